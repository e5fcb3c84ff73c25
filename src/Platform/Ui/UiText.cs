// A text label on a canvas. Only the string, size, colour and alignment are kept; the backend
// draws the glyphs, and TextMetrics gives the size for layout.
using System.Numerics;
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Ui;

/// <summary>Text in the element's rectangle. Not a pointer target.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    /// <summary>Font size in canvas units.</summary>
    public int FontSize = 14;
    public GuiColor Color = GuiColor.White;
    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Size of the text in canvas units (monospace approximation).</summary>
    public Vector2 PreferredSize => TextMetrics.Measure(Text, FontSize);

    internal override UiDrawItem? Describe() => new UiDrawItem
    {
        Kind = UiDrawKind.Text,
        Color = Color,
        Text = Text,
        FontSize = FontSize,
        Alignment = Alignment,
        FillAmount = 1f,
    };
}
