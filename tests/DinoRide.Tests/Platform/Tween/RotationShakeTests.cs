// The camera-rig shake: random turns within the amount that fade over the duration, ending
// exactly on the start orientation, standing still while paused, and restarting cleanly.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Tween;

namespace DinoRide.Tests.Platform.Tween;

/// <summary>
/// Steps a test world frame by frame while Shake.Rotation turns a rig, and compares the rig's local
/// rotation with the known Start. Camera builds the scene, and Offset turns the current rotation
/// into degrees per axis away from Start. The shake is random, so the tests check bounds, peaks and
/// end poses instead of exact values along the way. Rotations are compared by angle with a small
/// tolerance, except where a pose must be left untouched or restored exactly.
/// </summary>
public class RotationShakeTests
{
    private static readonly Quaternion Start = Rot.Euler(10, 30, 0);

    /// <summary>
    /// The parent is turned by 90 degrees so that local and world rotation differ; a shake that
    /// mixed them up would miss Start. The caller disposes the returned world.
    /// </summary>
    private static (TestWorld World, SceneObject Rig) Camera()
    {
        var w = new TestWorld();
        var parent = w.Create("cart");
        parent.Transform.Rotation = Rot.Euler(0, 90, 0);
        var rig = w.Create("cam1", parent);
        rig.Transform.LocalRotation = Start;
        return (w, rig);
    }

    // Local turn away from the start, per axis, in degrees in (-180, 180].
    private static Vector3 Offset(SceneObject rig)
    {
        // Multiplying by the conjugate of Start cancels the start pose and leaves only the added
        // turn. Wrapping makes a turn of 359.5 degrees count as -0.5, so its absolute value can be
        // held against the amount.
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
            // The step that finishes the shake can carry Elapsed past the duration, which would
            // make the bound below negative. The end pose is checked after the loop instead.
            if (shake.IsDone) break;
            var off = Vector3.Abs(Offset(rig));
            // The limit falls linearly: an amount of 3 over 1.8 s allows 1.5 degrees at 0.9 s. The
            // extra 0.001 absorbs rounding, and is the whole allowance on an axis whose amount is
            // 0.
            var bound = amount * (1f - shake.Elapsed / duration) + new Vector3(1e-3f);
            Assert.True(off.X <= bound.X && off.Y <= bound.Y && off.Z <= bound.Z, $"{off} beyond {bound} at {shake.Elapsed}");
            largest = MathF.Max(largest, off.X + off.Y + off.Z);
        }
        // A rig that stood still would satisfy the bounds above, so some movement is required as
        // well.
        Assert.True(largest > 0f, "the rig never moved");
        Assert.True(Rot.Angle(Start, rig.Transform.LocalRotation) < 1e-3f);
        Assert.True(shake.Elapsed >= duration);
        // Further frames must not move the rig once the shake is done.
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
        for (int i = 0; i < 119; i++)
        {
            w.Step();
            float size = Offset(rig).Length();
            // Peaks over 30 frames are compared because a single random frame may be small even at
            // full strength.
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
        // One step first, so the held pose comes from a running shake and the exact comparison
        // covers the paused frames alone.
        w.Step();
        var held = rig.Transform.LocalRotation;
        w.Engine.Time.TimeScale = 0f;
        w.Step(60);
        Assert.Equal(held, rig.Transform.LocalRotation);
        Assert.False(shake.IsDone);
    }

    [Fact]
    public void A_second_shake_completes_the_first_and_shares_its_start()
    {
        var (w, rig) = Camera();
        using var _ = w;
        var first = Shake.Rotation(rig, new Vector3(5f), 1f);
        w.Step(10);
        var second = Shake.Rotation(rig, new Vector3(2f), 0.25f);
        // Starting the second shake must finish the first and put the rig back on Start before the
        // base is read. Otherwise the base would be a shaken pose, and repeated shakes would
        // drift.
        Assert.True(first.IsDone);
        Assert.True(Rot.Angle(Start, second.BaseRotation) < 1e-3f);
        w.StepSeconds(0.5);
        Assert.True(Rot.Angle(Start, rig.Transform.LocalRotation) < 1e-3f);
        // Zero shows that neither the completed first shake nor the finished second one is still
        // registered.
        Assert.Equal(0, w.Engine.System<TweenSystem>().ActiveCount);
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
        // The extra step shows that a killed shake no longer writes to the rig: without completion
        // it stays exactly at the pose of the fifth step.
        w.Step();
        Assert.True(shake.IsDone);
        Assert.Equal(complete ? Start : shaken, rig.Transform.LocalRotation);
    }
}
