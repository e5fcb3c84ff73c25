// Drawing helpers on Picture: alpha blending, anti-aliased shapes from signed distance fields,
// gradients and coverage masks. All content pictures are painted through these.
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

/// <summary>A rectangle in picture pixels, floating point so shapes can sit between pixels.</summary>
public readonly record struct RectF(float X, float Y, float W, float H)
{
    public float Right => X + W;
    public float Bottom => Y + H;
    public float CenterX => X + W * 0.5f;
    public float CenterY => Y + H * 0.5f;
    public RectF Inflate(float d) => new(X - d, Y - d, W + 2 * d, H + 2 * d);
}

/// <summary>
/// Signed distance in pixels: negative inside the shape. It may be a bound rather than the exact
/// distance, but it must change no faster than the point moves (the painter skips blocks of pixels by it).
/// </summary>
public delegate float Sdf(float x, float y);

/// <summary>Colour of a pixel before it is blended with the coverage of a shape.</summary>
public delegate Rgba Paint(int x, int y);

public static class Painter
{
    /// <summary>Source-over blend of colour c with extra coverage cov (0..1) onto one pixel; outside pixels are ignored.</summary>
    public static void Blend(Picture p, int x, int y, Rgba c, float cov = 1f)
    {
        if ((uint)x >= (uint)p.Width || (uint)y >= (uint)p.Height) return;
        float sa = c.A / 255f * Math.Clamp(cov, 0f, 1f);
        if (sa <= 0f) return;
        ref var d = ref p.Pixels[y * p.Width + x];
        if (sa >= 1f) { d = c; return; }
        float da = d.A / 255f;
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) { d = Rgba.Clear; return; }
        float k = da * (1f - sa);
        d = new Rgba(
            (byte)MathF.Round((c.R * sa + d.R * k) / oa),
            (byte)MathF.Round((c.G * sa + d.G * k) / oa),
            (byte)MathF.Round((c.B * sa + d.B * k) / oa),
            (byte)MathF.Round(oa * 255f));
    }

    /// <summary>Coverage of a pixel whose centre lies at signed distance d from an edge: a one-pixel ramp.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Side of the square blocks of pixels <see cref="FillSdf(Picture, Sdf, RectF, Paint)"/> first judges as a whole.</summary>
    private const int Block = 8;

    // Rounding in a field's arithmetic, in pixels: far more than single precision loses over a picture.
    private const float FieldSlack = 1f / 64f;

    /// <summary>
    /// Fills the shape f inside bounds, anti-aliased on its edge. The field is asked once per block of
    /// pixels first: since a distance changes no faster than the point moves, a block whose centre is
    /// far enough outside has no pixel to paint, and one far enough inside is covered whole, so the
    /// field is only asked per pixel along the edge.
    /// </summary>
    public static void FillSdf(Picture p, Sdf f, RectF bounds, Paint paint)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(bounds.Y) - 1);
        int x1 = Math.Min(p.Width, (int)MathF.Ceiling(bounds.Right) + 1), y1 = Math.Min(p.Height, (int)MathF.Ceiling(bounds.Bottom) + 1);
        for (int by = y0; by < y1; by += Block)
        {
            int by1 = Math.Min(by + Block, y1);
            for (int bx = x0; bx < x1; bx += Block)
            {
                int bx1 = Math.Min(bx + Block, x1);
                // The block's pixel centres lie within reach of its middle.
                float hx = (bx1 - bx - 1) * 0.5f, hy = (by1 - by - 1) * 0.5f;
                float reach = MathF.Sqrt(hx * hx + hy * hy) + FieldSlack;
                float d = f((bx + bx1) * 0.5f, (by + by1) * 0.5f);
                if (d - reach >= 0.5f) continue;
                bool whole = d + reach <= -0.5f;
                for (int y = by; y < by1; y++)
                    for (int x = bx; x < bx1; x++)
                    {
                        float cov = whole ? 1f : Coverage(f(x + 0.5f, y + 0.5f));
                        if (cov > 0f) Blend(p, x, y, paint(x, y), cov);
                    }
            }
        }
        p.MarkChanged();
    }

    public static void FillSdf(Picture p, Sdf f, RectF bounds, Rgba c) => FillSdf(p, f, bounds, (_, _) => c);

    public static Paint Solid(Rgba c) => (_, _) => c;

    /// <summary>Top-to-bottom gradient across the rows of r.</summary>
    public static Paint Vertical(RectF r, Rgba top, Rgba bottom) =>
        (_, y) => Rgba.Lerp(top, bottom, (y + 0.5f - r.Y) / Math.Max(1f, r.H));

    /// <summary>Radial gradient from inner at the centre to outer at radius and beyond.</summary>
    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        (x, y) => Rgba.Lerp(inner, outer, MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy)) / radius);

    public static void FillRect(Picture p, RectF r, Paint paint) => FillSdf(p, Sd.Box(r), r, paint);
    public static void FillRect(Picture p, RectF r, Rgba c) => FillRect(p, r, Solid(c));

    public static void FillRoundedRect(Picture p, RectF r, float radius, Paint paint) =>
        FillSdf(p, Sd.RoundedBox(r, radius), r, paint);
    public static void FillRoundedRect(Picture p, RectF r, float radius, Rgba c) => FillRoundedRect(p, r, radius, Solid(c));

    public static void FillCircle(Picture p, float cx, float cy, float r, Paint paint) =>
        FillSdf(p, Sd.Circle(cx, cy, r), new RectF(cx - r, cy - r, 2 * r, 2 * r), paint);
    public static void FillCircle(Picture p, float cx, float cy, float r, Rgba c) => FillCircle(p, cx, cy, r, Solid(c));

    public static void Ring(Picture p, float cx, float cy, float rOuter, float rInner, Rgba c) =>
        FillSdf(p, Sd.Ring(cx, cy, rOuter, rInner), new RectF(cx - rOuter, cy - rOuter, 2 * rOuter, 2 * rOuter), c);

    /// <summary>A straight stroke with round caps.</summary>
    public static void Line(Picture p, float x0, float y0, float x1, float y1, float width, Rgba c)
    {
        var b = new RectF(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)).Inflate(width);
        FillSdf(p, Sd.Capsule(x0, y0, x1, y1, width * 0.5f), b, c);
    }

    /// <summary>Fills the whole picture with a vertical gradient.</summary>
    public static void VerticalGradient(Picture p, Rgba top, Rgba bottom)
    {
        for (int y = 0; y < p.Height; y++)
        {
            var c = Rgba.Lerp(top, bottom, p.Height == 1 ? 0f : y / (p.Height - 1f));
            Array.Fill(p.Pixels, c, y * p.Width, p.Width);
        }
        p.MarkChanged();
    }

    /// <summary>Blends a coverage mask placed with its top-left at (ox, oy).</summary>
    public static void FillMask(Picture p, Mask m, int ox, int oy, Paint paint, float opacity = 1f)
    {
        for (int y = 0; y < m.Height; y++)
        {
            int py = oy + y;
            if ((uint)py >= (uint)p.Height) continue;
            for (int x = 0; x < m.Width; x++)
            {
                float v = m[x, y];
                if (v > 0f) Blend(p, ox + x, py, paint(ox + x, py), v * opacity);
            }
        }
        p.MarkChanged();
    }

    /// <summary>Composites src over dst with its top-left at (ox, oy).</summary>
    public static void Draw(Picture dst, Picture src, int ox, int oy, float opacity = 1f)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                Blend(dst, ox + x, oy + y, src[x, y], opacity);
        dst.MarkChanged();
    }

    /// <summary>A copy with the colour channels scaled (brightness above 1 lightens toward white).</summary>
    public static Picture Adjusted(Picture src, float brightness, string name)
    {
        var p = new Picture(src.Width, src.Height, name) { Smooth = src.Smooth };
        for (int i = 0; i < src.Pixels.Length; i++)
        {
            var c = src.Pixels[i];
            p.Pixels[i] = brightness <= 1f
                ? new Rgba((byte)(c.R * brightness), (byte)(c.G * brightness), (byte)(c.B * brightness), c.A)
                : Rgba.Lerp(c, Rgba.White.WithAlpha(c.A), brightness - 1f);
        }
        p.MarkChanged();
        return p;
    }

    /// <summary>
    /// Stone grain: brightens and darkens the opaque pixels inside r with layered value noise and a few
    /// dark veins, so flat panels read as rock. The alpha channel is left alone.
    /// </summary>
    public static void StoneTexture(Picture p, RectF r, float strength, int seed)
    {
        var t = StoneTable.Value;
        int sx = (int)(Noise.Hash(seed, 1, 5) * StoneTableSize), sy = (int)(Noise.Hash(seed, 2, 5) * StoneTableSize);
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(p.Width, (int)MathF.Ceiling(r.Right)), y1 = Math.Min(p.Height, (int)MathF.Ceiling(r.Bottom));
        const int mask = StoneTableSize - 1;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                ref var c = ref p.Pixels[y * p.Width + x];
                if (c.A == 0) continue;
                float k = 1f + strength * t[((y + sy) & mask) * StoneTableSize + ((x + sx) & mask)];
                c = new Rgba(Clamp255(c.R * k), Clamp255(c.G * k), Clamp255(c.B * k), c.A);
            }
        p.MarkChanged();
    }

    private const int StoneTableSize = 256;

    // Grain, blotches and veins, tiling every 256 pixels; made once because evaluating the octaves per
    // pixel for every full-canvas picture would cost more than all the other painting together.
    private static readonly Lazy<float[]> StoneTable = new(() =>
    {
        const int n = StoneTableSize;
        var t = new float[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float blotch = Noise.PeriodicFbm(x / 32f, y / 32f, n / 32, 11, 4) - 0.5f;
                float grain = Noise.PeriodicFbm(x / 2f, y / 2f, n / 2, 17, 1) - 0.5f;
                float vein = MathF.Abs(Noise.PeriodicFbm(x / 64f, y / 64f, n / 64, 23, 3) - 0.5f);
                t[y * n + x] = blotch * 0.9f + grain * 0.35f - (vein < 0.012f ? 0.22f : 0f);
            }
        return t;
    });

    internal static byte Clamp255(float v) => (byte)Math.Clamp((int)MathF.Round(v), 0, 255);
    internal static float Sq(float v) => v * v;
}

