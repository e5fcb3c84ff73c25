// Where two oriented boxes touch: the face of one that the contact normal comes out of is the
// reference, the other box's face turned most against it is clipped to the reference face's sides,
// and the clipped corners that lie below (or within reach of) the reference plane are the points.
// A normal across two edges gives the one point where those edges pass closest.
using System.Numerics;

namespace DinoRide.Platform.Physics;

internal static class BoxManifold
{
    // A face axis this close to the normal is the face the normal comes out of.
    private const float FaceFit = 0.999f;

    /// <summary>
    /// Contact points of box a on box b, a leaving b along <paramref name="normal"/>, with each point's
    /// gap along the normal (negative: sunk in). Points farther apart than <paramref name="reach"/> are left out.
    /// </summary>
    public static int Points(in WorldShape a, in WorldShape b, Vector3 normal, float reach, Span<Vector3> points, Span<float> gaps)
    {
        int fa = BestAxis(a, normal, out float fitA), fb = BestAxis(b, normal, out float fitB);
        // The face the separating axis came from; on a tie b's, so a resting stack is met from below.
        if (fitB >= FaceFit && fitB >= fitA - 1e-4f) return Clip(b, fb, a, normal, reach, points, gaps);
        if (fitA >= FaceFit) return Clip(a, fa, b, -normal, reach, points, gaps);
        return EdgeEdge(a, b, normal, points, gaps);
    }

    // Reference box r, its face on axis ri facing n (towards the incident box); a gap is measured along n
    // either way, so it is the same whichever box is the reference.
    private static int Clip(in WorldShape r, int ri, in WorldShape inc, Vector3 n, float reach, Span<Vector3> points, Span<float> gaps)
    {
        var rAxis = r.Axis(ri);
        if (Vector3.Dot(rAxis, n) < 0f) rAxis = -rAxis;
        var rCenter = r.Center + rAxis * r.HalfOf(ri);
        // The incident face: the face of the other box turned most against the reference normal.
        int ii = BestAxis(inc, n, out _);
        var iAxis = inc.Axis(ii);
        if (Vector3.Dot(iAxis, n) > 0f) iAxis = -iAxis;
        var iCenter = inc.Center + iAxis * inc.HalfOf(ii);
        var eu = inc.Axis((ii + 1) % 3) * inc.HalfOf((ii + 1) % 3);
        var ev = inc.Axis((ii + 2) % 3) * inc.HalfOf((ii + 2) % 3);
        Span<Vector3> poly = stackalloc Vector3[8];
        Span<Vector3> next = stackalloc Vector3[8];
        poly[0] = iCenter + eu + ev;
        poly[1] = iCenter - eu + ev;
        poly[2] = iCenter - eu - ev;
        poly[3] = iCenter + eu - ev;
        int count = 4;
        // The two sides of the reference face, each a pair of planes; clipped exactly to the face,
        // so a point never props a box up beyond the edge it rests on.
        for (int k = 0; k < 3 && count > 0; k++)
        {
            if (k == ri) continue;
            var side = r.Axis(k);
            float c = Vector3.Dot(side, r.Center), h = r.HalfOf(k);
            count = ClipPlane(poly, count, side, c + h, next);
            count = ClipPlane(next, count, -side, h - c, poly);
        }
        int m = 0;
        for (int k = 0; k < count; k++)
        {
            float gap = Vector3.Dot(poly[k] - rCenter, rAxis);
            if (gap > reach) continue;
            // Halfway between the two surfaces, so both bodies are struck at the same place.
            points[m] = poly[k] - rAxis * (gap * 0.5f);
            gaps[m] = gap;
            m++;
        }
        return m;
    }

    // Keeps the part of a convex polygon where dot(p, plane) <= offset.
    private static int ClipPlane(Span<Vector3> src, int count, Vector3 plane, float offset, Span<Vector3> dst)
    {
        int m = 0;
        for (int i = 0; i < count; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % count];
            float dp = Vector3.Dot(p, plane) - offset, dq = Vector3.Dot(q, plane) - offset;
            if (dp <= 0f) dst[m++] = p;
            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f)) dst[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    // The edges of a and b whose cross product is the normal, each the one nearest the other box.
    private static int EdgeEdge(in WorldShape a, in WorldShape b, Vector3 normal, Span<Vector3> points, Span<float> gaps)
    {
        int ia = 0, ib = 0;
        float best = -1f;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var c = Vector3.Cross(a.Axis(i), b.Axis(j));
                float l = c.Length();
                if (l < 1e-4f) continue;
                float fit = MathF.Abs(Vector3.Dot(c, normal)) / l;
                if (fit > best) { best = fit; ia = i; ib = j; }
            }
        var pa = Support(a, -normal, ia);
        var pb = Support(b, normal, ib);
        var da = a.Axis(ia);
        var db = b.Axis(ib);
        // Closest points of the two edge lines, kept on the edges.
        var w = pa - pb;
        float bb = Vector3.Dot(da, db), d = Vector3.Dot(da, w), e = Vector3.Dot(db, w);
        float den = 1f - bb * bb;
        float s = den > 1e-6f ? (bb * e - d) / den : 0f;
        float t = den > 1e-6f ? (e - bb * d) / den : 0f;
        s = System.Math.Clamp(s, -a.HalfOf(ia), a.HalfOf(ia));
        t = System.Math.Clamp(t, -b.HalfOf(ib), b.HalfOf(ib));
        var qa = pa + da * s;
        var qb = pb + db * t;
        points[0] = (qa + qb) * 0.5f;
        gaps[0] = Vector3.Dot(qa - qb, normal);
        return 1;
    }

    // The middle of the edge of s along axis e that reaches farthest along dir.
    private static Vector3 Support(in WorldShape s, Vector3 dir, int e)
    {
        var p = s.Center;
        for (int k = 0; k < 3; k++)
        {
            if (k == e) continue;
            var ax = s.Axis(k);
            p += ax * (Vector3.Dot(ax, dir) >= 0f ? s.HalfOf(k) : -s.HalfOf(k));
        }
        return p;
    }

    // The axis of box s most along dir (either way), and how well it lines up.
    private static int BestAxis(in WorldShape s, Vector3 dir, out float fit)
    {
        int best = 0;
        fit = -1f;
        for (int i = 0; i < 3; i++)
        {
            float f = MathF.Abs(Vector3.Dot(s.Axis(i), dir));
            if (f > fit) { fit = f; best = i; }
        }
        return best;
    }
}
