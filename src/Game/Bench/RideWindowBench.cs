// The real ride drawn in the window with no frame cap: the ride is fast-forwarded headless to a
// point every few seconds of its length and drawn there for a burst of frames, so one run samples
// the whole track (the slowest stretch shows in the per-stop rows) in a minute or two. It measures
// the empty frame (the display mode's camera over the sky alone), the ride at full size with the
// scenery effects and without them by turns, then with the drawing size following the frame cost
// as the game's window loop does.
using System.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;

namespace DinoRide.Bench;

public static class RideWindowBench
{
    private const float Dt = 1f / 60f;
    private const int BurstFrames = 60, Warmup = 8, Blocks = 8;
    private const double Step = 10, End = 190, IntervalMs = 1000.0 / 60;

    public static int Run(TextWriter output, TextWriter err, int mode)
    {
        return RaylibWindow.Run(1280, 800, err, (w, h) =>
        {
            output.WriteLine($"ride window benchmark: GamePlay in display mode {mode} ({(mode == 0 ? "stereo with lens correction" : "single view")}), {w} x {h}, {BurstFrames} frames drawn every {Step:0} s of ride, no frame cap");
            var (empty, unsmoothed) = EmptyPass(mode);
            var (full, bare) = Pass(mode, fixedScale: 1f, output);
            var (governed, _) = Pass(mode, fixedScale: null, output);
            output.WriteLine();
            // What allocates comes with the ride's events (a spawn, a routine started by name, a
            // buffer that grows the first time a view holds more); a frame without one allocates nothing.
            output.WriteLine($"{"sizes",20} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"under 16.7 ms",13} | {"at >= 0.9",9} | {"scale",9} | {"B/frame",7} | {"at 0 B",6} | {"cpu ms",6} | {"smoothed",8} | {"fps",5}");
            output.WriteLine(new string('-', 151));
            foreach (var (name, r) in new[] { ("empty", empty), ("empty, unsmoothed", unsmoothed), ("full, no scenery", bare!), ("full", full), ("following", governed) })
                output.WriteLine($"{name,20} | {BenchStats.Percentile(r.Ms, 50),9:0.00} | {BenchStats.Percentile(r.Ms, 95),7:0.00} | {r.Ms.Max(),7:0.00} | {r.Ms.Count(t => t < IntervalMs) * 100.0 / r.Ms.Count,12:0}% | {r.ShareHigh * 100,8:0}% | {r.Scales,9} | {r.BytesPerFrame,7:0} | {r.ShareQuiet * 100,5:0}% | {r.CpuMs,6:0.0} | {r.ShareSmoothed * 100,7:0}% | {r.Fps,5:0.0}");
            output.WriteLine($"following: {governed.Fps:0.0} frames a second (its frames over their wall time, no frame cap), {governed.ShareHigh * 100:0} % of them drawn at 0.9 of full size or more");
            var added = full.StopMedians.Zip(bare!.StopMedians, (a, b) => a - b).ToList();
            if (mode == 0)
                output.WriteLine($"edge smoothing: {BenchStats.Percentile(empty.Ms, 50) - BenchStats.Percentile(unsmoothed.Ms, 50):+0.00;-0.00} ms on the median empty frame, {empty.CpuMs - unsmoothed.CpuMs:+0.0;-0.0} ms of processor time");
            output.WriteLine($"scenery effects: {BenchStats.Percentile(full.Ms, 50) - BenchStats.Percentile(bare.Ms, 50):+0.00;-0.00} ms on the median frame, {BenchStats.Percentile(added, 50):+0.00;-0.00} ms on the median of the stops' differences");
            return 0;
        });
    }

    /// <summary>
    /// Frame times of a pass, its drawing sizes, the share of frames drawn at 0.9 or more, its
    /// allocation per frame, the share of frames that allocated nothing, each stop's median and
    /// the whole process's processor time per frame (the software GL's threads included), and frames
    /// a second: the frames over the wall time from the first timed frame's start to the last one's
    /// end in each stop (what the loop does between frames included, the run forward between stops not).
    /// </summary>
    private sealed record PassResult(List<double> Ms, string Scales, double ShareHigh, double BytesPerFrame, double ShareQuiet, List<double> StopMedians, double CpuMs, double ShareSmoothed, double Fps);

