// The track events as a rider looking ahead sees them, through the staging report, at the frame
// rates players ride at: each fall happens once, in view and near enough to read, nothing comes to
// rest in the track's clearance or up on the ledge, no dust before the fall, and no shake cut short.
using DinoRide.Diagnostics;

namespace DinoRide.Tests.Game.Track;

[Collection("Statics")]
public class TrackEventStagingTests
{
    private static readonly string[] Falls =
    [
        "canyon slab breaks out", "canyon slab lands", "lookout collapses",
        "wadda_pathar lands, the view shakes", "Rock_Dust lands, the view shakes", "stone 1 lands, the view shakes", "stone 2 lands, the view shakes",
        "tree 1 comes down", "tree 2 comes down", "tree 3 comes down",
    ];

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
        foreach (var check in new[] { "at rest clear of the track", "at rest on the ground", "dust before the fall", "shake run to its end", "clear of the cart", "over the ground as the view shakes" })
            Assert.Contains(ours, m => m.Measure.Check == check && m.Samples > 0);
        Assert.All(ours, m => Assert.False(m.Fails, $"at {rate}/s: {RideReport.Describe(m)}"));
    }
}
