// A UI canvas: the root of retained UI elements. A screen-space canvas is stretched over the
// screen from its reference size; a world-space canvas is a flat panel placed by its object's
// transform, its centre at the object's position, facing along the object's forward axis.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Ui;

/// <summary>How a canvas is shown.</summary>
public enum CanvasMode
{
    /// <summary>Over the whole screen; <see cref="Canvas.Size"/> is the reference resolution.</summary>
    ScreenSpace,
    /// <summary>A panel in the 3D world, <see cref="Canvas.Size"/> x <see cref="Canvas.UnitScale"/> metres, in the object's local XY plane.</summary>
    WorldSpace,
}

/// <summary>Root of a tree of UI elements. Canvas coordinates: origin top-left, y down, in canvas units.</summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenSpace;
    /// <summary>Canvas size in canvas units (the reference resolution of a screen-space canvas).</summary>
    public Vector2 Size = new(1280, 800);
    /// <summary>Metres per canvas unit on a world-space canvas (before the object's own scale).</summary>
    public float UnitScale = 0.01f;
    /// <summary>Screen-space canvases with a higher order are drawn over and picked before lower ones.</summary>
    public int SortOrder;

    // Filled by the layout pass: enabled elements in drawing order, with their clip rectangles.
    internal readonly List<UiLaidOut> Laid = new();
    internal readonly UiCanvasDraw Draw;

    public Canvas() => Draw = new UiCanvasDraw(this);

    public Rect Bounds => new(0, 0, Size.X, Size.Y);

    protected internal override void OnEnable()
    {
        Engine.System<UiSystem>().Register(this);
        Engine.System<UiPointerSystem>();
    }

    protected internal override void OnDisable() => Engine.TryGetSystem<UiSystem>()?.Unregister(this);

    /// <summary>World position of a canvas point (world-space canvases).</summary>
    public Vector3 CanvasToWorld(Vector2 p) =>
        Transform.TransformPoint(new Vector3((p.X - Size.X * 0.5f) * UnitScale, (Size.Y * 0.5f - p.Y) * UnitScale, 0f));

    /// <summary>Screen pixels of a canvas point (screen-space canvases: the canvas is stretched over the screen).</summary>
    public Vector2 CanvasToScreen(Vector2 p, ScreenInfo screen) => p * new Vector2(screen.Width / Size.X, screen.Height / Size.Y);

    public Vector2 ScreenToCanvas(Vector2 px, ScreenInfo screen) => px / new Vector2(screen.Width / Size.X, screen.Height / Size.Y);

    /// <summary>Where a ray crosses this canvas's plane in front of its origin, as a canvas point and a distance in metres.</summary>
    public bool Raycast(UiRay ray, out Vector2 point, out float distance)
    {
        point = default;
        distance = float.PositiveInfinity;
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var inv)) return false;
        var o = Vector3.Transform(ray.Origin, inv);
        var d = Vector3.TransformNormal(ray.Direction, inv);
        if (MathF.Abs(d.Z) < 1e-9f) return false;
        float t = -o.Z / d.Z;
        if (t <= 0f) return false;
        var local = o + d * t;
        point = new Vector2(local.X / UnitScale + Size.X * 0.5f, Size.Y * 0.5f - local.Y / UnitScale);
        distance = Vector3.Distance(Transform.TransformPoint(local), ray.Origin);
        return true;
    }
}
