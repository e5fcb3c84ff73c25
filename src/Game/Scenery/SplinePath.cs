// A closed path through a ring of points (world frame), smooth through every point (centripetal
// Catmull-Rom) and measured by distance, so anything following it moves at an even speed
// whatever the spacing of its points. Flocks, gliders and drifting lights follow one.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Scenery;

public sealed class SplinePath : Component
{
    private const int StepsPerSpan = 24;

    /// <summary>The ring of points, in the world frame; the path closes from the last to the first.</summary>
    public Vector3[] Points = [];

    [State] private float length;
    private Vector3[] _builtFrom = [];
    // Distance along the path at each sample, and the samples' span and parameter.
    private float[] _distance = [];
    private Vector3[] _samples = [];
    private Vector3[] _tangents = [];

    /// <summary>Length of the closed loop in metres; 0 with fewer than two points.</summary>
    public float Length { get { EnsureTable(); return length; } }

    /// <summary>Position on the loop <paramref name="distance"/> metres from the first point (wrapping).</summary>
    public Vector3 PositionAt(float distance)
    {
        EnsureTable();
        int n = _samples.Length;
        if (n == 0) return Points.Length == 1 ? Points[0] : Transform.Position;
        var (lo, hi, t) = Find(distance);
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    /// <summary>The sample pair around a distance and the share of the way from one to the other.</summary>
    private (int Lo, int Hi, float T) Find(float distance)
    {
        float d = Wrap(distance);
        int lo = 0, hi = _samples.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_distance[mid] <= d) lo = mid; else hi = mid;
        }
        float span = _distance[hi] - _distance[lo];
        return (lo, hi, span > 1e-6f ? (d - _distance[lo]) / span : 0f);
    }

    /// <summary>Unit direction of travel at a distance (zero on a path of one point).</summary>
    public Vector3 TangentAt(float distance)
    {
        EnsureTable();
        if (_samples.Length == 0) return Vector3.Zero;
        // The curve's own direction at the samples, blended between them: it turns smoothly.
        var (lo, hi, t) = Find(distance);
        var d = Vector3.Lerp(_tangents[lo], _tangents[hi], t);
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>Signed turn rate about world up, radians per metre: positive turning right (clockwise
    /// seen from above), as the direction of travel swings toward +X from +Z.</summary>
    public float TurnAt(float distance)
    {
        float h = MathF.Max(0.25f, Spacing);
        var a = TangentAt(distance - h);
        var b = TangentAt(distance + h);
        float ya = MathF.Atan2(a.X, a.Z), yb = MathF.Atan2(b.X, b.Z);
        float dy = yb - ya;
        if (dy > MathF.PI) dy -= MathF.Tau;
        if (dy < -MathF.PI) dy += MathF.Tau;
        return dy / (2f * h);
    }

    /// <summary>Mean distance between samples of the table.</summary>
    private float Spacing => _samples.Length > 1 ? Length / (_samples.Length - 1) : 0f;

    private float Wrap(float d)
    {
        if (length <= 0f) return 0f;
        d %= length;
        return d < 0f ? d + length : d;
    }

    private void EnsureTable()
    {
        if (ReferenceEquals(_builtFrom, Points) && _builtFrom.Length == Points.Length && (_samples.Length > 0 || Points.Length < 2)) return;
        _builtFrom = Points;
        int n = Points.Length;
        if (n < 2) { _samples = []; _distance = []; _tangents = []; length = 0f; return; }
        int count = n * StepsPerSpan + 1;
        _samples = new Vector3[count];
        _distance = new float[count];
        _tangents = new Vector3[count];
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            int span = System.Math.Min(i / StepsPerSpan, n - 1);
            float t = (i - span * StepsPerSpan) / (float)StepsPerSpan;
            if (i == count - 1) { span = n - 1; t = 1f; }
            var p = Evaluate(span, t);
            if (i > 0) total += Vector3.Distance(_samples[i - 1], p);
            _samples[i] = p;
            const float e = 1e-3f;
            var dir = Evaluate(span, MathF.Min(1f, t + e)) - Evaluate(span, MathF.Max(0f, t - e));
            _tangents[i] = dir.LengthSquared() > 1e-14f ? Vector3.Normalize(dir) : Vector3.UnitZ;
            _distance[i] = total;
        }
        length = total;
    }

    /// <summary>Centripetal Catmull-Rom on the span from point <paramref name="i"/> to the next:
    /// it never loops or overshoots between unevenly spaced points.</summary>
    private Vector3 Evaluate(int i, float t)
    {
        int n = Points.Length;
        var p0 = Points[(i - 1 + n) % n];
        var p1 = Points[i];
        var p2 = Points[(i + 1) % n];
        var p3 = Points[(i + 2) % n];
        float t0 = 0f;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = Blend(p0, p1, t0, t1, u);
        var a2 = Blend(p1, p2, t1, t2, u);
        var a3 = Blend(p2, p3, t2, t3, u);
        var b1 = Blend(a1, a2, t0, t2, u);
        var b2 = Blend(a2, a3, t1, t3, u);
        return Blend(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Blend(Vector3 a, Vector3 b, float ta, float tb, float u) =>
        tb - ta > 1e-6f ? a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta)) : a;
}
