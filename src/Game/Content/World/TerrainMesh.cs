// Meshes of the landscape: the ground (coloured per face by region, height and slope), the lake's
// water sheet, the lava pool in the crater and the rock shell of the cave the track runs through.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.World;

public static class TerrainMesh
{
    private static readonly Rgba Grass = new(92, 142, 58), GrassLight = new(124, 160, 66), GrassDark = new(62, 112, 50);
    private static readonly Rgba Dirt = new(134, 106, 72), Rock = new(118, 110, 100), Sand = new(206, 188, 138);
    private static readonly Rgba Mud = new(112, 100, 74), Ash = new(56, 50, 48), AshLight = new(84, 74, 68);
    private static readonly Rgba LavaRed = new(170, 44, 22), LavaOrange = new(255, 130, 30), LavaYellow = new(255, 214, 90);
    private static readonly Rgba[] CanyonBands = [new(170, 100, 62), new(196, 138, 88), new(142, 82, 54), new(182, 120, 76)];

    /// <summary>The ground grid, two triangles a cell, split like <see cref="Terrain.Height"/>.</summary>
    public static Mesh Ground(Terrain terrain)
    {
        var b = new MeshBuilder();
        var noise = Noise(terrain);
        for (int j = 0; j < Terrain.Cells; j++)
            for (int i = 0; i < Terrain.Cells; i++) Cell(b, terrain, noise, i, j);
        return b.Build("terrain");
    }

    /// <summary>
    /// The ground cut into square tiles of <paramref name="cellsPerTile"/> cells (an even number),
    /// keyed by tile column and row from the terrain's corner, each in two versions: the full grid,
    /// and a far one on a grid of twice the cell size, a quarter of the triangles inside. The far
    /// tile keeps every vertex of its border, so any two neighbours meet edge to edge, whichever
    /// version of each is drawn.
    /// </summary>
    public static List<(int Col, int Row, Mesh Near, Mesh Far)> GroundTiles(Terrain terrain, int cellsPerTile)
    {
        if (cellsPerTile < 2 || cellsPerTile % 2 != 0) throw new ArgumentOutOfRangeException(nameof(cellsPerTile));
        var noise = Noise(terrain);
        var result = new List<(int, int, Mesh, Mesh)>();
        int tiles = (Terrain.Cells + cellsPerTile - 1) / cellsPerTile;
        for (int tr = 0; tr < tiles; tr++)
            for (int tc = 0; tc < tiles; tc++)
            {
                int i0 = tc * cellsPerTile, j0 = tr * cellsPerTile;
                int i1 = System.Math.Min(i0 + cellsPerTile, Terrain.Cells), j1 = System.Math.Min(j0 + cellsPerTile, Terrain.Cells);
                var near = new MeshBuilder();
                for (int j = j0; j < j1; j++)
                    for (int i = i0; i < i1; i++) Cell(near, terrain, noise, i, j);
                var far = new MeshBuilder();
                for (int j = j0; j < j1; j += 2)
                    for (int i = i0; i < i1; i += 2)
                    {
                        // A grid that does not split evenly keeps its last odd row or column whole.
                        if (i + 2 > i1 || j + 2 > j1)
                        {
                            for (int jj = j; jj < System.Math.Min(j + 2, j1); jj++)
                                for (int ii = i; ii < System.Math.Min(i + 2, i1); ii++) Cell(far, terrain, noise, ii, jj);
                            continue;
                        }
                        CoarseCell(far, terrain, noise, i, j, left: i == i0, right: i + 2 == i1, bottom: j == j0, top: j + 2 == j1);
                    }
                result.Add((tc, tr, near.Build($"world {tc},{tr}"), far.Build($"world far {tc},{tr}")));
            }
        return result;
    }

    // The ground's colour noise: one seed for every version of the ground.
    private static ValueNoise Noise(Terrain t) => new(t.Seed + 17);

    private static Vector3 V(Terrain t, int i, int j) => Terrain.VertexPosition(i, j, t.VertexHeight(i, j));

    private static float Cut(Terrain t, int i0, int j0, int span)
    {
        float cut = 0;
        for (int j = j0; j <= j0 + span; j++)
            for (int i = i0; i <= i0 + span; i++) cut = MathF.Max(cut, t.CutDepth(i, j));
        return cut;
    }

    private static void Cell(MeshBuilder b, Terrain t, ValueNoise noise, int i, int j)
    {
        float cut = Cut(t, i, j, 1);
        Face(b, V(t, i, j), V(t, i + 1, j), V(t, i + 1, j + 1), cut, noise);
        Face(b, V(t, i, j), V(t, i + 1, j + 1), V(t, i, j + 1), cut, noise);
    }

