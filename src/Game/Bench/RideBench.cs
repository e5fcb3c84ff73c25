// The real ride scene stepped headless: frame cost and managed allocation per frame over the
// first minutes of a ride (drawing excluded; that is the render benchmark's job), and the physics
// step's share of it with every falling stone, tree sensor and rolling rock of the ride in play.
using System.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Storage;
using DinoRide.Ride;

namespace DinoRide.Bench;

public static class RideBench
{
    public static void Run(TextWriter output)
    {
        var sw = Stopwatch.StartNew();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        double loadMs = sw.Elapsed.TotalMilliseconds;

        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) engine.Step(dt); // JIT and first-frame set-up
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
            physics.Add(world.LastStepTicks * 1000.0 / Stopwatch.Frequency);
            physicsBytes += world.LastStepBytes;
            if (world.LastStepBytes > 0) allocating++;
            awake = System.Math.Max(awake, world.AwakeCount);
            frames++;
        }
        times.Sort();
        physics.Sort();
        double P(double q) => times[(int)System.Math.Min(times.Count - 1, q * times.Count)];
        double Q(double q) => physics[(int)System.Math.Min(physics.Count - 1, q * physics.Count)];
        output.WriteLine("ride benchmark: the GamePlay scene stepped headless at 1/60 s for 190 s of ride");
        output.WriteLine($"{"scene build ms",14} | {"frames",6} | {"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"bytes/frame",11}");
        output.WriteLine(new string('-', 70));
        output.WriteLine($"{loadMs,14:0.0} | {frames,6} | {P(0.5),9:0.000} | {P(0.95),7:0.000} | {times[^1],7:0.000} | {(double)bytes / frames,11:0.0}");
        output.WriteLine();
        output.WriteLine($"physics step ({world.BodyCount} bodies, {world.ColliderCount} colliders, at most {awake} awake at once)");
        output.WriteLine($"{"median ms",9} | {"p95 ms",7} | {"max ms",7} | {"bytes/frame",11} | {"frames allocating",17}");
        output.WriteLine(new string('-', 65));
        output.WriteLine($"{Q(0.5),9:0.000} | {Q(0.95),7:0.000} | {physics[^1],7:0.000} | {(double)physicsBytes / frames,11:0.0} | {allocating,17}");
        engine.Dispose();
    }
}
