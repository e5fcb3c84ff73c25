// Keeps the enabled canvases and, each frame before the cameras draw, lays them out and turns
// their elements into the UI display list for the backend.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Ui;

/// <summary>Retained UI: the live canvases and their display list.</summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiCanvasDraw> _draw = new();
    private bool _sorted = true;

    /// <summary>Enabled canvases: world-space first, then screen-space by sort order (stable).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (!_sorted)
            {
                // Insertion sort: stable, and the list is short and nearly sorted.
                for (int i = 1; i < _canvases.Count; i++)
                {
                    var c = _canvases[i];
                    int j = i - 1;
                    while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
                    _canvases[j + 1] = c;
                }
                _sorted = true;
            }
            return _canvases;
        }
    }

    private static bool Before(Canvas a, Canvas b)
    {
        int ma = a.Mode == CanvasMode.ScreenSpace ? 1 : 0, mb = b.Mode == CanvasMode.ScreenSpace ? 1 : 0;
        return ma != mb ? ma < mb : a.SortOrder < b.SortOrder;
    }

    /// <summary>The display list built in the last render phase (or by <see cref="BuildDrawList"/>).</summary>
    public IReadOnlyList<UiCanvasDraw> DrawList => _draw;

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
        _sorted = false;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Lays out every canvas (the pointer system does this before it picks).</summary>
    public void LayoutAll()
    {
        _sorted = false;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var canvases = Canvases;
        for (int i = 0; i < canvases.Count; i++) UiLayout.Run(canvases[i]);
    }

    protected internal override void LayoutUi() => BuildDrawList();

    protected internal override void SceneUnloading(Scene scene) => _draw.Clear();

    /// <summary>Lays out all canvases and rebuilds <see cref="DrawList"/>.</summary>
    public void BuildDrawList()
    {
        LayoutAll();
        _draw.Clear();
        var screen = Engine.Screen;
        foreach (var canvas in _canvases)
        {
            var d = canvas.Draw;
            d.ItemList.Clear();
            foreach (var laid in canvas.Laid)
            {
                if (laid.Element.Describe() is not { } item) continue;
                var r = laid.Rect;
                item = item with { Element = laid.Element, CanvasRect = r, Clip = laid.Clip };
                if (canvas.Mode == CanvasMode.ScreenSpace)
                {
                    var a = canvas.CanvasToScreen(r.Position, screen);
                    var b = canvas.CanvasToScreen(new(r.XMax, r.YMax), screen);
                    item = item with { ScreenRect = new Gui.Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y) };
                }
                else
                {
                    item = item with
                    {
                        TopLeft = canvas.CanvasToWorld(new(r.X, r.Y)),
                        TopRight = canvas.CanvasToWorld(new(r.XMax, r.Y)),
                        BottomRight = canvas.CanvasToWorld(new(r.XMax, r.YMax)),
                        BottomLeft = canvas.CanvasToWorld(new(r.X, r.YMax)),
                    };
                }
                d.ItemList.Add(item);
            }
            _draw.Add(d);
        }
    }
}
