// An affine map from a rectangle's own 2D space (canvas units, y down) to where it is drawn: the
// screen (pixels, z 0) or the 3D world (GL's right-handed frame, already mirrored).
using System.Numerics;
using DinoRide.Platform.Gui;

namespace DinoRide.Platform.Raylib;

/// <summary>Where the points of a drawn rectangle go.</summary>
public readonly record struct QuadMap(Vector2 From, Vector3 Origin, Vector3 PerX, Vector3 PerY)
{
    public Vector3 Apply(Vector2 p) => Origin + PerX * (p.X - From.X) + PerY * (p.Y - From.Y);

    /// <summary>Screen pixels are the rectangle's own space.</summary>
    public static readonly QuadMap Identity = new(Vector2.Zero, Vector3.Zero, Vector3.UnitX, Vector3.UnitY);

    /// <summary><paramref name="from"/> stretched over the screen rectangle <paramref name="to"/>.</summary>
    public static QuadMap Screen(Rect from, Rect to) =>
        new(from.Position, new Vector3(to.X, to.Y, 0f),
            new Vector3(Ratio(to.Width, from.Width), 0f, 0f), new Vector3(0f, Ratio(to.Height, from.Height), 0f));

    /// <summary><paramref name="from"/> laid on a world panel given by three of its corners.</summary>
    public static QuadMap World(Rect from, Vector3 topLeft, Vector3 topRight, Vector3 bottomLeft) =>
        new(from.Position, topLeft, (topRight - topLeft) * Ratio(1f, from.Width), (bottomLeft - topLeft) * Ratio(1f, from.Height));

    private static float Ratio(float a, float b) => b != 0f ? a / b : 0f;
}
