// Rotation math in the left-handed world frame, against known values and the degenerate cases.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Platform.Math;

public class RotTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> EulerRotatesForward => new()
    {
        // euler degrees, vector, expected: yaw +90 turns forward to the right; pitch +90 tips it down.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // Z first, then X, then Y: roll takes right to up, pitch 90 tips up to forward, yaw 90 turns forward to right.
        { new(90, 90, 90), Vector3.UnitX, Vector3.UnitX },
        // The other order (Y, X, Z) would give a different answer here.
        { new(90, 90, 0), Vector3.UnitY, Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(EulerRotatesForward))]
    public void Euler_angles_apply_z_then_x_then_y(Vector3 euler, Vector3 v, Vector3 expected)
    {
        var q = Rot.Euler(euler);
        var manual = Rot.Rotate(Rot.AngleAxis(euler.Y, Vector3.UnitY),
                     Rot.Rotate(Rot.AngleAxis(euler.X, Vector3.UnitX),
                     Rot.Rotate(Rot.AngleAxis(euler.Z, Vector3.UnitZ), v)));
        Near(manual, Rot.Rotate(q, v));
        Near(expected, Rot.Rotate(q, v));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(80, 45, 0)]
    [InlineData(0, 0, 180)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        var back = Rot.Euler(Rot.ToEuler(q));
        Assert.True(Rot.Angle(q, back) < 0.05f, $"{Rot.ToEuler(q)}");
    }

    [Fact]
    public void Euler_at_gimbal_lock_still_reproduces_the_rotation()
    {
        var q = Rot.Euler(90, 30, 20);
        Assert.True(Rot.Angle(q, Rot.Euler(Rot.ToEuler(q))) < 0.1f);
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { new(1, 1, 1), Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitY, Vector3.UnitY },   // forward parallel to up
        { -Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void Look_rotation_points_forward_and_keeps_up_when_it_can(Vector3 forward, Vector3 up)
    {
        var q = Rot.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Rot.Rotate(q, Vector3.UnitZ));
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(forward), up)) < 0.99f)
        {
            Assert.True(Rot.Rotate(q, Vector3.UnitY).Y > 0);
            Assert.True(MathF.Abs(Rot.Rotate(q, Vector3.UnitX).Y) < 1e-4f, "no roll");
        }
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 0, -1, 0, 1, 0)]     // half turn: the trace-negative branch
    [InlineData(-1, 0, 0, 0, 1, 0)]
    [InlineData(0.3f, -0.9f, 0.2f, 0, 1, 0)]  // steep drop
    [InlineData(0, 1, 0, 0, 0, -1)]     // straight up, up given as backwards
    [InlineData(1, 0.2f, 1, 0.4f, 1, 0)] // up not perpendicular: forward wins
    public void Look_rotation_of_a_track_frame_turns_z_onto_forward_and_y_toward_up(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var f = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);
        var q = Rot.LookRotation(f, up);
        Assert.Equal(1f, q.Length(), 4);
        Assert.True(Vector3.Distance(f, Vector3.Transform(Vector3.UnitZ, q)) < 1e-4f);
        var y = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Dot(y, up) > 0, "local up should lean toward the given up");
        Assert.True(MathF.Abs(Vector3.Dot(y, f)) < 1e-4f);
        // Left-handed: right = up x forward.
        Assert.True(Vector3.Distance(Vector3.Cross(y, f), Vector3.Transform(Vector3.UnitX, q)) < 1e-4f);
    }

    [Fact]
    public void Look_rotation_of_a_zero_vector_is_identity()
    {
        Assert.Equal(Quaternion.Identity, Rot.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rot.FromToRotation(Vector3.Zero, Vector3.UnitX));
    }

    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitX },
        { Vector3.UnitZ, -Vector3.UnitZ },   // opposite
        { Vector3.UnitX, -Vector3.UnitX },   // opposite along the fallback axis
        { new(0, 0, -1), new(0.3f, 0.4f, 0) },
        { Vector3.UnitY, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void From_to_takes_one_direction_onto_the_other(Vector3 from, Vector3 to)
    {
        var q = Rot.FromToRotation(from, to);
        Near(Vector3.Normalize(to), Rot.Rotate(q, Vector3.Normalize(from)));
        Assert.Equal(1f, q.Length(), 4);
    }

    [Fact]
    public void Slerp_takes_the_shorter_arc_and_clamps_t()
    {
        var a = Rot.Euler(0, 10, 0);
        var b = -Rot.Euler(0, 350, 0); // same rotation as yaw -10, in the other hemisphere
        var mid = Rot.Slerp(a, b, 0.5f);
        Assert.True(Rot.Angle(mid, Quaternion.Identity) < 0.01f);
        Assert.True(Rot.Angle(Rot.Slerp(a, b, 2f), b) < 0.01f);
        Assert.True(Rot.Angle(Rot.Slerp(a, b, -1f), a) < 0.01f);
    }

    [Fact]
    public void Positive_angle_about_up_turns_clockwise_seen_from_above()
    {
        // Left-handed: +90 about +Y takes +Z (forward) to +X (right).
        Near(Vector3.UnitX, Rot.Rotate(Rot.AngleAxis(90, Vector3.UnitY), Vector3.UnitZ));
    }
}
