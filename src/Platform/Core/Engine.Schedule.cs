// The frame's schedule: the named phases Step() runs, in order, and no work outside them. This
// table is the only place the order is decided; DescribeSchedule() prints it as wired, with the
// systems that take part in each phase, and the host's own phases around the engine's frame.
using System.Reflection;
using System.Text;

namespace DinoRide.Platform.Core;

public sealed partial class Engine
{
    /// <summary>One phase of a frame: its name, what it does, its work, and the system hooks it calls.</summary>
    private sealed record Phase(string Name, string What, Action<Engine> Run, params string[] Hooks);

    // Static lambdas: the table is made once and a frame allocates nothing to walk it.
    private static readonly Phase[] Frame =
    [
        new("input", "this frame's input state, polled at the time the frame will have",
            static e => e.PollInput()),
        new("time", "unscaled dt clamped to 1/3 s; game dt = unscaled dt x time scale; scene time advances in game time",
            static e => e.Time.Advance(e._frameDt)),
        new("scene change", "the load asked for last frame is applied; objects that survive loads are kept",
            static e => e.Scenes.ApplyPending()),
        new("start", "components not started yet, in hierarchy order, acting at the time the frame began",
            static e =>
            {
                double was = e.Time.ActAt(e.Time.FrameBegan);
                try { e.Lifecycle.RunStarts(); }
                finally { e.Time.ActAt(was); }
            }),
        new("physics", "the fixed steps whose game time has come (none while paused, at most the cap); before each step the waits of seconds and delayed calls due by the world's time run, and what a clock poses takes the step's pose, after it its events are delivered, acting at the step's time; then moving bodies are drawn at the frame's time",
            static e => e.RunPhysics(), nameof(EngineSystem.PoseForStep), nameof(EngineSystem.PhysicsStep), nameof(EngineSystem.PhysicsSettled)),
        new("ui pointer", "the pointer is aimed through this frame's view, then picks and sends its events, so a dwell timer in a frame step knows where it is",
            static e => { foreach (var s in e._phaseSystems) s.AimPointer(); foreach (var s in e._phaseSystems) s.PointerStep(); },
            nameof(EngineSystem.AimPointer), nameof(EngineSystem.PointerStep)),
        new("frame steps", "every active, enabled component's frame step, in hierarchy order",
            static e => e.RunStep(e.Lifecycle.UpdateList, Steps.Update)),
        new("routines", "timed routines resume, then delayed calls that are due run; both count game seconds, each acting at its due time",
            static e => { e.Routines.ResumeDue(); e.Invokes.RunDue(); }),
        new("animation", "players advance and pose their objects, then controllers",
            static e => { foreach (var s in e._phaseSystems) s.AnimationStep(e.Time.DeltaTime); }, nameof(EngineSystem.AnimationStep)),
        new("particles", "particle systems on the poses the animation left",
            static e => { foreach (var s in e._phaseSystems) s.ParticleStep(e.Time.DeltaTime); }, nameof(EngineSystem.ParticleStep)),
        new("tweens", "value animations (the rotation shake) on top of the animated pose",
            static e => { foreach (var s in e._phaseSystems) s.TweenStep(e.Time.DeltaTime); }, nameof(EngineSystem.TweenStep)),
        new("after-frame steps", "the steps that run after all other frame steps",
            static e => e.RunStep(e.Lifecycle.LateUpdateList, Steps.LateUpdate)),
        new("ui layout", "canvases become the UI display list, so the cameras draw world-space canvases this frame",
            static e => { foreach (var s in e._phaseSystems) s.LayoutUi(); }, nameof(EngineSystem.LayoutUi)),
        new("render", "cameras by depth; visibility events",
            static e => { foreach (var s in e._phaseSystems) s.Render(); }, nameof(EngineSystem.Render)),
        new("after-render steps", "components' after-render callbacks",
            static e => e.RunStep(e.Lifecycle.AfterRenderList, Steps.AfterRender)),
        new("screen quads", "quads the after-render steps queued go over the 3D image",
            static e => { foreach (var s in e._phaseSystems) s.DrawQuads(); }, nameof(EngineSystem.DrawQuads)),
        new("gui", "the GUI pass, once: components' GUI steps build the display list drawn over the 3D image",
            static e =>
            {
                foreach (var s in e._phaseSystems) s.BeginGui();
                e.RunStep(e.Lifecycle.GuiList, Steps.Gui);
                foreach (var s in e._phaseSystems) s.EndGui();
            },
            nameof(EngineSystem.BeginGui), nameof(EngineSystem.BeforeGuiStep), nameof(EngineSystem.EndGui)),
        new("destroys", "deferred destroys and deactivations are applied",
            static e => e.Lifecycle.ApplyDestroys()),
        new("audio", "the mix, in real time: sound runs on while the game is paused",
            static e => { foreach (var s in e._phaseSystems) s.MixAudio(e.Time.UnscaledDeltaTime); }, nameof(EngineSystem.MixAudio)),
        new("frame end", "systems close the frame, then the FrameEnded handlers run (scene dumps)",
            static e => { foreach (var s in e._phaseSystems) s.EndFrame(); e.FrameEnded?.Invoke(); }, nameof(EngineSystem.EndFrame)),
    ];

