// The content yaw agrees with the engine's look rotation in the left-handed world frame.
using System.Numerics;
using DinoRide.Content;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Math;
using DinoRide.Tests.Game.Content.Build;
using DinoRide.Tests.Game.Content.Models;
using DinoRide.Tests.Game.Content.Pictures;
using DinoRide.Tests.Game.Content.Sounds;
using DinoRide.Tests.Game.Content.World;
using DinoRide.Tests.Platform.Rendering;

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
