// The grove whose canopy the sun's rays fall through: a stand of close-set trees beside the track
// where it runs near the ground past the most trees, and the rays hung in the gaps between their
// crowns, from among the crowns down to the ground. No ray stands over open meadow.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.World;

/// <summary>A ray of light: its source among the crowns and how far it falls to the ground below.</summary>
public readonly record struct CanopyRay(Vector3 Source, float Drop);

public sealed record CanopyGrove(List<SceneryItem> Trees, List<CanopyRay> Rays)
{
    /// <summary>Crowns closer than this, centre to centre, close over the gap between them.</summary>
    public const float GapBetweenCrowns = 9f;
    /// <summary>How far a crown reaches out from its trunk, as a share of the tree's height.</summary>
    public const float CrownReach = 0.22f;

    private const float Spacing = 7f;

    /// <summary>The grove by the track at <paramref name="along"/> metres, planted among the trees already there.</summary>
    public static CanopyGrove Plant(Terrain terrain, IReadOnlyList<SceneryItem> standing, float along, int seed, int rays = 4)
    {
        var rng = new Random(seed);
        var path = terrain.Track.Path;
        var f = path.Sample(along);
        var flatRight = Vector3.Normalize(f.Right with { Y = 0 });
        var flatAhead = Vector3.Normalize(f.Forward with { Y = 0 });
        var track = new List<Vector2>();
        for (float d = MathF.Max(0f, along - 80f); d < MathF.Min(path.Length, along + 80f); d += 3f)
        {
            var p = path.Sample(d).Position;
            track.Add(new Vector2(p.X, p.Z));
        }
        var trees = new List<SceneryItem>();
        foreach (float side in new[] { -1f, 1f })
            for (float a = -28f; a <= 28f; a += Spacing)
                for (float s = 12f; s <= 30f; s += Spacing)
                {
                    var xz = f.Position + flatAhead * (a + rng.Range(-2f, 2f)) + flatRight * side * (s + rng.Range(-1.5f, 1.5f));
                    bool conifer = rng.NextDouble() < 0.7;
                    float size = conifer ? rng.Range(11f, 16f) : rng.Range(7f, 10f);
                    float y = terrain.Height(xz.X, xz.Z);
                    // The same ground rules as the rest of the scenery: dry, not steep, clear of the cart.
                    if (y < Terrain.WaterLevel + 0.8f || SceneryLayout.Slope(terrain, xz.X, xz.Z) > 0.6f) continue;
                    if (SceneryLayout.DistanceTo(track, new Vector2(xz.X, xz.Z)) < 7f + size * 0.35f) continue;
                    if (standing.Any(t => Flat(t.Position, xz) < 4f)) continue;
                    trees.Add(new SceneryItem(conifer ? PlantKind.Conifer : PlantKind.Palm, xz with { Y = y }, rng.Range(0f, 360f), size));
                }

        // The gaps: between two neighbouring crowns, the rider's side of the grove first.
        var all = trees.Concat(standing.Where(t => IsTree(t.Kind) && Flat(t.Position, f.Position) < 45f)).ToList();
        var gaps = new List<(Vector3 Source, float Drop)>();
        for (int i = 0; i < trees.Count; i++)
            for (int j = 0; j < all.Count; j++)
            {
                var (t, u) = (trees[i], all[j]);
                if (t == u || Flat(t.Position, u.Position) is var gap && (gap > GapBetweenCrowns || gap < 3f)) continue;
                var mid = (t.Position + u.Position) * 0.5f;
                float ground = terrain.Height(mid.X, mid.Z);
                // From inside the lower of the two crowns, halfway up it, where the light gets through
                // under the tiers: above that the crowns would hide the ray.
                float top = MathF.Min(t.Position.Y + t.Size, u.Position.Y + u.Size) - 0.5f;
                float source = MathF.Min(top, ground + 0.5f * MathF.Min(t.Size, u.Size));
                if (source - ground < 4f) continue;
                gaps.Add((mid with { Y = source }, source - ground));
            }
        var chosen = new List<CanopyRay>();
        foreach (var g in gaps.OrderBy(g => Flat(g.Source, f.Position)))
        {
            if (chosen.Count == rays) break;
            // Spread out: one ray to a gap, a few metres from the next.
            if (chosen.Any(c => Flat(c.Source, g.Source) < 6f)) continue;
            chosen.Add(new CanopyRay(g.Source, g.Drop));
        }
        return new CanopyGrove(trees, chosen);
    }

    /// <summary>The grove's trees as one mesh.</summary>
    public Mesh Build(int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed ^ 0x6A0E);
        foreach (var t in Trees)
        {
            b.Transform = MeshOps.Trs(t.Position - new Vector3(0, 0.3f, 0), ContentMath.Yaw(t.Yaw));
            if (t.Kind == PlantKind.Conifer) SceneryModels.Conifer(b, rng, t.Size);
            else SceneryModels.Palm(b, rng, t.Size);
        }
        return b.Build("canopy grove");
    }

    public static bool IsTree(PlantKind kind) => kind is PlantKind.Conifer or PlantKind.Palm or PlantKind.TreeFern;

    /// <summary>Distance on the ground, heights aside.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