    private static readonly string[] PhaseNames = Array.ConvertAll(Frame, p => p.Name);

    /// <summary>The names of a frame's phases, in the order Step runs them.</summary>
    public static IReadOnlyList<string> Schedule => PhaseNames;

    /// <summary>The phase running now; null between frames.</summary>
    public string? CurrentPhase { get; private set; }

    private float _frameDt;

    /// <summary>
    /// When set, each frame adds every phase's time (stopwatch ticks) and managed bytes allocated
    /// on this thread to it, by phase index in <see cref="Schedule"/> order. Null (the default)
    /// costs one test a phase.
    /// </summary>
    public PhaseMeter? Meter { get; set; }

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds: every phase of <see cref="Schedule"/>, in order.</summary>
    public void Step(float unscaledDt)
    {
        InFrame = true;
        _frameDt = GameTime.ClampDelta(unscaledDt);
        try
        {
            if (Meter is { } meter) StepMetered(meter);
            else
                foreach (var phase in Frame)
                {
                    CurrentPhase = phase.Name;
                    phase.Run(this);
                }
        }
        finally
        {
            CurrentPhase = null;
            InFrame = false;
        }
    }

    private void StepMetered(PhaseMeter meter)
    {
        meter.Frames++;
        for (int i = 0; i < Frame.Length; i++)
        {
            CurrentPhase = Frame[i].Name;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = global::System.Diagnostics.Stopwatch.GetTimestamp();
            Frame[i].Run(this);
            meter.Ticks[i] += global::System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            meter.Bytes[i] += bytes;
            if (bytes > 0) meter.AllocatingFrames[i]++;
        }
    }

    private void PollInput()
    {
        Input.BeginFrame();
        double frameTime = Time.UnscaledTime + _frameDt;
        foreach (var src in _inputSources) src.Poll(Input, frameTime);
    }

    private void RunPhysics()
    {
        int steps = PhysicsClock.Due(Time.Time);
        float step = (float)PhysicsClock.Step;
        for (int i = 0; i < steps; i++)
        {
            // What a wait or a delayed call due by the world's time changes (a speed, a new body)
            // takes this step, as it would at any frame rate, not only the next frame's.
            Routines.ResumeDue(PhysicsClock.StepTime, secondsOnly: true);
            Invokes.RunDue(PhysicsClock.StepTime);
            double at = PhysicsClock.Advance();
            // The step's events act at its time: a reaction's waits and speed changes count from it.
            double was = Time.ActAt(at);
            try
            {
                foreach (var s in _phaseSystems) s.PoseForStep(at);
                foreach (var s in _phaseSystems) s.PhysicsStep(step);
            }
            finally { Time.ActAt(was); }
        }
        PhysicsClock.Settle(Time.Time);
        foreach (var s in _phaseSystems) s.PhysicsSettled(steps, PhysicsClock.Alpha);
    }

    /// <summary>
    /// The schedule as wired: each phase with what it does and the systems that take part in it,
    /// between the phases the host runs before and after the engine's frame.
    /// </summary>
    public string DescribeSchedule(IReadOnlyList<string>? hostBefore = null, IReadOnlyList<string>? hostAfter = null)
    {
        var sb = new StringBuilder();
        foreach (var h in hostBefore ?? []) sb.Append("host    ").AppendLine(h);
        for (int i = 0; i < Frame.Length; i++)
        {
            var p = Frame[i];
            sb.Append($"{i + 1,2}. {p.Name}: {p.What}");
            var users = _systems.Where(s => p.Hooks.Any(h => Overrides(s, h))).Select(s => s.GetType().Name).ToList();
            if (users.Count > 0) sb.Append(" [").Append(string.Join(", ", users)).Append(']');
            sb.AppendLine();
        }
        foreach (var h in hostAfter ?? []) sb.Append("host    ").AppendLine(h);
        return sb.ToString();
    }

    private static bool Overrides(EngineSystem s, string hook) =>
        s.GetType().GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(EngineSystem);
}
