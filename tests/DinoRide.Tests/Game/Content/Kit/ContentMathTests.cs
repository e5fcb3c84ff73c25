// The content yaw agrees with the engine's look rotation in the left-handed world frame.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Game.Content.Kit;

public class ContentMathTests
{
    [Fact]
    public void Facing_plus_x_is_a_positive_yaw_of_ninety_degrees()
    {
        var q = Rot.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(q, ContentMath.Yaw(90))) > 0.9999f);
    }
}
