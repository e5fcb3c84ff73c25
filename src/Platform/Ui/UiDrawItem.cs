// The UI display list the backend draws: per canvas, its elements in drawing order with their
// geometry (screen rectangles for screen-space canvases, world corners for world-space ones).
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Ui;

public enum UiDrawKind { Image, Text }

/// <summary>One drawn element. An image with a null picture is a plain rectangle of <see cref="Color"/>.</summary>
public readonly record struct UiDrawItem
{
    public UiElement Element { get; init; }
    public UiDrawKind Kind { get; init; }
    public Rect CanvasRect { get; init; }
    /// <summary>Scroll-view clip in canvas units (null: none).</summary>
    public Rect? Clip { get; init; }
    /// <summary>Screen pixels (screen-space canvases only).</summary>
    public Rect ScreenRect { get; init; }
    /// <summary>World corners (world-space canvases only).</summary>
    public Vector3 TopLeft { get; init; }
    public Vector3 TopRight { get; init; }
    public Vector3 BottomRight { get; init; }
    public Vector3 BottomLeft { get; init; }
    public Picture? Picture { get; init; }
    public GuiColor Color { get; init; }
    public FillMethod FillMethod { get; init; }
    /// <summary>0..1; 1 when the fill method is none.</summary>
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }
    public string? Text { get; init; }
    public int FontSize { get; init; }
    public TextAnchor Alignment { get; init; }
}

/// <summary>The drawn elements of one canvas.</summary>
public sealed class UiCanvasDraw
{
    internal readonly List<UiDrawItem> ItemList = new();

    internal UiCanvasDraw(Canvas canvas) => Canvas = canvas;

    public Canvas Canvas { get; }
    public CanvasMode Mode => Canvas.Mode;
    public IReadOnlyList<UiDrawItem> Items => ItemList;
}
