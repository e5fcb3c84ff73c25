// The two full-view passes as grids whose corners carry the work: the sky (its vertex stage works
// out the gradient) and the lens correction (the corners carry where the lens samples the eye
// image). A software GL shades a corner once on one thread and a pixel on all of them, so the
// pixels of both passes only interpolate: the sky writes a colour, the lens looks up a texel.
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Backends.Raylib;

internal sealed class RaylibPasses
{
    /// <summary>Cells per side of the sky grid: its gradient bends near the horizon.</summary>
    public const int SkyCells = 24;
    /// <summary>Cells per side of each eye's lens grid; the interpolated lookup stays within half a pixel of the formula at 640 x 800.</summary>
    public const int LensCells = 32;

    // Where each corner of the lens grid samples the eye image (u, v with v up), for the last
    // coefficients and eye shape asked for.
    private readonly float[] _lensUv = new float[(LensCells + 1) * (LensCells + 1) * 2];
    private StereoView _lensFor;
    private float _lensAspect = -1f;

    /// <summary>Draws the sky grid over the bound target with <paramref name="sky"/>, its uniforms set; depth state is the caller's.</summary>
    public static void Sky(Shader sky)
    {
        RL.BeginShaderMode(sky);
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        const float step = 2f / SkyCells;
        for (int j = 0; j < SkyCells; j++)
        {
            float y0 = -1f + j * step, y1 = y0 + step;
            for (int i = 0; i < SkyCells; i++)
            {
                float x0 = -1f + i * step, x1 = x0 + step;
                Rlgl.Vertex2f(x0, y0);
                Rlgl.Vertex2f(x1, y0);
                Rlgl.Vertex2f(x1, y1);
                Rlgl.Vertex2f(x0, y1);
            }
        }
        Rlgl.End();
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws one eye's image <paramref name="eye"/> (a render target, stored upside down) corrected
    /// for the lens into the screen rectangle at (<paramref name="x"/>, <paramref name="y"/>), top-left
    /// origin, with the lens shader bound.
    /// </summary>
    public void Lens(Texture2D eye, float x, float y, float w, float h, in StereoView stereo)
    {
        float aspect = w / h;
        if (stereo != _lensFor || aspect != _lensAspect) LayLens(stereo, aspect);
        Rlgl.SetTexture(eye.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float cw = w / LensCells, ch = h / LensCells;
        for (int j = 0; j < LensCells; j++)
            for (int i = 0; i < LensCells; i++)
            {
                // raylib's quad order: top-left, bottom-left, bottom-right, top-right.
                Corner(i, j, x + i * cw, y + j * ch);
                Corner(i, j + 1, x + i * cw, y + (j + 1) * ch);
                Corner(i + 1, j + 1, x + (i + 1) * cw, y + (j + 1) * ch);
                Corner(i + 1, j, x + (i + 1) * cw, y + j * ch);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(int i, int j, float sx, float sy)
    {
        int k = (j * (LensCells + 1) + i) * 2;
        Rlgl.TexCoord2f(_lensUv[k], _lensUv[k + 1]);
        Rlgl.Vertex2f(sx, sy);
    }

    private void LayLens(in StereoView stereo, float aspect)
    {
        _lensFor = stereo;
        _lensAspect = aspect;
        for (int j = 0; j <= LensCells; j++)
            for (int i = 0; i <= LensCells; i++)
            {
                var (u, v) = LensSample(stereo, aspect, (float)i / LensCells, (float)j / LensCells);
                int k = (j * (LensCells + 1) + i) * 2;
                _lensUv[k] = u;
                _lensUv[k + 1] = v;
            }
    }

    /// <summary>
    /// Where the lens pass samples the eye image for the output point at (<paramref name="a"/>,
    /// <paramref name="b"/>) of the eye (0..1 from its top-left): u from the left, v from the bottom
    /// (render targets are stored upside down), outside 0..1 where it shows black.
    /// </summary>
    public static (float U, float V) LensSample(in StereoView stereo, float aspect, float a, float b)
    {
        // Output point in half-widths of the eye, y up.
        float px = 2f * a - 1f, py = (1f - 2f * b) / aspect;
        float f = stereo.LensScale(px * px + py * py);
        return (0.5f + 0.5f * px * f, 0.5f + 0.5f * py * f * aspect);
    }
}
