// The renderer's after-render half: textured quads in ortho 0..1 space over the screen, and
// pixel read-back from render textures and the screen.
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

public sealed unsafe partial class RaylibRenderer
{
    public void DrawQuads(RenderFrame frame)
    {
        var quads = frame.Quads;
        if (quads.Length == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, 1, 0, 1, -10, 10);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        // The corner order of a quad winds clockwise in y-up space: draw both faces.
        Rlgl.DisableBackfaceCulling();
        RL.BeginShaderMode(_quad);
        foreach (ref readonly var q in quads)
        {
            var tex = q.Texture is { } p ? _textures.Get(p) : _white;
            var tint = ToColor(q.Material?.Color ?? Rgba.White);
            if (_composer.TryDraw(q, tex, tint))
            {
                RL.BeginShaderMode(_quad);
                _quads++;
                continue;
            }
            var min = q.Min;
            var max = q.Max;
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
            Corner(min.X, min.Y, 0f, 0f, q);
            Corner(min.X, max.Y, 0f, 1f, q);
            Corner(max.X, max.Y, 1f, 1f, q);
            Corner(max.X, min.Y, 1f, 0f, q);
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            _quads++;
        }
        RL.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        // Raylib keeps one matrix stack for both modes: pop in the reverse order of the pushes, or
        // the two matrices come back swapped (and the GUI drawn after lands off the screen).
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Stats = Stats with { Quads = _quads };
    }

    private static void Corner(float x, float y, float u, float v, in TexturedQuad q)
    {
        if (q.FlipX) u = 1f - u;
        if (q.FlipY) v = 1f - v;
        // Pictures are stored top row first, so v = 0 (the bottom) is the last row.
        Rlgl.TexCoord2f(u, 1f - v);
        Rlgl.Vertex3f(x, y, 0f);
    }

    public bool ReadPixels(RenderTexture target, PixelRect source, Picture destination, int destX, int destY)
    {
        if (!_textures.TryGetTarget(target, out var t)) return false;
        int w = t.Texture.Width, h = t.Texture.Height;
        var data = (byte*)Rlgl.ReadTexturePixels(t.Texture.Id, w, h, PixelFormat.UncompressedR8G8B8A8);
        if (data == null) return false;
        try
        {
            // GL rows run bottom-up; pictures and pixel rects top-down.
            CopyRect(data, w, h, flipRows: true, source, destination, destX, destY);
        }
        finally { RL.MemFree(data); }
        return true;
    }

    /// <summary>The screen as drawn so far this frame (call before the frame is presented).</summary>
    public Picture CaptureScreen()
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        var pic = new Picture(w, h, "screen");
        var data = Rlgl.ReadScreenPixels(w, h);
        try { CopyRect(data, w, h, flipRows: false, new PixelRect(0, 0, w, h), pic, 0, 0); }
        finally { RL.MemFree(data); }
        return pic;
    }

    private static void CopyRect(byte* data, int w, int h, bool flipRows, PixelRect src, Picture dst, int dx, int dy)
    {
        // The columns both sides hold, found once: each row is then one block copy (pictures keep
        // their pixels as RGBA bytes, as GL hands them over).
        int x0 = System.Math.Max(0, System.Math.Max(-src.X, -dx));
        int x1 = System.Math.Min(src.Width, System.Math.Min(w - src.X, dst.Width - dx));
        if (x1 <= x0) return;
        for (int y = 0; y < src.Height; y++)
        {
            int sy = src.Y + y, ty = dy + y;
            if (sy < 0 || sy >= h || ty < 0 || ty >= dst.Height) continue;
            var row = new ReadOnlySpan<Rgba>(data + ((long)(flipRows ? h - 1 - sy : sy) * w + src.X + x0) * 4, x1 - x0);
            row.CopyTo(dst.Pixels.AsSpan(ty * dst.Width + dx + x0, x1 - x0));
        }
    }
}
