// The rider's comfort choices: recenter turns the view to the cart's forward from where the head
// points now and changes nothing else; the shake strength scales every shake's angle; the
// vignette darkens the eyes' edges with the cart's angular speed and draws nothing while off.
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.Platform.Tween;
using DinoRide.View;
using static DinoRide.Tests.Game.View.HeadTrackingTests;

namespace DinoRide.Tests.Game.View;

public class ComfortTests
{
    // ---- recenter ----

    public static TheoryData<float, float, float, float, float> Recenters => new()
    {
        // cart heading at calibration, cart heading at the recenter, head yaw and pitch at the recenter, head yaw later
        { 0, 0, 40, 0, 40 },      // looked 40 degrees right: that becomes ahead
        { 0, 90, 0, 0, 0 },       // the cart turned under a view that stayed: ahead follows the cart again
        { 30, -60, -75, 20, -45 },// pitch is the head's own and stays
        { 170, -170, 160, -10, 100 },
    };

    [Theory]
    [MemberData(nameof(Recenters))]
    public void Recenter_turns_the_view_to_the_carts_forward_from_the_head_now_and_tracking_goes_on(
        float cart0, float cart1, float yaw, float pitch, float yawLater)
    {
        using var rig = new HeadRig(cart0, recenter: true);
        rig.HeadTo(0, 0);
        rig.World.Step(40);
        Assert.True(rig.Gyro.gyroEnabled);
        rig.Cart.Transform.LocalRotation = Rot.Euler(0, cart1, 0);
        rig.HeadTo(yaw, pitch);
        rig.World.Step(120);
        var look = rig.Look.Transform.LocalRotation;

        rig.Recenter.RecenterView();
        rig.World.Step(120);
        Same(Rot.Euler(-pitch, cart1, 0), rig.View, 0.1f);
        rig.HeadTo(yawLater, pitch);
        rig.World.Step(120);
        Same(Rot.Euler(-pitch, cart1 + yawLater - yaw, 0), rig.View, 0.1f);
        Assert.Equal(look, rig.Look.Transform.LocalRotation);
        Assert.Equal(1, rig.Recenter.recenters);
    }

    public static TheoryData<Vector3, float, float, Vector3> SeatedRecenters => new()
    {
        // cart at the recenter (pitch down-positive, heading, bank as Euler angles), the virtual head's yaw and pitch then, the cart later
        { new(-23, 0, 0), 40, 0, new(-23, 0, 0) },     // on the lift hill, having looked 40 degrees right
        { new(-23, 30, 0), -60, 15, new(10, 80, 0) },  // climbing, head down and left; then over the top and round a bend
        { new(0, 0, 25), 40, 0, new(0, 0, 25) },       // banked in a turn
        { new(-15, -120, -20), 70, -10, new(5, -150, 30) },
    };

    [Theory]
    [MemberData(nameof(SeatedRecenters))]
    public void Recenter_on_a_pitched_or_banked_seat_puts_the_view_along_the_cart_and_it_follows_the_cart_after(
        Vector3 cartAt, float yaw, float pitch, Vector3 cartLater)
    {
        using var rig = new HeadRig(0, seated: true, recenter: true);
        rig.World.Input.SetVirtualHead(0, 0);
        rig.World.Step(40);
        rig.Cart.Transform.LocalRotation = Rot.Euler(cartAt.X, cartAt.Y, cartAt.Z);
        rig.World.Input.SetVirtualHead(yaw, pitch);
        rig.World.Step(120);
        Quaternion EyeOnCart() => Quaternion.Conjugate(rig.Cart.Transform.Rotation) * rig.View;
        // Before: the head's own turn, on the seat.
        Same(DeviceAttitude.HeadView(yaw, pitch), EyeOnCart(), 0.2f);

        rig.Recenter.RecenterView();
        rig.World.Step(120);
        // Ahead along the cart, the head's pitch kept, no roll.
        Same(DeviceAttitude.HeadView(0, pitch), EyeOnCart(), 0.2f);
        Assert.Equal((0f, pitch), rig.World.Input.VirtualHead);

        // The cart climbs, banks and turns on: the view goes with it, still level on the seat.
        rig.Cart.Transform.LocalRotation = Rot.Euler(cartLater.X, cartLater.Y, cartLater.Z);
        rig.World.Step(120);
        Same(DeviceAttitude.HeadView(0, pitch), EyeOnCart(), 0.2f);
        // And the head turns from there.
        rig.World.Input.SetVirtualHead(25, pitch);
        rig.World.Step(120);
        Same(DeviceAttitude.HeadView(25, pitch), EyeOnCart(), 0.2f);
    }

    [Fact]
    public void Recenter_keeps_a_detached_tracker_detached_and_R_recenters()
    {
        using var rig = new HeadRig(0, recenter: true);
        rig.HeadTo(0, 0);
        rig.World.Step(40);
        rig.HeadTo(50, 0);
        rig.World.Step(120);
        rig.Gyro.DetachGyro();
        var held = rig.View;
        rig.Recenter.RecenterView();
        rig.World.Step(60);
        Assert.False(rig.Gyro.gyroEnabled);
        Assert.Equal(held, rig.View);

        rig.Gyro.gyroEnabled = true;
        new InputFeed(rig.World.Engine).Then(i => i.SetKey(Key.R, true)).Then(i => i.SetKey(Key.R, false));
        rig.World.Step(120);
        Assert.Equal(2, rig.Recenter.recenters);
        Same(Quaternion.Identity, rig.View, 0.1f);
    }

    // ---- shake strength ----