    private static TimeSpan Cpu() => Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>The fixed cost of a frame: the display mode's camera over the sky with nothing in view,
    /// with the lens pass's edge smoothing and without it by turns.</summary>
    private static (PassResult Smoothed, PassResult Unsmoothed) EmptyPass(int mode)
    {
        using var engine = new Engine(seed: 1);
        engine.Scenes.Register(0, "empty", s =>
        {
            var cam = s.Create("cam");
            cam.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
            cam.AddComponent<Camera>();
            if (mode == 0) cam.AddComponent<DinoRide.Platform.Vr.StereoRig>();
        });
        engine.Scenes.LoadNow(0);
        using var view = new WindowView(engine);
        var renderer = view.Renderer;
        renderer.SetResolutionScale(1f);
        var on = new Burst(4 * BurstFrames);
        var off = new Burst(4 * BurstFrames);
        for (int b = 0; b < Blocks; b++)
        {
            var into = b % 2 == 0 ? on : off;
            renderer.SmoothEdges = into == on;
            long before = 0, span = 0;
            var cpu = TimeSpan.Zero;
            for (int f = 0; f < Warmup + 8 * BurstFrames / Blocks; f++)
            {
                if (f == Warmup) (cpu, before) = (Cpu(), GC.GetAllocatedBytesForCurrentThread());
                long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
                if (f == Warmup) span = t0;
                view.Step(Dt);
                if (f < Warmup) continue;
                into.Ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (GC.GetAllocatedBytesForCurrentThread() == a0) into.Quiet++;
            }
            into.Span += Stopwatch.GetElapsedTime(span);
            into.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            into.Cpu += Cpu() - cpu;
        }
        return (Empty(on, true), Empty(off, false));
    }

    private static PassResult Empty(Burst b, bool smoothed) => new(b.Ms, "1.00", 1, b.Bytes / (double)b.Ms.Count, b.Quiet / (double)b.Ms.Count,
        [BenchStats.Percentile(b.Ms, 50)], b.Cpu.TotalMilliseconds / b.Ms.Count, smoothed ? 1 : 0, b.Ms.Count / b.Span.TotalSeconds);

    /// <summary>One pass over the ride; at a fixed size also the same stops without the scenery effects.</summary>
    private static (PassResult With, PassResult? Without) Pass(int mode, float? fixedScale, TextWriter output)
    {
        bool governed = fixedScale is null;
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Mode, mode);
        using var engine = GameHost.NewEngine(store, seed: 1);
        using var view = new WindowView(engine, new RaylibOverlay(engine));
        var renderer = view.Renderer;
        // As the game's window loop: full size first.
        var governor = governed ? new ResolutionGovernor(1f) : null;
        renderer.SetResolutionScale(governor?.Scale ?? fixedScale!.Value);
        var (w, h) = (engine.Screen.Width, engine.Screen.Height);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        // Display mode 1 waits for a tap on its help picture.
        if (mode == 1) engine.AddInputSource(new ClickOnce(new System.Numerics.Vector2(w / 2f, h / 2f)));

