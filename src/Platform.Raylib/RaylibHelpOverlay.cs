// The desktop-controls help (F1): a panel listing every mouse and key binding of the window,
// drawn over everything else, so a player without a phone knows how to ride.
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

    public void Draw(int screenWidth, int screenHeight)
    {
        float size = System.Math.Clamp(screenHeight / 36f, 12f, 40f);
        float keyWidth = 0f, actionWidth = 0f;
        foreach (var (k, a) in Controls)
        {
            keyWidth = MathF.Max(keyWidth, RaylibText.Measure(k, size).X);
            actionWidth = MathF.Max(actionWidth, RaylibText.Measure(a, size).X);
        }
        float pad = size, row = size * 1.5f, gap = size * 1.5f;
        float w = pad * 2 + keyWidth + gap + actionWidth, h = pad * 2 + row * (Controls.Length + 1.5f);
        var panel = new Rect((screenWidth - w) * 0.5f, (screenHeight - h) * 0.5f, w, h);
        UiGeometry.Build(batch.Triangles, panel, new Rect(0, 0, 1, 1));
        batch.Flush(white, new GuiColor(0.05f, 0.04f, 0.03f, 0.85f), QuadMap.Identity);

        float x = panel.X + pad, y = panel.Y + pad;
        Text("Desktop controls", new Rect(x, y, w - 2 * pad, size), size * 1.2f, new GuiColor(1f, 0.75f, 0.3f), TextAnchor.UpperCenter);
        y += row * 1.5f;
        foreach (var (k, a) in Controls)
        {
            Text(k, new Rect(x, y, keyWidth, size), size, GuiColor.White, TextAnchor.UpperLeft);
            Text(a, new Rect(x + keyWidth + gap, y, actionWidth, size), size, new GuiColor(0.85f, 0.85f, 0.85f), TextAnchor.UpperLeft);
            y += row;
        }
    }

    private void Text(string s, Rect box, float size, GuiColor color, TextAnchor align)
    {
        RaylibText.Layout(batch.Triangles, s, size, box, align, null);
        batch.Flush(RL.GetFontDefault().Texture, color, QuadMap.Identity);
    }
}
