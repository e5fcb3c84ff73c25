// Art of the scenery effects, generated in code: tileable ripple, falling-water and foam
// pictures (soft whites the vertex colours tint), and the meshes they go on: water layers with
// texture coordinates, the waterfall's curtain and its rock, ribbons, soft light shafts, discs
// and glows, far flock sprites and the water wheel. Low-poly and vertex-coloured like the world.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static class SceneryEffectModels
{
    // ---- pictures ----

    /// <summary>Ripple highlights: broken bright bands over clear water, tiling in both directions.</summary>
    public static Picture Ripples(int seed, int size = 64, float stretch = 1f)
    {
        var p = new Picture(size, size, $"ripples {seed}") { Repeat = true };
        var rng = new Random(seed);
        var waves = new (int Fx, int Fy, float Phase, float Weight)[5];
        for (int i = 0; i < waves.Length; i++)
            waves[i] = (rng.Next(1, 4), rng.Next(-3, 4), rng.Range(0, MathF.Tau), rng.Range(0.5f, 1f));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size, s = 0f, w = 0f;
                // Whole frequencies keep every wave periodic over the tile.
                foreach (var (fx, fy, ph, wt) in waves) { s += wt * MathF.Sin(MathF.Tau * (fx * u + fy * v * stretch) + ph); w += wt; }
                float n = PeriodicNoise(seed + 3, u, v, 8);
                float crest = ContentMath.SmoothStep(0.35f, 0.85f, s / w * 0.5f + 0.5f + (n - 0.5f) * 0.5f);
                p[x, y] = new Rgba(255, 255, 255, (byte)(crest * 150));
            }
        return p;
    }

    /// <summary>Ripples to multiply a water surface by: opaque, the surface's own colour on the crests
    /// and a little darker in the troughs, so one draw carries both the water and a ripple layer.</summary>
    public static Picture RippleShade(int seed, int size = 64)
    {
        var crests = Ripples(seed, size);
        var p = new Picture(size, size, $"ripple shade {seed}") { Repeat = true };
        for (int i = 0; i < p.Pixels.Length; i++)
        {
            byte v = (byte)(205 + 50 * crests.Pixels[i].A / 150);
            p.Pixels[i] = new Rgba(v, v, v, 255);
        }
        return p;
    }

    /// <summary>A copy of a flat mesh with texture coordinates from the world's X and Z, one tile every <paramref name="metresPerTile"/>.</summary>
    public static Mesh WithWorldUvs(Mesh source, float metresPerTile, string name)
    {
        var m = new Mesh
        {
            Name = name,
            Positions = [.. source.Positions],
            Normals = [.. source.Normals],
            Colors = [.. source.Colors],
            Indices = [.. source.Indices],
            Uvs = source.Positions.Select(p => new Vector2(p.X / metresPerTile, p.Z / metresPerTile)).ToArray(),
        };
        m.MarkChanged();
        return m;
    }

    /// <summary>Falling water: long streaks of white and pale blue down the picture (V), tiling.</summary>
    public static Picture Falling(int seed, int size = 64)
    {
        var p = new Picture(size, size, "falling water") { Repeat = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float streak = PeriodicNoise(seed, u, v * 0.25f, 16);
                float fleck = PeriodicNoise(seed + 1, u, v, 8);
                float a = 0.55f + 0.45f * ContentMath.SmoothStep(0.4f, 0.8f, streak * 0.7f + fleck * 0.3f);
                byte c = (byte)(205 + 50 * streak);
                p[x, y] = new Rgba(c, (byte)System.Math.Min(255, c + 12), 255, (byte)(a * 235));
            }
        return p;
    }

    /// <summary>Foam: clumps of white with holes, tiling.</summary>
    public static Picture Foam(int seed, int size = 64)
    {
        var p = new Picture(size, size, "foam") { Repeat = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float n = 0.65f * PeriodicNoise(seed, u, v, 6) + 0.35f * PeriodicNoise(seed + 7, u, v, 14);
                p[x, y] = new Rgba(255, 255, 255, (byte)(ContentMath.SmoothStep(0.45f, 0.7f, n) * 220));
            }
        return p;
    }

    /// <summary>Value noise in 0..1 that repeats every unit in u and v, on a grid of <paramref name="cells"/>.</summary>
    public static float PeriodicNoise(int seed, float u, float v, int cells)
    {
        float x = (u - MathF.Floor(u)) * cells, y = (v - MathF.Floor(v)) * cells;
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            uint h = (uint)(((i % cells) + cells) % cells * 73856093) ^ (uint)((((j % cells) + cells) % cells) * 19349663) ^ (uint)seed * 83492791u;
            h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
            return (h & 0xffff) / 65535f;
        }
        float a = H(x0, y0) + (H(x0 + 1, y0) - H(x0, y0)) * fx;
        float b = H(x0, y0 + 1) + (H(x0 + 1, y0 + 1) - H(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }

    // ---- meshes with texture coordinates and per-corner colour ----

    /// <summary>Collects corners (position, colour, uv) and triangles for the textured and faded meshes.</summary>
    public sealed class Corners
    {
        private readonly List<Vector3> _p = [];
        private readonly List<Rgba> _c = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _i = [];

        public int Add(Vector3 p, Rgba c, Vector2 uv)
        {
            _p.Add(p); _c.Add(c); _uv.Add(uv);
            return _p.Count - 1;
        }

        /// <summary>A triangle whose front faces along <paramref name="facing"/>; both sides when it is zero.</summary>
        public void Triangle(int a, int b, int c, Vector3 facing)
        {
            var n = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
            if (facing == Vector3.Zero) { _i.AddRange([a, b, c, a, c, b]); return; }
            if (Vector3.Dot(n, facing) < 0) (b, c) = (c, b);
            _i.AddRange([a, b, c]);
        }

        public Mesh Build(string name)
        {
            var m = new Mesh { Name = name, Positions = [.. _p], Colors = [.. _c], Uvs = [.. _uv], Indices = [.. _i] };
            m.RecalculateNormals();
            m.MarkChanged();
            return m;
        }
    }

    /// <summary>A ribbon along a line of points, <paramref name="width"/> wide, facing up (water on the
    /// ground: a stream, a foam trail); U across, V along, one tile every <paramref name="metresPerTile"/>.</summary>
    public static Mesh Ribbon(IReadOnlyList<Vector3> line, float width, float metresPerTile, Rgba middle, Rgba edge, string name)
    {
        var k = new Corners();
        float along = 0f;
        int pl = -1, pm = -1, pr = -1;
        for (int i = 0; i < line.Count; i++)
        {
            var d = line[System.Math.Min(i + 1, line.Count - 1)] - line[System.Math.Max(i - 1, 0)];
            var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d with { Y = 0 })) * (width * 0.5f);
            if (i > 0) along += Vector3.Distance(line[i], line[i - 1]);
            float v = along / metresPerTile;
            int l = k.Add(line[i] - side, edge, new Vector2(0, v));
            int m = k.Add(line[i], middle, new Vector2(0.5f * width / metresPerTile, v));
            int r = k.Add(line[i] + side, edge, new Vector2(width / metresPerTile, v));
            if (i > 0)
            {
                k.Triangle(pl, pm, m, Vector3.UnitY); k.Triangle(pl, m, l, Vector3.UnitY);
                k.Triangle(pm, pr, r, Vector3.UnitY); k.Triangle(pm, r, m, Vector3.UnitY);
            }
            (pl, pm, pr) = (l, m, r);
        }
        return k.Build(name);
    }

    /// <summary>A waterfall's curtain falling from <paramref name="lip"/> to <paramref name="foot"/>,
    /// facing <paramref name="facing"/>; a bulge outward as water leaves a lip; V runs down it.</summary>
    public static Mesh Curtain(Vector3 lip, Vector3 foot, Vector3 facing, float width, float metresPerTile)
    {
        var k = new Corners();
        var out_ = Vector3.Normalize(facing with { Y = 0 });
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, out_));
        const int rows = 8, cols = 4;
        float height = lip.Y - foot.Y;
        var idx = new int[rows + 1, cols + 1];
        for (int r = 0; r <= rows; r++)
        {
            float t = r / (float)rows;
            // Water shoots out over the lip and falls in a parabola.
            var centre = Vector3.Lerp(lip, foot, t) + out_ * (MathF.Sqrt(t) * 3f);
            byte a = (byte)(r == rows ? 140 : 230);
            for (int c = 0; c <= cols; c++)
            {
                float s = c / (float)cols - 0.5f;
                var shade = c == 0 || c == cols ? new Rgba(170, 200, 220, 120) : new Rgba(225, 240, 255, a);
                idx[r, c] = k.Add(centre + across * (s * width * (1f + 0.25f * t)), shade, new Vector2((s + 0.5f) * width / metresPerTile, t * height / metresPerTile));
            }
        }
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                k.Triangle(idx[r, c], idx[r, c + 1], idx[r + 1, c + 1], out_);
                k.Triangle(idx[r, c], idx[r + 1, c + 1], idx[r + 1, c], out_);
            }
        return k.Build("waterfall");
    }

    /// <summary>A soft shaft of light hanging down its local -Y from the origin, <paramref name="length"/>
    /// long: three crossed planes, bright along the middle and clear at the sides and the foot, so
    /// it has no edge from any side. Draw it additive and unlit.</summary>
    public static Mesh Shaft(float length, float topWidth, float footWidth)
    {
        var k = new Corners();
        const int rows = 4;
        for (int plane = 0; plane < 3; plane++)
        {
            float a = MathF.PI * plane / 3f;
            var across = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            int pl = -1, pm = -1, pr = -1;
            for (int r = 0; r <= rows; r++)
            {
                float t = r / (float)rows;
                float w = (topWidth + (footWidth - topWidth) * t) * 0.5f;
                // Bright from a little below the roof, gone at the floor.
                byte core = (byte)(255 * MathF.Min(1f, t * 5f) * (1f - t * t));
                var y = new Vector3(0, -length * t, 0);
                int l = k.Add(y - across * w, Rgba.White.WithAlpha(0), Vector2.Zero);
                int m = k.Add(y, Rgba.White.WithAlpha(core), Vector2.Zero);
                int rr = k.Add(y + across * w, Rgba.White.WithAlpha(0), Vector2.Zero);
                if (r > 0)
                {
                    k.Triangle(pl, pm, m, Vector3.Zero); k.Triangle(pl, m, l, Vector3.Zero);
                    k.Triangle(pm, pr, rr, Vector3.Zero); k.Triangle(pm, rr, m, Vector3.Zero);
                }
                (pl, pm, pr) = (l, m, rr);
            }
        }
        return k.Build("light shaft");
    }

    /// <summary>A disc in the local XY plane facing +Z: <paramref name="inner"/> at the centre shading
    /// to <paramref name="outer"/> at the rim (a glow: a clear rim).</summary>
    public static Mesh Disc(float radius, Rgba inner, Rgba outer, int segments, string name)
    {
        var k = new Corners();
        int mid = k.Add(Vector3.Zero, inner, new Vector2(0.5f));
        int first = -1, prev = -1;
        for (int s = 0; s < segments; s++)
        {
            float a = MathF.Tau * s / segments;
            int i = k.Add(new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius, outer, Vector2.Zero);
            if (prev >= 0) k.Triangle(mid, prev, i, Vector3.UnitZ);
            else first = i;
            prev = i;
        }
        k.Triangle(mid, prev, first, Vector3.UnitZ);
        return k.Build(name);
    }

    /// <summary>A distant flock as flat wing shapes in the local XY plane facing +Z (drawn as a billboard).</summary>
    public static Mesh FlockSprite(int birds, float spread, int seed)
    {
        var k = new Corners();
        var rng = new Random(seed);
        var ink = new Rgba(46, 40, 44);
        for (int n = 0; n < birds; n++)
        {
            var c = new Vector3(rng.Range(-spread, spread), rng.Range(-spread * 0.4f, spread * 0.4f), 0);
            float span = rng.Range(1.6f, 2.4f), lift = rng.Range(0.3f, 0.7f);
            int body = k.Add(c, ink, Vector2.Zero);
            int lTip = k.Add(c + new Vector3(-span, lift, 0), ink, Vector2.Zero);
            int lMid = k.Add(c + new Vector3(-span * 0.45f, 0.15f, 0), ink, Vector2.Zero);
            int rTip = k.Add(c + new Vector3(span, lift, 0), ink, Vector2.Zero);
            int rMid = k.Add(c + new Vector3(span * 0.45f, 0.15f, 0), ink, Vector2.Zero);
            int tail = k.Add(c + new Vector3(0, -0.35f, 0), ink, Vector2.Zero);
            k.Triangle(body, lMid, lTip, Vector3.UnitZ);
            k.Triangle(body, rTip, rMid, Vector3.UnitZ);
            k.Triangle(lMid, rMid, tail, Vector3.UnitZ);
            k.Triangle(lMid, body, rMid, Vector3.UnitZ);
        }
        return k.Build("far flock");
    }

    // ---- faceted props (the world's own builder) ----

    /// <summary>A water wheel turning about its local X: rims, spokes and paddles of wet wood, and a hub.</summary>
    public static Mesh WaterWheel(float radius = 4f, int paddles = 12)
    {
        var b = new MeshBuilder();
        var wood = new Rgba(112, 78, 48);
        var dark = new Rgba(78, 54, 34);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.9f;
            for (int i = 0; i < paddles; i++)
            {
                float a0 = MathF.Tau * i / paddles, a1 = MathF.Tau * (i + 1) / paddles;
                var p0 = new Vector3(x, MathF.Sin(a0) * radius, MathF.Cos(a0) * radius);
                var p1 = new Vector3(x, MathF.Sin(a1) * radius, MathF.Cos(a1) * radius);
                b.AddCylinder(p0, p1, 0.18f, 0.18f, 4, dark, false, false);
            }
            for (int i = 0; i < paddles / 2; i++)
            {
                float a = MathF.Tau * i / (paddles / 2);
                var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
                b.AddCylinder(new Vector3(x, 0, 0) - dir * radius, new Vector3(x, 0, 0) + dir * radius, 0.12f, 0.12f, 4, wood, false, false);
            }
        }
        for (int i = 0; i < paddles; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / paddles;
            var dir = new Vector3(0, MathF.Sin(a), MathF.Cos(a));
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
            b.AddBox(dir * (radius - 0.5f), new Vector3(2.1f, 1.2f, 0.12f), rot, ContentMath.Shade(wood, 1.1f));
        }
        b.AddCylinder(new Vector3(-1.6f, 0, 0), new Vector3(1.6f, 0, 0), 0.4f, 0.4f, 6, dark);
        return b.Build("water wheel");
    }

    /// <summary>A craggy rock the waterfall pours over: a stack of jittered blocks rising to
    /// <paramref name="height"/>, its lip toward +Z (local), with a channel on top for the stream.</summary>
    public static Mesh Outcrop(float height, float width, int seed)
    {
        var b = new MeshBuilder();
        var rng = new Random(seed);
        var rock = new Rgba(108, 100, 92);
        int tiers = 4;
        for (int t = 0; t < tiers; t++)
        {
            float y0 = height * t / tiers, y1 = height * (t + 1) / tiers;
            float shrink = 1f - 0.12f * t;
            for (int s = -1; s <= 1; s++)
            {
                var size = new Vector3(width * 0.45f * shrink * rng.Range(0.9f, 1.15f), y1 - y0 + 1.5f, width * 0.8f * shrink * rng.Range(0.85f, 1.1f));
                var centre = new Vector3(s * width * 0.33f * shrink, (y0 + y1) * 0.5f, -size.Z * 0.5f + rng.Range(-0.4f, 0.2f));
                var rot = Quaternion.CreateFromYawPitchRoll(rng.Range(-0.2f, 0.2f), rng.Range(-0.08f, 0.08f), rng.Range(-0.08f, 0.08f));
                b.AddBox(centre, size, rot, ContentMath.Jitter(rock, rng, 0.14f));
            }
        }
        return b.Build("waterfall rock");
    }

    /// <summary>A fern of its own (swaying apart from the merged plants), rooted at the origin.</summary>
    public static Mesh Fern(int seed, float size)
    {
        var b = new MeshBuilder();
        SceneryModels.Fern(b, new Random(seed), size);
        return b.Build("fern");
    }
}
