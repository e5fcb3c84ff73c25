// Clip events fire once for each time the clip's time crosses them: forwards, backwards, over
// several laps in one frame, and not again while time stands still.
using DinoRide.Platform.Animation;

namespace DinoRide.Tests.Platform.Animation;

/// <summary>
/// Checks which clip events fire as the player moves a clip's time, using the fixture's ten-second
/// track and the probe's ordered list of calls. The theory varies wrap mode, direction and step
/// size; the other tests cover a time set by hand and a handler that stops the player from inside
/// an event.
/// </summary>
public class AnimationEventTests
{
    /// <summary>
    /// The distance covered in a frame is speed times dt. In the first Loop row 60 x 1/3 moves the
    /// time from 1 to 21, crossing 2, 5, 10, 12, 15 and 20, hence "a b start a b start". In
    /// PingPong with speed 45 it runs 1 to 16 and turns at 10, so b fires at 5 on the way out and
    /// again on the way back.
    /// </summary>
    [Theory]
    // mode, start, speed, frame dt, frames, calls in order (events at 0, 2, 5 of a 10 s clip)
    [InlineData(AnimationWrapMode.Once, 0f, 1f, 1f / 60, 400, "start a b")]
    [InlineData(AnimationWrapMode.Once, 0f, 30f, 1f / 3, 1, "start a b")]
    [InlineData(AnimationWrapMode.Once, 6f, -1f, 1f / 60, 300, "b a")]
    [InlineData(AnimationWrapMode.Once, 6f, -30f, 1f / 3, 1, "b a start")]
    [InlineData(AnimationWrapMode.Once, 2f, 0f, 1f / 60, 60, "a")]
    [InlineData(AnimationWrapMode.Loop, 1f, 60f, 1f / 3, 1, "a b start a b start")]
    [InlineData(AnimationWrapMode.Loop, 3f, -30f, 1f / 3, 1, "a start b")]
    [InlineData(AnimationWrapMode.PingPong, 1f, 45f, 1f / 3, 1, "a b b")]
    [InlineData(AnimationWrapMode.PingPong, 1f, 60f, 1f / 3, 1, "a b b a start")]
    public void Events_fire_once_per_crossing(AnimationWrapMode mode, float start, float speed, float dt, int frames, string calls)
    {
        using var f = new AnimationFixture(mode);
        f.State.Time = start;
        f.State.Speed = speed;
        f.Player.Play();
        f.World.Step(frames, dt);
        Assert.Equal(calls, string.Join(' ', f.Probe.Calls));
    }

    [Fact]
    public void Setting_the_time_jumps_without_firing_the_events_in_between()
    {
        using var f = new AnimationFixture();
        f.Player.Play();
        f.World.Step();
        // Playing from near 0 to 6 would cross the events at 2 and 5; assigning the time must not.
        f.State.Time = 6f;
        f.World.Step();
        Assert.Equal("start", string.Join(' ', f.Probe.Calls));
    }

    [Fact]
    public void An_event_handler_may_stop_the_player()
    {
        using var f = new AnimationFixture();
        var stopper = f.Cart.AddComponent<StopOnMark>();
        f.Player.Play();
        f.World.StepSeconds(3);
        Assert.False(f.Player.IsPlaying());
        Assert.Equal(0f, f.State.Time);
        Assert.Equal(1, stopper.Stops);
    }

    public sealed class StopOnMark : DinoRide.Platform.Core.Component
    {
        public int Stops;
        public void Mark(string what)
        {
            // The event at 0 also calls Mark, so without this check the player would stop in its
            // first frame instead of at 2 s.
            if (what != "a") return;
            Stops++;
            GetComponent<AnimationPlayer>()!.Stop();
        }
    }
}
