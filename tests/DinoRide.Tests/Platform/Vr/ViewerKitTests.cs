// The viewer kit headless: stereo eye positions, the rig that is active being the one drawn,
// head tracking from the device attitude, and the tilt-look hook without a gyroscope.
using System.Numerics;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Vr;

/// <summary>
/// The tests run a TestWorld without a window, place a camera or head in it, step it, and compare
/// the outcome with hand-computed values. Stereo tests read the views that RenderSystem leaves in
/// its Frame, so they need a step first, while eye positions come straight from the rig. Head tests
/// set the simulated gyroscope on the input state before stepping, then read the head's transform
/// or the counts kept by a probe subclass.
/// </summary>
public sealed class ViewerKitTests
{
    /// <summary>
    /// At yaw 90 the right axis points along -Z, so half of 0.060 puts the left eye at z +0.03 and
    /// the right at -0.03. At yaw 180 it points along -X, which swaps the signs on x.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.060f, -0.03f, 0f, 0.03f, 0f)]
    [InlineData(90f, 0.060f, 0f, 0.03f, 0f, -0.03f)]
    [InlineData(180f, 0.064f, 0.032f, 0f, -0.032f, 0f)]
    public void Eyes_sit_half_the_separation_either_side_along_the_right_axis(float yaw, float sep, float lx, float lz, float rx, float rz)
    {
        using var w = new TestWorld(s =>
        {
            var cam = RenderScene.Camera(s.Engine, new Vector3(0, 1.2f, 0));
            cam.Transform.EulerAngles = new Vector3(0, yaw, 0);
            cam.SceneObject.AddComponent<StereoRig>().EyeSeparation = sep;
        });
        var rig = w.Scene.Find("cam")!.GetComponent<StereoRig>()!;
        AssertNear(new Vector3(lx, 1.2f, lz), rig.EyePosition(StereoEye.Left));
        AssertNear(new Vector3(rx, 1.2f, rz), rig.EyePosition(StereoEye.Right));
        w.Step();
        var view = w.Engine.System<RenderSystem>().Frame.Views[0];
        // Only the separation is set by the test; the other two numbers must match what the rig
        // supplies by itself.
        Assert.Equal(new StereoView(true, sep, 0.441f, 0.156f), view.Stereo);
        // Each eye gets half the screen's width, so the aspect is 640 / 800 = 0.8.
        Assert.Equal(1280f / 2f / 800f, view.Aspect, 4);
    }

    [Fact]
    public void The_rig_active_in_the_hierarchy_is_the_one_drawn()
    {
        using var w = new TestWorld(s =>
        {
            var cam1 = RenderScene.Camera(s.Engine, name: "cam1");
            cam1.SceneObject.AddComponent<StereoRig>();
            var cam2 = RenderScene.Camera(s.Engine, name: "cam2");
            cam2.SceneObject.AddComponent<SingleViewRig>();
            cam2.SceneObject.SetActive(false);
        });
        w.Step();
        // The same frame variable is read again after the second step, so the test relies on
        // RenderSystem refilling this object in place.
        var frame = w.Engine.System<RenderSystem>().Frame;
        Assert.Equal("cam1", Assert.Single(frame.Views.ToArray()).Camera.Name);
        Assert.True(frame.Views[0].Stereo.Enabled);

        w.Scene.Find("cam1")!.SetActive(false);
        w.Scene.Find("cam2")!.SetActive(true);
        w.Step();
        Assert.Equal("cam2", Assert.Single(frame.Views.ToArray()).Camera.Name);
        Assert.False(frame.Views[0].Stereo.Enabled);
        Assert.Equal(1280f / 800f, frame.Views[0].Aspect, 4);
    }

    /// <summary>
    /// For yaw -45 and pitch 30 the expected forward is about (-0.61, 0.5, 0.61). The right axis
    /// has no y part in any row, so pitch must not bring in roll.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-45f, 30f)]
    [InlineData(170f, -60f)]
    public void Head_tracking_turns_the_head_the_way_the_device_attitude_says(float yaw, float pitch)
    {
        using var w = new TestWorld(s => s.Engine.CreateObject("head").AddComponent<VrCamera>());
        w.Input.GyroAttitude = DeviceAttitude.FromHead(yaw, pitch);
        w.Step();
        var head = w.Scene.Find("head")!.Transform;
        // Yaw turns right, pitch up: the forward axis of the head is where the rider looks.
        float cy = MathF.Cos(yaw * Rot.Deg2Rad), sy = MathF.Sin(yaw * Rot.Deg2Rad);
        float cp = MathF.Cos(pitch * Rot.Deg2Rad), sp = MathF.Sin(pitch * Rot.Deg2Rad);
        AssertNear(new Vector3(sy * cp, sp, cy * cp), head.Forward);
        AssertNear(new Vector3(cy, 0, -sy), head.Right);
        Assert.True(w.Input.GyroEnabled, "the kit starts the sensor");
    }

    /// <summary>
    /// The overrides only count and don't call the base, so no tilt code turns the head and the yaw
    /// check sees the attitude's effect alone.
    /// </summary>
    private sealed class TiltProbe : VrCamera
    {
        public int Setups, Steps;
        protected override void OnNoGyroscope() => Setups++;
        protected override void TiltLook() => Steps++;
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 3)]
    public void The_tilt_look_runs_only_without_a_gyroscope(bool gyro, int setups, int steps)
    {
        using var w = new TestWorld();
        // Set before the probe is added, because creation steps run at once on a live world.
        // Without a gyroscope the setup hook runs once and the tilt hook in each of the three
        // frames.
        w.Input.GyroPresent = gyro;
        var probe = w.Create("head").AddComponent<TiltProbe>();
        w.Input.GyroAttitude = DeviceAttitude.FromHead(60, 0);
        w.Step(3);
        Assert.Equal(setups, probe.Setups);
        Assert.Equal(steps, probe.Steps);
        Assert.Equal(!gyro, probe.NoGyroscope);
        Assert.Equal(3, probe.FrameCount);
        // Without a gyroscope the attitude is not followed.
        Assert.Equal(gyro, System.Math.Abs(probe.Transform.EulerAngles.Y - 60f) < 0.1f);
    }

    /// <summary>
    /// Compares by distance, since sines and cosines in single precision rarely match exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
