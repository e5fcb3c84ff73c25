// World-space panels (text and controls) kept sharp when a view is drawn small: the view's image
// is drawn at its drawing size, then the panels alone at the view's full size, over a copy of the
// view's depth scaled up (what stands in front of a panel still hides it), into a clear target
// that is laid over the image as it goes to the screen (through the lens in stereo).
using System.Numerics;
using System.Runtime.InteropServices;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

public sealed unsafe partial class RaylibRenderer
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;
    private const int DepthBufferBit = 0x100;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly RenderTexture2D[] _eyePanels = new RenderTexture2D[2];
    private RenderTexture2D _singlePanels;
    private Shader _lensPanels;
    private int _lensPanelsK1, _lensPanelsK2, _lensPanelsAspect;
    // Per eye, where its panels' image holds anything (target pixels, top-left origin); null: anywhere.
    private readonly PixelRect?[] _panelsHeld = new PixelRect?[2];
    // Per panels' target, what its last panels may have coloured; null: unknown.
    private readonly PixelRect?[] _eyePanelsDrawn = new PixelRect?[2];
    private PixelRect? _singlePanelsDrawn;
    private readonly List<Vector3> _corners = new();
    /// <summary>Lays the panels through the lens over each whole eye: the plain pass the cut one is held to.</summary>
    internal bool PanelsOverWholeEyes { get; set; }
    // Set while a view's panels are drawn in their own pass, not in the view's 3D pass.
    private bool _panelsApart;

    /// <summary>Panels go in a pass of their own when there are any and the view is drawn smaller than it shows.</summary>
    private bool PanelsApart(int drawnW, int drawnH, int shownW, int shownH) =>
        (drawnW < shownW || drawnH < shownH) && WorldLayer is { HasPanels: true };

    /// <summary>The view's panels from <paramref name="eye"/> into <paramref name="panels"/> (made <paramref name="w"/> x
    /// <paramref name="h"/>), over the depth of the <paramref name="sw"/> x <paramref name="sh"/> part of
    /// <paramref name="scene"/> from column <paramref name="sx"/> on, where the view was drawn.</summary>
    private PixelRect? DrawPanelsSharp(ref RenderTexture2D panels, ref PixelRect? drawnLast, RenderTexture2D scene, int sx, int sw, int sh, int w, int h, in CameraView v, Vector3 eye)
    {
        // A target made now holds whatever its memory held.
        if (panels.Id == 0 || panels.Texture.Width != w || panels.Texture.Height != h) drawnLast = null;
        var t = EnsureTarget(ref panels, w, h);
        var cam = new Camera3D { Position = Mirror(eye), Target = Mirror(eye + v.Forward), Up = Mirror(v.Up), FovY = v.FieldOfView, Projection = CameraProjection.Perspective };
        _corners.Clear();
        WorldLayer!.PanelCorners(_corners);
        var held = HeldPixels(_corners, cam, v, w, h);
        RL.BeginTextureMode(t);
        Rlgl.ClearColor(0, 0, 0, 0);
        // Only what these panels or the last ones drawn here may colour needs clearing: the rest is
        // clear already (the depth is all copied over below).
        if (!PanelsOverWholeEyes && Union(held, drawnLast) is { } dirty)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(dirty.X, h - dirty.Y - dirty.Height, dirty.Width, dirty.Height);
        }
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        drawnLast = held;
        Rlgl.BindFramebuffer(ReadFramebuffer, scene.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, t.Id);
        BlitFramebuffer(sx, 0, sx + sw, sh, 0, 0, w, h, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, t.Id);
        Rlgl.Viewport(0, 0, w, h);

        RL.BeginMode3D(cam);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(v.FieldOfView * MathF.PI / 180f, v.Aspect, v.Near, v.Far));
        Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up));
        // Colour goes in times its alpha and alpha adds up, so the target is laid over the image
        // once, as if the panels had been drawn onto it.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        WorldLayer!.DrawPanels(v);
        RL.EndBlendMode();
        RL.EndMode3D();
        RL.EndTextureMode();
        return held;
    }

    /// <summary>The smallest rectangle over both; null (anywhere) if either is.</summary>
    private static PixelRect? Union(PixelRect? a, PixelRect? b)
    {
        if (a is not { } p || b is not { } q) return null;
        if (p.Width <= 0 || p.Height <= 0) return q;
        if (q.Width <= 0 || q.Height <= 0) return p;
        int x0 = System.Math.Min(p.X, q.X), y0 = System.Math.Min(p.Y, q.Y);
        return new PixelRect(x0, y0, System.Math.Max(p.X + p.Width, q.X + q.Width) - x0, System.Math.Max(p.Y + p.Height, q.Y + q.Height) - y0);
    }

    /// <summary>The pixels of a <paramref name="w"/> x <paramref name="h"/> view from <paramref name="cam"/> (top-left
    /// origin) that can show <paramref name="corners"/>' boxes; null when a corner lies behind the eye.</summary>
    internal static PixelRect? HeldPixels(List<Vector3> corners, Camera3D cam, in CameraView v, int w, int h)
    {
        var viewProj = Matrix4x4.CreateLookAt(cam.Position, cam.Target, cam.Up)
            * Matrix4x4.CreatePerspectiveFieldOfView(v.FieldOfView * MathF.PI / 180f, v.Aspect, v.Near, v.Far);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector4.Transform(new Vector4(c, 1f), viewProj);
            // Behind or at the eye a corner has no place on screen; its box may still cross the view.
            if (!(p.W > v.Near * 0.5f)) return null;
            float x = (p.X / p.W * 0.5f + 0.5f) * w, y = (0.5f - p.Y / p.W * 0.5f) * h;
            (x0, y0, x1, y1) = (MathF.Min(x0, x), MathF.Min(y0, y), MathF.Max(x1, x), MathF.Max(y1, y));
        }
        // A pixel more each side for the edge's rasterising.
        int ix0 = (int)MathF.Max(0, MathF.Floor(x0) - 1), iy0 = (int)MathF.Max(0, MathF.Floor(y0) - 1);
        int ix1 = (int)MathF.Min(w, MathF.Ceiling(x1) + 1), iy1 = (int)MathF.Min(h, MathF.Ceiling(y1) + 1);
        return ix1 <= ix0 || iy1 <= iy0 ? new PixelRect(0, 0, 0, 0) : new PixelRect(ix0, iy0, ix1 - ix0, iy1 - iy0);
    }

    /// <summary>Lays each eye's panels over the composed eyes, bent by the same lens.</summary>
    private void ComposePanelsLens(in CameraView v, PixelRect vp, int ew, int eh, int targetHeight)
    {
        if (_lensPanels.Id == 0)
        {
            _lensPanels = RL.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.LensOverlayFragment);
            _lensPanelsK1 = RL.GetShaderLocation(_lensPanels, "k1");
            _lensPanelsK2 = RL.GetShaderLocation(_lensPanels, "k2");
            _lensPanelsAspect = RL.GetShaderLocation(_lensPanels, "eyeAspect");
        }
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        RL.BeginShaderMode(_lensPanels);
        RL.SetShaderValue(_lensPanels, _lensPanelsK1, v.Stereo.K1, ShaderUniformDataType.Float);
        RL.SetShaderValue(_lensPanels, _lensPanelsK2, v.Stereo.K2, ShaderUniformDataType.Float);
        RL.SetShaderValue(_lensPanels, _lensPanelsAspect, (float)ew / eh, ShaderUniformDataType.Float);
        for (int eye = 0; eye < 2; eye++)
        {
            // Only where the lens reads the part of the panels' image that holds them: everywhere
            // else the image is clear and the blend leaves the eyes as they are.
            var shown = _panelsHeld[eye] is { } held && !PanelsOverWholeEyes ? LensBounds.ScreenOf(held, v.Stereo, ew, eh) : null;
            if (shown is { Width: 0 }) continue;
            if (shown is { } s)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(vp.X + eye * ew + s.X, targetHeight - (vp.Y + s.Y + s.Height), s.Width, s.Height);
            }
            var tex = _eyePanels[eye].Texture;
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
                new Rectangle(vp.X + eye * ew, vp.Y, ew, eh), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        RL.EndShaderMode();
        RL.EndBlendMode();
    }

    /// <summary>Lays a single view's panels over its stretched image.</summary>
    private void ComposePanels(RenderTexture2D panels, PixelRect vp)
    {
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendFactors(GlOne, GlOneMinusSrcAlpha, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.Custom);
        var tex = panels.Texture;
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0f, Color.White);
        RL.EndBlendMode();
    }

    // The binding's own wrapper takes none of the call's arguments: the library's function, nearest filtering.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int mask);

    private void DisposePanels()
    {
        foreach (var e in _eyePanels) if (e.Id != 0) RL.UnloadRenderTexture(e);
        if (_singlePanels.Id != 0) RL.UnloadRenderTexture(_singlePanels);
        if (_lensPanels.Id != 0) RL.UnloadShader(_lensPanels);
    }
}
