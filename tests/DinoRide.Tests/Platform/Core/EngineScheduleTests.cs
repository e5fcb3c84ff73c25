// The frame's schedule as Engine.Step declares it: every named phase once per frame, in order,
// around the components' steps; and the two hosts run it alike (the ready call before the first
// frame, the shared stop rule).
using DinoRide.Platform.Core;
using DinoRide.Platform.Headless;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Core;

/// <summary>
/// Recording systems and components write down each call the engine makes to them, and the tests
/// compare those records with the order and phase names the engine declares. A test builds a
/// TestWorld, attaches its recorders before the first step, then steps the world and reads the
/// record back. Systems and components append to one shared list, so their calls can be checked as
/// a single sequence. Other tests check the printed schedule, the per-phase allocation meter, and a
/// headless run's start and stop.
/// </summary>
public sealed class EngineScheduleTests
{
    /// <summary>
    /// Records the bare order of the system hooks, one entry per call, so a hook that runs twice or
    /// not at all changes the list.
    /// </summary>
    private sealed class PhaseProbe : EngineSystem
    {
        public readonly List<string> Seen = new();
        protected internal override void PhysicsStep(float dt) => Seen.Add("physics");
        protected internal override void AimPointer() => Seen.Add("aim pointer");
        protected internal override void PointerStep() => Seen.Add("pointer");
        protected internal override void AnimationStep(float dt) => Seen.Add("animation");
        protected internal override void ParticleStep(float dt) => Seen.Add("particles");
        protected internal override void TweenStep(float dt) => Seen.Add("tweens");
        protected internal override void LayoutUi() => Seen.Add("layout ui");
        protected internal override void Render() => Seen.Add("render");
        protected internal override void DrawQuads() => Seen.Add("quads");
        protected internal override void BeginGui() => Seen.Add("gui begin");
        protected internal override void EndGui() => Seen.Add("gui end");
        protected internal override void MixAudio(float unscaledDt) => Seen.Add("audio");
        protected internal override void EndFrame() => Seen.Add("frame end");
    }

    private sealed class StepProbe : Component
    {
        /// <summary>
        /// Must be set before the first step, since every hook appends to it. Setting it right
        /// after AddComponent is early enough, because OnStart runs within the step.
        /// </summary>
        public List<string> Seen = null!;
        protected internal override void OnStart() => Seen.Add("start");
        protected internal override void OnUpdate() => Seen.Add("update");
        protected internal override void OnLateUpdate() => Seen.Add("late update");
        protected internal override void OnAfterRender() => Seen.Add("after render");
        protected internal override void OnGui() => Seen.Add("gui");
    }

    [Fact]
    public void A_frame_runs_every_phase_once_in_the_declared_order()
    {
        using var w = new TestWorld();
        var probe = w.Engine.System<PhaseProbe>();
        // The component writes into the system's own list, which is what lets the assertion see
        // component steps falling between system phases, such as "update" between "pointer" and
        // "animation".
        w.Create("o").AddComponent<StepProbe>().Seen = probe.Seen;
        w.Step();
        Assert.Equal(
            ["start", "physics", "aim pointer", "pointer", "update", "animation", "particles", "tweens", "late update",
             "layout ui", "render", "after render", "quads", "gui begin", "gui", "gui end", "audio", "frame end"],
            probe.Seen);
        // Clear keeps the same list instance, so both recorders go on writing to it.
        probe.Seen.Clear();
        w.Step();
        Assert.DoesNotContain("start", probe.Seen);
        // The 18 entries of the first frame less "start", which comes only once in a component's
        // life.
        Assert.Equal(17, probe.Seen.Count);
    }

