// The landscape as a height field around the ride: rolling hills, a lake bowl, a canyon plateau,
// the cave hill and the volcano, then carved down along the track so the track never runs under
// ground. Height() is the surface of the terrain mesh itself, so things placed on it sit on what is drawn.
using System.Numerics;
using DinoRide.Content.Kit;

namespace DinoRide.Content.World;

public sealed class Terrain
{
    public const float HalfSize = 300f;
    public const int Cells = 100;
    public const float CellSize = 2 * HalfSize / Cells;
    public const float WaterLevel = 4f;
    /// <summary>Track-to-ground gap kept by carving (room for sleepers).</summary>
    public const float Clearance = 0.8f;

    public static readonly Vector3 StationCenter = new(15, 12, -220);
    public static readonly Vector2 LakeCenter = new(-207, 50);
    public static readonly Vector2 LakeRadii = new(62, 88);
    public static readonly Vector2 VolcanoCenter = new(205, 215);
    public const float VolcanoBaseRadius = 95f, VolcanoPeak = 105f, CraterRadius = 17f;
    public static readonly Vector2 PlateauCenter = new(-105, 220);
    public static readonly Vector2 PlateauRadii = new(105, 62);
    public const float PlateauHeight = 42f;
    public static readonly Vector2 CaveHillCenter = new(-132, -158);
    public const float CaveHillRadius = 55f;

    private readonly ValueNoise _noise;
    private readonly float[] _h = new float[(Cells + 1) * (Cells + 1)];
    private readonly float[] _raw = new float[(Cells + 1) * (Cells + 1)];
    private readonly TrackLayout _track;

    public int Seed { get; }
    public TrackLayout Track => _track;

    /// <summary>Centre of the crater floor, where lava glows and smoke rises.</summary>
    public Vector3 CraterTop => new(VolcanoCenter.X, Height(VolcanoCenter.X, VolcanoCenter.Y), VolcanoCenter.Y);

    public Terrain(int seed, TrackLayout track)
    {
        Seed = seed;
        _track = track;
        _noise = new ValueNoise(seed);
        for (int j = 0; j <= Cells; j++)
            for (int i = 0; i <= Cells; i++)
                _raw[j * (Cells + 1) + i] = _h[j * (Cells + 1) + i] = RawHeight(-HalfSize + i * CellSize, -HalfSize + j * CellSize);
        Carve();
    }

    /// <summary>Grid vertex height (after carving).</summary>
    public float VertexHeight(int i, int j) => _h[j * (Cells + 1) + i];

    /// <summary>How far the track's trough cut this grid vertex down (0 where untouched).</summary>
    public float CutDepth(int i, int j) => _raw[j * (Cells + 1) + i] - _h[j * (Cells + 1) + i];

    public static Vector3 VertexPosition(int i, int j, float h) => new(-HalfSize + i * CellSize, h, -HalfSize + j * CellSize);

