// A ride always ends, and a pause never moves the cart: the clip running out past a disarmed end
// trigger ends the ride, a resume during the end countdown keeps the cart where it stopped, and a
// resume after the clip's end does not rewind the track.
using System.Numerics;
using DinoRide.Menu;

namespace DinoRide.Tests.Game.Ride;

/// <summary>
/// Drives a simulated ride to its finish by two routes, the end trigger and the clip's own end, and
/// checks what a pause does on the way. Each test builds its own RideWorld, moves the track by
/// writing Ani.Time, and steps frames before it reads the controller's flags, the log or the cart's
/// position. UntilReload then plays the ride out to its scene reload. GameMainMenu.skip_menu is
/// static, so the class sits in a collection whose tests do not run in parallel with each other.
/// </summary>
[Collection("Statics")]
public class RideEndingTests
{
    /// <summary>
    /// Vector3 is a struct, so a position kept from an earlier frame stays as it was while the cart
    /// moves on.
    /// </summary>
    private static Vector3 CartAt(RideWorld r) => r.Obj("Track").Transform.Position;

    /// <summary>Steps until the ride asks for its reload; the game seconds that took.</summary>
    private static double UntilReload(RideWorld r, double limit = 30)
    {
        // The limit is in game seconds, which a pause holds still, so call this with the ride
        // running.
        double t0 = r.GameTime;
        while (!r.Engine.Scenes.IsLoadPending)
        {
            Assert.True(r.GameTime - t0 < limit, "the ride never asked for its reload");
            r.Step();
        }
        return r.GameTime - t0;
    }

    public static TheoryData<string> DisarmedPasses => new() { "resume after the last hit", "resume after the water zone", "no mark ever armed it" };

    [Theory]
    [MemberData(nameof(DisarmedPasses))]
    public void The_clip_running_out_past_a_disarmed_end_trigger_ends_the_ride(string how)
    {
        using var r = new RideWorld();
        // The trigger arms itself a little after 16 s: 10 s stays short of that, 17 s is past it.
        r.StepSeconds(how == "no mark ever armed it" ? 10 : 17);
        if (how != "no mark ever armed it")
        {
            // 7 s outlasts the hit's 6 s speed sequence.
            if (how.Contains("hit")) { r.EnterMark("Hit"); r.StepSeconds(7); }
            else r.Exit(r.EnterMark("watereffect"));
            r.PressEscape();
            r.Step(4);
            r.PressEscape();
            r.Step(2);
        }
        // stop_ is true while the trigger is disarmed; here the resume has set it again, or
        // nothing has cleared it yet.
        Assert.True(r.C.stop_);
        r.Enter("end", "stop");
        Assert.False(r.C.game_over);

        r.Ani.Time = RideWorld.TrackLength - 1f;
        double t0 = r.GameTime;
        while (!r.C.game_over)
        {
            Assert.True(r.GameTime - t0 < 2, "the ride did not end when its clip ran out");
            r.Step();
        }
        Assert.True(r.C.show_stop);
        Assert.Contains("GameOver", r.Log);
        // Counted from the frame that set game_over: 2 s of stop picture and five countdown
        // pictures of 1.5 s make 9.5 s.
        Assert.Equal(9.5, UntilReload(r), 1e-4);
        Assert.True(GameMainMenu.skip_menu);
    }

    [Fact]
    public void A_ride_that_ends_at_its_trigger_runs_the_end_once_even_as_the_clip_runs_out()
    {
        using var r = new RideWorld();
        r.StepSeconds(17);
        // One frame covers this last 0.1 s of clip, so the clip's end and the trigger come
        // together.
        r.Ani.Time = RideWorld.TrackLength - 0.1f;
        r.Step();
        r.Enter("end", "stop");
        UntilReload(r);
        Assert.Single(r.Log, "GameOver");
    }

    /// <summary>
    /// 0.5 s falls under the stop picture, 4 s in the countdown.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(4.0)]
    public void Resuming_during_the_end_countdown_keeps_the_cart_where_it_stopped(double into)
    {
        using var r = new RideWorld();
        r.StepSeconds(17);
        r.Ani.Time = 120f;
        r.Step();
        r.Enter("end", "stop");
        r.StepSeconds(into);
        var at = CartAt(r);

        r.PressEscape();
        r.Step(4);
        Assert.True(r.C.pause_);
        r.PressEscape();
        r.Step(2);
        Assert.False(r.C.pause_);
        r.StepSeconds(2);
        Assert.Equal(at, CartAt(r));
        // A resume that enabled the animation again would carry the cart onwards.
        Assert.False(r.Ani.Enabled);
        UntilReload(r);
        Assert.Equal(at, CartAt(r));
    }

    [Fact]
    public void Resuming_after_the_clip_ran_out_does_not_rewind_the_track()
    {
        using var r = new RideWorld();
        r.StepSeconds(17);
        r.Ani.Time = RideWorld.TrackLength - 0.1f;
        r.Step();
        Assert.Equal(RideWorld.TrackLength, r.Ani.Time);
        Assert.False(r.Ani.Enabled);
        // Escape in the very next frame: the pause saves the clip's end.
        r.PressEscape();
        r.Step();
        Assert.True(r.C.pause_);
        Assert.Equal(RideWorld.TrackLength, r.C.stoptime);
        r.PressEscape();
        r.Step(2);
        Assert.NotEqual(0f, r.Ani.Time);
        r.StepSeconds(1);
        // The cart runs along Z at ten units per clip second.
        Assert.Equal(new Vector3(0, 0, RideWorld.TrackLength * 10), CartAt(r));
        UntilReload(r);
        Assert.Equal(new Vector3(0, 0, RideWorld.TrackLength * 10), CartAt(r));
    }
}
