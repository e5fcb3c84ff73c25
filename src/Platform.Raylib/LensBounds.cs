// Where on screen the lens shows a part of an eye image: the panels' pass is laid over the eyes
// only there, since a software GL pays for every pixel of a full-screen blended pass.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Raylib;

internal static class LensBounds
{
    /// <summary>
    /// The pixels of an eye <paramref name="ew"/> x <paramref name="eh"/> on screen (top-left origin, the
    /// eye's own) whose lens sample reads the eye image's pixels <paramref name="image"/> (same size, top-left
    /// origin), bilinear neighbours included; null when the lens does not bend outward everywhere
    /// (negative coefficients), so the whole eye must be drawn. An empty rectangle: none.
    /// </summary>
    public static PixelRect? ScreenOf(PixelRect image, StereoView lens, int ew, int eh)
    {
        if (!(lens.K1 >= 0f && lens.K2 >= 0f)) return null;
        // One texel round the image part for the bilinear sample beside it, one more for rounding.
        float u0 = (image.X - 2f) / ew, u1 = (image.X + image.Width + 2f) / ew;
        float v0 = (image.Y - 2f) / eh, v1 = (image.Y + image.Height + 2f) / eh;
        if (image.Width <= 0 || image.Height <= 0) return new PixelRect(0, 0, 0, 0);
        float aspect = (float)ew / eh;
        // In the lens's own frame (y over the aspect) the bend is radial and grows with the radius,
        // so what reads a box is bounded by what reads the box's edge: walk the edge, half a texel
        // at a time, back through the bend.
        float qx0 = (u0 - 0.5f) * 2f, qx1 = (u1 - 0.5f) * 2f, qy0 = (v0 - 0.5f) * 2f / aspect, qy1 = (v1 - 0.5f) * 2f / aspect;
        int nx = (int)MathF.Ceiling((u1 - u0) * ew * 2f) + 1, ny = (int)MathF.Ceiling((v1 - v0) * eh * 2f) + 1;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        void Back(float qx, float qy)
        {
            var q = new Vector2(qx, qy);
            float r = q.Length();
            var p = r > 0f ? q * (Unbend(r, lens) / r) : Vector2.Zero;
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        for (int i = 0; i < nx; i++)
        {
            float qx = qx0 + (qx1 - qx0) * i / (nx - 1);
            Back(qx, qy0);
            Back(qx, qy1);
        }
        for (int i = 0; i < ny; i++)
        {
            float qy = qy0 + (qy1 - qy0) * i / (ny - 1);
            Back(qx0, qy);
            Back(qx1, qy);
        }
        // Between two steps of the edge the way back moves at most the bend's widest stretch
        // times half a texel: two pixels more cover it.
        int x0 = System.Math.Max(0, (int)MathF.Floor((lo.X * 0.5f + 0.5f) * ew) - 2);
        int x1 = System.Math.Min(ew, (int)MathF.Ceiling((hi.X * 0.5f + 0.5f) * ew) + 2);
        int y0 = System.Math.Max(0, (int)MathF.Floor((lo.Y * aspect * 0.5f + 0.5f) * eh) - 2);
        int y1 = System.Math.Min(eh, (int)MathF.Ceiling((hi.Y * aspect * 0.5f + 0.5f) * eh) + 2);
        return x1 <= x0 || y1 <= y0 ? new PixelRect(0, 0, 0, 0) : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    // The radius the lens's bend x * LensScale(x²) takes to r: Newton's method on a curve that
    // rises and bends upward, so it settles in a few steps from any start.
    private static float Unbend(float r, StereoView lens)
    {
        float d = 1f + lens.K1 + lens.K2;
        float x = r;
        for (int i = 0; i < 12; i++)
        {
            float x2 = x * x;
            float g = x * lens.LensScale(x2) - r;
            // The bend's slope: d/dx of x(1 + k1 x² + k2 x⁴) / d.
            float dg = (1f + 3f * lens.K1 * x2 + 5f * lens.K2 * x2 * x2) / d;
            x = MathF.Max(0f, x - g / dg);
        }
        return x;
    }
}
