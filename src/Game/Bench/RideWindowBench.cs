// The real ride drawn in the window with no frame cap: the ride is fast-forwarded headless to a
// point every few seconds of its length and drawn there for a burst of frames, so one run samples
// the whole track (the slowest stretch shows in the per-stop rows) in a minute or two. It runs
// twice: at the renderer's fixed default sizes, then with the drawing size following the frame
// cost as the game's window loop does (the governor carries on from one stop to the next).
using System.Diagnostics;
using DinoRide.Platform.Backends.Raylib;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Ride;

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
            var (fixedRun, bare) = Pass(mode, governed: false, output);
            var (governed, _) = Pass(mode, governed: true, output);
            output.WriteLine();
            // Buffers that grow the first time a view holds more allocate once; a steady frame shows in the stops' median.
            output.WriteLine($"{"sizes",20} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"under 16.7 ms",13} | {"scale",9} | {"B/frame",7} | {"steady",6}");
            output.WriteLine(new string('-', 101));
            foreach (var (name, r) in new[] { ("fixed, no scenery", bare!), ("fixed", fixedRun), ("following", governed) })
                output.WriteLine($"{name,20} | {BenchStats.Percentile(r.Ms, 50),9:0.00} | {BenchStats.Percentile(r.Ms, 95),7:0.00} | {r.Ms.Max(),7:0.00} | {r.Ms.Count(t => t < IntervalMs) * 100.0 / r.Ms.Count,12:0}% | {r.Scales,9} | {r.BytesPerFrame,7:0} | {r.SteadyBytesPerFrame,6:0}");
            var added = fixedRun.StopMedians.Zip(bare!.StopMedians, (a, b) => a - b).ToList();
            output.WriteLine($"scenery effects: {BenchStats.Percentile(fixedRun.Ms, 50) - BenchStats.Percentile(bare.Ms, 50):+0.00;-0.00} ms on the median frame, {BenchStats.Percentile(added, 50):+0.00;-0.00} ms on the median of the stops' differences");
            return 0;
        });
    }

    /// <summary>Frame times of a pass, its drawing sizes, its allocation per frame and each stop's median.</summary>
    private sealed record PassResult(List<double> Ms, string Scales, double BytesPerFrame, double SteadyBytesPerFrame, List<double> StopMedians);

    /// <summary>One pass over the ride; at fixed sizes also the same stops without the scenery effects.</summary>
    private static (PassResult With, PassResult? Without) Pass(int mode, bool governed, TextWriter output)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Mode, mode);
        using var engine = GameHost.NewEngine(store, seed: 1);
        using var overlay = new RaylibOverlay(engine);
        using var renderer = new RaylibRenderer { WorldLayer = overlay };
        var governor = governed ? new ResolutionGovernor(renderer.EyeResolutionScale) : null;
        if (governor is not null) renderer.SetResolutionScale(governor.Scale);
        var rs = engine.System<RenderSystem>();
        var (w, h) = RaylibWindow.RenderSize;
        engine.Screen.Width = w;
        engine.Screen.Height = h;
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        // Display mode 1 waits for a tap on its help picture.
        if (mode == 1) engine.AddInputSource(new ClickOnce(new System.Numerics.Vector2(w / 2f, h / 2f)));

        output.WriteLine();
        output.WriteLine(governed ? "drawing size following the frame cost:" : $"fixed sizes (eyes {renderer.EyeResolutionScale:0.##}, single view {renderer.ViewResolutionScale:0.##}), with the scenery effects and without:");
        output.WriteLine($"{"ride s",6} | {"median ms",9} | {"max ms",7} | {"draw calls",10} | {"triangles",9} | {"scale",5}{(governed ? "" : $" | {"without",7} | {"added",6}")}");
        output.WriteLine(new string('-', governed ? 62 : 81));
        var with = new Tally();
        var without = governed ? null : new Tally();
        float lo = float.MaxValue, hi = 0;
        var scene = engine.CurrentScene!;
        for (double at = Step; at <= End; at += Step)
        {
            rs.Backend = null;
            while (engine.Time.UnscaledTime < at) engine.Step(Dt);
            rs.Backend = renderer;
            (List<double> Ms, long Bytes) burst = (new List<double>(BurstFrames), 0L);
            (List<double> Ms, long Bytes) bare = (new List<double>(BurstFrames), 0L);
            int draws = 0, tris = 0;
            // With and without by turns; each block settles for a few frames after the switch.
            int blocks = without is null ? 1 : Blocks;
            for (int b = 0; b < blocks; b++)
            {
                bool on = b % 2 == 0;
                if (without is not null) Scenes.RideScenery.SetEnabled(scene, on);
                var (part, d, t) = Burst(engine, overlay, renderer, governor, w, h, mode, BurstFrames * 2 / blocks / (without is null ? 2 : 1), ref lo, ref hi);
                var into = on ? burst : bare;
                into.Ms.AddRange(part.Ms);
                if (on) { burst.Bytes += part.Bytes; draws = System.Math.Max(draws, d); tris = System.Math.Max(tris, t); }
                else bare.Bytes += part.Bytes;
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
            output.WriteLine($"{at,6:0} | {BenchStats.Percentile(burst.Ms, 50),9:0.00} | {burst.Ms.Max(),7:0.00} | {draws,10} | {tris,9} | {(mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale),5:0.00}{extra}");
        }
        output.WriteLine(new string('-', governed ? 62 : 81));
        output.WriteLine($"{"all",6} | {BenchStats.Percentile(with.Ms, 50),9:0.00} | {with.Ms.Max(),7:0.00} | {with.Draws,10} | {with.Tris,9} |");
        rs.Backend = null;
        string scales = lo == hi ? $"{lo:0.00}" : $"{lo:0.00}-{hi:0.00}";
        return (with.ToRun(scales), without?.ToRun(scales));
    }

    private sealed class Tally
    {
        public readonly List<double> Ms = new(), StopMedians = new(), StopBytes = new();
        public long Bytes;
        public int Draws, Tris;

        public void Add((List<double> Ms, long Bytes) burst)
        {
            Ms.AddRange(burst.Ms);
            StopMedians.Add(BenchStats.Percentile(burst.Ms, 50));
            StopBytes.Add(burst.Bytes / (double)System.Math.Max(1, burst.Ms.Count));
            Bytes += burst.Bytes;
        }

        public PassResult ToRun(string scales) => new(Ms, scales, Bytes / (double)System.Math.Max(1, Ms.Count), BenchStats.Percentile(StopBytes, 50), StopMedians);
    }

    /// <summary>A few frames to settle, then <paramref name="frames"/> timed frames; what they allocated on this thread.</summary>
    private static ((List<double> Ms, long Bytes) Burst, int Draws, int Tris) Burst(Engine engine, RaylibOverlay overlay, RaylibRenderer renderer,
        ResolutionGovernor? governor, int w, int h, int mode, int frames, ref float lo, ref float hi)
    {
        var ms = new List<double>(frames);
        int draws = 0, tris = 0;
        long before = 0;
        for (int f = 0; f < Warmup + frames; f++)
        {
            if (f == Warmup) before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            WindowFrame.Step(engine, Dt, overlay);
            double t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (governor is not null && governor.Feed(t, IntervalMs)) renderer.SetResolutionScale(governor.Scale);
            if (f < Warmup) continue;
            ms.Add(t);
            float scale = mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale;
            lo = MathF.Min(lo, scale);
            hi = MathF.Max(hi, scale);
            draws = System.Math.Max(draws, renderer.Stats.DrawCalls);
            tris = System.Math.Max(tris, renderer.Stats.Triangles);
        }
        return ((ms, GC.GetAllocatedBytesForCurrentThread() - before), draws, tris);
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
