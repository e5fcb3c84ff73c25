// The track events as a rider looking ahead sees them, through the staging report, at the frame
// rates players ride at: each fall happens once, in view and near enough to read, nothing comes to
// rest in the track's clearance or up on the ledge, no dust before the fall, and no shake cut short;
// the rock stream rolls on several runs down a real slope, clear of the rails; and the report gives
// the violation a misplaced fall causes.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Track;

[Collection("Statics")]
public class TrackEventStagingTests
{
    private static readonly string[] Falls =
    [
        "canyon slab breaks out", "canyon slab lands", "lookout collapses", "lookout deck lies still",
        "wadda_pathar lands, the view shakes", "Rock_Dust lands, the view shakes", "stone 1 lands, the view shakes", "stone 2 lands, the view shakes",
        "tree 1 comes down", "tree 2 comes down", "tree 3 comes down", "rock stream rolls",
    ];

    [Fact]
    public void The_rock_stream_runs_side_by_side_down_a_real_slope_clear_of_the_rails()
    {
        var layout = TrackLayout.Create();
        var runs = RideTrackEvents.StreamRuns(layout, RideWorld.Meshes.Terrain);
        Assert.InRange(runs.Count, 2, 3);
        foreach (var run in runs)
        {
            Assert.True(run[0].Y - run[^1].Y >= 6f, $"a run drops only {run[0].Y - run[^1].Y} m");
            foreach (var p in run)
                for (int i = 0; i < layout.Path.SampleCount; i += 2)
                {
                    var q = layout.Path.PositionAt(i);
                    Assert.True(new Vector2(p.X - q.X, p.Z - q.Z).Length() >= RideTrackEvents.StreamClearance - 0.5f, $"a run passes {p}, near the rails at {q}");
                }
        }
        for (int a = 0; a < runs.Count; a++)
            for (int b = a + 1; b < runs.Count; b++)
                Assert.True(Vector3.Distance(runs[a][0], runs[b][0]) >= 7f, "two runs start together");
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(80)]
    [InlineData(144)]
    public void Every_fall_is_seen_once_and_comes_to_rest_clear_of_the_track(int rate)
    {
        ProcessFlags.Reset();
        var r = RideReport.Ride(rate);

        foreach (var what in Falls)
        {
            var seen = r.Events.Where(e => e.What == what).ToList();
            Assert.True(seen.Count == 1, $"{what}: seen {seen.Count} times at {rate}/s");
            Assert.True(seen[0].Fault is null, $"{what} at {rate}/s: {seen[0].Fault}");
        }
        var ours = r.Measures.Where(m => m.Measure.Subject.StartsWith("Track events", StringComparison.Ordinal) || m.Measure.Check == "shake run to its end").ToList();
        // Each check ran on what it is about: the resting ones once bodies came to rest, the shakes once they ended.
        foreach (var check in new[] { "at rest clear of the track", "at rest on the ground", "dust before the fall", "shake run to its end", "clear of the cart", "over the ground as the view shakes", "creep since it came to rest" })
            Assert.Contains(ours, m => m.Measure.Check == check && m.Samples > 0);
        Assert.All(ours, m => Assert.False(m.Fails, $"at {rate}/s: {RideReport.Describe(m)}"));
    }

    public static TheoryData<string, string, double> Faults => new()
    {
        // what is done to the scene, the violation the report must give, how far to ride (s)
        { "the slab breaks out beside the rails", "Track events/Rock slab: at rest clear of the track", 140 },
        { "the whole terrain is the ground a stone's shake waits for", "over the ground as the view shakes", 136 },
        { "the falling stone's dust trail shows before the fall", "dust before the fall", 3 },
        // Struck 2 s late the lookout still falls in view, but its deck lands beside the cart.
        { "the boulder is let go 50 m late", "lookout deck lies still:", 80 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_report_gives_the_violation_a_misplaced_fall_causes(string fault, string expected, double until)
    {
        ProcessFlags.Reset();
        var layout = TrackLayout.Create();
        void Arrange(Scene scene)
        {
            switch (fault)
            {
                case var f when f.StartsWith("the slab"):
                    var slab = scene.Find("Track events/Rock slab")!;
                    var at = layout.Path.Sample(RideTrackEvents.CanyonHit(layout) + RideTrackEvents.SlabAhead);
                    slab.Transform.Position = at.Position + Vector3.UnitY * (RideTrackEvents.SlabHeight * 0.5f);
                    slab.Transform.Rotation = Rot.LookRotation(at.Forward, Vector3.UnitY);
                    break;
                case var f when f.StartsWith("the whole terrain"):
                    scene.Find("Track events/Ground collider")!.Tag = RideTrackEvents.GroundTag;
                    break;
                case var f when f.StartsWith("the boulder"):
                    var gate = scene.Find("Track events/panga2")!;
                    (gate.Transform.Position, gate.Transform.Rotation, _) = RideTrack.PointBox(layout.Path, layout.Path.KnotDistance(11) - RideTrackEvents.BoulderLead + 50f);
                    break;
                default:
                    scene.Find("Track events/chota_pathar/Rock_Dust/dust")!.SetActive(true);
                    break;
            }
        }
        var found = RideReport.Ride(60, arrange: Arrange, until: until).Violations.ToList();
        Assert.True(found.Any(v => v.Contains(expected)), $"{fault}: got {string.Join("; ", found.Where(v => v.Contains("Track events")))}");
    }
}
