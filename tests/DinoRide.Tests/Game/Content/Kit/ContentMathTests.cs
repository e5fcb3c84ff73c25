// The look rotation used for track keyframes, in the left-handed world frame.
using System.Numerics;
using DinoRide.Content;

namespace DinoRide.Tests.Content;

public class ContentMathTests
{
    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]     // half turn: the trace-negative branch
    [InlineData(-1, 0, 0, 0, 1, 0)]
    [InlineData(0.3f, -0.9f, 0.2f, 0, 1, 0)]  // steep drop
    [InlineData(0, 1, 0, 0, 0, -1)]     // straight up, up given as backwards
    [InlineData(1, 0.2f, 1, 0.4f, 1, 0)] // up not perpendicular: forward wins
    public void Look_rotation_turns_z_onto_forward_and_y_toward_up(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);
        var q = ContentMath.LookRotation(f, up);
        Assert.Equal(1f, q.Length(), 4);
        Assert.True(Vector3.Distance(f, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        var y = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Dot(y, up) > 0, "local up should lean toward the given up");
        Assert.True(MathF.Abs(Vector3.Dot(y, f)) < 1e-4f);
        // Left-handed: right = up x forward.
        Assert.True(Vector3.Distance(Vector3.Cross(y, f), Vector3.Transform(Vector3.UnitX, q)) < 1e-4f);
    }

    [Fact]
    public void Facing_plus_x_is_a_positive_yaw_of_ninety_degrees()
    {
        var q = ContentMath.LookRotation(Vector3.UnitX, Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(q, ContentMath.Yaw(90))) > 0.9999f);
    }
}
