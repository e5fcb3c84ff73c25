// The real ride drawn in the window with no frame cap: the ride is fast-forwarded headless to a
// point every few seconds of its length and drawn there for a burst of frames, so one run samples
// the whole track (the slowest stretch shows in the per-stop rows) in a minute or two. It runs
// twice: at the renderer's fixed default sizes, then with the drawing size following the frame
// cost as the game's window loop does (the governor carries on from one stop to the next).
using System.Diagnostics;
using DinoRide.Platform.Backends.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Ride;

namespace DinoRide.Bench;

public static class RideWindowBench
{
    private const float Dt = 1f / 60f;
    private const int Burst = 60, Warmup = 8;
    private const double Step = 10, End = 190, IntervalMs = 1000.0 / 60;

    public static int Run(TextWriter output, TextWriter err, int mode)
    {
        if (!RaylibWindow.Open(1280, 800))
        {
            err.WriteLine(RaylibWindow.NoDisplayMessage);
            return 1;
        }
        try
        {
            var (w, h) = RaylibWindow.RenderSize;
            output.WriteLine($"ride window benchmark: GamePlay in display mode {mode} ({(mode == 0 ? "stereo with lens correction" : "single view")}), {w} x {h}, {Burst} frames drawn every {Step:0} s of ride, no frame cap");
            var fixedRun = Pass(mode, governed: false, output);
            var governed = Pass(mode, governed: true, output);
            output.WriteLine();
            output.WriteLine($"{"sizes",9} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"under 16.7 ms",13} | {"scale",9}");
            output.WriteLine(new string('-', 70));
            foreach (var (name, r) in new[] { ("fixed", fixedRun), ("following", governed) })
                output.WriteLine($"{name,9} | {BenchStats.Percentile(r.Ms, 50),9:0.00} | {BenchStats.Percentile(r.Ms, 95),7:0.00} | {r.Ms.Max(),7:0.00} | {r.Ms.Count(t => t < IntervalMs) * 100.0 / r.Ms.Count,12:0}% | {r.Scales,9}");
            return 0;
        }
        finally { RaylibWindow.Close(); }
    }

    private static (List<double> Ms, string Scales) Pass(int mode, bool governed, TextWriter output)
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
        output.WriteLine(governed ? "drawing size following the frame cost:" : $"fixed sizes (eyes {renderer.EyeResolutionScale:0.##}, single view {renderer.ViewResolutionScale:0.##}):");
        output.WriteLine($"{"ride s",6} | {"median ms",9} | {"max ms",7} | {"draw calls",10} | {"triangles",9} | {"scale",5}");
        output.WriteLine(new string('-', 62));
        var all = new List<double>();
        float lo = float.MaxValue, hi = 0;
        int worstDraws = 0, worstTris = 0;
        for (double at = Step; at <= End; at += Step)
        {
            rs.Backend = null;
            while (engine.Time.UnscaledTime < at) engine.Step(Dt);
            rs.Backend = renderer;
            var burst = new List<double>();
            int draws = 0, tris = 0;
            for (int f = 0; f < Warmup + Burst; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                WindowFrame.Step(engine, Dt, overlay);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (governor is not null && governor.Feed(ms, IntervalMs)) renderer.SetResolutionScale(governor.Scale);
                if (f < Warmup) continue;
                burst.Add(ms);
                float scale = mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale;
                lo = MathF.Min(lo, scale);
                hi = MathF.Max(hi, scale);
                draws = System.Math.Max(draws, renderer.Stats.DrawCalls);
                tris = System.Math.Max(tris, renderer.Stats.Triangles);
            }
            all.AddRange(burst);
            worstDraws = System.Math.Max(worstDraws, draws);
            worstTris = System.Math.Max(worstTris, tris);
            output.WriteLine($"{at,6:0} | {BenchStats.Percentile(burst, 50),9:0.00} | {burst.Max(),7:0.00} | {draws,10} | {tris,9} | {(mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale),5:0.00}");
        }
        output.WriteLine(new string('-', 62));
        output.WriteLine($"{"all",6} | {BenchStats.Percentile(all, 50),9:0.00} | {all.Max(),7:0.00} | {worstDraws,10} | {worstTris,9} |");
        rs.Backend = null;
        return (all, lo == hi ? $"{lo:0.00}" : $"{lo:0.00}-{hi:0.00}");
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
