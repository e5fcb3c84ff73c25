// Frame-loop cost: N objects with one ticking component each and 100 routines that wait in a
// loop. Reports time per frame, per component, and managed bytes allocated per frame.
using System.Collections;
using System.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Routines;

namespace DinoRide.Bench;

/// <summary>
/// Run prints a row for 1,000 and one for 10,000 objects from Measure, which builds a new engine,
/// warms it up and then times fixed steps. Ticker supplies the per-object update and Waiter the
/// routines.
/// </summary>
public static class CoreBench
{
    private sealed class Ticker : Component
    {
        public float Value;
        protected internal override void OnUpdate() => Value += Time.DeltaTime;
    }

    private sealed class Waiter : Component
    {
        public int Laps;
        protected internal override void OnStart() => StartRoutine(Loop());

        /// <summary>
        /// Never ends by itself: a lap waits 0.05 s, about three steps of 1/60 s, then yields once
        /// more with null, so both kinds of wait stay in use throughout the run.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                Laps++;
                yield return Wait.Seconds(0.05f);
                yield return null;
            }
        }
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("core benchmark: frame step with one component per object and 100 routines");
        output.WriteLine($"{"objects",8} | {"frames",6} | {"us/frame",9} | {"ns/component",12} | {"bytes/frame",11}");
        output.WriteLine(new string('-', 60));
        foreach (int n in new[] { 1_000, 10_000 })
        {
            var (usPerFrame, bytesPerFrame, frames) = Measure(n);
            // Divides the whole frame by the object count, so the routines' cost is in this figure
            // too and weighs less at 10,000 objects than at 1,000.
            output.WriteLine($"{n,8} | {frames,6} | {usPerFrame,9:0.0} | {usPerFrame * 1000 / n,12:0.0} | {bytesPerFrame,11:0.0}");
        }
    }

    public static (double UsPerFrame, double BytesPerFrame, int Frames) Measure(int objects, int frames = 2000)
    {
        using var engine = new Engine(seed: 1);
        engine.Scenes.Register(0, "bench", s =>
        {
            for (int i = 0; i < objects; i++)
            {
                var o = s.Create("o" + i);
                o.AddComponent<Ticker>();
                // The first 100 objects carry the routines, so their number stays 100 at both
                // sizes; a call with fewer objects gets one per object.
                if (i < 100) o.AddComponent<Waiter>();
            }
        });
        engine.Scenes.LoadNow(0);
        const float dt = 1f / 60f;
        // Warm up: JIT, list rebuilds, wait pools.
        JitWarmup.Until(() => { for (int i = 0; i < 300; i++) engine.Step(dt); });
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Step(dt);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (sw.Elapsed.TotalMicroseconds / frames, (double)bytes / frames, frames);
    }
}
