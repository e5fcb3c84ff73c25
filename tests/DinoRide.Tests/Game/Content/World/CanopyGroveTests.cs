// The grove the canopy rays fall through: every ray hangs in a gap between tree crowns, no higher
// than the crowns and reaching the ground, and the planted trees keep the scenery's ground rules.
using DinoRide.Content.World;

namespace DinoRide.Tests.Game.Content.World;

public class CanopyGroveTests
{
    private static readonly List<SceneryItem> Standing =
        SceneryLayout.Place(ContentWorld.Terrain, ContentWorld.Seed).Where(t => CanopyGrove.IsTree(t.Kind)).ToList();

    // Where the ride plants it (the track near the ground among the most trees), and a bare stretch.
    public static TheoryData<float> Spots => new() { 400f, 1170f };

    [Theory]
    [MemberData(nameof(Spots))]
    public void Every_ray_falls_from_among_crowns_to_the_ground(float along)
    {
        var terrain = ContentWorld.Terrain;
        var grove = CanopyGrove.Plant(terrain, Standing, along, ContentWorld.Seed);
        Assert.Equal(4, grove.Rays.Count);
        var trees = grove.Trees.Concat(Standing).ToList();
        foreach (var ray in grove.Rays)
        {
            // Crowns on both sides of the gap, and at least as tall as the ray's source.
            var around = trees.Where(t => CanopyGrove.Flat(t.Position, ray.Source) <= CanopyGrove.GapBetweenCrowns / 2 + 0.5f
                                          && t.Position.Y + t.Size >= ray.Source.Y).ToList();
            Assert.True(around.Count >= 2, $"ray at {ray.Source} has {around.Count} crowns around it");
            Assert.Equal(terrain.Height(ray.Source.X, ray.Source.Z), ray.Source.Y - ray.Drop, 0.01f);
            Assert.InRange(ray.Drop, 4f, 20f);
        }
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_planted_trees_stand_on_dry_ground_clear_of_the_track_and_of_the_trees_already_there(float along)
    {
        var terrain = ContentWorld.Terrain;
        var grove = CanopyGrove.Plant(terrain, Standing, along, ContentWorld.Seed);
        Assert.NotEmpty(grove.Trees);
        var path = terrain.Track.Path;
        foreach (var t in grove.Trees)
        {
            Assert.True(t.Position.Y >= Terrain.WaterLevel + 0.8f);
            float toTrack = Enumerable.Range(0, (int)(path.Length / 2f)).Min(i => CanopyGrove.Flat(path.Sample(i * 2f).Position, t.Position));
            Assert.True(toTrack >= 7f + t.Size * 0.35f - 1.5f, $"tree {t.Size:0} m tall {toTrack:0.0} m from the track");
            Assert.DoesNotContain(Standing, s => CanopyGrove.Flat(s.Position, t.Position) < 4f);
        }
        // The same seed plants the same grove.
        Assert.Equal(grove.Trees, CanopyGrove.Plant(terrain, Standing, along, ContentWorld.Seed).Trees);
    }
}
