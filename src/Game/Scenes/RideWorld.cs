// The ride scene's landscape as scene objects: terrain, lake, lava, cave, track, scenery,
// mountains, lights, sky and fog. The meshes are made once per process and shared by every
// load of the scene (the ride reloads itself after each lap).
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.World;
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
    /// Each ground tile comes twice: near (the full grid, rails and sleepers) and far (the coarse
    /// grid and the track's plain beam); the same box decides for both, so exactly one is drawn.
    /// </summary>
    public sealed record WorldMeshes(Terrain Terrain, List<(Mesh Near, Mesh Far, Bounds Box)> Tiles,
        List<Mesh> Plants, Mesh Water, Mesh Lava, Mesh Cave, Mesh Mountains);

    /// <summary>Tiles whose nearest point is farther than this are drawn in their far version:
    /// there rails and sleepers are thinner than a pixel and the ground's small facets blur.</summary>
    public const float DetailDistance = 75f;

    /// <summary>Cells of the terrain grid along a ground tile's side: tiles of <see cref="TileSize"/>.</summary>
    public const int CellsPerTile = 8;

    /// <summary>Past the end of the fog everything is fog-coloured, as the sky below the horizon is: nothing is drawn there.</summary>
    public const float FogEnd = 420f;

    /// <summary>Plants and rocks this far away are left out: the haze has all but swallowed them.</summary>
    public const float PlantDistance = 170f;

    private static readonly Lazy<WorldMeshes> Shared = new(() => BuildMeshes());

    /// <summary>A fresh set of the world's meshes (the same on every call); the generators run in parallel unless told otherwise.</summary>
    public static WorldMeshes BuildMeshes(bool parallel = true)
    {
        var layout = TrackLayout.Create();
        var terrain = new Terrain(Seed, layout);
        var jobs = new ContentJobs(parallel);
        var scenery = jobs.Add(() => MeshOps.SplitIntoTiles(SceneryLayout.Build(terrain, Seed), TileSize));
        var track = jobs.Add(() => TrackMesh.Build(layout, terrain));
        var ground = jobs.Add(() => TerrainMesh.GroundTiles(terrain, CellsPerTile));
        var cave = jobs.Add(() => TerrainMesh.Cave(layout, Seed));
        var lava = jobs.Add(() => TerrainMesh.Lava(terrain));
        var water = jobs.Add(() => TerrainMesh.Water());
        var mountains = jobs.Add(() => SceneryLayout.Mountains(Seed));
        jobs.Run();
        // Track pieces go into the ground tile they lie over: supports and station into both
        // versions, rails and sleepers into the near one, the plain beam into the far one.
        var origin = new Vector2(-Terrain.HalfSize, -Terrain.HalfSize);
        Dictionary<(int, int), Mesh> Cut(Mesh m) => MeshOps.SplitIntoTiles(m, TileSize, origin).ToDictionary(t => (t.Col, t.Row), t => t.Mesh);
        var groundNear = ground.Value.ToDictionary(t => (t.Col, t.Row), t => t.Near);
        var groundFar = ground.Value.ToDictionary(t => (t.Col, t.Row), t => t.Far);
        var structure = Cut(track.Value.Structure);
        var rails = Cut(track.Value.Rails);
        var beam = Cut(track.Value.Far);
        var tiles = new List<(Mesh Near, Mesh Far, Bounds Box)>();
        foreach (var key in groundNear.Keys.Union(structure.Keys).Union(rails.Keys).Union(beam.Keys).Order())
        {
            Mesh Join(string name, params Dictionary<(int, int), Mesh>[] parts) =>
                MeshOps.Merge(name, parts.Select(p => p.GetValueOrDefault(key)).OfType<Mesh>());
            var n = Join($"world {key.Item1},{key.Item2}", groundNear, structure, rails);
            var f = Join($"world far {key.Item1},{key.Item2}", groundFar, structure, beam);
            n.RecalculateBounds();
            f.RecalculateBounds();
            var box = n.Positions.Length == 0 ? f.Bounds : f.Positions.Length == 0 ? n.Bounds : n.Bounds.Encapsulate(f.Bounds);
            tiles.Add((n, f, box));
        }
        return new WorldMeshes(terrain, tiles, scenery.Value, water.Value, lava.Value, cave.Value, mountains.Value);
    }

    public static WorldMeshes Meshes => Shared.Value;

    public static void Build(Scene scene, Engine engine)
    {
        var m = Meshes;
        var env = engine.System<RenderSystem>().Environment;
        env.FogEnabled = true;
        env.FogColor = new Rgba(196, 206, 196);
        env.FogStart = 90f;
        env.FogEnd = FogEnd;
        env.SkyTop = new Rgba(70, 120, 190);
        env.SkyHorizon = new Rgba(214, 206, 180);
        env.SkyGround = env.FogColor;
        env.Ambient = new Rgba(96, 98, 92);

        var world = scene.Create("World");
        var solid = new Material { UseVertexColors = true, Name = "Ground" };
        AddGround(scene, world, m.Tiles, solid);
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

    /// <summary>Both versions of each ground tile, switching at <see cref="DetailDistance"/> from the
    /// box around both, so one of them is always drawn and never both.</summary>
    private static void AddGround(Scene scene, SceneObject parent, List<(Mesh Near, Mesh Far, Bounds Box)> tiles, Material material)
    {
        var near = scene.Create("Ground", parent);
        var far = scene.Create("Ground far", parent);
        foreach (var (n, f, box) in tiles)
        {
            var rn = Add(scene, near, n.Name, n, material).GetComponent<MeshRenderer>()!;
            rn.MaxDistance = DetailDistance;
            rn.DistanceBounds = box;
            var rf = Add(scene, far, f.Name, f, material).GetComponent<MeshRenderer>()!;
            rf.MinDistance = DetailDistance;
            rf.MaxDistance = FogEnd;
            rf.DistanceBounds = box;
        }
    }

    private static void AddTiles(Scene scene, SceneObject parent, string name, List<Mesh> tiles, Material material, float maxDistance = 0f)
    {
        var group = scene.Create(name, parent);
        material.Name = name;
        foreach (var tile in tiles) Add(scene, group, tile.Name, tile, material).GetComponent<MeshRenderer>()!.MaxDistance = maxDistance;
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
