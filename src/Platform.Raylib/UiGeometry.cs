// Turns a drawn rectangle into triangles in its own 2D space (y down): the part a fill amount
// shows (horizontal, vertical or a radial sweep from the top), cut to a scroll view's clip, each
// corner with the texture coordinate of where it lies. Free of window calls so it can be tested.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Ui;

namespace DinoRide.Platform.Raylib;

/// <summary>A triangle corner: position in the rectangle's space and texture coordinate (v down).</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>Triangulates filled and clipped rectangles.</summary>
public static class UiGeometry
{
    [ThreadStatic] private static List<Vector2>? _poly, _cut;

    /// <summary>
    /// Appends the triangles (three vertices each) that cover what shows of <paramref name="rect"/>,
    /// textured with the <paramref name="uv"/> part of the picture.
    /// </summary>
    public static void Build(List<UiVertex> triangles, Rect rect, Rect uv, FillMethod fill = FillMethod.None,
                             float amount = 1f, bool clockwise = true, Rect? clip = null)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        amount = float.IsNaN(amount) ? 0f : System.Math.Clamp(amount, 0f, 1f);
        if (fill != FillMethod.None && amount <= 0f) return;
        var poly = _poly ??= new List<Vector2>();
        switch (fill)
        {
            case FillMethod.Horizontal:
                Emit(triangles, Quad(poly, rect with { Width = rect.Width * amount }), rect, uv, clip);
                break;
            case FillMethod.Vertical:
                float h = rect.Height * amount;
                Emit(triangles, Quad(poly, new Rect(rect.X, rect.YMax - h, rect.Width, h)), rect, uv, clip);
                break;
            case FillMethod.Radial when amount < 1f:
                Radial(triangles, rect, uv, amount, clockwise, clip);
                break;
            default:
                Emit(triangles, Quad(poly, rect), rect, uv, clip);
                break;
        }
    }

    private static List<Vector2> Quad(List<Vector2> poly, Rect r)
    {
        poly.Clear();
        poly.Add(new(r.X, r.Y));
        poly.Add(new(r.XMax, r.Y));
        poly.Add(new(r.XMax, r.YMax));
        poly.Add(new(r.X, r.YMax));
        return poly;
    }

    // A fan about the centre whose outer corners run along the rectangle's edges, through every
    // corner the sweep passes, so each triangle's outer side lies on one edge.
    private static void Radial(List<UiVertex> triangles, Rect rect, Rect uv, float amount, bool clockwise, Rect? clip)
    {
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float end = amount * MathF.Tau, corner = MathF.Atan2(hw, hh);
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        foreach (float a in (ReadOnlySpan<float>)[corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner])
            if (a < end) angles[n++] = a;
        angles[n++] = end;
        var poly = _poly ??= new List<Vector2>();
        for (int i = 0; i + 1 < n; i++)
        {
            poly.Clear();
            poly.Add(c);
            poly.Add(Edge(c, hw, hh, angles[i], clockwise));
            poly.Add(Edge(c, hw, hh, angles[i + 1], clockwise));
            Emit(triangles, poly, rect, uv, clip);
        }
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle, bool clockwise)
    {
        var d = new Vector2(MathF.Sin(angle) * (clockwise ? 1f : -1f), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.PositiveInfinity;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.PositiveInfinity;
        return c + d * MathF.Min(tx, ty);
    }

    // Clips a convex polygon to the clip rectangle and fans it into triangles.
    private static void Emit(List<UiVertex> triangles, List<Vector2> poly, Rect rect, Rect uv, Rect? clip)
    {
        var pts = poly;
        if (clip is { } k)
        {
            pts = _cut ??= new List<Vector2>();
            pts.Clear();
            pts.AddRange(poly);
            ClipEdge(pts, 0, k.X, 1f);
            ClipEdge(pts, 0, k.XMax, -1f);
            ClipEdge(pts, 1, k.Y, 1f);
            ClipEdge(pts, 1, k.YMax, -1f);
        }
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            triangles.Add(Vertex(pts[0], rect, uv));
            triangles.Add(Vertex(pts[i], rect, uv));
            triangles.Add(Vertex(pts[i + 1], rect, uv));
        }
    }

    private static UiVertex Vertex(Vector2 p, Rect rect, Rect uv) =>
        new(p, new Vector2(uv.X + (p.X - rect.X) / rect.Width * uv.Width, uv.Y + (p.Y - rect.Y) / rect.Height * uv.Height));

    [ThreadStatic] private static List<Vector2>? _scratch;

    // Keeps the side of the line (x or y = edge) that sign points to: one step of Sutherland-Hodgman.
    private static void ClipEdge(List<Vector2> pts, int axis, float edge, float sign)
    {
        float Inside(Vector2 p) => ((axis == 0 ? p.X : p.Y) - edge) * sign;
        if (pts.Count == 0) return;
        var src = _scratch ??= new List<Vector2>();
        src.Clear();
        src.AddRange(pts);
        pts.Clear();
        for (int i = 0; i < src.Count; i++)
        {
            var a = src[i];
            var b = src[(i + 1) % src.Count];
            float da = Inside(a), db = Inside(b);
            if (da >= 0f) pts.Add(a);
            if ((da >= 0f) != (db >= 0f)) pts.Add(a + (b - a) * (da / (da - db)));
        }
    }
}
