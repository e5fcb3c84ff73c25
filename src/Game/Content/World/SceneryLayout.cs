// Scatters plants and rocks over the terrain by seed, keeping them off the track, out of the water,
// the crater, the station and the dragon's stage, and merges them into one mesh; plus a ring of
// distant mountain silhouettes beyond the terrain's edge.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.World;

public enum PlantKind { Conifer, Palm, TreeFern, Fern, Rock, Boulder }

/// <summary>One placed piece of scenery (ground position, yaw in degrees, scale-defining size).</summary>
public readonly record struct SceneryItem(PlantKind Kind, Vector3 Position, float Yaw, float Size);

public static class SceneryLayout
{
    /// <summary>How many of each kind are tried; some tries land on forbidden ground and are dropped.</summary>
    private static readonly (PlantKind Kind, int Tries, float MinSize, float MaxSize)[] Mix =
    [
        (PlantKind.Conifer, 140, 9f, 17f), (PlantKind.Palm, 110, 5f, 9f), (PlantKind.TreeFern, 80, 3.5f, 6f),
        (PlantKind.Fern, 230, 1f, 2.2f), (PlantKind.Rock, 110, 0.6f, 1.8f), (PlantKind.Boulder, 30, 2.5f, 5f),
    ];

    /// <summary>Where scenery goes; the same seed gives the same places.</summary>
    public static List<SceneryItem> Place(Terrain terrain, int seed)
    {
        var rng = new Random(seed);
        var track = new List<Vector2>();
        for (float d = 0; d < terrain.Track.Path.Length; d += 3f)
        {
            var p = terrain.Track.Path.Sample(d).Position;
            track.Add(new Vector2(p.X, p.Z));
        }
        var items = new List<SceneryItem>();
        var spot = new Vector2(terrain.Track.DragonSpot.X, terrain.Track.DragonSpot.Z);
        var station = new Vector2(Terrain.StationCenter.X, Terrain.StationCenter.Z);
        foreach (var (kind, tries, min, max) in Mix)
            for (int n = 0; n < tries; n++)
            {
                float x = rng.Range(-Terrain.HalfSize + 5, Terrain.HalfSize - 5);
                float z = rng.Range(-Terrain.HalfSize + 5, Terrain.HalfSize - 5);
                float size = rng.Range(min, max);
                float yaw = rng.Range(0, 360);
                var xz = new Vector2(x, z);
                float y = terrain.Height(x, z);
                bool tree = kind is PlantKind.Conifer or PlantKind.Palm or PlantKind.TreeFern;
                if (y < Terrain.WaterLevel + 0.8f) continue;
                if (Terrain.VolcanoRadial(x, z) < (kind is PlantKind.Rock or PlantKind.Boulder ? 0.35f : 0.8f)) continue;
                if (Vector2.Distance(xz, spot) < 32f || Vector2.Distance(xz, station) < 38f) continue;
                float keep = 7f + (tree ? size * 0.35f : kind == PlantKind.Boulder ? size : 0f);
                if (DistanceTo(track, xz) < keep) continue;
                if (tree && Slope(terrain, x, z) > 0.6f) continue;
                items.Add(new SceneryItem(kind, new Vector3(x, y, z), yaw, size));
            }
        return items;
    }

    /// <summary>All placed scenery as one merged mesh.</summary>
    public static Mesh Build(Terrain terrain, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed ^ 0x5EED);
        foreach (var it in Place(terrain, seed))
        {
            // Sink a little so slopes do not show a gap under trunks.
            b.Transform = MeshOps.Trs(it.Position - new Vector3(0, 0.3f, 0), ContentMath.Yaw(it.Yaw));
            switch (it.Kind)
            {
                case PlantKind.Conifer: SceneryModels.Conifer(b, rng, it.Size); break;
                case PlantKind.Palm: SceneryModels.Palm(b, rng, it.Size); break;
                case PlantKind.TreeFern: SceneryModels.TreeFern(b, rng, it.Size); break;
                case PlantKind.Fern: SceneryModels.Fern(b, rng, it.Size); break;
                default: SceneryModels.Rock(b, rng, it.Size); break;
            }
        }
        return b.Build("scenery");
    }

    /// <summary>A ring of hazy mountains far beyond the terrain, for the horizon.</summary>
    public static Mesh Mountains(int seed, int count = 16)
    {
        var rng = new Random(seed + 99);
        var b = new MeshBuilder();
        var haze = new Rgba(92, 104, 128);
        var snow = new Rgba(196, 204, 220);
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * (k + rng.Range(-0.3f, 0.3f)) / count;
            float dist = rng.Range(480f, 680f), height = rng.Range(90f, 200f), radius = rng.Range(140f, 230f);
            var c = new Vector3(MathF.Sin(a) * dist, -10f, MathF.Cos(a) * dist);
            var peak = c + new Vector3(rng.Range(-30, 30), height, rng.Range(-30, 30));
            var shoulder = Vector3.Lerp(c, peak, 0.72f);
            var tint = ContentMath.Jitter(haze, rng, 0.08f);
            b.AddCylinder(c, shoulder, radius, radius * 0.28f, 6, tint, false, false);
            b.AddCone(shoulder, peak, radius * 0.28f, 6, snow, false);
        }
        return b.Build("mountains");
    }

    internal static float DistanceTo(List<Vector2> points, Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var q in points) best = MathF.Min(best, Vector2.DistanceSquared(p, q));
        return MathF.Sqrt(best);
    }

    internal static float Slope(Terrain t, float x, float z)
    {
        const float e = 2f;
        float dx = (t.Height(x + e, z) - t.Height(x - e, z)) / (2 * e);
        float dz = (t.Height(x, z + e) - t.Height(x, z - e)) / (2 * e);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
