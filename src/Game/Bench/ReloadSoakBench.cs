// The window soak: the ride scene loaded again and again in the window, as the ride's own loop
// does, with a few drawn frames after each load. What the window holds for the GPU (meshes,
// pictures) and what the process holds in all must come back to where it was after the first
// loads; a figure that climbs per load is a leak.
using System.Diagnostics;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Storage;
using DinoRide.Scenes;

namespace DinoRide.Bench;

public static class ReloadSoakBench
{
    private const float Dt = 1f / 60f;
    public const int Loads = 50;
    private const int FramesPerLoad = 20, Warmup = 3;

    public static int Run(TextWriter output, TextWriter err) => RaylibWindow.Run(1280, 800, err, (w, h) =>
    {
        output.WriteLine($"window reload soak: {Loads} loads of {SceneCatalog.GamePlayName} in a {w} x {h} window, {FramesPerLoad} frames drawn after each");
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        using var view = new WindowView(engine, new RaylibOverlay(engine));
        output.WriteLine($"{"load",5} | {"GPU meshes",10} | {"managed MB",10} | {"RSS MB",8}");
        output.WriteLine(new string('-', 44));
        (double Managed, double Rss) first = default, last = default;
        int meshesFirst = 0, meshesLast = 0;
        for (int load = 1; load <= Loads; load++)
        {
            engine.Scenes.LoadNow(SceneCatalog.GamePlayName);
            for (int f = 0; f < FramesPerLoad; f++) view.Step(Dt);
            var now = Memory();
            int meshes = view.Renderer.UploadedMeshCount;
            if (load == Warmup) (first, meshesFirst) = (now, meshes);
            (last, meshesLast) = (now, meshes);
            if (load <= Warmup || load % 10 == 0)
                output.WriteLine($"{load,5} | {meshes,10} | {now.Managed,10:0.0} | {now.Rss,8:0.0}");
        }
        output.WriteLine();
        output.WriteLine($"from load {Warmup} to load {Loads}: GPU meshes {meshesFirst} -> {meshesLast}, managed {first.Managed:0.0} -> {last.Managed:0.0} MB ({last.Managed - first.Managed:+0.0;-0.0} MB), RSS {first.Rss:0.0} -> {last.Rss:0.0} MB ({last.Rss - first.Rss:+0.0;-0.0} MB)");
        return 0;
    });

    /// <summary>Managed heap after a full collection, and the process's resident set, in MB.</summary>
    private static (double Managed, double Rss) Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var p = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(false) / 1048576.0, p.WorkingSet64 / 1048576.0);
    }
}
