// Narrow phase: penetration of two posed shapes (oriented boxes by the separating-axis test,
// height fields under the shape's corners or centre), the points a contact pushes through (two
// boxes: BoxManifold), whether a shape moving in a straight line touched another on the way, and
// rays against shapes.
using System.Numerics;

namespace DinoRide.Platform.Physics;

internal static class ShapeTests
{
    // Edge-edge axes win only when clearly shallower, so resting boxes push out along a face.
    private const float EdgeBias = 1e-3f;
    private const int MaxSubSteps = 512;

    /// <summary>
    /// Penetration depth of a into b (negative: a lower bound of their gap) and the unit normal
    /// along which a leaves b. Gives up early once the gap exceeds -<paramref name="stopBelow"/>.
    /// </summary>
    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, float stopBelow = float.NegativeInfinity)
    {
        if (b.Kind == ShapeKind.HeightField) return OnGround(a, b, out normal);
        if (a.Kind == ShapeKind.HeightField)
        {
            float g = OnGround(b, a, out var gn);
            normal = -gn;
            return g;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, stopBelow);
        if (a.Kind == ShapeKind.Sphere && b.Kind == ShapeKind.Sphere) return SphereSphere(a, b, out normal);
        if (a.Kind == ShapeKind.Sphere) return SphereBox(a, b, out normal);
        float d = SphereBox(b, a, out var n);
        normal = -n;
        return d;
    }

    /// <summary>Depth of a below the ground g along the ground's normal: the deepest box corner, or the sphere's lowest point.</summary>
    private static float OnGround(in WorldShape a, in WorldShape g, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        if (a.Kind == ShapeKind.HeightField) return float.NegativeInfinity;
        if (a.Kind == ShapeKind.Sphere)
        {
            if (!g.GroundAt(a.Center.X, a.Center.Z, out float h, out normal)) return float.NegativeInfinity;
            return a.Radius - (a.Center.Y - h) * normal.Y;
        }
        float best = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            var p = a.Corner(k);
            if (!g.GroundAt(p.X, p.Z, out float h, out var n)) continue;
            float d = (h - p.Y) * n.Y;
            if (d > best) { best = d; normal = n; }
        }
        return best;
    }

    /// <summary>
    /// The points where a (leaving b along <paramref name="normal"/>) touches b, at most 8, with each
    /// point's gap along the normal (negative: sunk in): box corners near the ground, the clipped
    /// faces of two boxes, else one point between the shapes.
    /// </summary>
    public static int ContactPoints(in WorldShape a, in WorldShape b, Vector3 normal, float depth, float margin, Span<Vector3> points, Span<float> gaps)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            points[0] = a.Center - normal * (a.Radius - MathF.Max(depth, 0f));
            gaps[0] = -depth;
            return 1;
        }
        if (b.Kind == ShapeKind.HeightField)
        {
            int m = 0;
            for (int k = 0; k < 8; k++)
            {
                var p = a.Corner(k);
                if (!b.GroundAt(p.X, p.Z, out float h, out var n)) continue;
                float sunk = (h - p.Y) * n.Y;
                if (sunk > depth - margin - 0.02f)
                {
                    points[m] = p;
                    gaps[m++] = -sunk;
                }
            }
            if (m > 0) return m;
        }
        else if (b.Kind == ShapeKind.Box)
        {
            int m = BoxManifold.Points(a, b, normal, margin + 0.02f, points, gaps);
            if (m > 0) return m;
        }
        else if (b.Kind == ShapeKind.Sphere)
        {
            points[0] = b.Center + normal * b.Radius;
            gaps[0] = -depth;
            return 1;
        }
        points[0] = a.Center - normal * a.ProjectRadius(normal);
        gaps[0] = -depth;
        return 1;
    }

    private static float SphereSphere(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var d = a.Center - b.Center;
        float len = d.Length();
        normal = len > 1e-6f ? d / len : Vector3.UnitY;
        return a.Radius + b.Radius - len;
    }

    /// <summary>Sphere s against box b; the normal points from the box to the sphere.</summary>
    private static float SphereBox(in WorldShape s, in WorldShape b, out Vector3 normal)
    {
        var p = b.ToLocal(s.Center);
        var q = Vector3.Clamp(p, -b.Half, b.Half);
        var d = p - q;
        float len = d.Length();
        if (len > 1e-6f)
        {
            var local = d / len;
            normal = b.AxisX * local.X + b.AxisY * local.Y + b.AxisZ * local.Z;
            return s.Radius - len;
        }
        // Centre inside the box: leave through the nearest face.
        int best = 0;
        float bestGap = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float gap = b.HalfOf(i) - MathF.Abs(Component(p, i));
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        normal = b.Axis(best) * (Component(p, best) < 0 ? -1f : 1f);
        return s.Radius + bestGap;
    }

    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, float stopBelow)
    {
        var d = a.Center - b.Center;
        float best = float.MaxValue, bestBiased = float.MaxValue;
        normal = Vector3.UnitY;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            bool edge = i >= 6;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float l = axis.Length();
                if (l < 1e-4f) continue; // parallel edges: a face axis already covers it
                axis /= l;
            }
            float dist = Vector3.Dot(d, axis);
            float overlap = a.ProjectRadius(axis) + b.ProjectRadius(axis) - MathF.Abs(dist);
            if (overlap < stopBelow) { normal = axis; return overlap; }
            float biased = edge ? overlap + EdgeBias : overlap;
            if (biased < bestBiased)
            {
                bestBiased = biased;
                best = overlap;
                normal = dist < 0 ? -axis : axis;
            }
        }
        return best;
    }

    /// <summary>True when a, moving by <paramref name="deltaA"/> to its current pose, overlapped b at some moment.</summary>
    public static bool SweptOverlap(in WorldShape a, Vector3 deltaA, in WorldShape b)
    {
        // A ground is met where the shape ends: nothing passes through it in one step unseen.
        if (deltaA.LengthSquared() < 1e-12f || a.Kind == ShapeKind.HeightField || b.Kind == ShapeKind.HeightField)
            return Penetration(a, b, out _, 0f) > 0f;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return SweptBoxBox(a, deltaA, b);
        // Steps no longer than the two thinnest features together cannot jump over anything.
        float step = MathF.Max(a.MinFeature + b.MinFeature, 1e-3f);
        int n = System.Math.Clamp((int)MathF.Ceiling(deltaA.Length() / step), 1, MaxSubSteps);
        var moving = a;
        for (int k = 0; k <= n; k++)
        {
            moving.Center = a.Center - deltaA * (1f - (float)k / n);
            if (Penetration(moving, b, out _, 0f) > 0f) return true;
        }
        return false;
    }

    // Exact for boxes that translate without turning: the interval of time the projections
    // overlap on every separating axis must be common to all of them.
    private static bool SweptBoxBox(in WorldShape a, Vector3 deltaA, in WorldShape b)
    {
        var start = a.Center - deltaA - b.Center;
        float enter = 0f, exit = 1f;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = a.Axis(i);
            else if (i < 6) axis = b.Axis(i - 3);
            else
            {
                axis = Vector3.Cross(a.Axis((i - 6) / 3), b.Axis((i - 6) % 3));
                float l = axis.Length();
                if (l < 1e-4f) continue;
                axis /= l;
            }
            float r = a.ProjectRadius(axis) + b.ProjectRadius(axis);
            float s0 = Vector3.Dot(start, axis);
            float v = Vector3.Dot(deltaA, axis);
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(s0) >= r) return false;
                continue;
            }
            float t1 = (-r - s0) / v, t2 = (r - s0) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) enter = t1;
            if (t2 < exit) exit = t2;
            if (enter >= exit) return false;
        }
        return true;
    }

    /// <summary>Distance along a unit ray to the shape's surface; false when it misses or starts inside.</summary>
    public static bool Ray(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = default;
        if (s.Kind == ShapeKind.HeightField) return RayGround(s, origin, dir, maxDistance, out t, out normal);
        var rel = origin - s.Center;
        if (s.Kind == ShapeKind.Sphere)
        {
            float bq = Vector3.Dot(rel, dir);
            float c = rel.LengthSquared() - s.Radius * s.Radius;
            if (c <= 0f) return false;
            float disc = bq * bq - c;
            if (disc < 0f) return false;
            t = -bq - MathF.Sqrt(disc);
            if (t < 0f || t > maxDistance) return false;
            normal = Vector3.Normalize(origin + dir * t - s.Center);
            return true;
        }
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axisHit = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            var ax = s.Axis(i);
            float o = Vector3.Dot(rel, ax), d = Vector3.Dot(dir, ax), h = s.HalfOf(i);
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            float enterSign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); enterSign = 1f; }
            if (t1 > tMin) { tMin = t1; axisHit = i; sign = enterSign; }
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        if (axisHit < 0 || tMin < 0f || tMin > maxDistance) return false;
        t = tMin;
        normal = s.Axis(axisHit) * sign;
        return true;
    }

    // Marches in quarter cells and refines the crossing by bisection.
    private static bool RayGround(in WorldShape g, Vector3 origin, Vector3 dir, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0; normal = Vector3.UnitY;
        if (g.Field is not { } f) return false;
        float step = f.CellSize * 0.25f, end = MathF.Min(maxDistance, 1e5f);
        var ground = g;
        float Above(float d, out Vector3 n)
        {
            var p = origin + dir * d;
            return ground.GroundAt(p.X, p.Z, out float h, out n) ? p.Y - h : float.NaN;
        }
        float prev = Above(0f, out _);
        if (prev <= 0f) return false;
        for (float d = step; d <= end + step; d += step)
        {
            float dd = MathF.Min(d, end);
            float now = Above(dd, out _);
            if (now <= 0f && prev > 0f)
            {
                float lo = dd - step, hi = dd;
                for (int k = 0; k < 20; k++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Above(mid, out _) > 0f) lo = mid; else hi = mid;
                }
                t = hi;
                Above(hi, out normal);
                return true;
            }
            prev = float.IsNaN(now) ? 1f : now;
            if (dd >= end) break;
        }
        return false;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