        output.WriteLine();
        output.WriteLine(governed ? "drawing size following the frame cost:" : $"fixed size {fixedScale:0.##} of the view, with the scenery effects and without:");
        output.WriteLine($"{"ride s",6} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"draw calls",10} | {"triangles",9} | {"scale",5} | {"B/frame",7}{(governed ? "" : $" | {"without",7} | {"added",6}")}");
        output.WriteLine(new string('-', governed ? 80 : 99));
        var with = new Tally();
        var without = governed ? null : new Tally();
        float lo = float.MaxValue, hi = 0;
        var scene = engine.CurrentScene!;
        // The load's first frame is drawn, as in the game: it uploads what the scene brought in.
        view.Step(Dt);
        for (double at = Step; at <= End; at += Step)
        {
            view.Drawing = false;
            while (engine.Time.UnscaledTime < at) engine.Step(Dt);
            view.Drawing = true;
            var burst = new Burst(BurstFrames);
            var bare = new Burst(BurstFrames);
            int draws = 0, tris = 0;
            // With and without by turns; each block settles for a few frames after the switch.
            int blocks = without is null ? 1 : Blocks;
            for (int b = 0; b < blocks; b++)
            {
                bool on = b % 2 == 0;
                if (without is not null) Scenes.RideScenery.SetEnabled(scene, on);
                var (d, t) = Frames(view, governor, w, h, mode, BurstFrames * 2 / blocks / (without is null ? 2 : 1), on ? burst : bare, ref lo, ref hi);
                if (on) { draws = System.Math.Max(draws, d); tris = System.Math.Max(tris, t); }
            }
            if (without is not null) Scenes.RideScenery.SetEnabled(scene, true);
            with.Add(burst);
            string extra = "";
            if (without is not null)
            {
                without.Add(bare);
                extra = $" | {BenchStats.Percentile(bare.Ms, 50),7:0.00} | {BenchStats.Percentile(burst.Ms, 50) - BenchStats.Percentile(bare.Ms, 50),6:+0.00;-0.00}";
            }
            with.Draws = System.Math.Max(with.Draws, draws);
            with.Tris = System.Math.Max(with.Tris, tris);
            output.WriteLine($"{at,6:0} | {BenchStats.Percentile(burst.Ms, 50),9:0.00} | {BenchStats.Percentile(burst.Ms, 95),7:0.00} | {burst.Ms.Max(),7:0.00} | {draws,10} | {tris,9} | {(mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale),5:0.00} | {burst.Bytes / (double)burst.Ms.Count,7:0}{extra}");
        }
        output.WriteLine(new string('-', governed ? 80 : 99));
        output.WriteLine($"{"all",6} | {BenchStats.Percentile(with.Ms, 50),9:0.00} | {BenchStats.Percentile(with.Ms, 95),7:0.00} | {with.Ms.Max(),7:0.00} | {with.Draws,10} | {with.Tris,9} |       | {with.Bytes / (double)with.Ms.Count,7:0}");
        string scales = lo == hi ? $"{lo:0.00}" : $"{lo:0.00}-{hi:0.00}";
        return (with.ToRun(scales), without?.ToRun(scales));
    }

    /// <summary>One stop's timed frames: their times, what they allocated on this thread, frames drawn at 0.9 or more, processor time.</summary>
    private sealed class Burst(int capacity)
    {
        public readonly List<double> Ms = new(capacity);
        public long Bytes;
        public int High, Quiet, Smoothed;
        public TimeSpan Cpu, Span;
    }

    private sealed class Tally
    {
        public readonly List<double> Ms = new(), StopMedians = new();
        public long Bytes;
        public int Draws, Tris, High, Quiet, Smoothed;
        public TimeSpan Cpu, Span;

        public void Add(Burst burst)
        {
            Ms.AddRange(burst.Ms);
            StopMedians.Add(BenchStats.Percentile(burst.Ms, 50));
            Bytes += burst.Bytes;
            High += burst.High;
            Smoothed += burst.Smoothed;
            Quiet += burst.Quiet;
            Cpu += burst.Cpu;
            Span += burst.Span;
        }

        public PassResult ToRun(string scales) => new(Ms, scales, High / (double)System.Math.Max(1, Ms.Count),
            Bytes / (double)System.Math.Max(1, Ms.Count), Quiet / (double)System.Math.Max(1, Ms.Count), StopMedians, Cpu.TotalMilliseconds / System.Math.Max(1, Ms.Count),
            Smoothed / (double)System.Math.Max(1, Ms.Count), Ms.Count / System.Math.Max(1e-9, Span.TotalSeconds));
    }

    /// <summary>A few frames to settle, then <paramref name="frames"/> timed frames into <paramref name="into"/>.</summary>
    private static (int Draws, int Tris) Frames(WindowView view, ResolutionGovernor? governor, int w, int h, int mode, int frames, Burst into, ref float lo, ref float hi)
    {
        var renderer = view.Renderer;
        int draws = 0, tris = 0;
        long before = 0, span = 0;
        var cpu = TimeSpan.Zero;
        for (int f = 0; f < Warmup + frames; f++)
        {
            // Processor time first: reading it allocates.
            if (f == Warmup) (cpu, before) = (Cpu(), GC.GetAllocatedBytesForCurrentThread());
            long t0 = Stopwatch.GetTimestamp(), a0 = GC.GetAllocatedBytesForCurrentThread();
            if (f == Warmup) span = t0;
            view.Step(Dt);
            double t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bool quiet = GC.GetAllocatedBytesForCurrentThread() == a0;
            if (governor is not null && governor.Feed(t, IntervalMs)) renderer.SetResolutionScale(governor.Scale);
            // As the game's window loop: smoothing while frames have room for it.
            if (governor is not null) renderer.SmoothEdges = governor.Spare;
            if (f < Warmup) continue;
            into.Ms.Add(t);
            if (quiet) into.Quiet++;
            float scale = mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale;
            if (scale >= 0.9f - 1e-4f) into.High++;
            if (renderer.SmoothEdges) into.Smoothed++;
            lo = MathF.Min(lo, scale);
            hi = MathF.Max(hi, scale);
            draws = System.Math.Max(draws, renderer.Stats.DrawCalls);
            tris = System.Math.Max(tris, renderer.Stats.Triangles);
        }
        // Measured after the last frame: what the tally does with it is not the frames' cost.
        into.Span += Stopwatch.GetElapsedTime(span);
        into.Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        into.Cpu += Cpu() - cpu;
        return (draws, tris);
    }

    /// <summary>Presses and releases the pointer at one spot over the first two frames.</summary>
    private sealed class ClickOnce(System.Numerics.Vector2 at) : DinoRide.Platform.Input.IInputSource
    {
        private int _frame;

        public void Poll(DinoRide.Platform.Input.InputState state, double frameTime)
        {
            if (_frame > 1) return;
            state.PointerPosition = at;
            state.SetPointerButton(_frame++ == 0);
        }
    }
}
