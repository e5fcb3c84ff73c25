// The dome ride against the single view, drawn in the window in one run: both scenes are
// fast-forwarded headless to the same points of the ride and drawn there for two seconds of
// frames at the renderer's fixed sizes. The dome's faces take turns, one face drawn and read
// back every frame, so its frames should cost alike: p99 over the median shows how far they don't.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Storage;
using DinoRide.Scenes;

namespace DinoRide.Bench;

public static class DomeWindowBench
{
    private const float Dt = 1f / 60f;
    private const int Burst = 120, Warmup = 8;
    private const double Step = 30, End = 180;

    public static int Run(TextWriter output, TextWriter err)
    {
        return RaylibWindow.Run(1280, 800, err, (w, h) =>
        {
            output.WriteLine($"dome window benchmark: the ride in the single view (display mode 1) and through the dome rig, {w} x {h}, {Burst} frames drawn every {Step:0} s of ride, no frame cap");
            var single = Pass(SceneCatalog.GamePlayName, output);
            var dome = Pass(SceneCatalog.DomeName, output);
            output.WriteLine();
            output.WriteLine($"{"view",11} | {"median ms",9} | {"p95 ms",7} | {"p99 ms",7} | {"max ms",7} | {"mean ms",7}");
            output.WriteLine(new string('-', 64));
            foreach (var (name, ms) in new[] { ("single", single), ("dome", dome) })
                output.WriteLine($"{name,11} | {BenchStats.Percentile(ms, 50),9:0.00} | {BenchStats.Percentile(ms, 95),7:0.00} | {BenchStats.Percentile(ms, 99),7:0.00} | {ms.Max(),7:0.00} | {ms.Average(),7:0.00}");
            double Ratio(double p) => BenchStats.Percentile(dome, p) / BenchStats.Percentile(single, p);
            output.WriteLine($"{"dome/single",11} | {Ratio(50),8:0.00}x | {Ratio(95),6:0.00}x | {Ratio(99),6:0.00}x | {dome.Max() / single.Max(),6:0.00}x | {dome.Average() / single.Average(),6:0.00}x");
            return 0;
        });
    }

    private static List<double> Pass(string sceneName, TextWriter output)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Mode, 1);
        using var engine = GameHost.NewEngine(store, seed: 1);
        using var view = new WindowView(engine, new RaylibOverlay(engine));
        var renderer = view.Renderer;
        var (w, h) = (engine.Screen.Width, engine.Screen.Height);
        engine.Scenes.LoadNow(sceneName);
        // Display mode 1 waits for a tap on its help picture.
        engine.AddInputSource(new ClickOnce(new Vector2(w / 2f, h / 2f)));

        output.WriteLine();
        output.WriteLine($"{sceneName}:");
        output.WriteLine($"{"ride s",6} | {"median ms",9} | {"max ms",7} | {"draw calls",10} | {"triangles",9} | {"views",5}");
        output.WriteLine(new string('-', 62));
        var all = new List<double>();
        for (double at = Step; at <= End; at += Step)
        {
            view.Drawing = false;
            while (engine.Time.UnscaledTime < at) engine.Step(Dt);
            view.Drawing = true;
            var burst = new List<double>();
            int draws = 0, tris = 0, views = 0;
            for (int f = 0; f < Warmup + Burst; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                view.Step(Dt);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (f < Warmup) continue;
                burst.Add(ms);
                // The most any one frame drew.
                draws = System.Math.Max(draws, renderer.Stats.DrawCalls);
                tris = System.Math.Max(tris, renderer.Stats.Triangles);
                views = System.Math.Max(views, renderer.Stats.Views);
            }
            all.AddRange(burst);
            output.WriteLine($"{at,6:0} | {BenchStats.Percentile(burst, 50),9:0.00} | {burst.Max(),7:0.00} | {draws,10} | {tris,9} | {views,5}");
        }
        return all;
    }

    /// <summary>Presses and releases the pointer at one spot over the first two frames.</summary>
    private sealed class ClickOnce(Vector2 at) : IInputSource
    {
        private int _frame;

        public void Poll(InputState state, double frameTime)
        {
            if (_frame > 1) return;
            state.PointerPosition = at;
            state.SetPointerButton(_frame++ == 0);
        }
    }
}
