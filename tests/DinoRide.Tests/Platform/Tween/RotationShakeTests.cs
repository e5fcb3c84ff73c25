// The camera-rig shake: random turns within the amount that fade over the duration, ending
// exactly on the start orientation, standing still while paused, and stacking around one rest.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Tween;

namespace DinoRide.Tests.Platform.Tween;

/// <summary>
/// Shakes a camera rig with Shake.Rotation in a TestWorld advanced frame by frame, and measures how
/// far its local rotation strays from Start. Camera builds the world and the rig, which the test
/// then owns and disposes through "using var _ = w"; Offset turns the current pose into degrees per
/// axis. The turns are random, so the tests check limits and end poses rather than exact angles
/// along the way.
/// </summary>
public class RotationShakeTests
{
    /// <summary>
    /// Not the identity, so a shake that ended on zero rotation instead of the rig's own start
    /// would be caught.
    /// </summary>
    private static readonly Quaternion Start = Rot.Euler(10, 30, 0);

    private static (TestWorld World, SceneObject Rig) Camera()
    {
        var w = new TestWorld();
        var parent = w.Create("cart");
        // The turned parent makes local and world rotation differ, so a shake applied in world
        // space would not pass.
        parent.Transform.Rotation = Rot.Euler(0, 90, 0);
        var rig = w.Create("cam1", parent);
        rig.Transform.LocalRotation = Start;
        return (w, rig);
    }

