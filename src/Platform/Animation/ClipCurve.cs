// One keyframed channel of a clip: the local position, rotation or scale of the animated object
// (or of a descendant named by path), or a numeric field of one of its components.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Animation;

/// <summary>What a curve drives.</summary>
public enum CurveProperty { Position, Rotation, Scale, Float }

/// <summary>How values between two keys are found.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys; rotations slerp.</summary>
    Linear,
    /// <summary>Smooth Catmull-Rom through the keys for positions, scales and floats; rotations still slerp.</summary>
    Cubic,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>Keys of one animated value, sorted by time.</summary>
public sealed class ClipCurve
{
    /// <summary>Descendant path from the animated object, names joined by '/'; empty for the object itself.</summary>
    public string Path { get; }
    public CurveProperty Property { get; }
    /// <summary>For <see cref="CurveProperty.Float"/>: "Component.field" (class or shown name, then a float, int or bool field).</summary>
    public string? Field { get; }
    public CurveInterpolation Interpolation { get; }
    public float[] Times { get; }
    public Vector3[] Vectors { get; } = [];
    public Quaternion[] Rotations { get; } = [];
    public float[] Floats { get; } = [];

    private ClipCurve(string path, CurveProperty property, string? field, CurveInterpolation interpolation, float[] times, int valueCount)
    {
        if (times.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(times));
        if (times.Length != valueCount) throw new ArgumentException("a curve needs one value per key time", nameof(times));
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("key times must rise strictly", nameof(times));
        Path = path;
        Property = property;
        Field = field;
        Interpolation = interpolation;
        Times = times;
    }

    internal ClipCurve(string path, CurveProperty property, float[] times, Vector3[] values, CurveInterpolation interpolation)
        : this(path, property, null, interpolation, times, values.Length) => Vectors = values;

    internal ClipCurve(string path, float[] times, Quaternion[] values, CurveInterpolation interpolation)
        : this(path, CurveProperty.Rotation, null, interpolation, times, values.Length) =>
        Rotations = values.Select(Rot.Normalize).ToArray();

    internal ClipCurve(string path, string field, float[] times, float[] values, CurveInterpolation interpolation)
        : this(path, CurveProperty.Float, field, interpolation, times, values.Length) => Floats = values;

    /// <summary>Time of the last key.</summary>
    public float EndTime => Times[^1];

    /// <summary>Index i of the key span [Times[i], Times[i+1]] holding t, and the fraction into it.</summary>
    private (int I, float F) Locate(float t)
    {
        var ts = Times;
        if (ts.Length == 1 || t <= ts[0]) return (0, 0f);
        if (t >= ts[^1]) return (ts.Length - 2, 1f);
        int lo = 0, hi = ts.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= t) lo = mid; else hi = mid;
        }
        return (lo, (t - ts[lo]) / (ts[lo + 1] - ts[lo]));
    }

    public Vector3 SampleVector(float t)
    {
        var v = Vectors;
        if (v.Length == 1) return v[0];
        var (i, f) = Locate(t);
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return f >= 1f ? v[i + 1] : v[i];
            case CurveInterpolation.Cubic:
                var (m0, m1) = Tangents(i, v);
                return Hermite(v[i], v[i + 1], m0, m1, f);
            default: return Vector3.Lerp(v[i], v[i + 1], f);
        }
    }

    public Quaternion SampleRotation(float t)
    {
        var r = Rotations;
        if (r.Length == 1) return r[0];
        var (i, f) = Locate(t);
        if (Interpolation == CurveInterpolation.Step) return f >= 1f ? r[i + 1] : r[i];
        return Rot.Slerp(r[i], r[i + 1], f);
    }

    public float SampleFloat(float t)
    {
        var v = Floats;
        if (v.Length == 1) return v[0];
        var (i, f) = Locate(t);
        switch (Interpolation)
        {
            case CurveInterpolation.Step: return f >= 1f ? v[i + 1] : v[i];
            case CurveInterpolation.Cubic:
                var (m0, m1) = Tangents(i, v);
                return Hermite(new Vector3(v[i]), new Vector3(v[i + 1]), m0, m1, f).X;
            default: return v[i] + (v[i + 1] - v[i]) * f;
        }
    }

    // Catmull-Rom tangents scaled to the span length, so uneven key spacing does not overshoot.
    private (Vector3, Vector3) Tangents(int i, Vector3[] v)
    {
        var ts = Times;
        float span = ts[i + 1] - ts[i];
        Vector3 m0 = i > 0 ? (v[i + 1] - v[i - 1]) / (ts[i + 1] - ts[i - 1]) : (v[i + 1] - v[i]) / span;
        Vector3 m1 = i + 2 < v.Length ? (v[i + 2] - v[i]) / (ts[i + 2] - ts[i]) : (v[i + 1] - v[i]) / span;
        return (m0 * span, m1 * span);
    }

    private (Vector3, Vector3) Tangents(int i, float[] v)
    {
        var ts = Times;
        float span = ts[i + 1] - ts[i];
        float m0 = i > 0 ? (v[i + 1] - v[i - 1]) / (ts[i + 1] - ts[i - 1]) : (v[i + 1] - v[i]) / span;
        float m1 = i + 2 < v.Length ? (v[i + 2] - v[i]) / (ts[i + 2] - ts[i]) : (v[i + 1] - v[i]) / span;
        return (new Vector3(m0 * span), new Vector3(m1 * span));
    }

    private static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 m0, Vector3 m1, float f)
    {
        float f2 = f * f, f3 = f2 * f;
        return (2 * f3 - 3 * f2 + 1) * p0 + (f3 - 2 * f2 + f) * m0 + (-2 * f3 + 3 * f2) * p1 + (f3 - f2) * m1;
    }
}
