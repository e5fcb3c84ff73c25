// One element placed by the layout pass, in canvas units, with the clip of any scroll view it
// sits in.
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Ui;

/// <summary>An enabled element's rectangle and clip from the latest layout.</summary>
internal readonly record struct UiLaidOut(UiElement Element, Rect Rect, Rect? Clip)
{
    public bool Hit(System.Numerics.Vector2 p) => Rect.Contains(p) && (Clip is not { } c || c.Contains(p));
}