    /// <summary>Height of the drawn terrain surface at (x, z): the grid triangles, split along the x0z0-x1z1 diagonal.</summary>
    public float Height(float x, float z)
    {
        float u = Math.Clamp((x + HalfSize) / CellSize, 0, Cells - 1e-4f);
        float v = Math.Clamp((z + HalfSize) / CellSize, 0, Cells - 1e-4f);
        int i = (int)u, j = (int)v;
        float fx = u - i, fz = v - j;
        float h00 = VertexHeight(i, j), h10 = VertexHeight(i + 1, j), h01 = VertexHeight(i, j + 1), h11 = VertexHeight(i + 1, j + 1);
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    /// <summary>
    /// The highest grid vertex of the cells under the box [minX, maxX] x [minZ, maxZ]: no point of
    /// <see cref="Height"/> in the box lies above it (each triangle lies between its corners).
    /// </summary>
    public float MaxHeightIn(float minX, float minZ, float maxX, float maxZ)
    {
        int i0 = (int)Math.Clamp((minX + HalfSize) / CellSize, 0, Cells - 1e-4f), i1 = (int)Math.Clamp((maxX + HalfSize) / CellSize, 0, Cells - 1e-4f);
        int j0 = (int)Math.Clamp((minZ + HalfSize) / CellSize, 0, Cells - 1e-4f), j1 = (int)Math.Clamp((maxZ + HalfSize) / CellSize, 0, Cells - 1e-4f);
        float max = float.NegativeInfinity;
        for (int j = j0; j <= j1 + 1; j++)
            for (int i = i0; i <= i1 + 1; i++)
                max = MathF.Max(max, _h[j * (Cells + 1) + i]);
        return max;
    }

    /// <summary>0 outside the lake ellipse's shore, 1 in its middle.</summary>
    public static float LakeFactor(float x, float z)
    {
        var q = (new Vector2(x, z) - LakeCenter) / LakeRadii;
        return 1 - ContentMath.SmoothStep(0.65f, 1.1f, q.Length());
    }

    /// <summary>Distance from the volcano axis over its base radius.</summary>
    public static float VolcanoRadial(float x, float z) => Vector2.Distance(new Vector2(x, z), VolcanoCenter) / VolcanoBaseRadius;

    /// <summary>The landscape before the track is cut into it.</summary>
    public float RawHeight(float x, float z)
    {
        float h = 11f + 7f * _noise.Fractal(x, z, 150f);
        // Hills crowd the horizon so the flat grid edge is not seen.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h += ContentMath.SmoothStep(200f, 295f, edge) * (22f + 14f * _noise.At(x, z, 60f));

        float lake = LakeFactor(x, z);
        h = h + (WaterLevel - 6f - h) * lake;

        var pq = (new Vector2(x, z) - PlateauCenter) / PlateauRadii;
        float plateau = 1 - ContentMath.SmoothStep(0.75f, 1.0f, pq.Length() + 0.12f * _noise.At(x, z, 30f));
        h += MathF.Max(0, PlateauHeight + 4f * _noise.At(x, z, 25f) - h) * plateau;

        float cr = Vector2.Distance(new Vector2(x, z), CaveHillCenter) / CaveHillRadius;
        float hill = 10f + 32f * (1 - ContentMath.SmoothStep(0.2f, 1f, cr)) + 3f * _noise.At(x, z, 15f);
        h += MathF.Max(0, hill - h) * (1 - ContentMath.SmoothStep(0.7f, 1f, cr));

        float r = VolcanoRadial(x, z);
        if (r < 1.2f)
        {
            float cone = VolcanoPeak * MathF.Pow(MathF.Max(0, 1 - r), 1.4f) + 3f * _noise.At(x, z, 12f);
            float rim = 1 - CraterRadius / VolcanoBaseRadius;
            if (r * VolcanoBaseRadius < CraterRadius)
                cone = VolcanoPeak * MathF.Pow(rim, 1.4f) - (CraterRadius - r * VolcanoBaseRadius) * 0.6f;
            h = MathF.Max(h, cone);
        }

        // Flat pads: the station and the dragon's stage.
        float st = Vector2.Distance(new Vector2(x, z), new Vector2(StationCenter.X, StationCenter.Z));
        h += (StationCenter.Y - Clearance - h) * (1 - ContentMath.SmoothStep(40f, 70f, st));
        var spot = _track.DragonSpot;
        float ds = Vector2.Distance(new Vector2(x, z), new Vector2(spot.X, spot.Z));
        h += (spot.Y - Clearance - h) * (1 - ContentMath.SmoothStep(22f, 45f, ds));
        return h;
    }

    /// <summary>Cuts a trough under the whole track: flat floor, then walls, steep in the canyon and the cave.</summary>
    private void Carve()
    {
        var path = _track.Path;
        var canyon = _track.Region("canyon");
        const int stride = 2; // every metre of track
        for (int s = 0; s < path.SampleCount; s += stride)
        {
            var p = path.PositionAt(s);
            float d = path.DistanceOf(s);
            bool steep = (d >= canyon.Start && d <= canyon.End) || _track.InCave(d);
            float slope = steep ? 3.5f : 0.8f;
            float floor = p.Y - Clearance;
            const float halfWidth = 10f; // wider than a cell's diagonal, so no grid triangle reaches the rails
            float reach = halfWidth + 80f / slope;
            int i0 = Math.Max(0, (int)((p.X - reach + HalfSize) / CellSize));
            int i1 = Math.Min(Cells, (int)((p.X + reach + HalfSize) / CellSize) + 1);
            int j0 = Math.Max(0, (int)((p.Z - reach + HalfSize) / CellSize));
            int j1 = Math.Min(Cells, (int)((p.Z + reach + HalfSize) / CellSize) + 1);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++)
                {
                    float dx = -HalfSize + i * CellSize - p.X, dz = -HalfSize + j * CellSize - p.Z;
                    float dist = MathF.Sqrt(dx * dx + dz * dz);
                    float limit = floor + slope * MathF.Max(0, dist - halfWidth);
                    ref float h = ref _h[j * (Cells + 1) + i];
                    if (h > limit) h = limit;
                }
        }
    }
}
