// Signed distance fields for the shapes the painter fills, and deterministic value noise for textures.
// Distances are in pixels, negative inside; combining fields with Union/Subtract builds icons.
namespace DinoRide.Content.Kit;

public static class Sd
{
    public static Sdf Box(RectF r) => RoundedBox(r, 0f);

    public static Sdf RoundedBox(RectF r, float radius)
    {
        float cx = r.CenterX, cy = r.CenterY;
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.W, r.H) * 0.5f);
        float hx = r.W * 0.5f - rad, hy = r.H * 0.5f - rad;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - rad;
        };
    }

    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    public static Sdf Ring(float cx, float cy, float rOuter, float rInner)
    {
        float mid = (rOuter + rInner) * 0.5f, half = (rOuter - rInner) * 0.5f;
        return (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - mid) - half;
    }

    /// <summary>A stroke of half width r between two points, round ends.</summary>
    public static Sdf Capsule(float x0, float y0, float x1, float y1, float r)
    {
        float bx = x1 - x0, by = y1 - y0, bb = MathF.Max(bx * bx + by * by, 1e-6f);
        return (x, y) =>
        {
            float px = x - x0, py = y - y0;
            float h = Math.Clamp((px * bx + py * by) / bb, 0f, 1f);
            float dx = px - bx * h, dy = py - by * h;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        };
    }

    /// <summary>An arc stroke of half width r on a circle, from angle a0 to a1 in degrees (0 = +x, clockwise on screen).</summary>
    public static Sdf Arc(float cx, float cy, float radius, float a0, float a1, float r)
    {
        float s0 = a0 * MathF.PI / 180f, s1 = a1 * MathF.PI / 180f;
        float ex0 = cx + radius * MathF.Cos(s0), ey0 = cy + radius * MathF.Sin(s0);
        float ex1 = cx + radius * MathF.Cos(s1), ey1 = cy + radius * MathF.Sin(s1);
        return (x, y) =>
        {
            float a = MathF.Atan2(y - cy, x - cx);
            float t = a - s0;
            while (t < 0) t += 2 * MathF.PI;
            while (t >= 2 * MathF.PI) t -= 2 * MathF.PI;
            if (t <= s1 - s0)
                return MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - r;
            float d0 = MathF.Sqrt((x - ex0) * (x - ex0) + (y - ey0) * (y - ey0));
            float d1 = MathF.Sqrt((x - ex1) * (x - ex1) + (y - ey1) * (y - ey1));
            return MathF.Min(d0, d1) - r;
        };
    }

    /// <summary>A closed polygon (any winding, even-odd inside test).</summary>
    public static Sdf Polygon(params (float X, float Y)[] v)
    {
        var pts = v.ToArray();
        return (x, y) =>
        {
            float d = float.MaxValue;
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var (ax, ay) = pts[j];
                var (bx, by) = pts[i];
                float ex = bx - ax, ey = by - ay, wx = x - ax, wy = y - ay;
                float h = Math.Clamp((wx * ex + wy * ey) / MathF.Max(ex * ex + ey * ey, 1e-6f), 0f, 1f);
                float dx = wx - ex * h, dy = wy - ey * h;
                d = MathF.Min(d, dx * dx + dy * dy);
                if ((ay > y) != (by > y) && x < ax + (y - ay) * ex / ey) inside = !inside;
            }
            float dist = MathF.Sqrt(d);
            return inside ? -dist : dist;
        };
    }

    public static Sdf Union(params Sdf[] fs) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (var f in fs) d = MathF.Min(d, f(x, y));
        return d;
    };

    public static Sdf Subtract(Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    /// <summary>The shape grown by d pixels (negative shrinks); also rounds its corners.</summary>
    public static Sdf Grow(Sdf f, float d) => (x, y) => f(x, y) - d;

    public static Sdf Offset(Sdf f, float dx, float dy) => (x, y) => f(x - dx, y - dy);
}

/// <summary>Hash-based value noise: the same numbers on every run and machine.</summary>
public static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smoothly interpolated lattice noise in 0..1.</summary>
    public static float Value(float x, float y, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy, seed), b = Hash(ix + 1, iy, seed);
        float c = Hash(ix, iy + 1, seed), d = Hash(ix + 1, iy + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Value noise that repeats every period lattice cells in x and y.</summary>
    public static float PeriodicValue(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Mod(ix, period), x1 = Mod(ix + 1, period), y0 = Mod(iy, period), y1 = Mod(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of periodic value noise; every octave keeps the same tile size.</summary>
    public static float PeriodicFbm(float x, float y, int period, int seed, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += PeriodicValue(x, y, period, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2; period *= 2;
        }
        return sum / norm;
    }

    private static int Mod(int a, int m) => ((a % m) + m) % m;

    /// <summary>Octaves of value noise, each twice as fine and half as strong, normalised to 0..1.</summary>
    public static float Fbm(float x, float y, int seed, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 31) * amp;
            norm += amp;
            amp *= 0.5f;
            x *= 2; y *= 2;
        }
        return sum / norm;
    }
}
