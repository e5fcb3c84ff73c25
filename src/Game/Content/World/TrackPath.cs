// The track centreline as a closed centripetal Catmull-Rom spline, resampled by arc length so
// that a distance along the track maps straight to a position and a banked frame.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Content.World;

/// <summary>A point on the track: where the cart origin is and how it is oriented.</summary>
public readonly record struct TrackFrame(Vector3 Position, Vector3 Forward, Vector3 Up)
{
    /// <summary>Right = up x forward in the left-handed world frame.</summary>
    public Vector3 Right => Vector3.Normalize(Vector3.Cross(Up, Forward));
    public Quaternion Rotation => Rot.LookRotation(Forward, Up);
}

/// <summary>Closed track centreline with an arc-length table; distances wrap around the loop.</summary>
public sealed class TrackPath
{
    /// <summary>Spacing of the arc-length table, metres.</summary>
    public const float Step = 0.5f;

    private readonly Vector3[] _pos;
    private readonly Vector3[] _fwd;
    private Vector3[] _up;
    private readonly float[] _knots;

    public float Length { get; }
    public int SampleCount => _pos.Length;
    public IReadOnlyList<Vector3> ControlPoints { get; }

    /// <summary>Arc length at which the spline passes control point <paramref name="i"/>.</summary>
    public float KnotDistance(int i) => _knots[((i % _knots.Length) + _knots.Length) % _knots.Length];

    public TrackPath(IReadOnlyList<Vector3> controlPoints)
    {
        if (controlPoints.Count < 4) throw new ArgumentException("a closed track needs at least four control points");
        ControlPoints = controlPoints;
        int n = controlPoints.Count;
        const int sub = 64;
        // Dense walk of the spline with cumulative length, then resample at even spacing.
        var dense = new List<Vector3>(n * sub + 1);
        var denseLen = new List<float>(n * sub + 1);
        _knots = new float[n];
        float acc = 0;
        for (int i = 0; i < n; i++)
        {
            _knots[i] = acc;
            for (int k = 0; k < sub; k++)
            {
                var p = Evaluate(controlPoints, i, k / (float)sub);
                if (dense.Count > 0) acc += Vector3.Distance(dense[^1], p);
                dense.Add(p);
                denseLen.Add(acc);
            }
        }
        acc += Vector3.Distance(dense[^1], dense[0]);
        Length = acc;
        int count = (int)MathF.Ceiling(Length / Step);
        _pos = new Vector3[count];
        int j = 0;
        for (int s = 0; s < count; s++)
        {
            float d = s * Length / count;
            while (j + 1 < dense.Count && denseLen[j + 1] < d) j++;
            var a = dense[j];
            var b = j + 1 < dense.Count ? dense[j + 1] : dense[0];
            float la = denseLen[j], lb = j + 1 < dense.Count ? denseLen[j + 1] : Length;
            _pos[s] = Vector3.Lerp(a, b, lb > la ? (d - la) / (lb - la) : 0f);
        }
        _fwd = new Vector3[count];
        for (int s = 0; s < count; s++)
            _fwd[s] = Vector3.Normalize(_pos[(s + 1) % count] - _pos[(s - 1 + count) % count]);
        _up = new Vector3[count];
        for (int s = 0; s < count; s++) _up[s] = UprightFor(_fwd[s], 0f);
    }

    /// <summary>Distance of table entry <paramref name="i"/>.</summary>
    public float DistanceOf(int i) => i * Length / _pos.Length;
    public Vector3 PositionAt(int i) => _pos[i];

    /// <summary>The banked frame at a distance along the track (wraps around the loop).</summary>
    public TrackFrame Sample(float distance)
    {
        float u = Wrap(distance) / Length * _pos.Length;
        int i0 = (int)MathF.Floor(u) % _pos.Length;
        int i1 = (i0 + 1) % _pos.Length;
        float t = u - MathF.Floor(u);
        var f = Vector3.Normalize(Vector3.Lerp(_fwd[i0], _fwd[i1], t));
        var up = Vector3.Lerp(_up[i0], _up[i1], t);
        up = Vector3.Normalize(up - f * Vector3.Dot(up, f));
        return new TrackFrame(Vector3.Lerp(_pos[i0], _pos[i1], t), f, up);
    }

