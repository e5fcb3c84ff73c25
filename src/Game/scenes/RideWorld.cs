// The ride scene's landscape as scene objects: terrain, lake, lava, cave, track, scenery,
// mountains, lights, sky and fog. The meshes are made once per process and shared by every
// load of the scene (the ride reloads itself after each lap).
using System.Numerics;
using DinoRide.Content;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static class RideWorld
{
    public const int Seed = 7;

    /// <summary>Side of the ground tiles that big meshes are cut into, so cameras cull what is behind them.</summary>
    public const float TileSize = CellsPerTile * Terrain.CellSize;

    /// <summary>
    /// Every static mesh of the ride's world, built once. Ground, track and plants share one
    /// vertex-coloured material, so they are merged and cut into tiles: one draw per tile in view.
    /// </summary>
    public sealed record WorldMeshes(Terrain Terrain, List<Mesh> Tiles, List<Mesh> TilesFar, List<Mesh> Track, List<Mesh> TrackFar,
        List<Mesh> Plants, Mesh Water, Mesh Lava, Mesh Cave, Mesh Mountains);

    /// <summary>Ground tiles whose nearest point is farther than this are drawn on the coarse grid.</summary>
    public const float GroundDetailDistance = 90f;

    /// <summary>Cells of the terrain grid along a ground tile's side: tiles of <see cref="TileSize"/>.</summary>
    public const int CellsPerTile = 12;

    /// <summary>Rails and sleepers give way to their plain far beam this far away, where they are
    /// thinner than a pixel; the track is cut into half tiles so the change stays out at that distance.</summary>
    public const float TrackDetailDistance = 90f;

    /// <summary>Plants and rocks this far away are left out: the haze has all but swallowed them.</summary>
    public const float PlantDistance = 200f;

    private static readonly Lazy<WorldMeshes> Shared = new(() =>
    {
        var layout = TrackLayout.Create();
        var terrain = new Terrain(Seed, layout);
        var track = TrackMesh.Build(layout, terrain);
        // Supports and station go into the ground tile they stand in, both versions of it.
        var origin = new Vector2(-Terrain.HalfSize, -Terrain.HalfSize);
        var structure = MeshOps.SplitIntoTiles(track.Structure, TileSize, origin).ToDictionary(t => (t.Col, t.Row), t => t.Mesh);
        var near = new List<Mesh>();
        var far = new List<Mesh>();
        foreach (var (col, row, n, f) in TerrainMesh.GroundTiles(terrain, CellsPerTile))
        {
            bool stands = structure.Remove((col, row), out var s);
            near.Add(stands ? MeshOps.Merge(n.Name, [n, s!]) : n);
            far.Add(stands ? MeshOps.Merge(f.Name, [f, s!]) : f);
        }
        // Nothing of the track stands outside the terrain, but keep it if it ever does.
        foreach (var s in structure.Values) { near.Add(s); far.Add(s); }
        return new WorldMeshes(terrain, near, far,
            MeshOps.SplitIntoTiles(track.Rails, TileSize / 2), MeshOps.SplitIntoTiles(track.Far, TileSize / 2),
            MeshOps.SplitIntoTiles(Content.Scenery.Build(terrain, Seed), TileSize), TerrainMesh.Water(),
            TerrainMesh.Lava(terrain), TerrainMesh.Cave(layout, Seed), Content.Scenery.Mountains(Seed));
    });

    public static WorldMeshes Meshes => Shared.Value;

    public static void Build(Scene scene, Engine engine)
    {
        var m = Meshes;
        var env = engine.System<RenderSystem>().Environment;
        env.FogEnabled = true;
        env.FogColor = new Rgba(196, 206, 196);
        env.FogStart = 90f;
        env.FogEnd = 420f;
        env.SkyTop = new Rgba(70, 120, 190);
        env.SkyHorizon = new Rgba(214, 206, 180);
        env.SkyGround = new Rgba(92, 86, 70);
        env.Ambient = new Rgba(96, 98, 92);

        var world = scene.Create("World");
        var solid = new Material { UseVertexColors = true, Name = "Ground" };
        AddTiles(scene, world, "Ground", m.Tiles, solid, maxDistance: GroundDetailDistance);
        AddTiles(scene, world, "Ground far", m.TilesFar, solid, minDistance: GroundDetailDistance);
        AddTiles(scene, world, "Track", m.Track, solid, maxDistance: TrackDetailDistance);
        AddTiles(scene, world, "Track far", m.TrackFar, solid, minDistance: TrackDetailDistance);
        AddTiles(scene, world, "Plants", m.Plants, new Material { UseVertexColors = true }, PlantDistance);
        Add(scene, world, "Lake", m.Water, new Material { UseVertexColors = true, Transparent = true });
        Add(scene, world, "Lava", m.Lava, new Material { UseVertexColors = true, Lit = false, Emissive = true });
        Add(scene, world, "Cave", m.Cave, new Material { UseVertexColors = true });
        Add(scene, world, "Mountains", m.Mountains, new Material { UseVertexColors = true, Lit = false });

        var sun = scene.Create("Sun", world);
        sun.Transform.Rotation = Platform.Math.Rot.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Rgba(255, 240, 214);
        light.Intensity = 1.05f;

        var glow = scene.Create("Volcano glow", world);
        glow.Transform.Position = m.Terrain.CraterTop + new Vector3(0, 6, 0);
        var lava = glow.AddComponent<Light>();
        lava.Type = LightType.Point;
        lava.Color = new Rgba(255, 120, 40);
        lava.Intensity = 2.2f;
        lava.Range = 90f;
    }

    private static void AddTiles(Scene scene, SceneObject parent, string name, List<Mesh> tiles, Material material,
        float maxDistance = 0f, float minDistance = 0f)
    {
        var group = scene.Create(name, parent);
        if (material.Name == "material") material.Name = name;
        foreach (var tile in tiles)
        {
            var r = Add(scene, group, tile.Name, tile, material).GetComponent<MeshRenderer>()!;
            r.MaxDistance = maxDistance;
            r.MinDistance = minDistance;
        }
    }

    private static SceneObject Add(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.Create(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
