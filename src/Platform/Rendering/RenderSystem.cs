// Render phase of the engine: orders the enabled cameras by depth, culls the renderers against
// each camera's frustum, raises visibility events and hands the frame to a backend (none when
// headless). Steady state allocates nothing: buffers and lists are reused.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>Cameras, renderers and lights of the engine, and the per-frame draw lists.</summary>
public sealed class RenderSystem : EngineSystem
{
    private static readonly Material DefaultMaterial = new() { Name = "default" };
    private static readonly Comparison<DrawItem> NearFirst = static (a, b) => a.DistanceSquared.CompareTo(b.DistanceSquared);
    private static readonly Comparison<DrawItem> FarFirst = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    private static readonly Comparison<Camera> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _sorted = new();
    private readonly SlotList<MeshRenderer> _renderers = new();
    // Renderers enabled since the last frame: their meshes go to the backend to upload at once.
    private readonly List<MeshRenderer> _added = new();
    private readonly List<Light> _lights = new();
    private readonly List<Component> _notify = new();
    private readonly RenderFrame _frame = new();
    // A view's transparent items while its opaque ones are gathered.
    private DrawItem[] _blended = new DrawItem[64];
    private int _frameNumber;
    private Scene? _drawnScene;
    private readonly HashSet<Mesh> _live = new();
    private bool _quadsTaken;

    /// <summary>Draws the frames; null headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>Fog, sky and ambient of the current scene; reset to defaults on each scene load.</summary>
    public RenderEnvironment Environment { get; } = new();

