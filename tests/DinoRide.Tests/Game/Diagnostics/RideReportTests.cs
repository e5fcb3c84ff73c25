// The staging report over the real ride: a whole ride shows every act where a rider looking ahead
// sees it with no check failing, and the report catches a creature moved where it does harm.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using Xunit.Abstractions;

namespace DinoRide.Tests.Game.Diagnostics;

[Collection("Statics")]
public class RideReportTests(ITestOutputHelper output)
{
    [Fact]
    public void A_whole_ride_stages_every_act_for_the_rider_with_no_check_failing()
    {
        var r = RideReport.Ride(60);
        var text = new StringWriter();
        RideReport.Print(text, r, RideReport.DefaultSeed);
        output.WriteLine(text.ToString());

        Assert.Empty(r.Violations);
        // The acts were all seen, so the checks had something to judge.
        string[] acts = ["T-rex calls", "Biter 1 snaps", "Biter 2 snaps", "Forest raptor leaps", "Cave lurker leaps", "Stalker walk attacks",
            "Canyon pterosaur swoops", "Lake pterosaur swoops", "Runner 1 runs", "Runner 2 runs", "Lookout runner stands",
            "Brontosaurus 1 raises its neck", "Brontosaurus 2 raises its neck", "Brontosaurus 3 lashes its tail", "Dragon snaps"];
        Assert.All(acts, a => Assert.Contains(r.Events, e => e.What == a));
        // Every creature was measured against the cart while it was about.
        Assert.All(r.Measures.Where(m => m.Measure.Check == "clear of the cart" && !m.Measure.Subject.StartsWith("Track events/")), m => Assert.True(m.Samples > 100, $"{m.Measure.Subject}: {m.Samples} samples"));
        Assert.Contains(r.Measures, m => m.Measure.Check == "feet on the ground" && m.Measure.Subject == "Runner 1" && m.Samples > 100);
    }

    public static TheoryData<string, string, double> Faults => new()
    {
        // what is done to the scene, the violation the report must give, how far to ride (s)
        { "the T-rex stands on the rails at the foot of the drop", "T-rex: clear of the cart", 62 },
        { "a biter sinks half a metre", "Biter 1: feet on the ground", 3 },
        { "a biter's volume sits beside it, so it snaps as the cart draws level", "Biter 1 snaps: ", 70 },
        { "a cave jellyfish's home is far from where it drifts", "Cave jellyfish 1: in its home water", 3 },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_report_gives_the_violation_a_misplaced_creature_causes(string fault, string expected, double until)
    {
        var layout = TrackLayout.Create();
        void Arrange(Scene scene)
        {
            switch (fault)
            {
                case var f when f.StartsWith("the T-rex"):
                    var foot = layout.Path.Sample(layout.MarksLabelled(TrackMarks.Hit).First().Start + 3f);
                    scene.Find("Creatures/T-rex")!.Transform.Position = foot.Position;
                    break;
                case var f when f.StartsWith("a biter sinks"):
                    scene.Find("Creatures/Biter 1")!.Transform.Position -= new Vector3(0, 0.5f, 0);
                    break;
                case var f when f.StartsWith("a biter's volume"):
                    var biter = scene.Find("Creatures/Biter 1")!;
                    var gate = biter.GetComponents<BoxCollider>().Single(c => c.IsTrigger);
                    gate.Center = biter.Transform.InverseTransformPoint(layout.Path.Sample(NearestDistance(layout.Path, biter.Transform.Position) - 7f).Position + Vector3.UnitY);
                    break;
                default:
                    var jelly = scene.Find("Creatures/Cave jellyfish 1")!.GetComponent<DinoRide.Creatures.JellyfishDrift>()!;
                    jelly.home += new Vector3(20f, 0, 0);
                    break;
            }
        }
        var r = RideReport.Ride(60, arrange: Arrange, until: until);
        var found = r.Violations.ToList();
        output.WriteLine(string.Join("\n", found));
        Assert.Contains(found, v => v.Contains(expected));
    }

    private static float NearestDistance(TrackPath path, Vector3 p) => RideReport.TrackDistance(path, p);
}
