// The head-tracking component in a running world: the attach wait, calibration against the
// cart's heading, the 0.8-per-frame easing, detach and attach, the time scale, and the desktop's
// head directions (DeviceAttitude.FromHead) turning the view the way the head turns.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.View;
using static DinoRide.Tests.Game.View.HeadTrackingTests;

namespace DinoRide.Tests.Game.View;

public class GyroLookTests
{
    [Fact]
    public void Start_switches_the_gyroscope_on_and_the_scene_orientation_holds_for_half_a_second()
    {
        var start = Rot.Euler(10, 20, 0);
        using var rig = new HeadRig(headLocal: start);
        rig.HeadTo(60, 30);
        // The wait begins at the start step, which acts at the scene load: 30 frames of 1/60 later it has lasted 0.5 s.
        rig.World.Step(29);
        Assert.True(rig.World.Input.GyroEnabled);
        Assert.False(rig.Gyro.gyroEnabled);
        Same(start, rig.View, 1e-3f);
        rig.World.Step();
        Assert.True(rig.Gyro.gyroEnabled);
    }

    public static TheoryData<float, float, float, float, float> HeadTurns => new()
    {
        // cart heading, head yaw and pitch at calibration, head yaw and pitch later
        { 0, 0, 0, 0, 0 },
        { 0, 0, 0, 30, 0 },     // head right, view right
        { 0, 0, 0, 0, 25 },     // head up, view up
        { 0, 0, 0, -45, -20 },
        { 90, 0, 0, 0, 0 },     // the view keeps the cart's heading at calibration
        { -130, 0, 0, 20, 10 },
        { 45, 70, 0, 70, 0 },   // calibrated with the head already turned
        { 200, -100, 15, -60, -30 },
        { 10, 170, 0, -170, 0 }, // across the back of the head
    };

