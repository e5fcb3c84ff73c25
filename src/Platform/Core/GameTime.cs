// Frame time for one engine: unscaled and game (scaled) seconds, the global time scale,
// time since the scene was loaded and the frame count.
namespace DinoRide.Platform.Core;

/// <summary>Clock of one engine. Game time stands still while <see cref="TimeScale"/> is 0.</summary>
public sealed class GameTime
{
    /// <summary>Longest unscaled frame time a step accepts; longer frames are clamped.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame: unscaled dt x time scale.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the engine started.</summary>
    public double Time => _time.Value;
    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime => _unscaled.Value;
    /// <summary>Game seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad => _sinceLoad.Value;
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// Game time the running code acts at: a timed routine's due time while it resumes, a delayed
    /// call's due time while it runs, a physics step's time while its events are delivered, the
    /// frame's time otherwise. A frame comes at or after what is due in it, so a routine that waits
    /// from here instead of from the frame does not gather each frame's lateness.
    /// </summary>
    public double Now => ActsAtOwnTime ? _actingAt : Time;

    /// <summary>True while the running code acts at a time of its own (<see cref="Now"/> is not the frame's).</summary>
    internal bool ActsAtOwnTime => !double.IsNaN(_actingAt);

    private double _actingAt = double.NaN;

    /// <summary>Makes <see cref="Now"/> read <paramref name="at"/> (NaN: the frame's time again); returns what it read before.</summary>
    internal double ActAt(double at)
    {
        double was = _actingAt;
        _actingAt = at;
        return was;
    }

    /// <summary>Global time scale; 0 stops game time. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? value : 1f;
    }

    private StepSum _time, _unscaled, _sinceLoad;
    private float _lastDt = float.NaN;
    private double _lastExact;

    /// <summary>The real seconds a frame of <paramref name="unscaledDt"/> counts: 0 for a negative or non-finite time, at most <see cref="MaxDeltaTime"/>.</summary>
    public static float ClampDelta(float unscaledDt) =>
        float.IsFinite(unscaledDt) && unscaledDt > 0 ? MathF.Min(unscaledDt, MaxDeltaTime) : 0f;

    /// <summary>
    /// Game time this frame began at: the last frame's time, or the scene load's if it came later.
    /// What starts in a frame acts at its beginning, so a ride's first timed routine counts from
    /// the scene load at every frame rate, not from the end of a first frame of any length.
    /// </summary>
    internal double FrameBegan => System.Math.Max(_began, Time - TimeSinceSceneLoad);

    private double _began;

    internal void Advance(float unscaledDt)
    {
        _began = Time;
        UnscaledDeltaTime = ClampDelta(unscaledDt);
        float scale = MathF.Max(0f, _timeScale);
        DeltaTime = UnscaledDeltaTime * scale;
        FrameCount++;
        double exact = Exact(UnscaledDeltaTime);
        _unscaled.Add(exact);
        _time.Add(exact * scale);
        _sinceLoad.Add(exact * scale);
    }

    internal void ResetSceneClock() => _sinceLoad = default;

    /// <summary>
    /// The step a float frame time stands for: 1/60f is taken as 1/60 (and so every unit fraction,
    /// 0.1 and 0.25 among them); any other value as it is.
    /// </summary>
    private double Exact(float dt)
    {
        if (dt == _lastDt) return _lastExact;
        double d = dt;
        if (dt > 0f)
        {
            double n = System.Math.Round(1.0 / dt);
            if (n is >= 1 and <= 1e6 && (float)(1.0 / n) == dt) d = 1.0 / n;
        }
        _lastDt = dt;
        return _lastExact = d;
    }

    /// <summary>
    /// A sum of frame times in which a run of equal steps counts as steps x count, so n frames of
    /// 1/60 s read n/60 however many there are, instead of drifting by a rounding error per frame.
    /// </summary>
    private struct StepSum
    {
        private double _base, _step;
        private long _count;

        public readonly double Value => _base + _count * _step;

        public void Add(double step)
        {
            if (step != _step)
            {
                _base += _count * _step;
                _step = step;
                _count = 0;
            }
            _count++;
        }
    }
}
