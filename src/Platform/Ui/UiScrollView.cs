// A vertical scroll view: a viewport that shows part of a taller content element and clips the
// rest. Position 1 shows the top of the content, 0 its bottom.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Ui;

/// <summary>
/// Viewport over <see cref="Content"/> (an element under it). The view places the content's top
/// edge; the content's own layout gives its x and height.
/// </summary>
public sealed class UiScrollView : UiElement
{
    private float _vertical = 1f;

    public UiElement? Content;
    /// <summary>Optional background of the viewport.</summary>
    public Picture? Picture;
    public GuiColor Color = GuiColor.White;

    public UiScrollView() => RaycastTarget = true;

    /// <summary>0 = content bottom at the viewport bottom, 1 = content top at the viewport top; clamped to 0..1.</summary>
    [State]
    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => _vertical = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    internal override UiDrawItem? Describe() => Picture is null ? null : new UiDrawItem
    {
        Kind = UiDrawKind.Image,
        Picture = Picture,
        Color = Color,
        FillAmount = 1f,
    };
}
