// Decides each frame which UI element is under the pointer (mouse, touch or gaze) and sends
// enter, exit, down, up and click to the handlers on its object; under the gaze, mouse clicks and
// taps still press what they are on. It runs in the UI pointer phase, the last engine phase
// before the frame steps, so a dwell timer counting in its frame step already knows whether the
// pointer is on its control.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;

namespace DinoRide.Platform.Ui;

/// <summary>
/// The UI pointer. Enter and exit come exactly once per change of the hovered object; an object
/// switched off or destroyed while hovered gets its exit at once. Screen-space canvases are
/// picked before world-space ones; among world-space canvases the nearest hit wins.
/// </summary>
public sealed class UiPointerSystem : EngineSystem
{
    private SceneObject? _hovered, _pressed;
    private UiPointerEvent _last;

    public UiPointerMode Mode { get; set; } = UiPointerMode.Mouse;
    /// <summary>The rider's head in gaze mode: the ray runs from its position along its forward axis.</summary>
    public Transform? GazeSource { get; set; }
    /// <summary>The camera mouse and touch rays go through.</summary>
    public PointerCamera PointerCamera { get; } = new();
    /// <summary>When set, gives the world ray through a screen pixel instead of <see cref="PointerCamera"/>.</summary>
    public Func<Vector2, UiRay?>? ScreenRay { get; set; }

    /// <summary>The object whose handlers last got an enter (null: none).</summary>
    public SceneObject? Hovered => _hovered;
    /// <summary>The topmost element under the pointer in the last pick (it may have no handler).</summary>
    public UiElement? ElementUnderPointer { get; private set; }

    protected internal override void PointerStep() => Update();

    protected internal override void SceneLoaded(Scene scene)
    {
        _hovered = _pressed = null;
        ElementUnderPointer = null;
    }

    /// <summary>Picks and sends this frame's events (the engine calls it once per frame).</summary>
    public void Update()
    {
        Engine.TryGetSystem<UiSystem>()?.LayoutAll();
        var input = Engine.Input;
        Vector2? screenPoint = null;
        UiRay? ray = null;
        bool pressed = false, released = false, leaveAfter = false;
        switch (Mode)
        {
            case UiPointerMode.Mouse:
                screenPoint = input.PointerPosition;
                pressed = input.PointerPressed;
                released = input.PointerReleased;
                break;
            case UiPointerMode.Touch:
                if (input.TouchCount > 0)
                {
                    var t = input.GetTouch(0);
                    screenPoint = new Vector2(t.Position.X, Engine.Screen.Height - t.Position.Y);
                    pressed = t.Pressed;
                    released = t.Phase == TouchPhase.Ended;
                    if (t.Phase == TouchPhase.Canceled) _pressed = null;
                    leaveAfter = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                }
                break;
            case UiPointerMode.Gaze:
                if (GazeSource is { } g) ray = new UiRay(g.Position, g.Forward);
                break;
        }
        if (screenPoint is { } sp && Mode != UiPointerMode.Gaze)
            ray = ScreenRay is { } f ? f(sp) : PointerCamera.RayThrough(sp, Engine.Screen);

        var hit = screenPoint is null && ray is null ? null : Pick(screenPoint, ray);
        ElementUnderPointer = hit?.Element;
        var target = hit is { } h ? TargetOf(h.Element, h.Canvas) : null;
        var e = hit is { } hh ? new UiPointerEvent(hh.Element, Mode, hh.Point) : _last;
        SetHovered(target, e);

        if (Mode == UiPointerMode.Gaze) ClickUnderScreenPointer(input);
        else Press(target, e, pressed, released);
        if (leaveAfter) SetHovered(null, e);
    }