    /// <summary>
    /// Pairs each hook with the phase the engine names while that hook is running, so a hook called
    /// at the right point but under the wrong phase still fails.
    /// </summary>
    private sealed class PhaseWitness : EngineSystem
    {
        public readonly List<(string Hook, string? Phase)> Seen = new();
        private void See(string hook) => Seen.Add((hook, Engine.CurrentPhase));
        protected internal override void PoseForStep(double stepTime) => See("pose for step");
        protected internal override void PhysicsStep(float dt) => See("physics step");
        protected internal override void PhysicsSettled(int steps, float alpha) => See("physics settled");
        protected internal override void AimPointer() => See("aim pointer");
        protected internal override void AnimationStep(float dt) => See("animation");
        protected internal override void ParticleStep(float dt) => See("particles");
        protected internal override void Render() => See("render");
        protected internal override void BeforeGuiStep(Component component) => See("before gui step");
        protected internal override void MixAudio(float unscaledDt) => See("audio");
        protected internal override void EndFrame() => See("frame end");
    }

    private sealed class StepWitness : Component
    {
        public PhaseWitness W = null!;
        /// <summary>
        /// Asks for one particle effect from inside OnUpdate. It is cleared after the first use, so
        /// later frames would create nothing.
        /// </summary>
        public bool MakeEffects;
        protected internal override void OnStart() => W.Seen.Add(("start", Engine.CurrentPhase));
        protected internal override void OnUpdate()
        {
            W.Seen.Add(("update", Engine.CurrentPhase));
            // Effects switched on mid-frame find their systems made already.
            if (MakeEffects) Engine.CreateObject("smoke").AddComponent<ParticleSystem>();
            MakeEffects = false;
        }
        protected internal override void OnLateUpdate() => W.Seen.Add(("late update", Engine.CurrentPhase));
        protected internal override void OnAfterRender() => W.Seen.Add(("after render", Engine.CurrentPhase));
        protected internal override void OnGui() => W.Seen.Add(("gui", Engine.CurrentPhase));
    }

    [Fact]
    public void Every_hook_callback_and_frame_end_handler_runs_inside_its_named_phase_in_the_schedules_order()
    {
        using var w = new TestWorld();
        var witness = w.Engine.System<PhaseWitness>();
        var probe = w.Create("o").AddComponent<StepWitness>();
        (probe.W, probe.MakeEffects) = (witness, true);
        // The event is recorded beside the hooks: it must come after the systems' EndFrame and
        // still inside "frame end", before the phase name is cleared.
        w.Engine.FrameEnded += () => witness.Seen.Add(("frame ended", w.Engine.CurrentPhase));
        // Counted before the step so that the particle effect made in mid-frame can be shown to
        // have added no system.
        int systems = w.Engine.Systems.Count;
        w.Step();
        Assert.Equal(
            [("start", "start"), ("pose for step", "physics"), ("physics step", "physics"), ("physics settled", "physics"),
             ("aim pointer", "ui pointer"), ("update", "frame steps"), ("animation", "animation"), ("particles", "particles"),
             ("late update", "after-frame steps"), ("render", "render"), ("after render", "after-render steps"),
             ("before gui step", "gui"), ("gui", "gui"), ("audio", "audio"), ("frame end", "frame end"), ("frame ended", "frame end")],
            witness.Seen);
        // The phases seen come in the schedule's order, and nothing runs between frames.
        var order = witness.Seen.Select(s => Engine.Schedule.ToList().IndexOf(s.Phase!)).ToList();
        // Several hooks may share a phase, so equal neighbours are fine. A phase name missing from
        // the schedule would give -1 and break the order unless it came first.
        Assert.Equal(order.OrderBy(i => i), order);
        Assert.Null(w.Engine.CurrentPhase);
        Assert.Equal(systems, w.Engine.Systems.Count);
        // The log must also be free of the message about a system that should have been installed
        // up front.
        Assert.DoesNotContain(w.Log, l => l.Contains("install it up front"));
    }

