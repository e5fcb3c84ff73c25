// Simple icon shapes (play, arrows, pause, restart, home, menu, check, cross) as distance fields,
// so a caller can fill them, outline them (grow and fill darker first) or cut them out of a slab.
using DinoRide.Content.Kit;
namespace DinoRide.Content.Pictures;

/// <summary>A shape and the box it stays inside (before any outline is grown around it).</summary>
public readonly record struct Icon(Sdf Shape, RectF Bounds);

public enum IconKind { Play, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Pause, Restart, Home, Menu, Check, Cross }

public static class Icons
{
    /// <summary>The icon centred on (cx, cy), fitting a square of side size.</summary>
    public static Icon Make(IconKind kind, float cx, float cy, float size)
    {
        float s = size;
        (float, float) P(float u, float v) => (cx + u * s, cy + v * s);
        Sdf shape = kind switch
        {
            IconKind.Play => Sd.Grow(Sd.Polygon(P(-0.30f, -0.36f), P(0.40f, 0f), P(-0.30f, 0.36f)), 0.06f * s),
            IconKind.ArrowRight => Arrow(P, 1f, false),
            IconKind.ArrowLeft => Arrow(P, -1f, false),
            IconKind.ArrowDown => Arrow(P, 1f, true),
            IconKind.ArrowUp => Arrow(P, -1f, true),
            IconKind.Pause => Sd.Union(
                Sd.RoundedBox(new RectF(cx - 0.34f * s, cy - 0.4f * s, 0.24f * s, 0.8f * s), 0.06f * s),
                Sd.RoundedBox(new RectF(cx + 0.10f * s, cy - 0.4f * s, 0.24f * s, 0.8f * s), 0.06f * s)),
            IconKind.Restart => Restart(cx, cy, s),
            IconKind.Home => Sd.Subtract(
                Sd.Grow(Sd.Polygon(P(0f, -0.42f), P(0.44f, -0.02f), P(0.31f, -0.02f), P(0.31f, 0.40f),
                                   P(-0.31f, 0.40f), P(-0.31f, -0.02f), P(-0.44f, -0.02f)), 0.03f * s),
                Sd.RoundedBox(new RectF(cx - 0.1f * s, cy + 0.12f * s, 0.2f * s, 0.4f * s), 0.04f * s)),
            IconKind.Menu => Sd.Union(
                Sd.Capsule(cx - 0.32f * s, cy - 0.28f * s, cx + 0.32f * s, cy - 0.28f * s, 0.08f * s),
                Sd.Capsule(cx - 0.32f * s, cy, cx + 0.32f * s, cy, 0.08f * s),
                Sd.Capsule(cx - 0.32f * s, cy + 0.28f * s, cx + 0.32f * s, cy + 0.28f * s, 0.08f * s)),
            IconKind.Check => Sd.Union(
                Sd.Capsule(cx - 0.34f * s, cy + 0.02f * s, cx - 0.1f * s, cy + 0.28f * s, 0.09f * s),
                Sd.Capsule(cx - 0.1f * s, cy + 0.28f * s, cx + 0.36f * s, cy - 0.3f * s, 0.09f * s)),
            IconKind.Cross => Sd.Union(
                Sd.Capsule(cx - 0.3f * s, cy - 0.3f * s, cx + 0.3f * s, cy + 0.3f * s, 0.09f * s),
                Sd.Capsule(cx - 0.3f * s, cy + 0.3f * s, cx + 0.3f * s, cy - 0.3f * s, 0.09f * s)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        return new Icon(shape, new RectF(cx - 0.5f * s, cy - 0.5f * s, s, s));
    }

    // A block arrow along x (dir +1 right, -1 left), or along y when vertical (dir +1 down).
    private static Sdf Arrow(Func<float, float, (float, float)> p, float dir, bool vertical)
    {
        (float, float)[] pts =
        [
            (-0.40f, -0.13f), (0.02f, -0.13f), (0.02f, -0.38f), (0.46f, 0f), (0.02f, 0.38f), (0.02f, 0.13f), (-0.40f, 0.13f),
        ];
        var v = pts.Select(q => vertical ? p(q.Item2, q.Item1 * dir) : p(q.Item1 * dir, q.Item2)).ToArray();
        return Sd.Grow(Sd.Polygon(v), 0.03f);
    }

    // An open circle running clockwise with an arrow head at its end, the usual "start over" mark.
    private static Sdf Restart(float cx, float cy, float s)
    {
        float r = 0.3f * s, end = -50f;
        var arc = Sd.Arc(cx, cy, r, 20f, 310f, 0.085f * s);
        float a = end * MathF.PI / 180f;
        float ex = cx + r * MathF.Cos(a), ey = cy + r * MathF.Sin(a);
        float tx = -MathF.Sin(a), ty = MathF.Cos(a), nx = MathF.Cos(a), ny = MathF.Sin(a);
        float h = 0.2f * s;
        var head = Sd.Polygon((ex + tx * h * 1.1f, ey + ty * h * 1.1f), (ex + nx * h - tx * h * 0.2f, ey + ny * h - ty * h * 0.2f),
                              (ex - nx * h - tx * h * 0.2f, ey - ny * h - ty * h * 0.2f));
        return Sd.Union(arc, Sd.Grow(head, 0.02f * s));
    }
}
