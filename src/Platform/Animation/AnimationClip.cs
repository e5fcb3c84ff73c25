// A named piece of keyframed motion: curves on the animated object and its descendants, events
// at times, a length and a wrap mode. Clips are data and can be shared by many players.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Animation;

/// <summary>Keyframed curves and events of one animation.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float? _length;
    private float _keysEnd;

    public string Name { get; }
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Bumped whenever curves change, so bindings to objects are made again.</summary>
    internal int Version { get; private set; }

    public AnimationClip(string name, AnimationWrapMode wrapMode = AnimationWrapMode.Once, float? length = null)
    {
        Name = name;
        WrapMode = wrapMode;
        if (length is float l) Length = l;
    }

    /// <summary>Seconds; the last key's time unless set explicitly.</summary>
    public float Length
    {
        get => _length ?? _keysEnd;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "clip length must be 0 or more");
            _length = value;
        }
    }

    public IReadOnlyList<ClipCurve> Curves => _curves;
    /// <summary>Events sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Local position keys of the object at <paramref name="path"/> ("" for the animated object).</summary>
    public AnimationClip AddPosition(string path, float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        Add(new ClipCurve(path, CurveProperty.Position, times, values, interpolation));

    /// <summary>Local rotation keys; values between keys slerp on the shorter arc.</summary>
    public AnimationClip AddRotation(string path, float[] times, Quaternion[] values, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        Add(new ClipCurve(path, times, values, interpolation));

    public AnimationClip AddScale(string path, float[] times, Vector3[] values, CurveInterpolation interpolation = CurveInterpolation.Linear) =>
        Add(new ClipCurve(path, CurveProperty.Scale, times, values, interpolation));

    /// <summary>Keys of a numeric field, named "Component.field", of a component on the object at <paramref name="path"/>. A bool field reads values above 0.5 as true.</summary>
    public AnimationClip AddFloat(string path, string componentField, float[] times, float[] values, CurveInterpolation interpolation = CurveInterpolation.Linear)
    {
        int dot = componentField.IndexOf('.');
        if (dot <= 0 || dot == componentField.Length - 1)
            throw new ArgumentException("a float curve names its field as \"Component.field\"", nameof(componentField));
        return Add(new ClipCurve(path, componentField, times, values, interpolation));
    }

    /// <summary>Calls <paramref name="method"/> on the animated object's components whenever the clip's time crosses <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string method, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), "event time must be 0 or more");
        var e = new AnimationEvent(time, method, argument);
        int at = _events.FindLastIndex(x => x.Time <= time) + 1;
        _events.Insert(at, e);
        return this;
    }

    private AnimationClip Add(ClipCurve c)
    {
        _curves.Add(c);
        _keysEnd = MathF.Max(_keysEnd, c.EndTime);
        Version++;
        return this;
    }

    /// <summary>The time into the keys that running time <paramref name="t"/> shows under <paramref name="mode"/>.</summary>
    public float LocalTime(float t, AnimationWrapMode mode)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        switch (mode)
        {
            case AnimationWrapMode.Loop:
                {
                    float r = t % len;
                    return r < 0f ? r + len : r;
                }
            case AnimationWrapMode.PingPong:
                {
                    float p = t % (2f * len);
                    if (p < 0f) p += 2f * len;
                    return p <= len ? p : 2f * len - p;
                }
            default:
                return System.Math.Clamp(t, 0f, len);
        }
    }

    // Most laps of a looping clip whose events one step fires; beyond that a frame is not worth it.
    private const int MaxLaps = 64;

    /// <summary>
    /// Sends every event whose running time lies between <paramref name="from"/> and
    /// <paramref name="to"/> (the end included, the start only when <paramref name="includeFrom"/>),
    /// in the order the time passes them: once per crossing, forwards or backwards, several laps
    /// of a looping clip included.
    /// </summary>
    internal void FireEvents(SceneObject receiver, float from, float to, bool includeFrom, AnimationWrapMode mode)
    {
        if (_events.Count == 0 || (from == to && !includeFrom)) return;
        float len = Length;
        bool forward = to >= from;
        if (len <= 0f || mode is AnimationWrapMode.Once or AnimationWrapMode.ClampForever)
        {
            FireLap(receiver, 0f, 1f, from, to, includeFrom, forward);
            return;
        }
        float period = mode == AnimationWrapMode.Loop ? len : 2f * len;
        int k0 = (int)MathF.Floor(MathF.Min(from, to) / period);
        int k1 = (int)MathF.Floor(MathF.Max(from, to) / period);
        if (k1 - k0 > MaxLaps) { if (forward) k0 = k1 - MaxLaps; else k1 = k0 + MaxLaps; }
        for (int n = 0; n <= k1 - k0; n++)
        {
            int k = forward ? k0 + n : k1 - n;
            float start = k * period;
            if (mode == AnimationWrapMode.Loop)
                FireLap(receiver, start, 1f, from, to, includeFrom, forward);
            else if (forward)
            {
                FireLap(receiver, start, 1f, from, to, includeFrom, true);
                FireLap(receiver, start + period, -1f, from, to, includeFrom, true, len);
            }
            else
            {
                FireLap(receiver, start + period, -1f, from, to, includeFrom, false, len);
                FireLap(receiver, start, 1f, from, to, includeFrom, false);
            }
        }
    }

    // One pass over the events placed at origin + sign * event time, walked in the direction time
    // moves. The mirrored half of a ping-pong lap skips its turning points (0 and the length):
    // the forward halves already hold them, and a turn is one crossing, not two.
    private void FireLap(SceneObject receiver, float origin, float sign, float from, float to, bool includeFrom, bool forward, float mirrorLength = 0f)
    {
        int n = _events.Count;
        bool ascending = forward == (sign > 0f);
        for (int j = 0; j < n; j++)
        {
            if (receiver.IsDestroyed) return;
            var e = _events[ascending ? j : n - 1 - j];
            if (mirrorLength > 0f && (e.Time <= 0f || e.Time >= mirrorLength)) continue;
            float u = origin + sign * e.Time;
            bool hit = forward
                ? (includeFrom ? u >= from : u > from) && u <= to
                : (includeFrom ? u <= from : u < from) && u >= to;
            if (hit) receiver.SendMessage(e.Method, e.Argument, requireReceiver: false);
        }
    }

    public override string ToString() => Name;
}
