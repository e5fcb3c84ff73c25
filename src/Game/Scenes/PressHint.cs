// The short hint a new player needs where buttons first appear (the menu and the carousel): how a
// button is pressed in this view, and that F1 lists every control. It stands on the world-space
// canvas with the buttons, so both eyes of the viewer see it.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Ui;

namespace DinoRide.Scenes;

public static class PressHint
{
    /// <summary>In the viewer the gaze's dwell presses; the mouse and a tap press too.</summary>
    public const string Viewer = "Look at a button for 2 s, or click it\nF1 lists all controls";
    /// <summary>In the single view only a click presses (resting on a button does not).</summary>
    public const string Single = "Click a button to press it\nF1 lists all controls";

    public const int FontSize = 36;

    /// <summary>Adds the hint, on a dark backing so it reads over the landscape, centred at <paramref name="at"/> from the centre of <paramref name="parent"/>.</summary>
    public static SceneObject Add(Scene scene, SceneObject parent, Vector2 at)
    {
        string text = StartCarousel.SingleView(scene) ? Single : Viewer;
        var size = TextMetrics.Measure(text, FontSize) * new Vector2(1f, 1.25f) + new Vector2(32, 20);
        var o = scene.Create("hint", parent);
        var back = o.AddComponent<UiImage>();
        (back.Size, back.Position, back.Color, back.RaycastTarget) = (size, at, new GuiColor(0.06f, 0.05f, 0.03f, 0.6f), false);
        var label = scene.Create("hint text", o).AddComponent<UiText>();
        (label.Text, label.FontSize, label.Size, label.Alignment, label.RaycastTarget) =
            (text, FontSize, size, TextAnchor.MiddleCenter, false);
        return o;
    }
}
