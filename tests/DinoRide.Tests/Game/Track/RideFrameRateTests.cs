// The same ride at 30, 60, 80 and 144 frames a second: every falling body and every rock of the
// rolling stream ends where it ends at 60, and the cart meets every mark along the track in the
// same order, at the same game time to within one physics step and where it met it at 60. The
// ride's timed holds count from their due times and its speed changes take effect at them, so its
// timetable does not depend on the frames that ran it.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Track;

[Collection("Statics")]
public class RideFrameRateTests
{
    private sealed record Mark(string Name, double Step, Vector3 At, float Travel);

    private sealed record Ride(Dictionary<string, Vector3> Bodies, List<Vector3> Rocks, List<Mark> Marks);

    /// <summary>Hears the first meeting of the cart's rig with each volume: its step time, where the rig was, how far it goes in a step.</summary>
    private sealed class MarkLog : Component
    {
        public List<Mark> Marks = null!;
        protected internal override void OnTriggerEnter(Collider other)
        {
            // A jolt may take the cart out of a volume and back: the first meeting counts.
            if (Marks.Exists(m => m.Name == other.SceneObject.Name)) return;
            float travel = GetComponent<RigidBody>()!.MotionVelocity.Length() * (float)FixedStepClock.DefaultStep;
            Marks.Add(new Mark(other.SceneObject.Name, Engine.PhysicsClock.StepTime, Transform.Position, travel));
        }
    }

    // The whole ride, the lake's slow-down and the end trigger (about 203 s) included, short of the countdown's reload (212 s).
    private const double RideSeconds = 206;

    private static Ride RideAt(int fps)
    {
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var marks = new List<Mark>();
        engine.Find("CartRig")!.AddComponent<MarkLog>().Marks = marks;
        float dt = 1f / fps;
        while (engine.Time.UnscaledTime < RideSeconds) engine.Step(dt);
        var bodies = engine.Find("Track events")!.GetComponentsInChildren<RigidBody>(includeInactive: true)
            .Where(b => !b.SceneObject.Path.Contains("rolling rock"))
            .ToDictionary(b => b.SceneObject.Path, b => b.Transform.Position);
        // The stream's copies share their names: in the order they were made.
        var rocks = engine.CurrentScene!.Roots.Where(o => o.Name.StartsWith("rolling rock")).Select(o => o.Transform.Position).ToList();
        return new Ride(bodies, rocks, marks);
    }

    private static readonly Lazy<Ride> At60 = new(() => RideAt(60));

    [Theory]
    [InlineData(30)]
    [InlineData(80)]
    [InlineData(144)]
    public void Every_fall_and_rolling_rock_ends_where_it_ends_at_60_and_the_cart_meets_every_mark_within_a_step_of_its_time_there(int fps)
    {
        var reference = At60.Value;
        var ride = RideAt(fps);
        ProcessFlags.Reset();

        Assert.NotEmpty(reference.Bodies);
        Assert.NotEmpty(reference.Rocks);
        // 1 mm: the same steps on the same poses, apart from float sums taken in other groupings.
        const float Ends = 0.001f;
        Assert.All(reference.Bodies, kv =>
        {
            float off = Vector3.Distance(kv.Value, ride.Bodies[kv.Key]);
            Assert.True(off < Ends, $"{fps} fps: {kv.Key} ends {off:0.000} m from where it ends at 60 ({ride.Bodies[kv.Key]} against {kv.Value})");
        });
        Assert.Equal(reference.Rocks.Count, ride.Rocks.Count);
        for (int i = 0; i < reference.Rocks.Count; i++)
        {
            float off = Vector3.Distance(reference.Rocks[i], ride.Rocks[i]);
            Assert.True(off < Ends, $"{fps} fps: rolling rock {i + 1} is {off:0.000} m from where it is at 60");
        }
        Assert.Equal(reference.Marks.Select(m => m.Name), ride.Marks.Select(m => m.Name));
        // Mark times are step times, whole steps from the scene load, so they differ by whole steps
        // up to the double's rounding (1e-12 s at 130 s); 1e-6 s is that margin, far below a step.
        const double StepMargin = FixedStepClock.DefaultStep + 1e-6;
        for (int i = 0; i < reference.Marks.Count; i++)
        {
            var (want, got) = (reference.Marks[i], ride.Marks[i]);
            Assert.True(System.Math.Abs(want.Step - got.Step) <= StepMargin, $"{fps} fps: {want.Name} met at {got.Step:0.000} s, at 60 at {want.Step:0.000} s");
            float off = Vector3.Distance(want.At, got.At);
            Assert.True(off <= want.Travel + 0.001f,
                $"{fps} fps: the cart met {want.Name} {off:0.000} m from where it met it at 60 (one step of its travel there: {want.Travel:0.000} m)");
        }
    }
}
