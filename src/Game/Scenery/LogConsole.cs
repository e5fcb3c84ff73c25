// The log console: backquote or F2 shows the last rows of the debug log over the view, once in
// the single view and in each eye side by side in the viewer, newest at the bottom; the mouse
// wheel (or Page Up / Page Down) scrolls back. Off by default; --console opens it at start.
// A console opens as the last one was left (process-wide), so it stays open across scene loads.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class LogConsole : Component
{
    /// <summary>Whether the next console opens showing: the last one's state, or --console.</summary>
    public static bool Remembered;

    /// <summary>Showing now; a new console starts as the last one was left.</summary>
    public bool Visible = Remembered;

    /// <summary>Canvas the console lays itself out on.</summary>
    public const int CanvasWidth = 1280, CanvasHeight = 800;

    /// <summary>Rows kept to scroll back through.</summary>
    public int Capacity = 400;
    /// <summary>Rows shown at once.</summary>
    public int VisibleRows = 22;
    /// <summary>Font size on the 1280 x 800 canvas.</summary>
    public int FontSize = 14;
    /// <summary>Rows moved per notch of the mouse wheel.</summary>
    public int RowsPerNotch = 3;

    [State] private int scroll;
    private ConsoleLines? _lines;
    private Action<string>? _onLine;
    private GuiStyle? _style;
    private Picture? _panel;

    /// <summary>Rows kept now (after wrapping).</summary>
    public ConsoleLines Lines => _lines ??= NewLines();
    /// <summary>Rows scrolled back from the newest.</summary>
    public int Scroll => scroll;

    /// <summary>Characters per row: the panel's width less its padding.</summary>
    public int Columns => (int)((PanelWidth - 2 * Pad) / (FontSize * TextMetrics.CharWidth));

    /// <summary>
    /// The panel keeps this far from the sides of an eye's half and from the top of the canvas:
    /// in the viewer the lens shows only the middle of each half, and the panel's top corners
    /// (the highest and widest part of it) must sit inside it. The single view uses the same
    /// panel, so rows wrap alike in both.
    /// </summary>
    public const float SideInset = 88f, Top = 100f;
    public const float PanelWidth = CanvasWidth / 2 - 2 * SideInset;

    private const float Pad = 10f;

    private ConsoleLines NewLines() => new(Capacity, Columns);

    protected internal override void OnEnable()
    {
        var log = Engine.Log;
        var lines = Lines;
        if (_onLine is null)
        {
            // What was logged before this scene's console came up is shown too.
            lines.Clear();
            var kept = log.Lines;
            for (int i = System.Math.Max(0, kept.Count - Capacity); i < kept.Count; i++) lines.Add(kept[i]);
        }
        _onLine ??= lines.Add;
        log.LineWritten -= _onLine;
        log.LineWritten += _onLine;
    }

    protected internal override void OnDisable()
    {
        if (_onLine is not null) Engine.Log.LineWritten -= _onLine;
    }

    protected internal override void OnDestroy() => OnDisable();

    protected internal override void OnUpdate()
    {
        var input = Input;
        if (input.GetKeyDown(Key.Backquote) || input.GetKeyDown(Key.F2)) Toggle();
        if (!Visible) return;
        int step = 0;
        if (input.ScrollDelta != 0f) step += (int)MathF.Round(input.ScrollDelta * RowsPerNotch);
        if (input.GetKeyDown(Key.PageUp)) step += VisibleRows - 1;
        if (input.GetKeyDown(Key.PageDown)) step -= VisibleRows - 1;
        if (step != 0) ScrollBy(step);
    }

    /// <summary>Scrolls back (positive) or forward through the kept rows, within them.</summary>
    public void ScrollBy(int rows) =>
        scroll = System.Math.Clamp(scroll + rows, 0, System.Math.Max(0, Lines.Count - VisibleRows));

    /// <summary>Public operation for controls and scripts: shows or hides the console.</summary>
    public void Toggle()
    {
        Remembered = Visible = !Visible;
        scroll = 0;
    }

    protected internal override void OnGui()
    {
        if (!Visible) return;
        GUI.ScaleCanvasToScreen(CanvasWidth, CanvasHeight);
        _style ??= new GuiStyle { FontSize = FontSize, Normal = { TextColor = new GuiColor(0.78f, 1f, 0.78f, 1f) } };
        _panel ??= Panel();
        // In the viewer each eye sees half the screen: the console goes in both halves.
        bool stereo = Engine.System<RenderSystem>().MainView is { } v && v.Camera.Stereo.Enabled;
        if (stereo)
        {
            Draw(SideInset);
            Draw(CanvasWidth / 2f + SideInset);
        }
        else Draw((CanvasWidth - PanelWidth) / 2f);
    }

    private void Draw(float x)
    {
        var lines = Lines;
        float rowH = FontSize * 1.2f;
        int shown = System.Math.Min(VisibleRows, lines.Count);
        float y = Top, w = PanelWidth;
        float h = System.Math.Max(1, shown) * rowH + 2 * Pad;
        GUI.DrawTexture(new Rect(x, y, w, h), _panel);
        int last = lines.Count - 1 - scroll;
        for (int i = 0; i < shown; i++)
        {
            int row = last - (shown - 1 - i);
            if (row < 0) continue;
            GUI.Label(new Rect(x + Pad, y + Pad + i * rowH, w - 2 * Pad, rowH), lines[row], _style);
        }
    }

    private static Picture Panel()
    {
        var p = new Picture(1, 1, "console panel");
        p.Fill(new Rgba(8, 12, 10, 215));
        return p;
    }

    /// <summary>Adds the console to a scene, on an object of its own.</summary>
    public static LogConsole Install(Scene scene)
    {
        var o = scene.Create("Log console");
        return o.AddComponent<LogConsole>();
    }
}
