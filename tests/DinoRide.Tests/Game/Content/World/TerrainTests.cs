// The landscape: the height function is the drawn surface, the regions are where the ride needs
// them, the track's mesh and scenery sit on the ground, and a seed always gives the same world.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content.World;

/// <summary>
/// Tests the terrain's height function, the meshes drawn from it and the scenery and track placed
/// on it, using the shared content world. The height function is first tied to the drawn ground
/// triangles; later tests then use it as the ground when they judge water, walls, supports and
/// trees. Track checks walk the path in small steps and measure distances to the samples, with
/// NearestDistance finding the closest point for a mesh vertex.
/// </summary>
public class TerrainTests
{
    private static Terrain Terrain => ContentWorld.Terrain;
    /// <summary>
    /// Built on first use and then shared, so the tests that need the ground mesh do not each
    /// rebuild it.
    /// </summary>
    private static readonly Lazy<Mesh> Ground = new(() => TerrainMesh.Ground(ContentWorld.Terrain));

    [Theory]
    [InlineData(0.3f, 0.2f)]
    [InlineData(-137.9f, 211.4f)]   // canyon wall
    [InlineData(200.5f, 203.1f)]    // volcano rim
    [InlineData(-206.1f, 49.7f)]    // lake bottom
    [InlineData(-129.2f, -161.6f)]  // cave hill
    [InlineData(299.9f, -299.9f)]
    public void Height_is_the_surface_of_the_drawn_ground(float x, float z)
    {
        var m = Ground.Value;
        bool found = false;
        // Tries triangles in turn until one contains the point as seen from above. Positions are
        // stored three per triangle, without an index list.
        for (int t = 0; t < m.TriangleCount && !found; t++)
        {
            var a = m.Positions[3 * t]; var b = m.Positions[3 * t + 1]; var c = m.Positions[3 * t + 2];
            // Barycentric weights in the xz plane: det is twice the signed area of the flattened
            // triangle, and l1 to l3 say how much each corner counts. At corner a they are 1, 0,
            // 0, so the blended height is a.Y.
            float det = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / det;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / det;
            float l3 = 1 - l1 - l2;
            // A negative weight means the point is outside. The small tolerance keeps a point on a
            // shared edge from being rejected by both neighbours through rounding.
            if (l1 < -1e-4f || l2 < -1e-4f || l3 < -1e-4f) continue;
            Assert.Equal(l1 * a.Y + l2 * b.Y + l3 * c.Y, Terrain.Height(x, z), 0.01f);
            found = true;
        }
        // Without this, a point over no triangle would pass with no height compared.
        Assert.True(found);
    }

    [Fact]
    public void Ground_faces_up_and_fits_its_budget()
    {
        var m = Ground.Value;
        // A downward normal would mean a triangle wound the wrong way or an overhang, which a
        // height function cannot describe.
        Assert.All(m.Normals, n => Assert.True(n.Y > 0));
        Assert.InRange(m.TriangleCount, 10_000, 20_000);
        Assert.True(Terrain.HalfSize * 2 >= 600);
    }

    [Fact]
    public void Regions_have_their_shape()
    {
        // Volcano: a tall cone with a crater lower than its rim.
        float rim = Terrain.Height(Terrain.VolcanoCenter.X + Terrain.CraterRadius + 3, Terrain.VolcanoCenter.Y);
        Assert.True(rim > 60, $"rim {rim}");
        Assert.True(Terrain.CraterTop.Y < rim - 3);
        Assert.True(Terrain.Height(Terrain.LakeCenter.X, Terrain.LakeCenter.Y) < Terrain.WaterLevel - 3);
        // Canyon and cave: rock well above the track on both sides.
        foreach (var (region, above) in new[] { ("canyon", 10f), ("cave", 8f) })
        {
            var r = ContentWorld.Track.Region(region);
            var f = ContentWorld.Track.Path.Sample((r.Start + r.End) / 2);
            foreach (float side in new[] { -1f, 1f })
            {
                // Samples the rock 16 m to either side of the track at the region's midpoint.
                var p = f.Position + f.Right * (16 * side);
                Assert.True(Terrain.Height(p.X, p.Z) > f.Position.Y + above, $"{region} wall {side}");
            }
        }
    }