    /// <summary>The angle from its start of an object shaken by (4, 4, 4) for 1 s, frame by frame, at a factor.</summary>
    private static List<float> ShakeAngles(float scale)
    {
        using var w = new TestWorld(seed: 9);
        var o = w.Create("cam1");
        var start = Rot.Euler(5, 10, 0);
        o.Transform.LocalRotation = start;
        w.Engine.System<TweenSystem>().RotationShakeScale = scale;
        Shake.Rotation(o, new Vector3(4, 4, 4), 1f);
        var angles = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            w.Step();
            angles.Add(Rot.Angle(start, o.Transform.LocalRotation));
        }
        Assert.Equal(start, o.Transform.LocalRotation); // it ends where it began
        return angles;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Half_shakes_by_half_the_angle_and_off_not_at_all(float scale)
    {
        var full = ShakeAngles(1f);
        var part = ShakeAngles(scale);
        Assert.True(full.Max() > 2f, "the full shake turns");
        for (int i = 0; i < full.Count; i++) Assert.Equal(full[i] * scale, part[i], 0.02f);
    }

    [Theory]
    [InlineData(null, 0, 1f)]
    [InlineData(0, 0, 1f)]
    [InlineData(1, 1, 0.5f)]
    [InlineData(2, 2, 0f)]
    [InlineData(7, 0, 1f)] // unknown: the ride as it always was, and the choice the settings panel shows
    [InlineData(-1, 0, 1f)]
    public void The_stored_shake_strength_sets_every_shake_of_the_ride(int? stored, int choice, float scale)
    {
        ShakeStrength strength = null!;
        using var w = new TestWorld(s =>
        {
            if (stored is int v) s.Engine.Settings.SetInt(GameKeys.ComfortShake, v);
            strength = s.Create("cart").AddComponent<ShakeStrength>();
        });
        w.Step();
        Assert.Equal((choice, scale), (strength.strength, w.Engine.System<TweenSystem>().RotationShakeScale));
    }

    // ---- vignette ----

    private static (TestWorld World, ComfortVignette Vignette, SceneObject Cart) Turning(bool on, int mode, float degreesPerSecond)
    {
        SceneObject cart = null!;
        ComfortVignette v = null!;
        var w = new TestWorld(s =>
        {
            s.Engine.Settings.SetInt(GameKeys.Mode, mode);
            s.Engine.Settings.SetInt(GameKeys.ComfortVignette, on ? 1 : 0);
            cart = s.Create("Cart");
            v = cart.AddComponent<ComfortVignette>();
            v.vignette = ComfortPictures.VignetteShared;
        });
        float angle = 0;
        for (int i = 0; i < 180; i++)
        {
            // A drop: the cart pitches down as it turns.
            angle += degreesPerSecond * TestWorld.Dt;
            cart.Transform.LocalRotation = Rot.Euler(angle * 0.6f, angle * 0.8f, 0);
            w.Step();
        }
        return (w, v, cart);
    }

    [Theory]
    // on, mode, degrees per second: eyes drawn, strength
    [InlineData(false, 0, 80f, 0, 0.0f)]
    [InlineData(true, 0, 0f, 0, 0f)]       // still: nothing
    [InlineData(true, 0, 9f, 2, 0.2f)]     // in proportion to the angular speed
    [InlineData(true, 0, 22.5f, 2, 0.5f)]
    [InlineData(true, 1, 22.5f, 1, 0.5f)]  // the single view has one eye
    [InlineData(true, 2, 90f, 2, 1f)]      // any other mode is side by side; fast turns are fully dark
    public void The_vignette_darkens_each_eye_with_the_angular_speed_and_is_black_free_when_off(
        bool on, int mode, float speed, int eyes, float strength)
    {
        var (w, v, _) = Turning(on, mode, speed);
        using (w)
        {
            var items = w.GuiItems.Where(i => i.Picture == v.vignette).ToList();
            Assert.Equal(eyes, items.Count);
            if (!on) Assert.DoesNotContain(w.GuiItems, i => i.Picture?.Name == "comfort_vignette");
            if (eyes == 0) return;
            Assert.Equal(strength, v.Strength, 0.03f);
            Assert.All(items, i => Assert.Equal(strength * v.maxAlpha, i.Tint.A, 0.03f));
            float width = 1280f / eyes;
            for (int e = 0; e < eyes; e++) Assert.Equal(new Rect(e * width, 0, width, 800), items[e].CanvasRect);
        }
    }

    [Fact]
    public void The_vignette_picture_is_clear_in_the_middle_and_black_at_the_edges()
    {
        var p = ComfortPictures.Vignette();
        Assert.Equal(0, p[p.Width / 2, p.Height / 2].A);
        Assert.Equal(0, p[p.Width / 2, p.Height * 3 / 10].A);
        Assert.True(p[0, 0].A > 250);
        Assert.All(p.Pixels, c => Assert.Equal((0, 0, 0), (c.R, c.G, c.B)));
    }

    [Fact]
    public void Paused_the_vignette_holds_and_after_the_turn_it_fades()
    {
        var (w, v, cart) = Turning(true, 0, 45f);
        using (w)
        {
            float s = v.Strength;
            w.Engine.Time.TimeScale = 0f;
            w.Step(30);
            Assert.Equal(s, v.Strength);
            w.Engine.Time.TimeScale = 1f;
            w.Step(120);
            Assert.True(v.Strength < 0.01f, $"{v.Strength}");
            Assert.DoesNotContain(w.GuiItems, i => i.Picture == v.vignette);
        }
    }
}
