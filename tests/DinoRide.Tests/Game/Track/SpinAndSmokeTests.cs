// Wheel spins and their switch, the pause-aware prop rotation and the smoke trail.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;
using DinoRide.Ride;
using DinoRide.Scenery;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Wheel tests send messages to the cart model, whose relay switches the spin components on its
/// four tires, and then measure how far the tires have turned. Prop and smoke tests step their
/// component alone and read its rotation or line points. The pause flag is static and outlives a
/// test's world, so the process flags are reset before and after each case, and the shared
/// collection keeps its classes from running in parallel.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class SpinAndSmokeTests : IDisposable
{
    private readonly TestWorld _w = new();

    public SpinAndSmokeTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        _w.Dispose();
    }

    private sealed record Cart(SceneObject Model, SceneObject[] Tires);

    /// <summary>
    /// Both spins start disabled, so a tire turns only once a message has switched one on. Their
    /// rates differ, 90 and 30 degrees a second, so the angle reached tells which ran: 120 after
    /// one second means both.
    /// </summary>
    private Cart MakeCart()
    {
        var model = _w.Create("Coaster_01");
        var send = model.AddComponent<WheelSpinRelay>();
        var tires = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            tires[i] = _w.Create($"tire_{i + 1}", model);
            tires[i].AddComponent<WheelSpinForward>().Axis = new Vector3(90, 0, 0);
            tires[i].AddComponent<WheelSpinBack>().Axis = new Vector3(30, 0, 0);
            tires[i].GetComponent<WheelSpinForward>()!.Enabled = false;
            tires[i].GetComponent<WheelSpinBack>()!.Enabled = false;
        }
        (send.tire_01, send.tire_02, send.tire_03, send.tire_04) = (tires[0], tires[1], tires[2], tires[3]);
        return new Cart(model, tires);
    }

    /// <summary>
    /// The angle between two rotations carries no direction and does not exceed 180 degrees, so a
    /// test must stop before half a turn; the largest here is 120.
    /// </summary>
    private static float PitchOf(SceneObject o) => Rot.Angle(Quaternion.Identity, o.Transform.LocalRotation);

    [Theory]
    // messages sent (forward on, backward on), degrees turned in one second by every wheel
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 90f)]
    [InlineData(false, true, 30f)]
    [InlineData(true, true, 120f)]
    public void Wheel_messages_switch_each_spin_on_its_own_and_rates_add(bool forw, bool back, float degrees)
    {
        var cart = MakeCart();
        if (forw) cart.Model.SendMessage("rotate_forw", true);
        if (back) cart.Model.SendMessage("rotate_back", true);
        _w.StepSeconds(1.0);
        foreach (var t in cart.Tires) Assert.Equal(degrees, PitchOf(t), 0);
    }

    [Fact]
    public void Backward_off_every_frame_leaves_the_forward_spin_running_and_off_stops_at_once()
    {
        var cart = MakeCart();
        cart.Model.SendMessage("rotate_forw", true);
        for (int i = 0; i < 30; i++)
        {
            // Sent before each of the 30 steps, this must leave the other spin alone: half a
            // second at 90 degrees a second still gives 45.
            cart.Model.SendMessage("rotate_back", false);
            _w.Step();
        }
        Assert.Equal(45f, PitchOf(cart.Tires[3]), 0);

        cart.Model.SendMessage("rotate_forw", false);
        // Taken after the off message and before any step, so even one more frame of turning would
        // break the exact comparison.
        var before = cart.Tires[3].Transform.LocalRotation;
        _w.Step(10);
        Assert.Equal(before, cart.Tires[3].Transform.LocalRotation);
    }

    [Theory]
    [InlineData(false, 45f)]
    [InlineData(true, 0f)]
    public void A_turning_prop_stands_still_while_the_ride_is_paused(bool paused, float degrees)
    {
        var prop = _w.Create("windmill");
        prop.AddComponent<SteadySpin>().Axis = new Vector3(0, 90, 0);
        RideController.paused = paused;
        _w.StepSeconds(0.5);
        Assert.Equal(degrees, PitchOf(prop), 0);
    }

    /// <summary>
    /// The optional callback sets fields before the world first steps, so the trail begins with
    /// them. The emitter stands away from the origin, where a point left at zero would be noticed.
    /// </summary>
    private (LineRenderSmoke Smoke, LineRenderer Line, SceneObject Emitter) MakeSmoke(Action<LineRenderSmoke>? set = null)
    {
        var o = _w.Create("smoke");
        o.Transform.Position = new Vector3(5, 100, -3);
        var line = o.AddComponent<LineRenderer>();
        var smoke = o.AddComponent<LineRenderSmoke>();
        set?.Invoke(smoke);
        return (smoke, line, o);
    }

    /// <summary>
    /// A trail starts with 2 points: at 1.3 s five full quarters have passed, giving 7. The eighth
    /// quarter, at 2.0 s, brings it to 10, and the 6 s row shows that it stops there.
    /// </summary>
    [Theory]
    // seconds, points in use
    [InlineData(0.1, 2)]
    [InlineData(0.3, 3)]
    [InlineData(1.3, 7)]
    [InlineData(2.3, 10)]
    [InlineData(6.0, 10)]
    public void The_trail_grows_a_point_every_quarter_second_up_to_ten(double seconds, int points)
    {
        var (smoke, line, _) = MakeSmoke();
        _w.StepSeconds(seconds, 0.05f);
        Assert.Equal(points, smoke.currentNumberOfPoints);
        Assert.Equal(points, line.PositionCount);
        Assert.Equal(points == 10, smoke.AllPointsAdded);
    }

    [Fact]
    public void Points_rise_and_spread_from_the_anchored_emitter()
    {
        var (smoke, line, emitter) = MakeSmoke();
        _w.StepSeconds(3.0, 0.05f);
        emitter.Transform.Position = new Vector3(7, 100, -3);
        _w.Step(1, 0.05f);
        // Only one step has run since the emitter moved, so the first point must follow it at
        // once, without drifting.
        Assert.Equal(new Vector3(7, 100, -3), line.GetPosition(0));
        // The oldest point has drifted up for about two seconds at 0.25 + up to 0.2 per second.
        float rise = line.GetPosition(9).Y - 100f;
        Assert.InRange(rise, 0.5f, 1.05f);
        foreach (var d in smoke.Directions)
        {
            // A direction is 0.25 upward plus an offset of length 0.2. A level offset leaves Y at
            // 0.25 and one straight up gives 0.45, so no point drifts slower than 0.25 upward.
            Assert.InRange(d.Y, 0.25f, 0.45f + 1e-4f);
            Assert.InRange((d - new Vector3(0, 0.25f, 0)).Length(), 0.2f - 1e-4f, 0.2f + 1e-4f);
        }
    }

    [Fact]
    public void A_long_frame_adds_one_point_and_keeps_the_remainder()
    {
        var (smoke, _, _) = MakeSmoke();
        _w.Step(1, 1f / 60f);
        _w.Step(1, 0.3f);
        Assert.Equal(3, smoke.currentNumberOfPoints);
        // The 0.3 s frame used 0.25 s for its point and left at least 0.05 s over. This 0.2 s
        // frame is too short by itself and reaches the next quarter only with that remainder.
        _w.Step(1, 0.2f);
        Assert.Equal(4, smoke.currentNumberOfPoints);
    }

    [Fact]
    public void A_trail_told_to_start_at_its_most_points_keeps_that_length()
    {
        // The start count of 4 is already above the limit of 3, so the trail must neither grow nor
        // be cut back during the eight quarters that follow. The log is searched as well, for an
        // exception noted there.
        var (smoke, line, _) = MakeSmoke(s => { s.currentNumberOfPoints = 4; s.numberOfPoints = 3; });
        _w.StepSeconds(2.0, 0.05f);
        Assert.Equal(4, smoke.currentNumberOfPoints);
        Assert.Equal(4, line.PositionCount);
        Assert.DoesNotContain(_w.Log, l => l.Contains("exception"));
    }
}
