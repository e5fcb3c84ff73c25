// Helpers for the GUI transform, a 2D affine matrix from canvas units to screen pixels
// (row vectors: screen = canvas * M).
using System.Numerics;

namespace DinoRide.Platform.Gui;

/// <summary>Builds and applies GUI transforms.</summary>
public static class GuiMatrix
{
    /// <summary>A pure scale about the origin: what a virtual canvas stretched over the screen needs.</summary>
    public static Matrix3x2 Scale(float sx, float sy) => Matrix3x2.CreateScale(sx, sy);

    /// <summary>The scale that stretches a canvas of <paramref name="canvasWidth"/> x <paramref name="canvasHeight"/> over a screen.</summary>
    public static Matrix3x2 FitCanvas(int screenWidth, int screenHeight, int canvasWidth, int canvasHeight) =>
        Scale((float)screenWidth / canvasWidth, (float)screenHeight / canvasHeight);

    /// <summary>The bounding rectangle of a rectangle's corners after the transform.</summary>
    public static Rect TransformRect(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)),
                               Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Maps a screen point back to canvas units; NaN when the matrix cannot be inverted.</summary>
    public static Vector2 InverseTransformPoint(Matrix3x2 m, Vector2 screen) =>
        Matrix3x2.Invert(m, out var inv) ? Vector2.Transform(screen, inv) : new Vector2(float.NaN);
}
