// Timed routines, delayed calls and named messages on the game clock.
using System.Collections;
using DinoRide.Platform.Core;
using DinoRide.Platform.Routines;

namespace DinoRide.Tests.Platform.Routines;

/// <summary>
/// Drives routines, delayed calls and named messages through a Host component and checks what it
/// recorded. World builds a TestWorld holding one Host and steps it once; a test then starts
/// something on the Host, moves the game clock with Step and reads Marks, Pings or LastMessage. A
/// routine runs up to its first yield inside StartRoutine, so its first mark is there before any
/// step. Frames last 1/60 s, which is where the step counts come from.
/// </summary>
public class RoutineTests
{
    private sealed class Host : Component
    {
        public readonly List<(string What, int Frame, double Time)> Marks = new();
        public int Pings;
        public string? LastMessage;

        /// <summary>
        /// Frame and scene time are stored with the label so that a test can check when a routine
        /// resumed, not just that it did.
        /// </summary>
        public void Mark(string what) => Marks.Add((what, Time.FrameCount, Time.TimeSinceSceneLoad));

        public IEnumerator Waits(float seconds)
        {
            Mark("begin");
            yield return Wait.Seconds(seconds);
            Mark("after");
        }

        public IEnumerator Named()
        {
            Mark("named");
            yield return Wait.Seconds(100);
            Mark("never");
        }

        public IEnumerator Outer()
        {
            Mark("outer");
            // Yields the bare enumerator without starting it as a routine of its own; the
            // scheduler must run it to its end before resuming here.
            yield return Inner();
            Mark("outer-after");
        }

        private IEnumerator Inner()
        {
            Mark("inner");
            yield return null;
            Mark("inner-after");
        }

        public IEnumerator Yields(object value)
        {
            Mark("before");
            yield return value;
            Mark("after");
        }

        /// <summary>
        /// Private and reached only by its name, so lookup by name has to find methods that are not
        /// public.
        /// </summary>
        private void Ping() => Pings++;
        public void Hello(string who) => LastMessage = "hello " + who;
        public void Bare() => LastMessage = "bare";
    }

    private static (TestWorld W, Host H) World()
    {
        // Assigned inside the callback given to TestWorld, which has to run before h is returned.
        Host h = null!;
        var w = new TestWorld(s => h = s.Create("host").AddComponent<Host>());
        w.Step();
        return (w, h);
    }

