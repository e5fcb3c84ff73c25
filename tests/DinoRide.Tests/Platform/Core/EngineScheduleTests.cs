// The frame's schedule as Engine.Step declares it: every named phase once per frame, in order,
// around the components' steps; and the two hosts run it alike (the ready call before the first
// frame, the shared stop rule).
using DinoRide.Platform.Core;
using DinoRide.Platform.Headless;

namespace DinoRide.Tests.Platform.Core;

public sealed class EngineScheduleTests
{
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
        w.Create("o").AddComponent<StepProbe>().Seen = probe.Seen;
        w.Step();
        Assert.Equal(
            ["start", "physics", "aim pointer", "pointer", "update", "animation", "particles", "tweens", "late update",
             "layout ui", "render", "after render", "quads", "gui begin", "gui", "gui end", "audio", "frame end"],
            probe.Seen);
        probe.Seen.Clear();
        w.Step();
        Assert.DoesNotContain("start", probe.Seen);
        Assert.Equal(17, probe.Seen.Count);
    }

    [Theory]
    [InlineData(3, null, false, 3)]
    [InlineData(null, 0.5, false, 30)]
    [InlineData(0, null, false, 0)]
    [InlineData(10, null, true, 0)]
    public void The_headless_host_loads_before_the_first_frame_and_stops_by_the_shared_rule(int? frames, double? seconds, bool quitAtOnce, int expected)
    {
        using var w = new TestWorld();
        int framesAtReady = -1;
        var host = new HeadlessHost { MaxFrames = frames, MaxSeconds = seconds };
        int code = ((IHost)host).Run(w.Engine, TextWriter.Null, () =>
        {
            framesAtReady = w.Engine.Time.FrameCount;
            if (quitAtOnce) w.Engine.Quit();
        });
        Assert.Equal((0, 0, expected), (code, framesAtReady, host.Frames));
    }
}