    /// <summary>A 2 x 2 block of cells as one: two triangles inside a tile; on its border a fan
    /// from the block's middle vertex through every border vertex of the edges it shares.</summary>
    private static void CoarseCell(MeshBuilder b, Terrain t, ValueNoise noise, int i, int j, bool left, bool right, bool bottom, bool top)
    {
        float cut = Cut(t, i, j, 2);
        if (!left && !right && !bottom && !top)
        {
            Face(b, V(t, i, j), V(t, i + 2, j), V(t, i + 2, j + 2), cut, noise);
            Face(b, V(t, i, j), V(t, i + 2, j + 2), V(t, i, j + 2), cut, noise);
            return;
        }
        // The outline, counter-clockwise seen from above: along the bottom, up the right, back
        // along the top and down the left, with the middle of each edge that lies on the border.
        Span<(int I, int J)> ring = stackalloc (int, int)[8];
        int n = 0;
        ring[n++] = (i, j);
        if (bottom) ring[n++] = (i + 1, j);
        ring[n++] = (i + 2, j);
        if (right) ring[n++] = (i + 2, j + 1);
        ring[n++] = (i + 2, j + 2);
        if (top) ring[n++] = (i + 1, j + 2);
        ring[n++] = (i, j + 2);
        if (left) ring[n++] = (i, j + 1);
        var mid = V(t, i + 1, j + 1);
        for (int k = 0; k < n; k++)
        {
            var (ai, aj) = ring[k];
            var (bi, bj) = ring[(k + 1) % n];
            Face(b, mid, V(t, ai, aj), V(t, bi, bj), cut, noise);
        }
    }

    private static void Face(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, float cut, ValueNoise noise)
    {
        var n = Vector3.Normalize(Vector3.Cross(c1 - a, c2 - a));
        if (n.Y < 0) n = -n;
        b.AddTriangleFacing(a, c1, c2, Vector3.UnitY, ColorAt((a + c1 + c2) / 3f, n, cut, noise));
    }

    /// <summary>Ground colour of a face from where it is, how steep it is and whether the track's cut exposed it.</summary>
    public static Rgba ColorAt(Vector3 c, Vector3 normal, float cut, ValueNoise noise)
    {
        float slope = 1 - normal.Y;
        float n = noise.At(c.X, c.Z, 18f);
        float vr = Terrain.VolcanoRadial(c.X, c.Z);
        if (vr < 1.15f)
        {
            float rxz = vr * Terrain.VolcanoBaseRadius;
            if (rxz < Terrain.CraterRadius * 1.05f) return Rgba.Lerp(LavaOrange, LavaYellow, 0.5f + 0.5f * n);
            float glow = ContentMath.SmoothStep(Terrain.VolcanoPeak * 0.45f, Terrain.VolcanoPeak * 0.75f, c.Y);
            var ash = Rgba.Lerp(Ash, AshLight, 0.5f + 0.5f * n);
            // Lava streaks run down from the rim in a few noisy channels.
            float streak = MathF.Max(0, noise.At(MathF.Atan2(c.Z - Terrain.VolcanoCenter.Y, c.X - Terrain.VolcanoCenter.X) * 40f, 0, 6f));
            var top = Rgba.Lerp(LavaRed, LavaOrange, streak);
            var flank = Rgba.Lerp(ash, top, glow * (0.45f + streak));
            var around = Rgba.Lerp(Grass, Dirt, 0.5f);
            return Rgba.Lerp(flank, around, ContentMath.SmoothStep(0.85f, 1.15f, vr));
        }
        if (c.Y < Terrain.WaterLevel - 0.5f) return Rgba.Lerp(Mud, Sand, 0.3f + 0.2f * n);
        if (c.Y < Terrain.WaterLevel + 1.3f && Terrain.LakeFactor(c.X, c.Z) > 0.01f) return ContentMath.Shade(Sand, 1 + 0.06f * n);
        if (slope > 0.3f)
        {
            var pq = (new Vector2(c.X, c.Z) - Terrain.PlateauCenter) / Terrain.PlateauRadii;
            if (pq.Length() < 1.25f)
            {
                int band = ((int)MathF.Floor(c.Y / 3.5f) % CanyonBands.Length + CanyonBands.Length) % CanyonBands.Length;
                return ContentMath.Shade(CanyonBands[band], 1 + 0.05f * n);
            }
            return ContentMath.Shade(Rock, 1 + 0.08f * n);
        }
        if (cut > 1.5f) return Rgba.Lerp(Dirt, Rock, 0.3f + 0.2f * n);
        if (c.Y > Terrain.PlateauHeight - 6f) return Rgba.Lerp(Dirt, GrassLight, 0.45f + 0.3f * n);
        var grass = n > 0.25f ? GrassLight : n < -0.3f ? GrassDark : Grass;
        return noise.At(c.X + 500f, c.Z, 40f) > 0.55f ? Rgba.Lerp(grass, Dirt, 0.6f) : grass;
    }