    [Theory]
    [MemberData(nameof(HeadTurns))]
    public void After_calibration_the_view_turns_with_the_head_from_the_carts_heading(
        float cart, float yaw0, float pitch0, float yaw, float pitch)
    {
        using var rig = new HeadRig(heading: cart);
        rig.HeadTo(yaw0, pitch0);
        rig.StepUntilTracking();
        rig.HeadTo(yaw, pitch);
        rig.World.Step(120);
        Same(Rot.Euler(-pitch, cart + yaw - yaw0, 0), rig.View, 0.1f);
        Assert.True(MathF.Abs(rig.Head.Transform.Right.Y) < 1e-3f, "no roll");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    public void Each_frame_leaves_0_8_of_the_remaining_angle(int frames)
    {
        using var rig = new HeadRig(heading: 30);
        rig.HeadTo(0, 0);
        rig.StepUntilTracking();
        rig.HeadTo(50, 0);
        rig.World.Step(frames);
        var target = Rot.Euler(0, 80, 0);
        Assert.Equal(50 * MathF.Pow(0.8f, frames), Rot.Angle(target, rig.View), 0.05f);
    }

    [Fact]
    public void Enabled_in_the_scene_tracks_from_the_first_frame_with_the_identity_calibration()
    {
        var a = Rot.Normalize(new Quaternion(0.2f, -0.3f, 0.4f, 0.8f));
        using var rig = new HeadRig(heading: 40, enabledAtStart: true);
        rig.World.Input.GyroAttitude = a;
        var before = rig.View;
        rig.World.Step();
        // Identity reference and camera base: the target is the converted raw attitude.
        Same(Rot.Slerp(before, HeadTracking.Convert(a), 0.2f), rig.View, 1e-3f);
        // The attach routine still recalibrates at 0.5 s: the head's direction then becomes the camera's
        // heading at that moment, whatever the early tracking had made of it.
        rig.HeadTo(0, 0);
        rig.World.Step(29);
        Assert.True(rig.Gyro.gyroEnabled);
        var heading = HeadTracking.HorizontalCameraBase(rig.View);
        rig.World.Step(120);
        Same(heading, rig.View, 0.1f);
    }

    [Fact]
    public void Detached_the_view_holds_and_a_new_attach_recalibrates_from_the_current_heading()
    {
        using var rig = new HeadRig(heading: 0);
        rig.HeadTo(0, 0);
        rig.StepUntilTracking();
        rig.HeadTo(40, 0);
        rig.World.Step(120);
        Same(Rot.Euler(0, 40, 0), rig.View, 0.1f);

        rig.Gyro.DetachGyro();
        rig.HeadTo(100, 20);
        rig.World.Step(60);
        Same(Rot.Euler(0, 40, 0), rig.View, 1e-3f);

        rig.Gyro.StartRoutine(rig.Gyro.AttachGyro());
        rig.World.Step(29);
        Assert.False(rig.Gyro.gyroEnabled);
        Same(Rot.Euler(0, 40, 0), rig.View, 1e-3f);
        rig.World.Step();
        Assert.True(rig.Gyro.gyroEnabled);
        // The head at (100, 20) is now the camera's heading of 40; turning 10 more turns the view to 50.
        rig.HeadTo(110, 0);
        rig.World.Step(120);
        Same(Rot.Euler(0, 50, 0), rig.View, 0.1f);
    }

    [Fact]
    public void With_the_time_scale_at_0_tracking_runs_but_an_attach_waits()
    {
        using var rig = new HeadRig(heading: 0, enabledAtStart: true);
        rig.World.Engine.Time.TimeScale = 0;
        rig.HeadTo(0, 0);
        rig.World.Step(120);
        Assert.True(rig.Gyro.gyroEnabled);
        var held = rig.View;
        rig.HeadTo(30, 0);
        rig.World.Step();
        Assert.True(Rot.Angle(held, rig.View) > 1f, "the tracking step does not use time");

        rig.Gyro.DetachGyro();
        rig.Gyro.StartRoutine(rig.Gyro.AttachGyro());
        rig.World.Step(120);
        Assert.False(rig.Gyro.gyroEnabled);
        rig.World.Engine.Time.TimeScale = 1;
        rig.World.Step(30);
        Assert.True(rig.Gyro.gyroEnabled);
    }

    private sealed class Recording : GyroLook
    {
        public readonly List<string> Calls = new();
        public override void ResetBaseOrientation() { Calls.Add("reset"); base.ResetBaseOrientation(); }
        public override void UpdateCalibration(bool onlyHorizontal) { Calls.Add($"calibration:{onlyHorizontal}"); base.UpdateCalibration(onlyHorizontal); }
        public override void UpdateCameraBaseRotation(bool onlyHorizontal) { Calls.Add($"camera:{onlyHorizontal}"); base.UpdateCameraBaseRotation(onlyHorizontal); }
        public override void RecalculateReferenceRotation() { Calls.Add("reference"); base.RecalculateReferenceRotation(); }
        // Replacing the conversion must reach the tracking step.
        public override Quaternion ConvertRotation(Quaternion q) { Calls.Add("convert"); return Quaternion.Identity; }
        public override Quaternion GetRotFix() { Calls.Add("fix"); return Quaternion.Identity; }
    }

    [Fact]
    public void Attach_and_tracking_go_through_the_overridable_operations_in_order()
    {
        Recording rec = null!;
        using var rig = new HeadRig(heading: 25, add: o => rec = o.AddComponent<Recording>());
        rig.StepUntilTracking();
        Assert.Equal(["reset", "fix", "calibration:True", "camera:True", "reference"], rec.Calls);
        rec.Calls.Clear();
        rig.World.Step(200);
        Assert.Equal(["convert", "fix"], rec.Calls.Take(2));
        Same(Rot.Euler(0, 25, 0), rig.View, 0.1f); // camera base times the replaced identity
    }

    [Fact]
    public void The_tracking_step_allocates_nothing()
    {
        using var rig = new HeadRig(heading: 10);
        rig.StepUntilTracking();
        rig.HeadTo(20, 10);
        rig.Gyro.OnUpdate();
        Assert.Equal(0, Allocations.Of(rig.Gyro.OnUpdate));
    }

    [Fact]
    public void Dumped_state_carries_the_designed_names_and_initial_values()
    {
        var fields = SceneDump.DumpedFields(typeof(GyroLook)).ToDictionary(f => f.Name);
        Assert.Equal(["gyroEnabled", "lowPassFilterFactor", "baseIdentity", "cameraBase", "calibration",
            "baseOrientation", "baseOrientationRotationFix", "referanceRotation"], fields.Keys);
        var g = new GyroLook();
        Assert.Equal(0.2f, fields["lowPassFilterFactor"].GetValue(g));
        Assert.Equal(new Quaternion(0.7071068f, 0, 0, 0.7071068f), fields["baseOrientation"].GetValue(g));
        Assert.Equal(Quaternion.Identity, fields["referanceRotation"].GetValue(g));
    }
}
