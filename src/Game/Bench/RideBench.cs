// The real ride scene stepped headless: frame cost and managed allocation per frame over the
// first minutes of a ride (drawing excluded; that is the render benchmark's job), and the physics
// step's share of it with every falling stone, tree sensor and rolling rock of the ride in play.
using System.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Storage;

namespace DinoRide.Bench;

public static class RideBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine("ride benchmark: the GamePlay scene stepped headless at 1/60 s for 190 s of ride");
        output.WriteLine($"{"run",-14} | {"scene build ms",14} | {"frames",6} | {"median ms",9} | {"mean ms",8} | {"p95 ms",7} | {"max ms",7} | {"bytes/frame",11}");
        output.WriteLine(new string('-', 100));
        // Whole rides until the JIT has optimised every path the ride takes (its events included).
        JitWarmup.Until(() => Ride(TextWriter.Null, "warm-up", creatures: true));
        var with = Ride(output, "ride", creatures: true);
        // The same ride with the creatures' root switched off: the difference is what they cost.
        var without = Ride(output, "no creatures", creatures: false);
        output.WriteLine($"creatures: {with.Median - without.Median:0.000} ms/frame (median), {with.Mean - without.Mean:0.000} ms/frame (mean), {with.Bytes - without.Bytes:0.0} bytes/frame");
        Phases(output);
    }

    // A third ride with the engine's phase meter on (it costs a little, so the timed rides go without).
    private static void Phases(TextWriter output)
    {
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) engine.Step(dt);
        var meter = new PhaseMeter();
        engine.Meter = meter;
        int allocating = 0;
        while (engine.Time.UnscaledTime < 190)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(dt);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
        }
        engine.Meter = null;
        engine.Dispose();
        output.WriteLine($"phases of the ride (mean over its frames, phase meter on); {allocating} of {meter.Frames} frames allocated at all:");
        for (int i = 0; i < Engine.Schedule.Count; i++)
        {
            double ms = meter.Ticks[i] * 1000.0 / Stopwatch.Frequency / meter.Frames;
            double bytes = (double)meter.Bytes[i] / meter.Frames;
            if (ms < 0.0005 && bytes == 0) continue;
            output.WriteLine($"  {Engine.Schedule[i],-18} {ms,7:0.000} ms  {bytes,7:0.0} bytes/frame  {meter.AllocatingFrames[i],5} frames allocating");
        }
    }

    private static (double Median, double Mean, double Bytes) Ride(TextWriter output, string name, bool creatures)
    {
        var sw = Stopwatch.StartNew();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        if (!creatures) engine.Find("Creatures")?.SetActive(false);
        double loadMs = sw.Elapsed.TotalMilliseconds;

        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) engine.Step(dt); // first-frame set-up
        var times = new List<double>();
        var physics = new List<double>();
        long bytes = 0, physicsBytes = 0;
        int frames = 0, awake = 0, allocating = 0;
        var world = engine.System<PhysicsWorld>();
        while (engine.Time.UnscaledTime < 190)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(dt);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            physics.Add(world.LastFrameTicks * 1000.0 / Stopwatch.Frequency);
            physicsBytes += world.LastFrameBytes;
            if (world.LastFrameBytes > 0) allocating++;
            awake = System.Math.Max(awake, world.AwakeCount);
            frames++;
        }
        double mean = times.Average();
        times.Sort();
        physics.Sort();
        double P(double q) => times[(int)System.Math.Min(times.Count - 1, q * times.Count)];
        double Q(double q) => physics[(int)System.Math.Min(physics.Count - 1, q * physics.Count)];
        output.WriteLine($"{name,-14} | {loadMs,14:0.0} | {frames,6} | {P(0.5),9:0.000} | {mean,8:0.000} | {P(0.95),7:0.000} | {times[^1],7:0.000} | {(double)bytes / frames,11:0.0}");
        output.WriteLine($"{"",-14}   physics steps of a frame ({world.BodyCount} bodies, {world.ColliderCount} colliders, at most {awake} awake at once): median {Q(0.5):0.000} ms, p95 {Q(0.95):0.000} ms, max {physics[^1]:0.000} ms, {(double)physicsBytes / frames:0.0} bytes/frame, {allocating} frames allocating");
        engine.Dispose();
        return (P(0.5), mean, (double)bytes / frames);
    }
}