    public float Wrap(float distance)
    {
        float d = distance % Length;
        return d < 0 ? d + Length : d;
    }

    /// <summary>
    /// Banks the track into its turns like a real coaster: up leans toward the turn centre so the rider
    /// feels gravity plus the turn straight down. <paramref name="speeds"/> are metres per clip second
    /// per table entry; <paramref name="gravity"/> is the gravity of the clip's own time scale.
    /// </summary>
    public void ApplyBanking(IReadOnlyList<float> speeds, float gravity, float maxBankDegrees = 55f, float smoothMetres = 8f)
    {
        int n = _pos.Length;
        var bank = new float[n];
        int lookAhead = Math.Max(1, (int)(4f / Step));
        for (int s = 0; s < n; s++)
        {
            // Signed horizontal curvature from the heading change over a few metres; positive turns right.
            var a = Flat(_fwd[(s - lookAhead + n) % n]);
            var b = Flat(_fwd[(s + lookAhead) % n]);
            float turn = MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)); // (x, z) cross: a right turn is negative
            float curvature = -turn / (2 * lookAhead * Step);
            float v = speeds[s];
            bank[s] = MathF.Atan(v * v * curvature / gravity);
        }
        int w = Math.Max(1, (int)(smoothMetres / Step));
        float limit = maxBankDegrees * MathF.PI / 180f;
        var up = new Vector3[n];
        for (int s = 0; s < n; s++)
        {
            float sum = 0;
            for (int k = -w; k <= w; k++) sum += bank[(s + k + n) % n];
            up[s] = UprightFor(_fwd[s], Math.Clamp(sum / (2 * w + 1), -limit, limit));
        }
        _up = up;
    }

    /// <summary>Bank angle (degrees, positive leans right) at a distance.</summary>
    public float BankDegrees(float distance)
    {
        var f = Sample(distance);
        var level = UprightFor(f.Forward, 0f);
        var levelRight = Vector3.Normalize(Vector3.Cross(level, f.Forward));
        return MathF.Atan2(Vector3.Dot(f.Up, levelRight), Vector3.Dot(f.Up, level)) * 180f / MathF.PI;
    }

    private static Vector2 Flat(Vector3 v)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > 1e-12f ? Vector2.Normalize(f) : Vector2.UnitY;
    }

    /// <summary>Up perpendicular to forward, rolled by <paramref name="bank"/> radians toward the right.</summary>
    private static Vector3 UprightFor(Vector3 forward, float bank)
    {
        var up = Vector3.UnitY - forward * forward.Y;
        up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        return Vector3.Normalize(up * MathF.Cos(bank) + right * MathF.Sin(bank));
    }

    /// <summary>Centripetal Catmull-Rom between points i and i+1 (Barry-Goldman form); no cusps or overshoot loops.</summary>
    private static Vector3 Evaluate(IReadOnlyList<Vector3> p, int i, float t)
    {
        int n = p.Count;
        var p0 = p[(i - 1 + n) % n]; var p1 = p[i]; var p2 = p[(i + 1) % n]; var p3 = p[(i + 2) % n];
        float t0 = 0;
        float t1 = t0 + MathF.Sqrt(MathF.Max(Vector3.Distance(p0, p1), 1e-4f));
        float t2 = t1 + MathF.Sqrt(MathF.Max(Vector3.Distance(p1, p2), 1e-4f));
        float t3 = t2 + MathF.Sqrt(MathF.Max(Vector3.Distance(p2, p3), 1e-4f));
        float tt = t1 + (t2 - t1) * t;
        var a1 = p0 * ((t1 - tt) / (t1 - t0)) + p1 * ((tt - t0) / (t1 - t0));
        var a2 = p1 * ((t2 - tt) / (t2 - t1)) + p2 * ((tt - t1) / (t2 - t1));
        var a3 = p2 * ((t3 - tt) / (t3 - t2)) + p3 * ((tt - t2) / (t3 - t2));
        var b1 = a1 * ((t2 - tt) / (t2 - t0)) + a2 * ((tt - t0) / (t2 - t0));
        var b2 = a2 * ((t3 - tt) / (t3 - t1)) + a3 * ((tt - t1) / (t3 - t1));
        return b1 * ((t2 - tt) / (t2 - t1)) + b2 * ((tt - t1) / (t2 - t1));
    }
}
