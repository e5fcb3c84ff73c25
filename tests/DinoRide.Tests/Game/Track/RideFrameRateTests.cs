// The same ride at 30, 60, 80 and 144 frames a second: every falling body ends where it ends at
// 60, and the cart meets every mark along the track in the same order, where it met it at 60 to
// within one physics step of its travel. Physics steps on its own clock; only the ride's timed
// holds resume on frames (a wait counts from the frame it began), which moves the cart's timetable
// by a few steps over a ride, not its path.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Track;

[Collection("Statics")]
public class RideFrameRateTests
{
    private sealed record Mark(string Name, double Step, Vector3 At, float Travel);

    private sealed record Ride(Dictionary<string, Vector3> Bodies, List<Mark> Marks);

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

    // Past the last fall and short of the end countdown's reload.
    private const double RideSeconds = 130;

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
        return new Ride(bodies, marks);
    }

    private static readonly Lazy<Ride> At60 = new(() => RideAt(60));

    [Theory]
    [InlineData(30)]
    [InlineData(80)]
    [InlineData(144)]
    public void Every_fall_ends_where_it_ends_at_60_and_the_cart_meets_every_mark_where_it_met_it_there(int fps)
    {
        var reference = At60.Value;
        var ride = RideAt(fps);
        ProcessFlags.Reset();

        Assert.NotEmpty(reference.Bodies);
        // 10 cm: the cart's timed holds resume on frames, so it sets off a fall a step earlier or later.
        Assert.All(reference.Bodies, kv =>
        {
            float off = Vector3.Distance(kv.Value, ride.Bodies[kv.Key]);
            Assert.True(off < 0.1f, $"{fps} fps: {kv.Key} ends {off:0.00} m from where it ends at 60 ({ride.Bodies[kv.Key]} against {kv.Value})");
        });
        Assert.Equal(reference.Marks.Select(m => m.Name), ride.Marks.Select(m => m.Name));
        for (int i = 0; i < reference.Marks.Count; i++)
        {
            var (want, got) = (reference.Marks[i], ride.Marks[i]);
            float off = Vector3.Distance(want.At, got.At);
            Assert.True(off <= want.Travel + 0.05f,
                $"{fps} fps: the cart met {want.Name} {off:0.00} m from where it met it at 60 (one step of its travel there: {want.Travel:0.00} m)");
            // Its timetable drifts with the holds' frames: a few steps, never a second.
            Assert.True(System.Math.Abs(want.Step - got.Step) <= 0.15, $"{fps} fps: {want.Name} met at {got.Step:0.000} s, at 60 at {want.Step:0.000} s");
        }
    }
}