/// <summary>A grey coverage mask (0..1 per pixel), the intermediate form of text and stamped shapes.</summary>
public sealed class Mask(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public float[] Values { get; } = new float[width * height];

    public float this[int x, int y]
    {
        get => (uint)x < (uint)Width && (uint)y < (uint)Height ? Values[y * Width + x] : 0f;
        set => Values[y * Width + x] = value;
    }

    /// <summary>The mask grown by radius pixels in every direction (round, with a soft rim), for outlines.</summary>
    public Mask Dilate(float radius)
    {
        // Exact squared Euclidean distance to the nearest inked pixel, one axis at a time.
        var d = new float[Values.Length];
        const float far = 1e12f;
        for (int i = 0; i < d.Length; i++) d[i] = Values[i] >= 0.5f ? 0f : far;
        var f = new float[Math.Max(Width, Height)];
        var outp = new float[f.Length];
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++) f[y] = d[y * Width + x];
            DistanceTransform1D(f, Height, outp);
            for (int y = 0; y < Height; y++) d[y * Width + x] = outp[y];
        }
        for (int y = 0; y < Height; y++)
        {
            Array.Copy(d, y * Width, f, 0, Width);
            DistanceTransform1D(f, Width, outp);
            Array.Copy(outp, 0, d, y * Width, Width);
        }
        var o = new Mask(Width, Height);
        for (int i = 0; i < d.Length; i++)
            o.Values[i] = MathF.Max(Values[i], Math.Clamp(radius + 1f - MathF.Sqrt(d[i]), 0f, 1f));
        return o;
    }

    private static float Meet(float[] f, int q, int r) => ((f[q] + q * q) - (f[r] + r * r)) / (2f * q - 2f * r);

    // Lower envelope of parabolas (Felzenszwalb and Huttenlocher), squared distances.
    private static void DistanceTransform1D(float[] f, int n, float[] d)
    {
        var v = new int[n];
        var z = new float[n + 1];
        int k = 0;
        v[0] = 0; z[0] = float.NegativeInfinity; z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s = Meet(f, q, v[k]);
            while (s <= z[k]) { k--; s = Meet(f, q, v[k]); }  // z[0] is -inf, so k stays >= 0
            k++;
            v[k] = q; z[k] = s; z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            int r = v[k];
            d[q] = (q - r) * (q - r) + f[r];
        }
    }
}
