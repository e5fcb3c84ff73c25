// The window backend's renderer: draws each camera view of a frame with one scene shader over a
// sky gradient, in stereo through per-eye render targets and a barrel lens correction, into the
// screen or a render texture; composes textured quads; reads pixels back.
using System.Numerics;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using GameMaterial = DinoRide.Platform.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Draws render frames with Raylib. Create it after the window is open, on the window's thread.</summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IRenderTargetReader, IDisposable
{
    // The game's world is left-handed; GL's is right-handed: mirror z on the way in.
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    private readonly RaylibMeshCache _meshes = new();
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibSceneShader _scene;
    private readonly Shader _sky, _quad;
    private readonly LensPass _plainLens, _smoothLens;
    private readonly int _skyForward, _skyRight, _skyUp, _skyTop, _skyHorizon, _skyGround;
    private readonly RaylibComposer _composer;
    private readonly Texture2D _white;
    // Both eyes side by side: one target to bind, one lens quad to draw.
    private RenderTexture2D _eyes;
    private int _drawCalls, _triangles, _views, _quads;
    private bool _disposed;

    /// <summary>Counters of the last frame drawn.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>The last frame drew a stereo view into the window.</summary>
    public bool DrewStereo { get; private set; }

    /// <summary>Drawn in every view's 3D pass after its meshes (world-space UI), in each eye in stereo.</summary>
    public IRaylibWorldLayer? WorldLayer { get; set; }

    public RaylibRenderer()
    {
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the renderer needs an open window");
        _scene = new RaylibSceneShader();
        _sky = RL.LoadShaderFromMemory(RaylibShaders.SkyVertex, RaylibShaders.SkyFragment);
        _plainLens = new LensPass(smooth: false);
        _smoothLens = new LensPass(smooth: true);
        _quad = RL.LoadShaderFromMemory(RaylibShaders.BatchVertex, RaylibShaders.QuadFragment);
        _skyForward = RL.GetShaderLocation(_sky, "camForward");
        _skyRight = RL.GetShaderLocation(_sky, "camRight");
        _skyUp = RL.GetShaderLocation(_sky, "camUp");
        _skyTop = RL.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = RL.GetShaderLocation(_sky, "skyHorizon");
        _skyGround = RL.GetShaderLocation(_sky, "skyGround");
        _composer = new RaylibComposer();
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Each eye's render target as a share of its half of the view, per axis (0.25 to 1). The
    /// lens pass resamples the eye image anyway, so it upscales it with bilinear filtering; the
    /// fragment work per eye falls with the square of this.</summary>
    public float EyeResolutionScale
    {
        get => _eyeScale;
        set => _eyeScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.25f, 1f) : DefaultEyeResolutionScale;
    }

    public const float DefaultEyeResolutionScale = 0.6f;

    /// <summary>The lens pass smooths the eye images' edges (stair-stepped outlines of meshes).</summary>
    public bool SmoothEdges { get; set; } = true;
    private float _eyeScale = DefaultEyeResolutionScale;

    /// <summary>A single view into the window is drawn at this share of its size per axis (0.25 to 1)
    /// and stretched onto it; at 1 it is drawn in place. Overlays stay sharp: they are drawn after.</summary>
    public float ViewResolutionScale
    {
        get => _viewScale;
        set => _viewScale = float.IsFinite(value) ? System.Math.Clamp(value, 0.25f, 1f) : DefaultViewResolutionScale;
    }

    public const float DefaultViewResolutionScale = 0.75f;
    private float _viewScale = DefaultViewResolutionScale;
    private RenderTexture2D _single;

    /// <summary>One share for eyes and single views alike, as the frame-rate governor sets it.</summary>
    public void SetResolutionScale(float scale)
    {
        EyeResolutionScale = scale;
        ViewResolutionScale = scale;
    }

    /// <summary>Pixel size of an eye's render target for an eye of <paramref name="w"/> x <paramref name="h"/> on screen.</summary>
    public static (int W, int H) EyeTargetSize(int w, int h, float scale) =>
        (System.Math.Max(1, (int)MathF.Round(w * scale)), System.Math.Max(1, (int)MathF.Round(h * scale)));

    /// <summary>Meshes with a GPU copy.</summary>
    public int UploadedMeshCount => _meshes.Count;

    public void Render(RenderFrame frame)
    {
        _drawCalls = _triangles = _views = _quads = 0;
        _textures.DropReleased();
        // Everything a load brought in is uploaded with its first frame, so later frames allocate nothing.
        foreach (var m in frame.FreshMeshes) _meshes.TryGet(m, out _);
        // A scene load leaves the last scene's meshes behind: their GPU buffers go now, and with
        // them the cache's hold on the meshes, so a window that rides loop after loop stays flat.
        if (frame.LiveMeshes is { } live) _meshes.KeepOnly(live);
        UploadAhead(frame);
        // Whatever no camera covers is black. A software GL pays for every pixel of a clear, and
        // a first view that paints the whole window opaque (lens corners included) needs none.
        if (!CoversWindow(frame)) RL.ClearBackground(Color.Black);
        _scene.SetEnvironment(frame.Environment);
        bool stereo = false;
        foreach (ref readonly var v in frame.Views)
        {
            stereo |= v.Stereo.Enabled && v.Target is null;
            DrawView(frame, v);
        }
        DrewStereo = stereo;
        Stats = new RenderStats(_drawCalls, _triangles, _views, 0);
    }

    /// <summary>Milliseconds of a frame spent at most on meshes of a scene still to come.</summary>
    public const double AheadBudgetMs = 2;

    /// <summary>Meshes waiting to be uploaded ahead of their scene.</summary>
    public int MeshesAhead { get; private set; }

    private void UploadAhead(RenderFrame frame)
    {
        if (frame.Ahead.IsEmpty) return;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        while (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds < AheadBudgetMs && frame.Ahead.TryDequeue(out var m))
            _meshes.TryGet(m, out _, ahead: true);
        MeshesAhead = frame.Ahead.Count;
    }

    private bool CoversWindow(RenderFrame frame)
    {
        foreach (ref readonly var v in frame.Views)
        {
            if (v.Target is not null) continue;
            var vp = v.Viewport.ToPixels(frame.ScreenWidth, frame.ScreenHeight);
            bool whole = vp.X <= 0 && vp.Y <= 0 && vp.X + vp.Width >= frame.ScreenWidth && vp.Y + vp.Height >= frame.ScreenHeight;
            return whole && (v.Stereo.Enabled || DrawnSmall(v));
        }
        return false;
    }

    /// <summary>A single view into the window drawn at <see cref="ViewResolutionScale"/> and stretched; a
    /// view that keeps what is under it is drawn in place.</summary>
    private bool DrawnSmall(in CameraView v) =>
        v.Target is null && !v.Stereo.Enabled && _viewScale < 1f && v.ClearFlags != CameraClearFlags.DepthOnly;

    private void DrawView(RenderFrame frame, in CameraView v)
    {
        int tw = v.Target?.Width ?? frame.ScreenWidth, th = v.Target?.Height ?? frame.ScreenHeight;
        var vp = v.Viewport.ToPixels(tw, th);
        if (vp.Width <= 0 || vp.Height <= 0) return;
        bool toTarget = v.Target is not null;
        RenderTexture2D target = default;
        if (toTarget) target = _textures.Target(v.Target!, this);

        if (v.Stereo.Enabled)
        {
            int ew = System.Math.Max(1, vp.Width / 2), eh = vp.Height;
            var (rw, rh) = EyeTargetSize(ew, eh, _eyeScale);
            bool apart = PanelsApart(rw, rh, ew, eh);
            EnsureTarget(ref _eyes, 2 * rw, rh);
            RL.BeginTextureMode(_eyes);
            // One clear for both halves; each eye's viewport then keeps its draws in its half.
            Clear(frame, v);
            _panelsApart = apart;
            for (int eye = 0; eye < 2; eye++)
            {
                var pos = v.Stereo.EyePosition(v.Position, v.Right, eye == 0 ? StereoEye.Left : StereoEye.Right);
                DrawScene(frame, v, pos, new PixelRect(eye * rw, 0, rw, rh), 2 * rw, rh, cleared: true);
            }
            _panelsApart = false;
            RL.EndTextureMode();
            if (apart)
                for (int eye = 0; eye < 2; eye++)
                {
                    var pos = v.Stereo.EyePosition(v.Position, v.Right, eye == 0 ? StereoEye.Left : StereoEye.Right);
                    _panelsHeld[eye] = DrawPanelsSharp(ref _eyePanels[eye], ref _eyePanelsDrawn[eye], _eyes, eye * rw, rw, rh, ew, eh, v, pos);
                }
            if (toTarget) RL.BeginTextureMode(target);
            ComposeLens(v, vp, ew, eh);
            if (apart) ComposePanelsLens(v, vp, ew, eh, th);
            if (v.Reticle.Visible)
            {
                DrawReticle(v.Reticle, new Vector2(vp.X + ew * 0.5f, vp.Y + eh * 0.5f), eh);
                DrawReticle(v.Reticle, new Vector2(vp.X + ew * 1.5f, vp.Y + eh * 0.5f), eh);
            }
            if (toTarget) RL.EndTextureMode();
            return;
        }

        if (DrawnSmall(v))
        {
            // The fragment work falls with the square of the scale.
            var (sw, sh) = EyeTargetSize(vp.Width, vp.Height, _viewScale);
            var small = EnsureTarget(ref _single, sw, sh);
            bool apart = PanelsApart(sw, sh, vp.Width, vp.Height);
            RL.BeginTextureMode(small);
            _panelsApart = apart;
            DrawScene(frame, v, v.Position, new PixelRect(0, 0, sw, sh), sw, sh);
            _panelsApart = false;
            RL.EndTextureMode();
            if (apart) DrawPanelsSharp(ref _singlePanels, ref _singlePanelsDrawn, small, 0, sw, sh, vp.Width, vp.Height, v, v.Position);
            Rlgl.Viewport(0, 0, frame.ScreenWidth, frame.ScreenHeight);
            // Opaque, whatever alpha the view left: the window under it may be uncleared.
            Rlgl.DisableDepthTest();
            Rlgl.DisableColorBlend();
            RL.DrawTexturePro(small.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(vp.X, vp.Y, vp.Width, vp.Height), Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (apart) ComposePanels(_singlePanels, vp);
        }
        else
        {
            if (toTarget) RL.BeginTextureMode(target);
            DrawScene(frame, v, v.Position, vp, tw, th);
        }
        if (v.Reticle.Visible) DrawReticle(v.Reticle, new Vector2(vp.X + vp.Width * 0.5f, vp.Y + vp.Height * 0.5f), vp.Height);
        if (toTarget) RL.EndTextureMode();
        else Rlgl.Viewport(0, 0, frame.ScreenWidth, frame.ScreenHeight);
    }

    private static RenderTexture2D EnsureTarget(ref RenderTexture2D e, int w, int h)
    {
        if (e.Id != 0 && e.Texture.Width == w && e.Texture.Height == h) return e;
        if (e.Id != 0) RL.UnloadRenderTexture(e);
        e = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Texture, TextureWrap.Clamp);
        return e;
    }

    private void Clear(RenderFrame frame, in CameraView v)
    {
        switch (v.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                RL.ClearBackground(ToColor(v.Background));
                break;
            case CameraClearFlags.Skybox:
                // The sky itself goes in after the opaque meshes, behind them. Clearing depth alone
                // (the sky paints the rest) measured no cheaper, and dearer at the lake.
                RL.ClearBackground(ToColor(frame.Environment.SkyHorizon));
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>Draws one view's items from <paramref name="eye"/> into <paramref name="vp"/> (pixels, top-left origin) of the bound target.</summary>
    private void DrawScene(RenderFrame frame, in CameraView v, Vector3 eye, PixelRect vp, int targetWidth, int targetHeight, bool cleared = false)
    {
        _views++;
        _viewDraws = 0;
        Rlgl.DrawRenderBatchActive();
        int glY = targetHeight - vp.Y - vp.Height;
        Rlgl.Viewport(vp.X, glY, vp.Width, vp.Height);
        // The scissor keeps a part view's clear inside it. A view of its whole target needs none,
        // nor does one whose target was cleared whole before it (the viewport keeps its draws in
        // place), and a software GL cuts every triangle that crosses the scissor's edges against it too.
        bool part = vp.X > 0 || vp.Y > 0 || vp.X + vp.Width < targetWidth || vp.Y + vp.Height < targetHeight;
        if (part && !cleared)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(vp.X, glY, vp.Width, vp.Height);
        }
        if (!cleared) Clear(frame, v);

        var cam = new Camera3D { Position = Mirror(eye), Target = Mirror(eye + v.Forward), Up = Mirror(v.Up), FovY = v.FieldOfView, Projection = CameraProjection.Perspective };
        RL.BeginMode3D(cam);
        var proj = Raymath.MatrixPerspective(v.FieldOfView * MathF.PI / 180f, v.Aspect, v.Near, v.Far);
        var view = Raymath.MatrixLookAt(cam.Position, cam.Target, cam.Up);
        Rlgl.SetMatrixProjection(proj);
        Rlgl.SetMatrixModelView(view);
        _scene.SetView(frame.Lights, Mirror(eye), eye);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
        _scene.BeginDraws(view, proj);
        var items = frame.ItemsOf(v);
        int firstTransparent = v.FirstTransparent - v.FirstItem;
        DrawItems(items[..firstTransparent]);
        if (v.ClearFlags == CameraClearFlags.Skybox)
        {
            _scene.EndDraws();
            DrawSky(frame.Environment, v);
            _scene.BeginDraws(view, proj);
        }
        if (firstTransparent < items.Length)
        {
            RL.BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            // Setting the blend mode flushes raylib's batch, which may unbind the program.
            _scene.Resume();
            DrawItems(items[firstTransparent..], blended: true);
            Rlgl.EnableDepthMask();
            RL.EndBlendMode();
        }
        _scene.EndDraws();
        WorldLayer?.DrawWorld(v);
        if (!_panelsApart) WorldLayer?.DrawPanels(v);
        RL.EndMode3D();
        Rlgl.DisableScissorTest();
    }

    private int _viewDraws;

    /// <summary>A view's draws are flushed after the 8th, 16th, 32nd and so on: the rasterizer
    /// threads start early in the view, and a view of many draws pays for few flushes (each wakes
    /// every thread and starts a new pass over the target's tiles).</summary>
    public static bool FlushesAfter(int drawsInView) => drawsInView >= 8 && (drawsInView & (drawsInView - 1)) == 0;

    private void DrawItems(ReadOnlySpan<DrawItem> items, bool blended = false)
    {
        GameMaterial? last = null;
        bool adding = false;
        // Opaque draws blend only where a picture may carry alpha: the plain variant's alpha is 1,
        // and blending at 1 changes nothing but makes a software GL read every covered pixel back.
        bool blending = true;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!_meshes.TryGet(it.Mesh, out var gpu)) continue;
            var m = it.Material;
            if (!ReferenceEquals(m, last))
            {
                uint texture = m.Texture is { } pic ? _textures.Get(pic).Id : _white.Id;
                uint detail = m.Detail is { } over ? _textures.Get(over).Id : 0;
                if (blended && m.Additive != adding)
                {
                    // Switching the blend flushes raylib's batch, which may unbind the program.
                    adding = m.Additive;
                    RL.BeginBlendMode(adding ? BlendMode.Additive : BlendMode.Alpha);
                    _scene.Resume();
                }
                else if (!blended && (texture != _white.Id) != blending)
                {
                    blending = !blending;
                    if (blending) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
                }
                _scene.SetMaterial(m, texture, detail);
                last = m;
            }
            if (it.Renderer is { } r) _scene.SetDrawBounds(r.WorldBounds);
            _scene.Draw(gpu, Matrix4x4.Transpose(MirrorZ * it.World * MirrorZ));
            _drawCalls++;
            _triangles += gpu.TriangleCount;
            if (FlushesAfter(++_viewDraws)) GlFlush.Flush();
        }
        if (!blending) Rlgl.EnableColorBlend();
    }

    private void DrawSky(RenderEnvironment env, in CameraView v)
    {
        float ty = MathF.Tan(v.FieldOfView * 0.5f * MathF.PI / 180f), tx = ty * v.Aspect;
        // Only the direction's height picks the colour, and that is the same in both frames.
        RL.SetShaderValue(_sky, _skyForward, v.Forward, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_sky, _skyRight, v.Right * tx, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_sky, _skyUp, v.Up * ty, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_sky, _skyTop, ToVec3(env.SkyTop), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_sky, _skyHorizon, ToVec3(env.SkyHorizon), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(_sky, _skyGround, ToVec3(env.SkyGround), ShaderUniformDataType.Vec3);
        // Depth-tested on the far plane, unwritten: only what no mesh covers is shaded. Opaque,
        // so not blended (a software GL would read every pixel back to blend at alpha 1).
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        RaylibSkyGrid.Draw(_sky);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    // The window's depth is not cleared when the lens covers it all; the lens writes every pixel,
    // opaque, so nothing is blended.
    private void ComposeLens(in CameraView v, PixelRect vp, int ew, int eh) =>
        (SmoothEdges ? _smoothLens : _plainLens).Draw(_eyes.Texture, 2, v.Stereo.K1, v.Stereo.K2, new Rectangle(vp.X, vp.Y, 2 * ew, eh));

    private static void DrawReticle(in ViewReticle r, Vector2 centre, int viewHeight)
    {
        float radius = MathF.Max(1.5f, r.Size * viewHeight * 0.5f);
        if (r.Ring) RL.DrawRing(centre, radius * 0.6f, radius, 0f, 360f, 24, ToColor(r.Color));
        else RL.DrawCircleV(centre, radius, ToColor(r.Color));
    }

    internal static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);
    internal static Vector3 ToVec3(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _meshes.Dispose();
        _textures.Dispose();
        if (_eyes.Id != 0) RL.UnloadRenderTexture(_eyes);
        if (_single.Id != 0) RL.UnloadRenderTexture(_single);
        DisposePanels();
        _scene.Dispose();
        RL.UnloadShader(_sky);
        _plainLens.Dispose();
        _smoothLens.Dispose();
        RL.UnloadShader(_quad);
        _composer.Dispose();
    }
}