    /// <summary>
    /// While the gaze hovers, a mouse click or a tap still presses the control under it: the
    /// pointer's pixel is cast through the view (each eye of the side-by-side view its own).
    /// </summary>
    private void ClickUnderScreenPointer(InputState input)
    {
        bool pressed = input.PointerPressed, released = input.PointerReleased;
        Vector2 sp = input.PointerPosition;
        if (!pressed && !released && input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Canceled) { _pressed = null; return; }
            pressed = t.Pressed;
            released = t.Phase == TouchPhase.Ended;
            sp = new Vector2(t.Position.X, Engine.Screen.Height - t.Position.Y);
        }
        if (!pressed && !released) return;
        var ray = ScreenRay is { } f ? f(sp) : PointerCamera.RayThrough(sp, Engine.Screen);
        var hit = Pick(sp, ray);
        var target = hit is { } h ? TargetOf(h.Element, h.Canvas) : null;
        var e = hit is { } hh ? new UiPointerEvent(hh.Element, UiPointerMode.Mouse, hh.Point) : _last;
        Press(target, e, pressed, released);
    }

    private void Press(SceneObject? target, UiPointerEvent e, bool pressed, bool released)
    {
        if (pressed)
        {
            _pressed = target;
            if (target is not null) Send<IPointerDownHandler>(target, e, static (x, ev) => x.OnPointerDown(ev), true);
        }
        if (released && _pressed is { } down)
        {
            _pressed = null;
            Send<IPointerUpHandler>(down, e, static (x, ev) => x.OnPointerUp(ev), false);
            if (down == target && !down.IsDestroyed)
                Send<IPointerClickHandler>(down, e, static (x, ev) => x.OnPointerClick(ev), true);
        }
    }

    /// <summary>An element or handler object is going away: a hovered object gets its exit now.</summary>
    internal void ObjectLost(SceneObject o)
    {
        if (_pressed is { } p && (p == o || !p.ActiveInHierarchy)) _pressed = null;
        if (_hovered is { } h && (h == o || !h.ActiveInHierarchy || h.IsDestroyed)) SetHovered(null, _last);
    }

    private void SetHovered(SceneObject? target, UiPointerEvent e)
    {
        if (target == _hovered) { if (target is not null) _last = e; return; }
        var old = _hovered;
        _hovered = null;
        if (old is not null) Send<IPointerExitHandler>(old, _last, static (x, ev) => x.OnPointerExit(ev), false);
        if (target is null) return;
        _hovered = target;
        _last = e;
        Send<IPointerEnterHandler>(target, e, static (x, ev) => x.OnPointerEnter(ev), true);
    }

    // Exits also reach handlers that are being switched off: that is what they are for.
    private void Send<T>(SceneObject o, UiPointerEvent e, Action<T, UiPointerEvent> call, bool enabledOnly) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || c.IsDestroyed || (enabledOnly && !c.IsActiveAndEnabled)) continue;
            try { call(handler, e); }
            catch (Exception ex) { Engine.ReportException(c, ex); }
        }
    }

    private static SceneObject? TargetOf(UiElement element, Canvas canvas)
    {
        for (var o = element.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IUiPointerHandler && comps[i].IsActiveAndEnabled) return o;
            if (o == canvas.SceneObject) break;
        }
        return null;
    }

    private readonly record struct Hit(UiElement Element, Canvas Canvas, Vector2 Point, float Distance);

    private Hit? Pick(Vector2? screenPoint, UiRay? ray)
    {
        if (Engine.TryGetSystem<UiSystem>() is not { } ui) return null;
        var canvases = ui.Canvases;
        if (screenPoint is { } sp)
        {
            // Screen-space canvases come last in the list, the top one last of all.
            for (int i = canvases.Count - 1; i >= 0 && canvases[i].Mode == CanvasMode.ScreenSpace; i--)
            {
                var c = canvases[i];
                var p = c.ScreenToCanvas(sp, Engine.Screen);
                if (TopmostAt(c, p) is { } el) return new Hit(el, c, p, 0f);
            }
        }
        if (ray is not { } r) return null;
        Hit? best = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.WorldSpace || !c.Raycast(r, out var p, out float d)) continue;
            if (best is { } b && b.Distance <= d) continue;
            if (TopmostAt(c, p) is { } el) best = new Hit(el, c, p, d);
        }
        return best;
    }

    private static UiElement? TopmostAt(Canvas c, Vector2 p)
    {
        if (!c.Bounds.Contains(p)) return null;
        var laid = c.Laid;
        for (int i = laid.Count - 1; i >= 0; i--)
            if (laid[i].Element.RaycastTarget && laid[i].Hit(p)) return laid[i].Element;
        return null;
    }
}
