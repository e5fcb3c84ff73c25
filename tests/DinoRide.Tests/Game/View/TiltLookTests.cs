// The tilt look on a camera in a cart: the pivot it makes, the first step's jump, the clamp and
// the way back from it, the turn per step, the easing on unscaled time, and nothing with a gyroscope.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.Platform.Raylib;
using DinoRide.View;
using static DinoRide.Tests.Game.View.HeadTrackingTests;

namespace DinoRide.Tests.Game.View;

public class TiltLookTests
{
    private sealed class Tilt : IDisposable
    {
        public readonly TestWorld World;
        public SceneObject Camera = null!;
        public TiltLookCamera Cam = null!;
        public TiltLook Look => Cam.look;

        public Tilt(bool gyro = false, float heading = 0)
        {
            World = new TestWorld(s =>
            {
                var cart = s.Create("Cart");
                cart.Transform.LocalPosition = new Vector3(5, 2, -3);
                cart.Transform.LocalRotation = Rot.Euler(0, heading, 0);
                Camera = s.Create("Camera", cart);
                var eye = s.Create("Eye", Camera);
                eye.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                Cam = Camera.AddComponent<TiltLookCamera>();
            });
            World.Input.GyroPresent = gyro;
        }

        public void Reading(float x, float z) => World.Input.Acceleration = new Vector3(x, 0, z);
        public float PivotPitch => Rot.Wrap180(Look.optp!.Transform.LocalEulerAngles.X);
        public float Yaw => Camera.Transform.EulerAngles.Y;
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Without_a_gyroscope_the_pivot_sits_at_the_root_with_its_target_one_unit_ahead()
    {
        using var t = new Tilt(heading: 90);
        var eye = t.World.Engine.Find("Eye")!;
        var pivotAt = eye.Transform.Position;
        // Set up by hand, before a first step moves the pivot to the camera.
        t.Look.Initialise(t.Camera, gyroPresent: false);
        Assert.True(t.Look.noGyroscope);
        Assert.Null(t.Look.optp!.Parent);
        Assert.Equal(pivotAt, t.Look.optp.Transform.Position);
        Same(Quaternion.Identity, t.Look.optp.Transform.Rotation, 1e-3f);
        Assert.Same(t.Look.optp, t.Look.optp222!.Parent);
        Assert.True(Vector3.Distance(pivotAt + Vector3.UnitZ, t.Look.optp222.Transform.Position) < 1e-4f);
    }

    public static TheoryData<float[], float[]> PitchSequences => new()
    {
        // z readings of successive steps, the pivot's pitch after each (negative looks up)
        { [0.3f], [-30] },                   // the first step takes the whole reading as a change
        { [-0.6f], [60] },
        { [1.2f], [-85] },                   // clamped
        { [0f, -0.5f, -1f, -1.5f], [0, 50, 85, 85] },
        // Past the clamp the change is lost: the way back starts at the clamp at once.
        { [0f, -1f, -1.5f, -1.4f, -1.3f], [0, 85, 85, 75, 65] },
        { [0f, 1f, 1.1f, 0.9f], [0, -85, -85, -65] },
    };

    [Theory]
    [MemberData(nameof(PitchSequences))]
    public void The_pitch_follows_the_change_of_the_z_reading_up_to_85_degrees(float[] z, float[] pitch)
    {
        using var t = new Tilt();
        for (int i = 0; i < z.Length; i++)
        {
            t.Reading(0, z[i]);
            t.World.Step();
            Assert.Equal(pitch[i], t.PivotPitch, 0.01f);
            Assert.Equal(z[i], t.Look.hilaoJulao.Z);
        }
    }

    [Theory]
    [InlineData(0f, 1f / 60, 0f)]
    [InlineData(0.5f, 1f / 60, 3.75f)]
    [InlineData(-0.5f, 1f / 60, -3.75f)]
    [InlineData(0.2f, 1f / 60, 0.6f)]
    [InlineData(0.5f, 1f / 20, 3.75f)]     // per step, whatever the frame time
    public void A_steady_sideways_tilt_turns_the_view_by_the_same_angle_each_step(float x, float dt, float perStep)
    {
        using var t = new Tilt(heading: 40);
        t.Reading(x, 0);
        t.World.Step(dt: dt);
        Assert.Equal(40f, t.Yaw, 0.01f); // the first step turns by the stored reading, still zero
        for (int i = 1; i <= 4; i++)
        {
            t.World.Step(dt: dt);
            Assert.Equal(Rot.Wrap360(40f + i * perStep), t.Yaw, 0.01f);
        }
        Assert.True(MathF.Abs(t.Camera.Transform.Right.Y) < 1e-4f, "no roll");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the easing runs on unscaled time
    public void The_camera_eases_towards_the_wanted_pitch_at_3_times_the_frame_time(float timeScale)
    {
        using var t = new Tilt();
        t.World.Engine.Time.TimeScale = timeScale;
        t.Reading(0, 0.4f); // wanted: 40 degrees up
        t.World.Step();
        var wanted = Rot.Euler(-40, 0, 0);
        Assert.Equal(40f * (1 - 3f / 60), Rot.Angle(wanted, t.Camera.Transform.Rotation), 0.05f);
        t.World.Step(300);
        Same(wanted, t.Camera.Transform.Rotation, 0.05f);
    }

    [Theory]
    [InlineData(null, 0f)]                                     // at rest the view keeps the horizon
    [InlineData(DesktopInputMapper.TiltForward, 50f)]          // looks 50 degrees up
    [InlineData(DesktopInputMapper.TiltBack, -50f)]            // and as far down
    public void The_desktop_tilt_keys_raise_and_lower_the_view_about_the_horizon(Key? key, float elevation)
    {
        using var t = new Tilt();
        var map = new DesktopInputMapper();
        for (int i = 0; i < 240; i++)
        {
            var f = new DesktopFrame { Dt = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 800 };
            if (key is { } k) f.Keys[(int)k] = true;
            map.Apply(t.World.Input, f);
            t.World.Step();
        }
        float up = MathF.Asin(t.Camera.Transform.Forward.Y) * Rot.Rad2Deg;
        Assert.Equal(elevation, up, 1f);
    }

    [Fact]
    public void With_a_gyroscope_nothing_is_made_and_nothing_moves()
    {
        using var t = new Tilt(gyro: true);
        int objects = t.World.Scene.AllObjects().Count();
        var start = t.Camera.Transform.Rotation;
        t.Reading(0.7f, 0.5f);
        t.World.Step(30);
        Assert.False(t.Look.noGyroscope);
        Assert.Null(t.Look.optp);
        Assert.Equal(objects, t.World.Scene.AllObjects().Count());
        Same(start, t.Camera.Transform.Rotation, 1e-4f);
    }

    [Fact]
    public void A_step_allocates_nothing()
    {
        using var t = new Tilt();
        t.Reading(0.3f, 0.2f);
        t.World.Step();
        Assert.Equal(0, Allocations.Of(() => t.Look.Step(t.Camera, t.World.Input, 1f / 60)));
    }
}