    // Local turn away from the start, per axis, in degrees in (-180, 180].
    private static Vector3 Offset(SceneObject rig)
    {
        // For a unit quaternion the conjugate is the inverse: if the rig stands at Start * d, this
        // product leaves d alone. Wrap180 then makes a turn of 359 degrees count as -1.
        var e = Rot.ToEuler(Quaternion.Conjugate(Start) * rig.Transform.LocalRotation);
        return new Vector3(Rot.Wrap180(e.X), Rot.Wrap180(e.Y), Rot.Wrap180(e.Z));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.25f)]
    [InlineData(3f, 1f, 0f, 1.8f)]
    [InlineData(0f, 8f, 2f, 0.1f)]
    public void Turns_within_the_fading_amount_and_ends_exactly_on_the_start(float x, float y, float z, float duration)
    {
        var (w, rig) = Camera();
        using var _ = w;
        var amount = new Vector3(x, y, z);
        var shake = Shake.Rotation(rig, amount, duration);
        float largest = 0f;
        while (!shake.IsDone)
        {
            w.Step();
            // The step that ends the shake has already put the rig at rest, which is checked after
            // the loop.
            if (shake.IsDone) break;
            var off = Vector3.Abs(Offset(rig));
            // The limit falls in a straight line: with 3 degrees over 1.8 s, at 0.45 s it is 3 x
            // (1 - 0.25) = 2.25. An axis with amount 0 may move only by the 0.001 left for
            // rounding.
            var bound = amount * (1f - shake.Elapsed / duration) + new Vector3(1e-3f);
            Assert.True(off.X <= bound.X && off.Y <= bound.Y && off.Z <= bound.Z, $"{off} beyond {bound} at {shake.Elapsed}");
            largest = MathF.Max(largest, off.X + off.Y + off.Z);
        }
        Assert.True(largest > 0f, "the rig never moved");
        Assert.True(Rot.Angle(Start, rig.Transform.LocalRotation) < 1e-3f);
        Assert.True(shake.Elapsed >= duration);
        w.Step(5);
        Assert.True(Rot.Angle(Start, rig.Transform.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void The_shake_fades_out_over_its_duration()
    {
        var (w, rig) = Camera();
        using var _ = w;
        Shake.Rotation(rig, new Vector3(10f), 2f);
        float early = 0f, late = 0f;
        // At 60 steps a second this stops one step short of the 2 s end. The late window then
        // begins with 1 - 91/120, about 0.24, of the amount left, well under half of what the
        // early window allows.
        for (int i = 0; i < 119; i++)
        {
            w.Step();
            float size = Offset(rig).Length();
            if (i < 30) early = MathF.Max(early, size);
            if (i >= 90) late = MathF.Max(late, size);
        }
        Assert.True(late < early * 0.5f, $"late {late} vs early {early}");
    }

    [Fact]
    public void Nothing_moves_while_the_game_is_paused()
    {
        var (w, rig) = Camera();
        using var _ = w;
        var shake = Shake.Rotation(rig, new Vector3(5f), 0.5f);
        // One step first, so that the pose held through the pause comes from a running shake.
        w.Step();
        var held = rig.Transform.LocalRotation;
        w.Engine.Time.TimeScale = 0f;
        w.Step(60);
        Assert.Equal(held, rig.Transform.LocalRotation);
        Assert.False(shake.IsDone);
    }

    [Theory]
    // first amount, its duration, frames before the second, second amount, its duration
    [InlineData(5f, 0f, 0f, 1f, 10, 0f, 5f, 0f, 0.25f)]   // the second ends first
    [InlineData(0f, 5f, 0f, 0.25f, 5, 5f, 0f, 0f, 1f)]    // the first ends first
    [InlineData(3f, 3f, 3f, 0.5f, 0, 3f, 3f, 3f, 0.5f)]   // both at once, the same axes
    public void Stacked_shakes_add_up_around_one_rest_each_running_its_full_course(
        float x1, float y1, float z1, float d1, int gap, float x2, float y2, float z2, float d2)
    {
        var (w, rig) = Camera();
        using var _ = w;
        var a1 = new Vector3(x1, y1, z1);
        var a2 = new Vector3(x2, y2, z2);
        var first = Shake.Rotation(rig, a1, d1);
        w.Step(gap);
        var second = Shake.Rotation(rig, a2, d2);
        Assert.False(first.IsDone);
        // After the gap the first shake may have the rig turned away. Taking that pose as the rest
        // would leave the rig off Start once both had ended.
        Assert.True(Rot.Angle(Start, second.BaseRotation) < 1e-3f, "the second turns around the first's rest");
        // Where the two shake different axes, both show while both run: the second did not replace the first.
        var both = Vector3.Zero;
        while (!first.IsDone || !second.IsDone)
        {
            w.Step();
            var off = Vector3.Abs(Offset(rig));
            // The larger amount per axis is the limit, not the sum: two shakes of 3 degrees may
            // reach 3, not 6. A finished shake counts as zero, so in the first case Y must be
            // still once the second has ended.
            var bound = Vector3.Max(first.IsDone ? Vector3.Zero : a1, second.IsDone ? Vector3.Zero : a2) + new Vector3(1e-3f);
            if (!first.IsDone || !second.IsDone)
                Assert.True(off.X <= bound.X && off.Y <= bound.Y && off.Z <= bound.Z, $"{off} beyond {bound}");
            if (!first.IsDone && !second.IsDone) both = Vector3.Max(both, off);
        }
        Assert.True(first.Elapsed >= d1 - 1e-4f && second.Elapsed >= d2 - 1e-4f, $"cut short: {first.Elapsed}/{d1}, {second.Elapsed}/{d2}");
        var shaken = Vector3.Max(a1, a2);
        // An axis neither shake uses passes at once. In the first case X can move only through the
        // first shake and Y only through the second, so both must show in the frames they share.
        Assert.True((shaken.X == 0 || both.X > 0) && (shaken.Y == 0 || both.Y > 0) && (shaken.Z == 0 || both.Z > 0), $"while both ran only {both} moved");
        Assert.True(Rot.Angle(Start, rig.Transform.LocalRotation) < 1e-3f);
        Assert.Equal(0, w.Engine.System<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void Many_shakes_at_once_stay_within_the_strongest_amount()
    {
        var (w, rig) = Camera();
        using var _ = w;
        for (int k = 0; k < 8; k++) Shake.Rotation(rig, new Vector3(2f, 2f, 2f), 1f);
        float largest = 0f;
        for (int i = 0; i < 30; i++)
        {
            w.Step();
            var off = Vector3.Abs(Offset(rig));
            largest = MathF.Max(largest, MathF.Max(off.X, MathF.Max(off.Y, off.Z)));
        }
        // Eight shakes of 2 degrees simply added could reach 16, so the upper limit rules out a
        // plain sum. The lower one rules out a mix in which they cancel to almost nothing.
        Assert.InRange(largest, 1.5f, 2f + 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kill_ends_on_the_start_only_when_asked_to_complete(bool complete)
    {
        var (w, rig) = Camera();
        using var _ = w;
        var shake = Shake.Rotation(rig, new Vector3(20f), 1f);
        w.Step(5);
        var shaken = rig.Transform.LocalRotation;
        shake.Kill(complete);
        // One more step after the kill shows that the ended shake no longer moves the rig.
        w.Step();
        Assert.True(shake.IsDone);
        // Compared without tolerance: completing must set Start itself, and a plain kill must
        // leave the last shaken pose untouched.
        Assert.Equal(complete ? Start : shaken, rig.Transform.LocalRotation);
    }
}
