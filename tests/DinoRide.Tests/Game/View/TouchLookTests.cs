// Touch look: drags in both modes, the pitch clamp, which touches may take control (zone edges,
// the zone fixed at creation), two fingers at once, a lifting finger, and the paused clock.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.View;
using static DinoRide.Tests.Game.View.HeadTrackingTests;

namespace DinoRide.Tests.Game.View;

public class TouchLookTests
{
    private sealed class Look : IDisposable
    {
        public readonly TestWorld World;
        public readonly InputFeed Feed;
        public SceneObject Obj = null!;
        public TouchLook Mouse = null!;

        public Look(RotationAxes axes, Quaternion? start = null)
        {
            World = new TestWorld(s =>
            {
                Obj = s.Create("Camera");
                Obj.Transform.LocalRotation = start ?? Quaternion.Identity;
                Mouse = Obj.AddComponent<TouchLook>();
                Mouse.axes = axes;
            });
            Feed = new InputFeed(World.Engine);
            World.Step();
        }

        /// <summary>One frame in which finger <paramref name="id"/> moves by d and ends at p.</summary>
        public void Drag(Vector2 d, int id = 0, Vector2? p = null, bool lift = true)
        {
            var at = p ?? new Vector2(640, 400);
            Feed.Then(s => { s.TouchDown(id, at - d); s.TouchMove(id, at); if (lift) s.TouchUp(id); });
            World.Step();
        }

        public void Dispose() => World.Dispose();
    }

    public static TheoryData<RotationAxes, float[], float> PitchDrags => new()
    {
        // mode, vertical drags of successive frames (pixels, up positive), pitch in degrees (up positive)
        { RotationAxes.MouseY, [10], 20 },
        { RotationAxes.MouseY, [50], 80 },          // clamped at 80, not 100
        { RotationAxes.MouseY, [50, -10], 60 },     // and back from 80, not from 100
        { RotationAxes.MouseY, [-30, -30], -80 },
        { RotationAxes.MouseXAndY, [15], 30 },      // the combined mode is the pitch mode
    };

    [Theory]
    [MemberData(nameof(PitchDrags))]
    public void Pitch_mode_follows_the_finger_clamped_and_clears_roll(RotationAxes axes, float[] drags, float pitch)
    {
        using var look = new Look(axes, Rot.Euler(5, 30, 20));
        foreach (var dy in drags) look.Drag(new Vector2(0, dy));
        Same(Rot.Euler(-pitch, 30, 0), look.Obj.Transform.LocalRotation, 0.01f);
    }

    [Theory]
    [InlineData(new float[] { 20 }, 40)]
    [InlineData(new float[] { -45 }, -90)]
    [InlineData(new float[] { 100, 100, 100 }, 600)]   // keeps turning past 360
    [InlineData(new float[] { -150, -150 }, -600)]
    public void Yaw_mode_turns_about_the_own_vertical_without_a_limit(float[] drags, float turned)
    {
        var start = Rot.Euler(20, 10, 0);
        using var look = new Look(RotationAxes.MouseX, start);
        foreach (var dx in drags) look.Drag(new Vector2(dx, 7));
        Same(start * Rot.AngleAxis(turned, Vector3.UnitY), look.Obj.Transform.LocalRotation, 0.01f);
    }

    public static TheoryData<int, int, float, float, bool> Zone => new()
    {
        // screen size after creation, touch position (bottom-left origin), takes control
        { 1280, 800, 640, 0, false },     // the bottom edge lies outside
        { 1280, 800, 0, 1, true },        // the left edge lies inside
        { 1280, 800, 100, 800, true },    // the top edge lies inside
        { 1280, 800, 1280, 400, false },  // the right edge lies outside
        { 1280, 800, 1279.5f, 400, true },
        // The zone keeps the size of the screen at creation.
        { 640, 400, 1000, 100, true },
        { 2560, 1600, 2000, 1000, false },
    };

    [Theory]
    [MemberData(nameof(Zone))]
    public void Only_a_touch_inside_the_zone_takes_control(int sw, int sh, float x, float y, bool takes)
    {
        using var look = new Look(RotationAxes.MouseY);
        look.World.Engine.Screen.Width = sw;
        look.World.Engine.Screen.Height = sh;
        look.Drag(new Vector2(0, 0), id: 4, p: new Vector2(x, y), lift: false);
        Assert.Equal(takes ? 4 : -1, look.Mouse.lastFingerId);
        look.Drag(new Vector2(0, 5), id: 4, p: new Vector2(x, y), lift: false);
        Same(Rot.Euler(takes ? -10 : 0, 0, 0), look.Obj.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void Two_fingers_add_up_and_the_last_one_keeps_control()
    {
        using var look = new Look(RotationAxes.MouseY);
        look.Feed.Then(s =>
        {
            s.TouchDown(3, new(100, 100)); s.TouchMove(3, new(100, 110));
            s.TouchDown(7, new(900, 300)); s.TouchMove(7, new(900, 312));
        });
        look.World.Step();
        Same(Rot.Euler(-44, 0, 0), look.Obj.Transform.LocalRotation, 0.01f);
        Assert.Equal(7, look.Mouse.lastFingerId);
    }

    [Fact]
    public void A_lifted_finger_gives_its_last_movement_and_releases_control()
    {
        using var look = new Look(RotationAxes.MouseY);
        look.Drag(new Vector2(0, 5), id: 2, lift: false);
        Assert.Equal(2, look.Mouse.lastFingerId);
        look.Feed.Then(s => { s.TouchMove(2, new(640, 420)); s.TouchUp(2); });
        look.World.Step();
        Assert.Equal(-1, look.Mouse.lastFingerId);
        Same(Rot.Euler(-50, 0, 0), look.Obj.Transform.LocalRotation, 0.01f);
    }

    [Fact]
    public void With_the_time_scale_at_0_a_drag_does_nothing()
    {
        using var look = new Look(RotationAxes.MouseX);
        look.World.Engine.Time.TimeScale = 0;
        look.Drag(new Vector2(30, 30), lift: false);
        Assert.Equal(-1, look.Mouse.lastFingerId);
        Same(Quaternion.Identity, look.Obj.Transform.LocalRotation, 1e-3f);
    }

    [Fact]
    public void A_drag_allocates_nothing()
    {
        using var look = new Look(RotationAxes.MouseY);
        look.Feed.Then(s => { s.TouchDown(0, new(10, 10)); s.TouchDown(1, new(20, 20)); });
        look.World.Step();
        look.Mouse.MouseLook();
        Assert.Equal(0, Allocations.Of(look.Mouse.MouseLook));
    }
}
