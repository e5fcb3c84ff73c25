// The ride controller's own timeline: set-up by display mode, the start routine, the back key,
// pause and resume of the track, and the end-of-ride countdown that reloads the ride scene.
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Ride;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public class RideControllerTests
{
    /// <summary>
    /// Slack for times reached by adding frames, so that a frame at 1.4999999 s counts as the 1.5 s
    /// one.
    /// </summary>
    private const double Eps = 1e-6;

    /// <summary>
    /// Steps to 18 s after the start routine began at <paramref name="t0"/> and checks every frame
    /// against the start timeline: track and ride sound from 1.5 s, start picture until 3 s, end
    /// trigger armed from 16.5 s.
    /// </summary>
    private static void AssertStartTimeline(RideWorld r, double t0)
    {
        // Mismatches are collected with their times and asserted once, so a failure shows the
        // whole stretch that went wrong and not just its first frame.
        var wrong = new List<string>();
        while (r.GameTime - t0 < 18)
        {
            r.Step();
            double e = r.GameTime - t0;
            // At 1.25 s the track must still stand and at 1.5 s it must run; the picture is there
            // at 2.75 s and gone at 3 s; the trigger is held at 16.25 s and armed at 16.5 s.
            bool moving = e >= 1.5 - Eps, picture = e < 3 - Eps, armed = e >= 16.5 - Eps;
            if (r.Ani.Enabled != moving) wrong.Add($"{e:0.00}: track playing {r.Ani.Enabled}");
            // Until the start the track has to stay at 0, which also catches one that played on
            // load and was stopped late.
            if (!moving && r.Ani.Time != 0f) wrong.Add($"{e:0.00}: track time {r.Ani.Time}");
            // With a stored Sound of 1 the expected value is false throughout, so the same check
            // covers the silent ride.
            if (r.SoundPlaying != (moving && r.Engine.Settings.GetInt(GameKeys.Sound) == 0)) wrong.Add($"{e:0.00}: ride sound {r.SoundPlaying}");
            // The > binds before the !=, so this compares "the picture is drawn" with "it should
            // be drawn".
            if (r.RectsOf(r.Count[5]).Count > 0 != picture) wrong.Add($"{e:0.00}: start picture {!picture}");
            // stop_ is the reverse of armed: while it is true the end trigger is ignored, so the
            // two being equal is the error.
            if (r.C.stop_ == armed) wrong.Add($"{e:0.00}: stop_ {r.C.stop_}");
        }
        Assert.Empty(wrong);
        Assert.Equal(1.6f, r.Ani.Speed);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)] // the start routine stops a track that plays on its own
    [InlineData(false, 1)] // sound off: silent, same timeline
    public void Mode_0_starts_at_once_with_the_start_picture_then_moves_then_arms_the_end_trigger(bool trackPlaysOnLoad, int sound)
    {
        using var r = new RideWorld(mode: 0, sound: sound, trackPlaysOnLoad: trackPlaysOnLoad);
        r.Step();
        Assert.True(r.Obj("cam1").ActiveSelf);
        Assert.False(r.Obj("cam2").ActiveSelf);
        Assert.Equal(ScreenInfo.NeverSleep, r.Engine.Screen.SleepTimeout);
        Assert.Equal(1.6f, r.Ani.Speed);
        Assert.False(RideController.help_);
        Assert.Equal(5, r.C.index);
        // The start picture is in the very first GUI pass, twice side by side.
        Assert.Equal(2, r.RectsOf(r.Count[5]).Count);
        // Started in the first frame's start step, the routine counts from the scene load, not from that frame's end.
        AssertStartTimeline(r, t0: 0);
    }

    [Fact]
    public void Help_and_pause_flags_left_over_from_an_earlier_ride_are_cleared()
    {
        // Left through the popup while paused and waiting for help, after a tap on an earlier ride.
        RideController.bool_ = true;
        RideController.help_ = true;
        RideController.paused = true;
        using var r = new RideWorld(mode: 0, resetStatics: false);
        Assert.False(RideController.paused); // cleared when the controller is created
        r.Step();
        Assert.False(RideController.help_);
        Assert.DoesNotContain(r.Gui, i => i.Style == r.HelpBtn);
        Assert.Equal(2, r.RectsOf(r.Count[5]).Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Other_modes_wait_for_the_help_picture_then_run_the_same_timeline_from_the_tap(int mode)
    {
        using var r = new RideWorld(mode);
        var wrong = new List<string>();
        for (int i = 0; i < 20; i++)
        {
            r.Step();
            if (r.Ani.Enabled || r.SoundPlaying) wrong.Add($"{r.GameTime}: started");
            if (r.RectsOf(r.Count[5]).Count > 0) wrong.Add($"{r.GameTime}: start picture");
            var top = r.Gui[^1];
            if (top.Style != r.HelpBtn || top.CanvasRect != new Rect(0, 0, 1280, 800))
                wrong.Add($"{r.GameTime}: no full-canvas help picture on top");
        }
        Assert.Empty(wrong);
        Assert.True(r.Obj("cam2").ActiveSelf);
        Assert.False(r.Obj("cam1").ActiveSelf);
        Assert.True(RideController.help_);
        Assert.True(r.C.stop_);

        r.Click(new(300, 300));
        r.Step(2);
        Assert.False(RideController.help_);
        Assert.True(RideController.bool_);
        AssertStartTimeline(r, r.GameTime);
        Assert.DoesNotContain(r.Gui, i => i.Style == r.HelpBtn);
    }

    [Theory]
    [InlineData(7, 0.25f, 2.0, false)]  // pressed in frame 8, at 2.0 s exactly
    [InlineData(8, 0.01f, 2.01, true)]  // pressed in a short frame after that, at 2.01 s
    public void Escape_pauses_only_after_more_than_2s(int framesBefore, float pressDt, double at, bool pauses)
    {
        using var r = new RideWorld();
        r.Step(framesBefore);
        r.PressEscape();
        r.World.Step(1, pressDt);
        Assert.Equal(at, r.Engine.Time.TimeSinceSceneLoad, 1e-6);
        Assert.Equal(pauses, r.C.pause_);
        Assert.Equal(pauses, RideController.paused);
        Assert.Equal(pauses ? 0f : 1f, r.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData("Hit")]
    [InlineData("watereffect")]
    public void Pause_and_resume_keep_track_time_and_speed_then_the_end_trigger_waits_for_a_rearm(string rearm)
    {
        using var r = new RideWorld();
        r.StepSeconds(17);
        Assert.False(r.C.stop_);
        r.EnterMark("Crack");
        Assert.Equal(0.65f, r.Ani.Speed);
        r.Ani.Time = 37.2f;

        r.PressEscape();
        r.Step();
        Assert.True(r.C.pause_);
        Assert.True(RideController.paused);
        Assert.Equal(0f, r.Engine.Time.TimeScale);
        Assert.Equal(37.2f, r.C.stoptime);
        Assert.False(r.Ani.Enabled);
        Assert.Equal(0f, r.Ani.Time);
        Assert.False(r.SoundPlaying);
        Assert.True(r.Obj("VR_Camera").ActiveSelf); // switched off from the next frame

        double game = r.GameTime;
        float guard = r.C.hitTime;
        r.Step(8);
        Assert.False(r.Obj("VR_Camera").ActiveSelf);
        Assert.Equal(game, r.GameTime);
        Assert.Equal(0f, r.Ani.Time);
        Assert.Equal(guard, r.C.hitTime); // the guard does not run down while paused

        r.PressEscape();
        r.Step();
        Assert.False(r.C.pause_);
        Assert.False(RideController.paused);
        Assert.Equal(1f, r.Engine.Time.TimeScale);
        Assert.Equal(37.2f, r.Ani.Time);
        Assert.True(r.Ani.Enabled);
        Assert.Equal(0.65f, r.Ani.Speed);
        Assert.Equal(0f, r.C.stoptime);
        Assert.Equal(0f, r.C.hitTime);
        Assert.True(r.C.stop_);
        Assert.True(r.SoundPlaying);
        Assert.Equal("ani.time 37.2", r.Log.Last(l => l.StartsWith("ani.time")));

        r.Step();
        Assert.True(r.Obj("VR_Camera").ActiveSelf);
        Assert.Equal(37.2f + 0.25f * 0.65f, r.Ani.Time, 4);

        r.Enter("end", "stop");
        Assert.False(r.C.game_over);
        Assert.DoesNotContain("Erroorrrrrr", r.Log);

        r.EnterMark(rearm);
        Assert.False(r.C.stop_);
        r.Enter("end", "stop");
        Assert.True(r.C.game_over);
        Assert.Contains("Erroorrrrrr", r.Log);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void The_end_of_ride_reloads_the_ride_9_5s_after_the_end_trigger_later_by_the_paused_time(int pausedFrames)
    {
        using var r = new RideWorld();
        r.StepSeconds(17);
        var first = r.C;
        r.Enter("end", "stop");
        // Both clocks are noted because the countdown runs on game time, while the pause adds only
        // to unscaled time.
        double t0 = r.GameTime, u0 = r.Engine.Time.UnscaledTime;
        Assert.True(r.C.game_over);
        Assert.True(r.C.show_stop);
        Assert.False(r.Ani.Enabled);
        Assert.False(r.SoundPlaying);

        int zeroFrames = 0;
        // The check before each step proves that no load was pending earlier than 9.5 s, and it
        // ends the test if the reload never comes. Frames with a zero delta are counted as paused
        // ones.
        void Step()
        {
            Assert.True(r.GameTime - t0 < 9.5 - Eps, "no reload asked by 9.5 s");
            r.Step();
            if (r.Engine.Time.DeltaTime == 0f) zeroFrames++;
        }
        if (pausedFrames > 0)
        {
            // 12 frames put the pause 3 s into the countdown, leaving 6.5 s to run after it.
            for (int i = 0; i < 12; i++) Step();
            r.Enter("dragon handler");
            r.Ani.Time = 37.2f;
            r.PressEscape();
            // The first Escape is handled in the first of these steps and the second only in the
            // step after them, so exactly pausedFrames frames have no game time.
            for (int i = 0; i < pausedFrames; i++) Step();
            Assert.True(r.C.pause_);
            r.PressEscape();
        }
        while (!r.Engine.Scenes.IsLoadPending) Step();
        Assert.Equal(9.5, r.GameTime - t0, 1e-4);
        Assert.Equal(pausedFrames, zeroFrames);
        // With 8 paused frames this is 9.5 + 8 × 0.25 = 11.5 s of unscaled time.
        Assert.Equal(9.5 + pausedFrames * r.Dt, r.Engine.Time.UnscaledTime - u0, 1e-4);
        Assert.True(GameMainMenu.skip_menu);
        // The load is only pending here, so the old controller is still in place; the new one is
        // looked for two steps later.
        Assert.Same(first, r.C);

        r.Step(2);
        Assert.NotSame(first, r.C);
        Assert.Equal(RideWorld.RideIndex, r.Scene.BuildIndex);
        Assert.False(r.C.game_over);
        Assert.Equal(5, r.C.index);
        var expected = pausedFrames > 0
            ? new[] { "Erroorrrrrr", "GameOver", "For Dragon", "ani.time 37.2", "scene loaded: GamePlay (index 1)" }
            : new[] { "Erroorrrrrr", "GameOver", "scene loaded: GamePlay (index 1)" };
        // The log is compared whole from the end trigger on, so a message that is extra, repeated
        // or out of order fails as well.
        Assert.Equal(expected, r.Log.SkipWhile(l => l != "Erroorrrrrr"));
    }
}