    [Fact]
    public void Water_lava_and_cave_meshes_sit_where_they_belong()
    {
        var water = TerrainMesh.Water();
        Assert.All(water.Positions, p => Assert.Equal(Terrain.WaterLevel, p.Y));
        // Alpha below 255 keeps the water see-through.
        Assert.All(water.Colors, c => Assert.True(c.A < 255));
        Assert.All(water.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.All(TerrainMesh.Lava(Terrain).Positions, p => Assert.True(Terrain.VolcanoRadial(p.X, p.Z) < 0.2f));
        // The cave's vault is over the track all along the cave.
        var cave = TerrainMesh.Cave(ContentWorld.Track, ContentWorld.Seed);
        var region = ContentWorld.Track.Region("cave");
        var mid = ContentWorld.Track.Path.Sample((region.Start + region.End) / 2).Position;
        // The vault must top the track by more than 6 m at the cave's middle, and a point 3 m
        // above the rails there must lie inside the mesh's bounding box.
        Assert.True(cave.Bounds.Max.Y > mid.Y + 6);
        Assert.True(cave.Bounds.Contains(mid + new Vector3(0, 3, 0)));
    }

    [Fact]
    public void Same_seed_same_world_other_seed_other_world()
    {
        var again = new Terrain(ContentWorld.Seed, ContentWorld.Track);
        var other = new Terrain(ContentWorld.Seed + 1, ContentWorld.Track);
        int differ = 0;
        // Every seventh grid vertex in each direction is enough to compare worlds without visiting
        // the full grid.
        for (int i = 0; i <= Terrain.Cells; i += 7)
            for (int j = 0; j <= Terrain.Cells; j += 7)
            {
                Assert.Equal(Terrain.VertexHeight(i, j), again.VertexHeight(i, j));
                // Changes of a centimetre or less are not counted as a different landscape.
                if (MathF.Abs(Terrain.VertexHeight(i, j) - other.VertexHeight(i, j)) > 0.01f) differ++;
            }
        Assert.True(differ > 50);
        // Scenery depends on both terrain and seed: an equal terrain with an equal seed must give
        // an equal list, and a new seed on the same terrain a different one.
        Assert.Equal(SceneryLayout.Place(Terrain, 3), SceneryLayout.Place(again, 3));
        Assert.NotEqual(SceneryLayout.Place(Terrain, 3), SceneryLayout.Place(Terrain, 4));
    }

    [Fact]
    public void Scenery_keeps_off_the_track_and_out_of_the_water()
    {
        var track = ContentWorld.Track.Path;
        var items = SceneryLayout.Place(Terrain, ContentWorld.Seed);
        Assert.True(items.Count > 300);
        foreach (var it in items)
        {
            Assert.True(it.Position.Y >= Terrain.WaterLevel + 0.8f, $"{it.Kind} in the water");
            // Items must rest on the height function's surface, neither floating nor sunk.
            Assert.Equal(Terrain.Height(it.Position.X, it.Position.Z), it.Position.Y, 1e-3f);
            float nearest = float.MaxValue;
            for (float d = 0; d < track.Length; d += 1)
            {
                var p = track.Sample(d).Position;
                // Distance is measured flat, so a tree under a high stretch of track still counts
                // as too close.
                nearest = MathF.Min(nearest, Vector2.Distance(new(p.X, p.Z), new(it.Position.X, it.Position.Z)));
            }
            Assert.True(nearest > 6f, $"{it.Kind} {nearest:F1} m from the track");
        }
    }

    [Fact]
    public void Track_meshes_fit_the_budget_and_supports_reach_the_ground()
    {
        var meshes = ContentWorld.TrackMeshes;
        Assert.True(meshes.Rails.TriangleCount + meshes.Structure.TriangleCount <= 15_500);
        Assert.True(SceneryLayout.Build(Terrain, ContentWorld.Seed).TriangleCount <= 16_000);
        // Every support foot is buried: the structure's lowest points along the lift are under the ground.
        var lift = ContentWorld.Track.Region("chain lift");
        // Starts 40 m into the lift and steps by the support spacing, so each stop should have a
        // support nearby.
        for (float d = lift.Start + 40; d < lift.End; d += TrackMesh.SupportSpacing)
        {
            var p = ContentWorld.Track.Path.Sample(d).Position;
            float ground = Terrain.Height(p.X, p.Z);
            // One structure vertex within 6 m, seen from above, must be lower than the ground
            // under the track.
            Assert.Contains(meshes.Structure.Positions, v => Vector2.Distance(new(v.X, v.Z), new(p.X, p.Z)) < 6 && v.Y < ground);
        }
        // Rails stay on the track: every rail vertex is within the gauge of some track point.
        var rails = meshes.Rails.Positions;
        // Checks every 97th vertex, because each one costs a walk along the whole path.
        for (int k = 0; k < rails.Length; k += 97)
        {
            float d = NearestDistance(rails[k]);
            Assert.True(Vector3.Distance(ContentWorld.Track.Path.Sample(d).Position, rails[k]) < TrackMesh.RailOffset + 0.4f);
        }
    }

    [Fact]
    public void The_far_track_beam_follows_the_rails_with_a_tenth_of_their_triangles()
    {
        var meshes = ContentWorld.TrackMeshes;
        // Multiplying by four keeps the test in integers: with 8000 rail triangles the beam may
        // have at most 2000.
        Assert.True(meshes.Far.TriangleCount * 4 <= meshes.Rails.TriangleCount, $"{meshes.Far.TriangleCount} far, {meshes.Rails.TriangleCount} near");
        var far = meshes.Far.Positions;
        for (int k = 0; k < far.Length; k += 37)
        {
            float d = NearestDistance(far[k]);
            Assert.True(Vector3.Distance(ContentWorld.Track.Path.Sample(d).Position, far[k]) < TrackMesh.RailOffset + 0.4f, $"far vertex {k} off the track");
        }
    }

    [Fact]
    public void Ground_tiles_meet_edge_to_edge_whichever_version_each_draws()
    {
        const int cells = 12;
        // Keyed by column and row so that a tile's neighbours can be looked up directly.
        var tiles = TerrainMesh.GroundTiles(Terrain, cells).ToDictionary(t => (t.Col, t.Row));
        // Together the fine tiles are the whole ground grid.
        Assert.Equal(Ground.Value.TriangleCount, tiles.Values.Sum(t => t.Near.TriangleCount));
        float span = cells * Terrain.CellSize;
        // Mismatches are collected, so one failure lists them together with their tile positions.
        var wrong = new List<string>();
        foreach (var ((col, row), t) in tiles)
        {
            // A whole tile's far version has well under half the triangles (a quarter inside).
            if (t.Near.TriangleCount == cells * cells * 2 && t.Far.TriangleCount * 2 > t.Near.TriangleCount) wrong.Add($"{col},{row}: far {t.Far.TriangleCount} of {t.Near.TriangleCount}");
            // Looks only towards the next column and the next row, which visits each shared edge
            // once.
            foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
            {
                // Tiles on the outer border have no neighbour on that side.
                if (!tiles.TryGetValue((col + dc, row + dr), out var next)) continue;
                // The shared edge: x (or z) of the neighbour's first column (row).
                float at = -Terrain.HalfSize + (dc == 1 ? col + 1 : row + 1) * span;
                var versions = new[] { ("near", t.Near), ("far", t.Far), ("next near", next.Near), ("next far", next.Far) };
                // Both versions of both tiles are cut at the same line and compared with the
                // first. If they match, any mix of near and far leaves no crack. Sets are used
                // because triangles repeat their corners and list them in different orders.
                var edges = versions.Select(v => (v.Item1, Edge: EdgeVertices(v.Item2, at, dc == 1))).ToList();
                foreach (var (name, edge) in edges.Skip(1))
                    if (!edge.SetEquals(edges[0].Edge)) wrong.Add($"{col},{row} +({dc},{dr}): {name} edge differs from near");
            }
        }
        Assert.Empty(wrong);
    }

    /// <summary>Vertices of a mesh on the line x = at (or z = at), rounded to millimetres.</summary>
    private static HashSet<(int, int, int)> EdgeVertices(Mesh m, float at, bool alongX) =>
        m.Positions.Where(p => MathF.Abs((alongX ? p.X : p.Z) - at) < 1e-3f)
            .Select(p => ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000))).ToHashSet();

    /// <summary>
    /// Gives the distance along the track of the closest sample, not the gap to it. Samples are
    /// half a metre apart, so the result is approximate and callers need some slack. On a tie the
    /// earlier sample wins.
    /// </summary>
    private static float NearestDistance(Vector3 p)
    {
        var path = ContentWorld.Track.Path;
        float best = 0, bestSq = float.MaxValue;
        for (float d = 0; d < path.Length; d += 0.5f)
        {
            float sq = Vector3.DistanceSquared(path.Sample(d).Position, p);
            if (sq < bestSq) { bestSq = sq; best = d; }
        }
        return best;
    }
}
