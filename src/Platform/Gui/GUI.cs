// The immediate-mode GUI as components call it inside their GUI step: each call goes to the
// GuiSystem whose pass is running on this thread. Calls outside a pass are bugs and throw.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Gui;

/// <summary>Immediate-mode GUI calls for use inside <c>OnGui</c>.</summary>
public static class GUI
{
    // Per thread, so engines stepped by parallel tests never see each other's pass.
    [ThreadStatic] private static GuiSystem? s_current;

    internal static GuiSystem? Enter(GuiSystem sys)
    {
        var outer = s_current;
        s_current = sys;
        return outer;
    }

    internal static void Exit(GuiSystem? outer) => s_current = outer;

    /// <summary>The GUI system whose pass is running; throws outside a GUI pass.</summary>
    public static GuiSystem Current =>
        s_current ?? throw new InvalidOperationException("GUI calls are only valid inside a GUI step");

    /// <summary>Canvas-to-screen transform; identity at the start of each GUI step.</summary>
    public static Matrix3x2 Matrix { get => Current.Matrix; set => Current.Matrix = value; }

    /// <summary>Tint for everything drawn after it; white at the start of each GUI step.</summary>
    public static GuiColor Color { get => Current.Color; set => Current.Color = value; }

    /// <summary>Sets the matrix so a canvas of that size fills the screen (a pure, possibly uneven, scale).</summary>
    public static void ScaleCanvasToScreen(int canvasWidth, int canvasHeight)
    {
        var sys = Current;
        sys.Matrix = GuiMatrix.FitCanvas(sys.Engine.Screen.Width, sys.Engine.Screen.Height, canvasWidth, canvasHeight);
    }

    /// <inheritdoc cref="GuiSystem.DrawTexture"/>
    public static void DrawTexture(Rect rect, Picture? picture, ScaleMode mode = ScaleMode.StretchToFill, bool alphaBlend = true) =>
        Current.DrawTexture(rect, picture, mode, alphaBlend);

    /// <inheritdoc cref="GuiSystem.Label"/>
    public static void Label(Rect rect, string? text, GuiStyle? style = null) => Current.Label(rect, text, style);

    /// <inheritdoc cref="GuiSystem.Box"/>
    public static void Box(Rect rect, string? text = null, GuiStyle? style = null) => Current.Box(rect, text, style);

    /// <summary>A button with a caption; true in the pass in which it is clicked.</summary>
    public static bool Button(Rect rect, string? text, GuiStyle? style = null) => Current.Button(rect, text, null, style);

    /// <summary>A button showing a picture over its background; true when clicked.</summary>
    public static bool Button(Rect rect, Picture content, GuiStyle? style = null) => Current.Button(rect, null, content, style);

    /// <summary>A button drawn by its style alone; true when clicked.</summary>
    public static bool Button(Rect rect, GuiStyle style) => Current.Button(rect, null, null, style);
}
