// One entry of the GUI display list: what a GUI call asked to draw, in canvas units and in screen
// pixels after the GUI matrix, with the tint of the moment. The backend draws the list in order.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Gui;

/// <summary>Which GUI call made a display-list item.</summary>
public enum GuiItemKind { Picture, Label, Box, Button }

/// <summary>A drawn GUI element. Backgrounds and pictures are multiplied by <see cref="Tint"/>; text by <see cref="TextColor"/> x <see cref="Tint"/>.</summary>
public readonly record struct GuiItem
{
    public GuiItemKind Kind { get; init; }
    /// <summary>Where the picture lands on the canvas (after ScaleToFit, the fitted part).</summary>
    public Rect CanvasRect { get; init; }
    /// <summary><see cref="CanvasRect"/> through the GUI matrix, in screen pixels (top-left origin).</summary>
    public Rect ScreenRect { get; init; }
    /// <summary>The picture (DrawTexture) or the style's background for the control state; null draws none.</summary>
    public Picture? Picture { get; init; }
    /// <summary>Part of <see cref="Picture"/> shown, in 0..1 with the top row at y 0 (ScaleAndCrop crops it).</summary>
    public Rect Uv { get; init; }
    /// <summary>A button's own picture, drawn over its background scaled to fit.</summary>
    public Picture? Content { get; init; }
    public GuiColor Tint { get; init; }
    public bool AlphaBlend { get; init; }
    public string? Text { get; init; }
    /// <summary>Font size in canvas units.</summary>
    public int FontSize { get; init; }
    public GuiColor TextColor { get; init; }
    public TextAnchor Alignment { get; init; }
    public GuiStyle? Style { get; init; }
    public GuiControlState State { get; init; }
    /// <summary>The GUI matrix the item was drawn with.</summary>
    public Matrix3x2 Matrix { get; init; }

    /// <summary>Font size in screen pixels: the canvas size scaled by the matrix's vertical scale.</summary>
    public float ScreenFontSize => FontSize * new Vector2(Matrix.M21, Matrix.M22).Length();
}
