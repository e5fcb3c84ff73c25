// The ride's own walkers on the ride's own ground: the lowest foot found by reading the ground
// only under corners that could be lowest is exactly the one reading it under every vertex finds.
using System.Numerics;
using DinoRide.Creatures;
using DinoRide.Platform.Math;
using DinoRide.Platform.Storage;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Creatures;

[Collection("Statics")]
public class LowestFootInTheRideTests
{
    [Fact]
    public void The_ride_creatures_lowest_foot_is_the_one_reading_the_ground_under_every_vertex_finds()
    {
        // Every walker of the ride, in its own clip poses, on steep, flat and off-map ground, tilted.
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        engine.Step(1f / 60f);
        var terrain = RideWorld.Meshes.Terrain;
        var walkers = engine.CurrentScene!.FindComponents<FollowGround>(includeInactive: true).Where(g => g.feet.Length > 0).ToList();
        Assert.NotEmpty(walkers);
        var rnd = new Random(7);
        (float X, float Z)[] spots = [(205, 140), (205, 215), (-105, 158), (-105, 220), (15, -220), (-207, 50), (299, 299), (-310, 0), (0, 0)];
        int compared = 0;
        for (int frame = 0; frame < 6; frame++)
        {
            engine.Step(1f / 60f);
            foreach (var g in walkers)
                foreach (var (x, z) in spots)
                {
                    var t = g.Transform;
                    t.Position = new Vector3(x + rnd.NextSingle() * 8 - 4, terrain.Height(x, z) + rnd.NextSingle() * 6 - 3, z + rnd.NextSingle() * 8 - 4);
                    t.Rotation = Rot.Euler(rnd.NextSingle() * 60 - 30, rnd.NextSingle() * 360, rnd.NextSingle() * 60 - 30);
                    float every = float.PositiveInfinity;
                    foreach (var r in g.feet)
                        foreach (var v in r.Mesh!.Positions)
                        {
                            var w = Vector3.Transform(v, r.Transform.LocalToWorld);
                            every = MathF.Min(every, w.Y - terrain.Height(w.X, w.Z));
                        }
                    Assert.Equal(every, g.LowestFoot());
                    compared++;
                }
        }
        Assert.True(compared >= 6 * spots.Length * 3, $"{compared} poses compared");
        ProcessFlags.Reset();
    }
}
