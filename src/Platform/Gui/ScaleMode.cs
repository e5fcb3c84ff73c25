// How a picture is fitted into a rectangle it is drawn into.
namespace DinoRide.Platform.Gui;

/// <summary>Fitting of a picture into a rectangle.</summary>
public enum ScaleMode
{
    /// <summary>Stretched to the rectangle; the picture's aspect is lost.</summary>
    StretchToFill,
    /// <summary>As large as fits inside the rectangle with the picture's aspect, centred.</summary>
    ScaleToFit,
    /// <summary>Fills the rectangle with the picture's aspect; the overflow is cropped evenly.</summary>
    ScaleAndCrop,
}
