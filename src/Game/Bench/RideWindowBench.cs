// The real ride drawn in the window with no frame cap: the ride is fast-forwarded headless to a
// point every few seconds of its length and drawn there for a burst of frames, so one run samples
// the whole track (the slowest stretch shows in the per-stop rows) in a minute or two. It measures
// the empty frame (the display mode's camera over the sky alone), the ride at full size, then with
// the drawing size following the frame cost as the game's window loop does.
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
            var empty = EmptyPass(mode);
            var full = Pass(mode, fixedScale: 1f, output);
            var governed = Pass(mode, fixedScale: null, output);
            output.WriteLine();
            output.WriteLine($"{"sizes",9} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"under 16.7 ms",13} | {"at >= 0.9",9} | {"scale",9} | {"cpu ms",6}");
            output.WriteLine(new string('-', 91));
            foreach (var (name, r) in new[] { ("empty", empty), ("full", full), ("following", governed) })
                output.WriteLine($"{name,9} | {BenchStats.Percentile(r.Ms, 50),9:0.00} | {BenchStats.Percentile(r.Ms, 95),7:0.00} | {r.Ms.Max(),7:0.00} | {r.Ms.Count(t => t < IntervalMs) * 100.0 / r.Ms.Count,12:0}% | {r.ShareHigh * 100,8:0}% | {r.Scales,9} | {r.CpuMs,6:0.0}");
            return 0;
        }
        finally { RaylibWindow.Close(); }
    }

    // Cpu: the whole process's processor time per measured frame, the software GL's threads
    // included.
    private record struct Result(List<double> Ms, string Scales, double ShareHigh, double CpuMs);

    private static TimeSpan Cpu() => System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;

    /// <summary>The fixed cost of a frame: the display mode's camera over the sky with nothing in view.</summary>
    private static Result EmptyPass(int mode)
    {
        using var engine = new DinoRide.Platform.Core.Engine(seed: 1);
        engine.Scenes.Register(0, "empty", s =>
        {
            var cam = s.Create("cam");
            cam.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
            cam.AddComponent<Camera>();
            if (mode == 0) cam.AddComponent<DinoRide.Platform.Vr.StereoRig>();
        });
        engine.Scenes.LoadNow(0);
        using var renderer = new RaylibRenderer();
        renderer.SetResolutionScale(1f);
        engine.System<RenderSystem>().Backend = renderer;
        (engine.Screen.Width, engine.Screen.Height) = RaylibWindow.RenderSize;
        var ms = new List<double>();
        var cpu = TimeSpan.Zero;
        for (int f = 0; f < Warmup + 4 * Burst; f++)
        {
            if (f == Warmup) cpu = Cpu();
            long t0 = Stopwatch.GetTimestamp();
            RaylibWindow.BeginFrame();
            engine.Step(Dt);
            RaylibWindow.EndFrame();
            if (f >= Warmup) ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        engine.System<RenderSystem>().Backend = null;
        return new Result(ms, "1.00", 1, (Cpu() - cpu).TotalMilliseconds / ms.Count);
    }

    private static Result Pass(int mode, float? fixedScale, TextWriter output)
    {
        bool governed = fixedScale is null;
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Mode, mode);
        using var engine = GameHost.NewEngine(store, seed: 1);
        using var overlay = new RaylibOverlay(engine);
        using var renderer = new RaylibRenderer { WorldLayer = overlay };
        var governor = governed ? new ResolutionGovernor(1f) : null;
        renderer.SetResolutionScale(governor?.Scale ?? fixedScale!.Value);
        var rs = engine.System<RenderSystem>();
        var (w, h) = RaylibWindow.RenderSize;
        engine.Screen.Width = w;
        engine.Screen.Height = h;
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        // Display mode 1 waits for a tap on its help picture.
        if (mode == 1) engine.AddInputSource(new ClickOnce(new System.Numerics.Vector2(w / 2f, h / 2f)));

        output.WriteLine();
        output.WriteLine(governed ? "drawing size following the frame cost:" : $"fixed size {fixedScale:0.##} of the view:");
        output.WriteLine($"{"ride s",6} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"draw calls",10} | {"triangles",9} | {"scale",5} | {"bytes/frame",11}");
        output.WriteLine(new string('-', 90));
        var all = new List<double>((int)(End / Step) * Burst);
        float lo = float.MaxValue, hi = 0;
        int worstDraws = 0, worstTris = 0, high = 0;
        long allBytes = 0;
        var cpuTotal = TimeSpan.Zero;
        // The load's first frame is drawn, as in the game: it uploads what the scene brought in.
        rs.Backend = renderer;
        RaylibWindow.BeginFrame();
        engine.Step(Dt);
        RaylibWindow.EndFrame();
        for (double at = Step; at <= End; at += Step)
        {
            rs.Backend = null;
            while (engine.Time.UnscaledTime < at) engine.Step(Dt);
            rs.Backend = renderer;
            var burst = new List<double>(Burst);
            int draws = 0, tris = 0;
            long bytes = 0;
            var cpu0 = TimeSpan.Zero;
            for (int f = 0; f < Warmup + Burst; f++)
            {
                if (f == Warmup) cpu0 = Cpu();
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                RaylibWindow.BeginFrame();
                engine.Step(Dt);
                overlay.Draw(engine, w, h);
                RaylibWindow.EndFrame();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (f >= Warmup) bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
                if (governor is not null && governor.Feed(ms, IntervalMs)) renderer.SetResolutionScale(governor.Scale);
                if (f < Warmup) continue;
                burst.Add(ms);
                float scale = mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale;
                if (scale >= 0.9f - 1e-4f) high++;
                lo = MathF.Min(lo, scale);
                hi = MathF.Max(hi, scale);
                draws = System.Math.Max(draws, renderer.Stats.DrawCalls);
                tris = System.Math.Max(tris, renderer.Stats.Triangles);
            }
            cpuTotal += Cpu() - cpu0;
            all.AddRange(burst);
            worstDraws = System.Math.Max(worstDraws, draws);
            worstTris = System.Math.Max(worstTris, tris);
            allBytes += bytes;
            output.WriteLine($"{at,6:0} | {BenchStats.Percentile(burst, 50),9:0.00} | {BenchStats.Percentile(burst, 95),7:0.00} | {burst.Max(),7:0.00} | {draws,10} | {tris,9} | {(mode == 0 ? renderer.EyeResolutionScale : renderer.ViewResolutionScale),5:0.00} | {bytes / (double)Burst,11:0}");
        }
        output.WriteLine(new string('-', 90));
        output.WriteLine($"{"all",6} | {BenchStats.Percentile(all, 50),9:0.00} | {BenchStats.Percentile(all, 95),7:0.00} | {all.Max(),7:0.00} | {worstDraws,10} | {worstTris,9} |       | {allBytes / (double)all.Count,11:0}");
        rs.Backend = null;
        return new Result(all, lo == hi ? $"{lo:0.00}" : $"{lo:0.00}-{hi:0.00}", (double)high / all.Count, cpuTotal.TotalMilliseconds / all.Count);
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