    [Fact]
    public void The_schedules_description_lists_every_phase_in_order_with_the_systems_in_it()
    {
        using var w = new TestWorld();
        // The closing newline is trimmed so that the split leaves no empty last entry to upset the
        // line count.
        var lines = w.Engine.DescribeSchedule(["before: window size"], ["after: show"]).TrimEnd().Split('\n');
        Assert.Equal(Engine.Schedule.Count + 2, lines.Length);
        Assert.Equal(("host    before: window size", "host    after: show"), (lines[0], lines[^1]));
        // The host's "before" line takes index 0, so phase i is on line i + 1. Its number counts
        // from one and is padded to two places: the first phase starts with " 1. ".
        for (int i = 0; i < Engine.Schedule.Count; i++) Assert.StartsWith($"{i + 1,2}. {Engine.Schedule[i]}: ", lines[i + 1]);
        var physics = lines.Single(l => l.Contains(". physics:"));
        Assert.Contains("PhysicsWorld", physics);
        Assert.Contains("AnimationSystem", physics); // it poses the cart at each step's time
        Assert.DoesNotContain("RenderSystem", physics);
    }

    private sealed class Allocator : Component
    {
        /// <summary>
        /// Holding the array in a field makes it outlive the call, so the JIT cannot optimise the
        /// allocation away.
        /// </summary>
        public object? Kept;
        private int _frames;
        // Every other frame's after-frame step makes 1000 bytes; nothing else allocates.
        protected internal override void OnLateUpdate() { if (_frames++ % 2 == 0) Kept = new byte[1000]; }
        protected internal override void OnUpdate() { }
    }

    [Fact]
    public void The_phase_meter_puts_each_allocation_in_the_phase_that_made_it_and_the_order_stays()
    {
        var seen = new List<string>(200); // room enough: the probe's list never grows while metered
        using var w = new TestWorld(s =>
        {
            s.Create("alloc").AddComponent<Allocator>();
            s.Create("probe").AddComponent<StepProbe>().Seen = seen;
        });
        // Warm-up frames, run unmetered so that start-up work and first calls do not count as
        // allocations of a steady frame.
        w.Step(10);
        var meter = new PhaseMeter();
        w.Engine.Meter = meter;
        // Emptying the list keeps its capacity: the 20 metered frames add 4 entries each, 80 in
        // all, well within 200.
        seen.Clear();
        w.Step(20);
        int late = Engine.Schedule.ToList().IndexOf("after-frame steps");
        Assert.Equal(20, meter.Frames);
        // Any 20 frames in a row hold 10 even ones, so 10 of them allocate.
        Assert.Equal(10, meter.AllocatingFrames[late]);
        // Ten arrays of 1000 bytes, with room for each array's header on top.
        Assert.InRange(meter.Bytes[late], 10 * 1000, 10 * 1100);
        // Equality with the total means that no other phase allocated anything.
        Assert.Equal(meter.Bytes[late], meter.TotalBytes);
        Assert.All(meter.Ticks, t => Assert.True(t >= 0));
        // With the meter on, each frame still runs the components' steps in the schedule's order.
        Assert.Equal(Enumerable.Repeat<string[]>(["update", "late update", "after render", "gui"], 20).SelectMany(x => x), seen);
    }

    /// <summary>
    /// Null sets no limit of that kind, while a limit of 0 frames runs none. Half a second gives 30
    /// frames, so a headless frame lasts a sixtieth of a second. Quitting in the ready call beats a
    /// limit of 10.
    /// </summary>
    [Theory]
    [InlineData(3, null, false, 3)]
    [InlineData(null, 0.5, false, 30)]
    [InlineData(0, null, false, 0)]
    [InlineData(10, null, true, 0)]
    public void The_headless_host_loads_before_the_first_frame_and_stops_by_the_shared_rule(int? frames, double? seconds, bool quitAtOnce, int expected)
    {
        using var w = new TestWorld();
        // Starts at -1, so a ready call that never came cannot pass for one made at frame 0.
        int framesAtReady = -1;
        var host = new HeadlessHost { MaxFrames = frames, MaxSeconds = seconds };
        int code = ((IHost)host).Run(w.Engine, TextWriter.Null, () =>
        {
            framesAtReady = w.Engine.Time.FrameCount;
            if (quitAtOnce) w.Engine.Quit();
        });
        // Checks together the exit code 0, the ready call made before any frame had run, and the
        // number of frames the host ran.
        Assert.Equal((0, 0, expected), (code, framesAtReady, host.Frames));
    }
}
