// Cart speed along the track and the clip's time table. Speed follows energy (faster low, slower
// high, a little friction), with chain lifts and station brakes holding fixed speeds; the clip is
// authored in its own time, which the ride plays at 1.6, so clip gravity is g / 1.6^2.
using System.Numerics;

namespace DinoRide.Content.World;

/// <summary>A stretch of track whose speed is held by machinery instead of by gravity.</summary>
public enum DriveKind { Chain, Station, Brake }

public readonly record struct DriveZone(DriveKind Kind, float Start, float End, float Speed);

/// <summary>One keyframe of the track clip: clip time, cart position, cart rotation.</summary>
public readonly record struct TrackKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>Speed per arc-length table entry (metres per clip second) and the time at each entry.</summary>
public sealed class TrackSpeedProfile
{
    /// <summary>The ride's normal playback rate of the track clip.</summary>
    public const float PlaybackSpeed = 1.6f;
    /// <summary>Gravity in clip time, so the motion looks like real gravity at the normal playback rate.</summary>
    public const float ClipGravity = 9.81f / (PlaybackSpeed * PlaybackSpeed);

    private readonly TrackPath _path;
    private readonly float[] _speed;
    private readonly float[] _time; // clip time at entry i; one extra entry for the full loop

    public float MinSpeed { get; }
    /// <summary>Rolling resistance as metres of energy height lost per metre run.</summary>
    public float Friction { get; }
    public IReadOnlyList<float> Speeds => _speed;
    /// <summary>Clip length at playback speed 1, seconds.</summary>
    public float ClipLength => _time[^1];

    public TrackSpeedProfile(TrackPath path, IReadOnlyList<DriveZone> zones, float minSpeed = 3f, float friction = 0.012f)
    {
        if (minSpeed <= 0) throw new ArgumentOutOfRangeException(nameof(minSpeed), "the cart must always move");
        _path = path;
        MinSpeed = minSpeed;
        Friction = friction;
        int n = path.SampleCount;
        _speed = new float[n];
        float g = ClipGravity;
        float head = path.PositionAt(0).Y + minSpeed * minSpeed / (2 * g);
        float ds = path.Length / n;
        for (int i = 0; i < n; i++)
        {
            float d = path.DistanceOf(i), y = path.PositionAt(i).Y;
            head -= Friction * ds;
            float v = MathF.Sqrt(MathF.Max(0, 2 * g * (head - y)));
            var zone = ZoneAt(zones, d);
            if (zone is { Kind: DriveKind.Station } st) v = st.Speed;
            else if (zone is { Kind: DriveKind.Chain } ch) v = MathF.Max(v, ch.Speed); // a chain only pulls, never brakes
            else if (zone is { Kind: DriveKind.Brake } b)
            {
                // Brakes ease the cart down to their speed across the zone instead of all at once.
                float t = Math.Clamp((d - b.Start) / MathF.Max(1e-3f, b.End - b.Start), 0, 1);
                v = MathF.Min(v, b.Speed + (MathF.Max(v, b.Speed) - b.Speed) * (1 - t));
            }
            v = MathF.Max(v, minSpeed); // tyre boosters keep a stalled cart rolling
            head = y + v * v / (2 * g);
            _speed[i] = v;
        }
        _time = new float[n + 1];
        for (int i = 0; i < n; i++)
            _time[i + 1] = _time[i] + ds / (0.5f * (_speed[i] + _speed[(i + 1) % n]));
    }

    private static DriveZone? ZoneAt(IReadOnlyList<DriveZone> zones, float d)
    {
        foreach (var z in zones) if (d >= z.Start && d < z.End) return z;
        return null;
    }

    /// <summary>Speed at a distance, metres per clip second.</summary>
    public float SpeedAt(float distance)
    {
        float u = _path.Wrap(distance) / _path.Length * _speed.Length;
        int i = (int)u % _speed.Length;
        float t = u - MathF.Floor(u);
        return _speed[i] + (_speed[(i + 1) % _speed.Length] - _speed[i]) * t;
    }

    /// <summary>Clip time at which the cart passes a distance (0 .. length).</summary>
    public float TimeAt(float distance)
    {
        float d = Math.Clamp(distance, 0, _path.Length);
        float u = d / _path.Length * _speed.Length;
        int i = Math.Min((int)u, _speed.Length - 1);
        return _time[i] + (_time[i + 1] - _time[i]) * (u - i);
    }

    /// <summary>Distance along the track at a clip time (clamped to 0 .. clip length).</summary>
    public float DistanceAt(float time)
    {
        if (time <= 0) return 0;
        if (time >= ClipLength) return _path.Length;
        int lo = 0, hi = _time.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_time[mid] <= time) lo = mid; else hi = mid;
        }
        float span = _time[hi] - _time[lo];
        float frac = span > 0 ? (time - _time[lo]) / span : 0;
        return (lo + frac) * _path.Length / _speed.Length;
    }

    /// <summary>Keyframes of the track clip every <paramref name="sampleStep"/> clip seconds, ending exactly at the clip length.</summary>
    public List<TrackKey> TrackClipSamples(float sampleStep)
    {
        if (sampleStep <= 0) throw new ArgumentOutOfRangeException(nameof(sampleStep));
        var keys = new List<TrackKey>((int)(ClipLength / sampleStep) + 2);
        int count = (int)MathF.Floor(ClipLength / sampleStep);
        for (int k = 0; k <= count; k++) keys.Add(Key(k * sampleStep));
        if (ClipLength - count * sampleStep > 1e-4f) keys.Add(Key(ClipLength));
        return keys;
    }

    private TrackKey Key(float t)
    {
        var f = _path.Sample(DistanceAt(t));
        return new TrackKey(t, f.Position, f.Rotation);
    }
}
