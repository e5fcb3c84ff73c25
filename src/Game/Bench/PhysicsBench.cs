// Physics-phase cost: 10,000 standing triggers crossed by 100 kinematic bodies, 100 dynamic
// stones falling onto the ground, and both together. Times only the physics phase of each
// engine step (median and 95th percentile) and counts managed bytes allocated per step.
using System.Diagnostics;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;

namespace DinoRide.Bench;

public static class PhysicsBench
{
    private const float Dt = 1f / 60f;
    private const int Grid = 100;        // 100 x 100 triggers
    private const float Spacing = 5f;

    /// <summary>Carries its object back and forth along z, as the track animation carries the cart.</summary>
    private sealed class Shuttle : Component
    {
        public float Speed = 15f;
        public float Limit = Grid * Spacing * 0.5f;
        private float _dir = 1f;

        protected internal override void OnUpdate()
        {
            var p = Transform.Position;
            p.Z += _dir * Speed * Time.DeltaTime;
            // Clamping to the limit before turning round makes the next move start on the edge and
            // lead inward. Left outside, a shorter following step could still be past the limit
            // and flip the direction again. With the default grid the limit is 250.
            if (MathF.Abs(p.Z) > Limit) { p.Z = MathF.CopySign(Limit, p.Z); _dir = -_dir; }
            Transform.Position = p;
        }
    }

    private sealed class Counter : Component
    {
        /// <summary>
        /// Static, so the total outlives an engine; Measure sets it to zero before the timed steps.
        /// </summary>
        public static int Events;
        protected internal override void OnTriggerEnter(Collider other) => Events++;
        protected internal override void OnTriggerExit(Collider other) => Events++;
        protected internal override void OnContactEnter(Contact contact) => Events++;
    }

    // The two bracket the physics phase: the start is added before the physics world, so it runs
    // first within the phase; the end reads the clock in the next phase.
    private sealed class PhaseStart : EngineSystem
    {
        public long Began;
        protected internal override void PhysicsStep(float dt) => Began = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Records nothing while Samples is null, which is how warm-up steps stay out of the figures.
    /// Start has to be assigned before Samples, because it is read as soon as a sample is taken.
    /// </summary>
    private sealed class PhaseEnd : EngineSystem
    {
        public PhaseStart Start = null!;
        public List<double>? Samples;
        protected internal override void AimPointer() => Samples?.Add(Stopwatch.GetElapsedTime(Start.Began).TotalMilliseconds);
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("physics benchmark: physics phase of one engine step at 1/60 s");
        output.WriteLine($"{"scene",-44} | {"steps",5} | {"median ms",9} | {"p95 ms",7} | {"bytes/step",10} | {"events",6}");
        output.WriteLine(new string('-', 96));
        Row(output, "10,000 triggers + 100 kinematic crossing", triggers: true, kinematic: true, dynamic: false);
        Row(output, "100 dynamic bodies falling onto the ground", triggers: false, kinematic: false, dynamic: true);
        Row(output, "all of the above together", triggers: true, kinematic: true, dynamic: true);
    }

    private static void Row(TextWriter output, string name, bool triggers, bool kinematic, bool dynamic)
    {
        // Whole short runs, so the landing paths are compiled too.
        JitWarmup.Until(() => Measure(triggers, kinematic, dynamic, steps: 400));
        var r = Measure(triggers, kinematic, dynamic);
        output.WriteLine($"{name,-44} | {r.Steps,5} | {r.MedianMs,9:0.000} | {r.P95Ms,7:0.000} | {r.BytesPerStep,10:0.0} | {r.Events,6}");
    }

    public static (int Steps, double MedianMs, double P95Ms, double BytesPerStep, int Events) Measure(
        bool triggers, bool kinematic, bool dynamic, int steps = 1200)
    {
        using var engine = new Engine(seed: 1);
        var start = engine.System<PhaseStart>();
        // Called only to add the physics world at this point in the order; placed before
        // PhaseStart, its work would fall outside the timed span.
        engine.System<PhysicsWorld>();
        var end = engine.System<PhaseEnd>();
        engine.Scenes.Register(0, "bench", s => Build(s, triggers, kinematic, dynamic));
        engine.Scenes.LoadNow(0);
        var samples = new List<double>(steps + 400);
        end.Start = start;
        for (int i = 0; i < 60; i++) engine.Step(Dt); // warm up: JIT, grid cells, pair table
        end.Samples = samples;
        Counter.Events = 0;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++) engine.Step(Dt);
        // Unlike the samples, this covers the whole engine step, including the Shuttle updates.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The samples list was sized up front; what remains is the steps' own allocation.
        samples.Sort();
        // Picks by index from the sorted samples: with 1,200 of them the median is entry 600 and
        // the 95th percentile entry 1,140. An empty list would throw here, so steps must be above
        // zero.
        return (steps, samples[samples.Count / 2], samples[(int)(samples.Count * 0.95)], (double)bytes / steps, Counter.Events);
    }

    private static void Build(Scene s, bool triggers, bool kinematic, bool dynamic)
    {
        var rng = new Random(7);
        float origin = -Grid * Spacing * 0.5f + Spacing * 0.5f;
        if (triggers)
            for (int x = 0; x < Grid; x++)
                for (int z = 0; z < Grid; z++)
                {
                    var o = s.Create($"zone{x}_{z}");
                    o.Transform.Position = new Vector3(origin + x * Spacing, 0.5f, origin + z * Spacing);
                    o.Transform.Rotation = Rot.Euler(0, (float)rng.NextDouble() * 30f - 15f, 0);
                    var c = o.AddComponent<BoxCollider>();
                    c.Size = new Vector3(2, 2, 0.2f);
                    c.IsTrigger = true;
                    o.AddComponent<Counter>();
                }
        if (kinematic)
            for (int i = 0; i < 100; i++)
            {
                var o = s.Create($"cart{i}");
                o.Transform.Position = new Vector3(origin + i * Spacing, 0.5f, (float)rng.NextDouble() * 400f - 200f);
                o.AddComponent<BoxCollider>();
                o.AddComponent<RigidBody>().IsKinematic = true;
                o.AddComponent<Shuttle>();
                o.AddComponent<Counter>();
            }
        if (dynamic)
        {
            var ground = s.Create("ground");
            ground.Transform.Position = new Vector3(0, -2.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(600, 1, 600);
            for (int i = 0; i < 100; i++)
            {
                var o = s.Create($"stone{i}");
                o.Transform.Position = new Vector3(origin + (i % 10) * 3f * Spacing, 10f + i * 0.6f, origin + (i / 10) * 3f * Spacing);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.6f);
                o.AddComponent<RigidBody>();
                o.AddComponent<Counter>();
            }
        }
    }
}
