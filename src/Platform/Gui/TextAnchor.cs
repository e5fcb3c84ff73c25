// Where text sits inside its rectangle; shared by GUI labels and UI text. The order (rows top
// to bottom, columns left to right) is what TextMetrics.Place relies on.
namespace DinoRide.Platform.Gui;

/// <summary>Text alignment inside a rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
