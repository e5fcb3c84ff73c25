// A picture on a canvas, tinted, optionally filled only in part: the dwell and hover
// indicators grow by their fill amount.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Ui;

/// <summary>How much of a filled image shows.</summary>
public enum FillMethod
{
    /// <summary>The whole picture; the fill amount is ignored.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>A sweep about the centre starting at the top (clockwise unless told otherwise).</summary>
    Radial,
}

/// <summary>A picture (or a plain colour when null) in the element's rectangle.</summary>
public sealed class UiImage : UiElement
{
    private float _fill = 1f;

    public Picture? Picture;
    public GuiColor Color = GuiColor.White;
    public FillMethod FillMethod = FillMethod.None;
    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise = true;

    public UiImage() => RaycastTarget = true;

    /// <summary>Part shown by the fill method, clamped to 0..1.</summary>
    [State]
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    internal override UiDrawItem? Describe() => new UiDrawItem
    {
        Kind = UiDrawKind.Image,
        Picture = Picture,
        Color = Color,
        FillMethod = FillMethod,
        FillAmount = FillMethod == FillMethod.None ? 1f : _fill,
        FillClockwise = FillClockwise,
    };
}