    /// <summary>The last frame handed to the backend.</summary>
    public RenderFrame Frame => _frame;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public int RendererCount => _renderers.LiveCount;

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);

    internal void AddRenderer(MeshRenderer r)
    {
        _renderers.Add(r);
        _added.Add(r);
    }
    internal void RemoveRenderer(MeshRenderer r) => _renderers.Remove(r);

    /// <summary>The enabled screen camera with the highest depth, or null when none draws to the screen.</summary>
    public MainView? MainView
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (c.IsActiveAndEnabled && c.TargetTexture is null && (best is null || c.Depth >= best.Depth)) best = c;
            if (best is null) return null;
            var s = Engine.Screen;
            return new MainView(best, best.Transform, best.FieldOfView, best.AspectFor(s.Width, s.Height));
        }
    }

    /// <summary>
    /// Queues a textured quad for after-render composition (call it from an after-render step).
    /// The picture and flips are taken now, so one material can serve several quads.
    /// </summary>
    public void DrawQuad(ViewRect rectByCenter, float depth, Picture? texture, Material? material, bool flipX = false, bool flipY = false)
    {
        int n = _frame.QuadCount;
        RenderFrame.Grow(ref _frame.QuadBuffer, n + 1);
        _frame.QuadBuffer[n] = new TexturedQuad(new Vector2(rectByCenter.X, rectByCenter.Y),
            new Vector2(rectByCenter.Width, rectByCenter.Height), depth, texture ?? material?.Texture, material, flipX, flipY);
        _frame.QuadCount = n + 1;
    }

    protected internal override void SceneUnloading(Scene scene) => Environment.Reset();

    protected internal override void Render()
    {
        _frameNumber++;
        _renderers.Compact();
        _frame.QuadCount = 0;
        _quadsTaken = false;
        _frame.Environment = Environment;
        var screen = Engine.Screen;
        _frame.ScreenWidth = screen.Width;
        _frame.ScreenHeight = screen.Height;

        _sorted.Clear();
        foreach (var c in _cameras) if (c.IsActiveAndEnabled) _sorted.Add(c);
        // Insertion-stable order matters for equal depths: keep registration order.
        StableSortByDepth(_sorted);

        _frame.ViewCount = 0;
        _frame.ItemCount = 0;
        foreach (var cam in _sorted) BuildView(cam);
        CollectFreshMeshes();
        CollectLiveMeshesAfterLoad();
        CollectLights();
        RaiseVisibility();
        Backend?.Render(_frame);
    }

    /// <summary>The first frame of a new scene carries the meshes its renderers (and the persistent ones) hold.</summary>
    private void CollectLiveMeshesAfterLoad()
    {
        _frame.LiveMeshes = null;
        if (ReferenceEquals(Engine.CurrentScene, _drawnScene)) return;
        _drawnScene = Engine.CurrentScene;
        _live.Clear();
        foreach (var scene in new[] { Engine.CurrentScene, Engine.Persistent })
        {
            if (scene is null) continue;
            foreach (var o in scene.AllObjects())
                foreach (var c in o.Components)
                    if (c is MeshRenderer { Mesh: { } m, IsDestroyed: false }) _live.Add(m);
        }
        _frame.LiveMeshes = _live;
    }

    /// <summary>
    /// Meshes of the renderers enabled since the last frame, in view or not: a backend uploads them
    /// now, while the scene loads, rather than one by one as they first come into view mid-ride.
    /// </summary>
    private void CollectFreshMeshes()
    {
        int n = 0;
        foreach (var r in _added)
        {
            if (r.Mesh is not { } m || r.IsDestroyed) continue;
            RenderFrame.Grow(ref _frame.FreshMeshBuffer, n + 1);
            _frame.FreshMeshBuffer[n++] = m;
        }
        _frame.FreshMeshCount = n;
        _added.Clear();
    }

    /// <summary>
    /// Hands the backend meshes that a scene still to come will draw, to upload over the coming
    /// frames a few at a time; callable from any thread (content made in the background hands its
    /// meshes over when it is done).
    /// </summary>
    public void PrepareAhead(IEnumerable<Mesh> meshes)
    {
        foreach (var m in meshes) _frame.Ahead.Enqueue(m);
    }

    protected internal override void DrawQuads()
    {
        // After-render steps ran between Render and here: their quads go over the 3D image now.
        if (_quadsTaken) return;
        _quadsTaken = true;
        if (_frame.QuadCount > 0) Backend?.DrawQuads(_frame);
    }

    private static void StableSortByDepth(List<Camera> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && ByDepth(list[j], c) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
    }

    private void BuildView(Camera cam)
    {
        var t = cam.Transform;
        int tw = cam.TargetTexture?.Width ?? _frame.ScreenWidth, th = cam.TargetTexture?.Height ?? _frame.ScreenHeight;
        var v = new CameraView
        {
            Camera = cam,
            Position = t.Position,
            Rotation = t.Rotation,
            Forward = t.Forward,
            Up = t.Up,
            Right = t.Right,
            FieldOfView = System.Math.Clamp(cam.FieldOfView, 1f, 179f),
            Near = MathF.Max(cam.Near, 1e-4f),
            Far = MathF.Max(cam.Far, MathF.Max(cam.Near, 1e-4f) * 1.001f),
            Aspect = cam.AspectFor(tw, th),
            Viewport = cam.Viewport,
            ClearFlags = cam.ClearFlags,
            Background = cam.BackgroundColor,
            Target = cam.TargetTexture,
            Stereo = cam.Stereo,
            Reticle = cam.Reticle,
            FirstItem = _frame.ItemCount,
        };
        var cull = new Frustum(v);
        // Each eye sits half the separation off the centre: widen every bound by that much.
        float inflate = v.Stereo.Enabled ? MathF.Abs(v.Stereo.EyeSeparation) * 0.5f : 0f;
        int opaque = 0;
        var items = _frame.ItemBuffer;
        // One walk over the renderers: opaque items fill from the front of the view's range,
        // transparent ones wait aside and are appended after them, each kind in renderer order.
        int transparent = 0;
        for (int i = 0; cam.DrawScene && i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null || !r.Visible || r.Mesh is not { } mesh || !r.IsActiveAndEnabled) continue;
            var mat = r.Material ?? DefaultMaterial;
            var b = r.WorldBounds;
            if (cam.FrustumCulling && !cull.Intersects(b, r.WorldRadius, inflate)) continue;
            if (r.MaxDistance > 0f || r.MinDistance > 0f)
            {
                float d2 = DistanceSquaredToBox(v.Position, r.DistanceBounds ?? b);
                if (r.MaxDistance > 0f && d2 > r.MaxDistance * r.MaxDistance) continue;
                if (d2 < r.MinDistance * r.MinDistance) continue;
            }
            r.SeenFrame = _frameNumber;
            var item = new DrawItem
            {
                Mesh = mesh,
                Material = mat,
                World = r.Transform.LocalToWorld,
                DistanceSquared = Vector3.DistanceSquared(b.Center, v.Position),
                Renderer = r,
            };
            if (mat.Blended)
            {
                if (transparent >= _blended.Length) RenderFrame.Grow(ref _blended, transparent + 1);
                _blended[transparent++] = item;
                continue;
            }
            int n = _frame.ItemCount;
            if (n >= items.Length) { RenderFrame.Grow(ref _frame.ItemBuffer, n + 1); items = _frame.ItemBuffer; }
            items[n] = item;
            _frame.ItemCount = n + 1;
            opaque++;
        }
        if (transparent > 0)
        {
            int n = _frame.ItemCount;
            if (n + transparent > items.Length) { RenderFrame.Grow(ref _frame.ItemBuffer, n + transparent); items = _frame.ItemBuffer; }
            _blended.AsSpan(0, transparent).CopyTo(items.AsSpan(n));
            _frame.ItemCount = n + transparent;
        }
        v.ItemCount = _frame.ItemCount - v.FirstItem;
        v.FirstTransparent = v.FirstItem + opaque;
        // Opaque front to back lets the depth test reject hidden pixels early; blending needs back to front.
        items.AsSpan(v.FirstItem, opaque).Sort(NearFirst);
        items.AsSpan(v.FirstTransparent, v.ItemCount - opaque).Sort(FarFirst);

        int vc = _frame.ViewCount;
        RenderFrame.Grow(ref _frame.ViewBuffer, vc + 1);
        _frame.ViewBuffer[vc] = v;
        _frame.ViewCount = vc + 1;
    }

    private void CollectLights()
    {
        _frame.LightCount = 0;
        foreach (var l in _lights)
        {
            if (!l.IsActiveAndEnabled || l.Intensity <= 0f) continue;
            var t = l.Transform;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * (l.Intensity / 255f);
            int n = _frame.LightCount;
            RenderFrame.Grow(ref _frame.LightBuffer, n + 1);
            _frame.LightBuffer[n] = new LightItem { Type = l.Type, Position = t.Position, Direction = t.Forward, Color = c, Range = MathF.Max(l.Range, 1e-3f) };
            _frame.LightCount = n + 1;
        }
    }

    private void RaiseVisibility()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r is null) continue;
            bool now = r.SeenFrame == _frameNumber;
            bool was = r.IsVisible;
            r.IsVisible = now;
            if (!now || was) continue;
            // A callback may add components: walk a copy.
            _notify.Clear();
            _notify.AddRange(r.SceneObject.Components);
            foreach (var c in _notify)
            {
                if (!c.IsActiveAndEnabled) continue;
                try { c.OnBecameVisible(); }
                catch (Exception e) { Engine.ReportException(c, e); }
            }
        }
    }

    private static float DistanceSquaredToBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Abs(p - b.Center) - b.Extents, Vector3.Zero);
        return d.LengthSquared();
    }
}
