// Animation-phase cost: 1,000 looping players, each posing three children (position, rotation,
// scale curves). Reports time per frame, per player, and managed bytes allocated per frame.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Bench;

/// <summary>
/// Run prints a table row per player count from Measure, which builds a scene in a new engine,
/// warms it up and then times a run of fixed steps. The curve paths in Clip and the child names
/// created in Measure must agree, so change them together.
/// </summary>
public static class AnimationBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine("animation benchmark: looping players with 3 curves on children, 8 keys each");
        output.WriteLine($"{"players",8} | {"frames",6} | {"us/frame",9} | {"ns/player",10} | {"bytes/frame",11}");
        output.WriteLine(new string('-', 58));
        foreach (int n in new[] { 1_000, 5_000 })
        {
            var (usPerFrame, bytesPerFrame, frames) = Measure(n);
            // Microseconds times 1000 gives nanoseconds, shared among the players: 2500 us with
            // 5000 players prints as 500.0 ns.
            output.WriteLine($"{n,8} | {frames,6} | {usPerFrame,9:0.0} | {usPerFrame * 1000 / n,10:0.0} | {bytesPerFrame,11:0.0}");
        }
    }

    private static AnimationClip Clip()
    {
        const int keys = 8;
        var times = new float[keys];
        var pos = new Vector3[keys];
        var rot = new Quaternion[keys];
        var scale = new Vector3[keys];
        for (int k = 0; k < keys; k++)
        {
            // Eight keys a quarter second apart run from 0 to 1.75 s.
            times[k] = k * 0.25f;
            pos[k] = new Vector3(MathF.Sin(k), k * 0.1f, MathF.Cos(k));
            rot[k] = Rot.Euler(k * 10f, k * 25f, 0f);
            scale[k] = new Vector3(1f + 0.1f * k);
        }
        // Looping keeps the curves playing through the whole run, which at 2000 frames of 1/60 s
        // lasts about 33 s, far longer than the keys.
        return new AnimationClip("bench", AnimationWrapMode.Loop)
            .AddPosition("Body", times, pos)
            .AddRotation("Body/Head", times, rot)
            .AddScale("Tail", times, scale, CurveInterpolation.Cubic);
    }

    public static (double UsPerFrame, double BytesPerFrame, int Frames) Measure(int players, int frames = 2000)
    {
        using var engine = new Engine(seed: 1);
        var clip = Clip();
        engine.Scenes.Register(0, "bench", s =>
        {
            for (int i = 0; i < players; i++)
            {
                var o = s.Create("creature" + i);
                var body = s.Create("Body", o);
                s.Create("Head", body);
                s.Create("Tail", o);
                var p = o.AddComponent<AnimationPlayer>();
                p.Clip = clip;
                // Staggers the players by 1 ms, so they start at different points of the shared
                // clip: player 0 at 0 s, player 999 at 0.999 s.
                p[clip.Name].Time = i * 0.001f;
            }
        });
        engine.Scenes.LoadNow(0);
        const float dt = 1f / 60f;
        // Warm up: JIT, bindings, list rebuilds.
        JitWarmup.Until(() => { for (int i = 0; i < 300; i++) engine.Step(dt); });
        GC.Collect();
        // Counts the calling thread only, so allocations made on another thread would not show in
        // bytes/frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, frames);
    }
}