    /// <summary>The lake's water sheet at <see cref="Terrain.WaterLevel"/>: a fan over the bowl; the shore hides its rim.</summary>
    public static Mesh Water(int segments = 28)
    {
        var b = new MeshBuilder();
        var color = new Rgba(46, 126, 146, 170);
        var centre = new Vector3(Terrain.LakeCenter.X, Terrain.WaterLevel, Terrain.LakeCenter.Y);
        for (int k = 0; k < segments; k++)
        {
            Vector3 Rim(int s)
            {
                float a = MathF.Tau * s / segments;
                return centre + new Vector3(MathF.Cos(a) * Terrain.LakeRadii.X, 0, MathF.Sin(a) * Terrain.LakeRadii.Y) * 1.1f;
            }
            b.AddTriangleFacing(centre, Rim(k), Rim(k + 1), Vector3.UnitY, k % 2 == 0 ? color : ContentMath.Shade(color, 1.06f));
        }
        return b.Build("water");
    }

    /// <summary>A glowing disc on the crater floor (draw unlit) and its top centre for the smoke emitter.</summary>
    public static Mesh Lava(Terrain terrain, int segments = 12)
    {
        var b = new MeshBuilder();
        var c = terrain.CraterTop + new Vector3(0, 0.4f, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            float r = Terrain.CraterRadius * 0.7f;
            b.AddTriangleFacing(c, c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r),
                                c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r), Vector3.UnitY,
                                k % 2 == 0 ? LavaYellow : LavaOrange);
        }
        return b.Build("lava");
    }

    /// <summary>
    /// The cave: an inner vault over the track (faces the rider) and an outer shell buried in the hill,
    /// joined by portal faces at both ends. Ring spacing ~4 m; vertices jittered by the seed.
    /// </summary>
    public static Mesh Cave(TrackLayout track, int seed, int arcSegments = 8)
    {
        var rng = new Random(seed);
        var cave = track.Region("cave");
        int rings = Math.Max(2, (int)MathF.Round((cave.End - cave.Start) / 4f) + 1);
        var inner = new Vector3[rings][];
        var outer = new Vector3[rings][];
        var axis = new Vector3[rings];
        var fwd = new Vector3[rings];
        for (int r = 0; r < rings; r++)
        {
            var f = track.Path.Sample(cave.Start + (cave.End - cave.Start) * r / (rings - 1));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f.Forward));
            axis[r] = f.Position; fwd[r] = f.Forward;
            inner[r] = new Vector3[arcSegments + 1];
            outer[r] = new Vector3[arcSegments + 1];
            for (int k = 0; k <= arcSegments; k++)
            {
                float a = MathF.PI * k / arcSegments;
                float jitter = k == 0 || k == arcSegments ? 1f : rng.Range(0.86f, 1.12f);
                inner[r][k] = f.Position + right * (MathF.Cos(a) * 8.6f * jitter) + Vector3.UnitY * (MathF.Sin(a) * 7.5f * jitter - Terrain.Clearance);
                outer[r][k] = f.Position + right * (MathF.Cos(a) * 21f * jitter) + Vector3.UnitY * (MathF.Sin(a) * 17f * jitter - 3f);
            }
        }
        var b = new MeshBuilder();
        var rock = new Rgba(92, 84, 76);
        for (int r = 0; r + 1 < rings; r++)
            for (int k = 0; k < arcSegments; k++)
            {
                var mid = (axis[r] + axis[r + 1]) * 0.5f;
                var shade = ContentMath.Jitter(rock, rng, 0.15f);
                // Inner vault faces the track, the outer shell faces away from it.
                var i0 = inner[r][k]; var i1 = inner[r][k + 1]; var i2 = inner[r + 1][k + 1]; var i3 = inner[r + 1][k];
                b.AddTriangleFacing(i0, i1, i2, mid - (i0 + i1 + i2) / 3f, ContentMath.Shade(shade, 0.7f));
                b.AddTriangleFacing(i0, i2, i3, mid - (i0 + i2 + i3) / 3f, ContentMath.Shade(shade, 0.7f));
                b.AddQuadOutward(outer[r][k], outer[r][k + 1], outer[r + 1][k + 1], outer[r + 1][k], mid, shade);
            }
        foreach (var (r, dir) in new[] { (0, -1f), (rings - 1, 1f) })
            for (int k = 0; k < arcSegments; k++)
                b.AddQuadOutward(inner[r][k], inner[r][k + 1], outer[r][k + 1], outer[r][k], axis[r] - fwd[r] * dir, ContentMath.Shade(rock, 0.85f));
        return b.Build("cave");
    }
}