    [Theory]
    [InlineData(1.0f, 1.5f, 90)]   // 1.5 s at 1/60 resumes on the 90th frame after the wait began
    [InlineData(0.5f, 1.0f, 120)]  // half speed: twice the frames
    [InlineData(1.0f, 0.0f, 1)]    // a zero wait still yields to the next frame
    public void Wait_resumes_on_the_first_frame_with_enough_game_time(float scale, float seconds, int frames)
    {
        var (w, h) = World();
        w.Engine.Time.TimeScale = scale;
        h.StartRoutine(h.Waits(seconds));
        Assert.Equal("begin", h.Marks.Single().What); // first step runs at once
        int start = w.Engine.Time.FrameCount;
        // Stopping one frame short proves that the routine does not resume early. For the zero
        // wait this is Step(0), which advances nothing.
        w.Step(frames - 1);
        Assert.Single(h.Marks);
        w.Step();
        Assert.Equal(("after", start + frames), (h.Marks[1].What, h.Marks[1].Frame));
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero()
    {
        var (w, h) = World();
        h.StartRoutine(h.Waits(0.5f));
        w.Engine.Time.TimeScale = 0;
        // At full speed 600 frames would be 10 s, far beyond the 0.5 s wait. The 30 frames after
        // the pause supply the whole 0.5 s, so none of the paused time was counted.
        w.Step(600);
        Assert.Single(h.Marks);
        w.Engine.Time.TimeScale = 1;
        w.Step(30);
        Assert.Equal(2, h.Marks.Count);
    }

    [Fact]
    public void Stop_by_name_ends_only_routines_started_by_that_name()
    {
        var (w, h) = World();
        h.StartRoutine(nameof(Host.Named));
        // Started from an enumerator, so it carries no name to be stopped by. Its 0.1 s wait is
        // over well within the 20 frames.
        h.StartRoutine(h.Waits(0.1f));
        h.StopRoutine(nameof(Host.Named));
        w.Step(20);
        Assert.Equal(["named", "begin", "after"], h.Marks.Select(m => m.What));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        var (w, h) = World();
        h.StartRoutine(h.Waits(0.1f));
        h.Enabled = false;
        w.Step(10);
        Assert.Contains(h.Marks, m => m.What == "after");

        h.Marks.Clear();
        h.Enabled = true;
        h.StartRoutine(h.Waits(0.1f));
        // Switched off and on again with no step between: the routine must end at once on
        // deactivation and not come back with the object.
        h.SceneObject.SetActive(false);
        h.SceneObject.SetActive(true);
        w.Step(10);
        Assert.Equal(["begin"], h.Marks.Select(m => m.What));
    }

    [Fact]
    public void Nested_routine_runs_inline_and_the_outer_resumes_after_it()
    {
        var (w, h) = World();
        h.StartRoutine(h.Outer());
        Assert.Equal(["outer", "inner"], h.Marks.Select(m => m.What));
        // The inner routine's null yield costs one frame; its end costs none, so the outer one
        // resumes in the same frame.
        w.Step();
        Assert.Equal(["outer", "inner", "inner-after", "outer-after"], h.Marks.Select(m => m.What));
    }

    public static TheoryData<object> UnknownYields => new() { 1.5f, 2, TimeSpan.FromSeconds(1), "1" };

    /// <summary>
    /// The values could be mistaken for a delay in seconds. None may be waited on: the routine is
    /// done without reaching its second mark, and the log names both the value's type and the
    /// object.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnknownYields))]
    public void A_yield_that_is_no_wait_is_reported_and_ends_the_routine(object value)
    {
        var (w, h) = World();
        var r = h.StartRoutine(h.Yields(value));
        w.StepSeconds(2);
        Assert.True(r.IsDone);
        Assert.Equal(["before"], h.Marks.Select(m => m.What));
        Assert.Contains(w.Log, l => l.Contains(value.GetType().Name) && l.Contains("host"));
    }

    [Fact]
    public void Delayed_and_repeating_calls_run_on_game_time_and_end_with_their_component()
    {
        var (w, h) = World();
        // The first call is due after 0.5 s, or 30 frames, and the next ones every 15 frames. The
        // 30 frames after the pause therefore add two, making 3, and the 60 after Destroy would
        // have added four more.
        h.InvokeRepeating("Ping", 0.5f, 0.25f);
        w.Step(29);
        Assert.Equal(0, h.Pings);
        w.Step(1);
        Assert.Equal(1, h.Pings);
        w.Engine.Time.TimeScale = 0;
        w.Step(100);
        Assert.Equal(1, h.Pings);
        w.Engine.Time.TimeScale = 1;
        w.Step(30);
        Assert.Equal(3, h.Pings);
        Assert.True(h.IsInvoking("Ping"));
        h.SceneObject.Destroy();
        w.Step(60);
        Assert.Equal(3, h.Pings);
    }

    [Fact]
    public void Routines_started_by_name_with_an_argument_all_end_when_stopped_by_that_name()
    {
        var (w, h) = World();
        h.StartRoutine(nameof(Host.Waits), 1f);
        h.StartRoutine(nameof(Host.Waits), 2f);
        Assert.Equal(2, h.Marks.Count(m => m.What == "begin")); // each ran its first step at once
        h.StopRoutine(nameof(Host.Waits));
        // 200 frames are 3.3 s, longer than both waits, so a routine that was still running would
        // have left its second mark.
        w.Step(200);
        Assert.DoesNotContain(h.Marks, m => m.What == "after");
        Assert.Throws<ArgumentException>(() => h.StartRoutine(nameof(Host.Waits), "two")); // wrong argument type
        Assert.Throws<ArgumentException>(() => h.StartRoutine(nameof(Host.Named), 1f));   // takes no argument
    }

    [Fact]
    public void A_wrong_method_name_fails_when_scheduled()
    {
        var (_, h) = World();
        Assert.Throws<ArgumentException>(() => h.Invoke("NoSuchMethod", 1f));
        Assert.Throws<ArgumentException>(() => h.StartRoutine("NoSuchRoutine"));
        // The name is valid here, so it is the repeat interval of 0 that is refused. Throws wants
        // the exact exception type, not just a derived one.
        Assert.Throws<ArgumentOutOfRangeException>(() => h.InvokeRepeating("Ping", 0, 0));
    }

    [Theory]
    [InlineData("Hello", "rider", true, "hello rider", false)]
    [InlineData("Bare", null, true, "bare", false)]
    [InlineData("Missing", null, true, null, true)]   // receiver required: logged
    [InlineData("Missing", null, false, null, false)] // not required: silent
    public void Named_messages_reach_enabled_receivers_or_are_logged(string method, string? arg, bool required, string? expected, bool logged)
    {
        var (w, h) = World();
        h.SceneObject.SendMessage(method, arg, required);
        // No step comes between sending and checking, so delivery has to happen within the
        // SendMessage call.
        Assert.Equal(expected, h.LastMessage);
        Assert.Equal(logged, w.Log.Any(l => l.Contains($"'{method}'") && l.Contains("no receiver")));
    }

    [Fact]
    public void Disabled_components_get_no_messages()
    {
        var (w, h) = World();
        h.Enabled = false;
        // The third argument is left out, and the log line expected below shows that a receiver is
        // required by default.
        h.SceneObject.SendMessage("Bare");
        Assert.Null(h.LastMessage);
        Assert.Contains(w.Log, l => l.Contains("no receiver"));
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame()
    {
        var (w, h) = World();
        for (int i = 0; i < 50; i++) h.StartRoutine(Loop());
        // These 120 frames run before measuring, so that memory taken once at start-up or on first
        // use is not counted.
        w.Step(120);
        Assert.Equal(0, Allocations.Of(() => w.Step(), runs: 240));

        static IEnumerator Loop()
        {
            while (true)
            {
                // Called anew in each round, so making a wait must not allocate either. The null
                // yield after it covers the other way of resuming.
                yield return Wait.Seconds(0.1f);
                yield return null;
            }
        }
    }
}
