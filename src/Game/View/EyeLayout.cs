// Where flat overlays go in the side-by-side view: each eye sees only its half of the canvas, and
// through the lens only the middle of that half, so a panel meant for the rider is drawn once per
// eye, shrunk about the eye's centre until its corners sit inside the lens.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.View;

public static class EyeLayout
{
    public const int CanvasWidth = 1280, CanvasHeight = 800;

    /// <summary>A full-height panel (the pause popup, 631 units square) at this share fits inside the lens.</summary>
    public const float PanelScale = 0.8f;

    /// <summary>The middle of one eye's half of the canvas (0 left, 1 right).</summary>
    public static Vector2 EyeCentre(int eye) => new(eye == 0 ? CanvasWidth * 0.25f : CanvasWidth * 0.75f, CanvasHeight * 0.5f);

    /// <summary>
    /// The GUI matrix that draws a layout made about the canvas point <paramref name="from"/> in
    /// <paramref name="eye"/>, shrunk by <paramref name="scale"/> about that eye's centre, ahead of
    /// <paramref name="canvas"/> (the canvas-to-screen matrix). Buttons drawn under it are hit
    /// where they are drawn: the GUI maps the pointer back through the same matrix.
    /// </summary>
    public static Matrix3x2 InEye(int eye, Vector2 from, float scale, Matrix3x2 canvas) =>
        Matrix3x2.CreateTranslation(-from) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(EyeCentre(eye)) * canvas;

    /// <summary>Whether a canvas point (either eye) is seen through the viewer's lens on a 1280 x 800 canvas.</summary>
    public static bool InLens(Vector2 canvasPoint, StereoView lens)
    {
        float half = CanvasWidth * 0.5f;
        float u = canvasPoint.X >= half ? (canvasPoint.X - half) / half : canvasPoint.X / half;
        return lens.ShowsImageAt(new Vector2(u, canvasPoint.Y / CanvasHeight), half / CanvasHeight);
    }
}
