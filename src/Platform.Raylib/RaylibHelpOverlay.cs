// The desktop-controls help (F1): a panel listing every mouse and key binding of the window,
// drawn over everything else, so a player without a phone knows how to ride. In the side-by-side
// view each eye gets its own copy, short enough to sit inside the lens.
using DinoRide.Platform.Gui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

internal sealed class RaylibHelpOverlay(RaylibQuadBatch batch, Texture2D white)
{
    /// <summary>The controls, one a line: what to press, then what it does.</summary>
    public static readonly (string Control, string Action)[] Controls =
    [
        ("Right-button drag", "turn the head (virtual gyroscope)"),
        ("Tab", "pointer lock on/off: the mouse turns the head without a button"),
        ("Left button", "tap / drag finger 0; clicks GUI and UI buttons"),
        ("G (held)", "three more fingers: four-finger touch"),
        ("I / K", "tilt the device to look up / down"),
        ("J / L", "tilt the device left / right"),
        ("R", "recenter the view: ahead is where you look now"),
        ("Escape", "back key (pause, resume)"),
        ("F11", "full screen on/off"),
        ("F1", "this help on/off"),
        ("` (backquote) or F2", "the log console on/off; the wheel or Page Up / Down scrolls back"),
    ];

    /// <summary>
    /// The same controls in the same order, worded to fit one eye of the viewer at a readable size:
    /// a long control name breaks onto a second line.
    /// </summary>
    public static readonly (string Control, string Action)[] PerEye =
    [
        ("Right-button\ndrag", "turn the head"),
        ("Tab", "mouse look on/off"),
        ("Left button", "tap, drag, click"),
        ("G (held)", "four-finger touch"),
        ("I / K", "tilt: look up / down"),
        ("J / L", "tilt left / right"),
        ("R", "recenter the view"),
        ("Escape", "pause / resume"),
        ("F11", "full screen on/off"),
        ("F1", "this help on/off"),
        ("` (backquote)\nor F2", "log console on/off"),
    ];

    private const string Title = "Desktop controls";

    /// <summary>Share of an eye's width and height the panel may take: the lens shows the middle of each half.</summary>
    private const float FitShare = 0.8f;

    /// <summary>Where the help goes: one panel per eye side by side, else one in the middle; text at <see cref="TextSize"/> pixels.</summary>
    public readonly record struct Layout(Rect[] Panels, float TextSize, bool PerEye);

    /// <summary>
    /// The panels for a screen of this size. Side by side the text is a whole multiple of the font's
    /// own 10 pixels (at least twice), so no stroke of a letter is lost before the lens bends it.
    /// </summary>
    public static Layout LayOut(int screenWidth, int screenHeight, bool sideBySide)
    {
        if (!sideBySide)
        {
            float size = System.Math.Clamp(screenHeight / 36f, 12f, 40f);
            var (w, h) = PanelSize(Controls, size);
            return new Layout([new Rect((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h)], size, false);
        }
        // The largest whole multiple that fits the lens's middle of each eye; a narrow window may
        // need less than twice the font (then fewer strokes survive, but the list is whole).
        float base10 = RaylibText.Font.BaseSize, half = screenWidth * 0.5f;
        float eyeSize = base10;
        for (int k = System.Math.Max(2, (int)(screenHeight / 400f)); k >= 1; k--)
        {
            eyeSize = base10 * k;
            var (tw, th) = PanelSize(PerEye, eyeSize);
            if (tw <= half * FitShare && th <= screenHeight * FitShare) break;
        }
        var (ew, eh) = PanelSize(PerEye, eyeSize);
        Rect InEye(int eye) => new(half * eye + (half - ew) * 0.5f, (screenHeight - eh) * 0.5f, ew, eh);
        return new Layout([InEye(0), InEye(1)], eyeSize, true);
    }

    public void Draw(int screenWidth, int screenHeight, bool sideBySide)
    {
        var layout = LayOut(screenWidth, screenHeight, sideBySide);
        var rows = layout.PerEye ? PerEye : Controls;
        foreach (var panel in layout.Panels) DrawPanel(panel, rows, layout.TextSize);
    }

    private static (float Width, float Height) PanelSize((string Control, string Action)[] rows, float size)
    {
        var (keyWidth, actionWidth) = Columns(rows, size);
        float pad = size, gap = size * 1.5f;
        float h = pad * 2 + size * 1.5f * 1.5f;
        foreach (var (k, _) in rows) h += RowHeight(k, size);
        return (pad * 2 + keyWidth + gap + actionWidth, h);
    }

    private static (float Key, float Action) Columns((string Control, string Action)[] rows, float size)
    {
        float keyWidth = 0f, actionWidth = 0f;
        foreach (var (k, a) in rows)
        {
            keyWidth = MathF.Max(keyWidth, RaylibText.Measure(k, size).X);
            actionWidth = MathF.Max(actionWidth, RaylibText.Measure(a, size).X);
        }
        return (keyWidth, actionWidth);
    }

    // A row is one line and a half of its text; each extra line of a broken control name adds one.
    private static float RowHeight(string control, float size) => size * 1.5f + RaylibText.Measure(control, size).Y - size;

    private void DrawPanel(Rect panel, (string Control, string Action)[] rows, float size)
    {
        UiGeometry.Build(batch.Triangles, panel, new Rect(0, 0, 1, 1));
        batch.Flush(white, new GuiColor(0.05f, 0.04f, 0.03f, 0.85f), QuadMap.Identity);

        var (keyWidth, actionWidth) = Columns(rows, size);
        float pad = size, gap = size * 1.5f;
        float x = panel.X + pad, y = panel.Y + pad;
        Text(Title, new Rect(x, y, panel.Width - 2 * pad, size), size * 1.2f, new GuiColor(1f, 0.75f, 0.3f), TextAnchor.UpperLeft, centre: true);
        y += size * 1.5f * 1.5f;
        foreach (var (k, a) in rows)
        {
            Text(k, new Rect(x, y, keyWidth, size), size, GuiColor.White, TextAnchor.UpperLeft);
            Text(a, new Rect(x + keyWidth + gap, y, actionWidth, size), size, new GuiColor(0.85f, 0.85f, 0.85f), TextAnchor.UpperLeft);
            y += RowHeight(k, size);
        }
    }

    private void Text(string s, Rect box, float size, GuiColor color, TextAnchor align, bool centre = false)
    {
        // Whole pixels: a glyph placed between pixels is sampled unevenly and reads blurred or cut.
        var at = centre ? box with { X = box.X + (box.Width - RaylibText.Measure(s, size).X) * 0.5f } : box;
        at = at with { X = MathF.Round(at.X), Y = MathF.Round(at.Y) };
        RaylibText.Layout(batch.Triangles, s, size, at, align, null);
        batch.Flush(RL.GetFontDefault().Texture, color, QuadMap.Identity);
    }
}
