// The clock over long runs of a fixed step: n frames of 1/60 s read n/60, so the game's
// boundaries ("more than 2.0 s", the reload 9.5 s after the end trigger) fall on the right frame.
using DinoRide.Ride;
using DinoRide.Tests.Game.Ride;

namespace DinoRide.Tests.Platform.Core;

/// <summary>
/// Steps a world by a counted number of fixed frames and compares the clock, or the frame on which
/// the ride reacts, with exact arithmetic. The first two tests read the engine's time; the last two
/// drive a RideWorld. The Statics collection keeps xUnit from running this in parallel with that
/// collection's other tests, as RideController.paused is static.
/// </summary>
[Collection("Statics")]
public class GameClockTests
{
    public static TheoryData<float, int, double> Runs => new()
    {
        { 1f / 60f, 120, 2.0 },
        { 1f / 60f, 570, 9.5 },
        { 1f / 60f, 60 * 3600, 3600.0 },
        { 1f / 30f, 285, 9.5 },
        { 0.1f, 95, 9.5 },
        { 0.25f, 38, 9.5 },
        { 0.01f, 100_000, 1000.0 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void N_frames_of_a_fixed_step_read_n_steps(float dt, int frames, double seconds)
    {
        using var w = new TestWorld();
        w.Step(frames, dt);
        var t = w.Engine.Time;
        Assert.Equal(seconds, t.UnscaledTime, 1e-9);
        Assert.Equal(seconds, t.Time, 1e-9);
        Assert.Equal(seconds, t.TimeSinceSceneLoad, 1e-9);
        // The tolerance above allows either side; a sum even slightly past 2.0 would trip a "more
        // than" test one frame early.
        Assert.True(t.TimeSinceSceneLoad <= seconds, $"{t.TimeSinceSceneLoad:R} is past {seconds}");
    }

    [Fact]
    public void Paused_frames_stop_game_time_and_the_sums_stay_exact_after()
    {
        using var w = new TestWorld();
        w.Step(60);
        w.Engine.Time.TimeScale = 0f;
        w.Step(30);
        w.Engine.Time.TimeScale = 1f;
        w.Step(60);
        // Game time counts 60 + 60 frames, unscaled time all 150.
        Assert.Equal(2.0, w.Engine.Time.Time, 1e-12);
        Assert.Equal(2.5, w.Engine.Time.UnscaledTime, 1e-12);
    }

    [Theory]
    [InlineData(120, false)] // Escape at exactly 2.0 s
    [InlineData(121, true)]
    public void Escape_at_2s_of_sixtieths_does_not_pause_and_one_frame_later_does(int frame, bool pauses)
    {
        using var r = new RideWorld(dt: 1f / 60f);
        // The press lands in step number frame: 120/60 is exactly 2.0, 121/60 is just past it.
        r.Step(frame - 1);
        r.PressEscape();
        r.Step();
        Assert.Equal(pauses, r.C.pause_);
        Assert.Equal(pauses, RideController.paused);
    }

    [Fact]
    public void The_reload_is_asked_570_frames_of_sixtieths_after_the_end_trigger()
    {
        using var r = new RideWorld(dt: 1f / 60f);
        r.Step(17 * 60);
        r.Enter("end", "stop");
        int frames = 0;
        // The cap turns a load that never comes into a failed count instead of an endless loop.
        while (!r.Engine.Scenes.IsLoadPending && frames < 1000) { r.Step(); frames++; }
        Assert.Equal(570, frames);
    }
}
