// The physics clock: game time cut into fixed steps counted from the scene load, so the world
// takes the same steps at every frame rate. The world leads the frame by less than one step and
// what is drawn is interpolated back to the frame's own time (see Alpha).
namespace DinoRide.Platform.Core;

/// <summary>
/// Fixed steps of game time for the physics phase. A frame runs every step whose time has come,
/// up to <see cref="MaxStepsPerFrame"/>; the steps owed past the cap are dropped, so the world
/// runs slow for that frame instead of snowballing into ever longer frames.
/// </summary>
public sealed class FixedStepClock
{
    /// <summary>
    /// 1/60 s: the step the ride's falls and stacks were tuned at; one step a frame on the common
    /// 60 Hz display (nothing to interpolate, the same cost as stepping per frame) and two at the
    /// single view's 30 fps target.
    /// </summary>
    public const double DefaultStep = 1.0 / 60.0;

    /// <summary>Eight steps: frames down to 7.5 per second keep full speed; slower ones drop the rest.</summary>
    public const int DefaultMaxSteps = 8;

    // A step whose time is within this share of a step of the frame's time counts as due, so a
    // frame time that is a whole number of steps (1/30 at a 1/60 step) never loses one to rounding.
    private const double Tolerance = 1e-6;

    private double _step = DefaultStep;
    private int _maxSteps = DefaultMaxSteps;
    private double _base;
    private long _count;

    /// <summary>Seconds of game time per physics step; above 0.</summary>
    public double Step
    {
        get => _step;
        set
        {
            if (!(value > 0) || !double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "physics step must be above 0");
            _base = StepTime;
            _count = 0;
            _step = value;
        }
    }

    /// <summary>Most steps one frame runs; at least 1.</summary>
    public int MaxStepsPerFrame
    {
        get => _maxSteps;
        set => _maxSteps = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), "at least one step per frame");
    }

    /// <summary>Game time the physics world stands at: the time of its last step.</summary>
    public double StepTime => _base + _count * _step;

    /// <summary>Steps taken since the last reset (the scene load).</summary>
    public long StepCount => _count;

    /// <summary>Steps the last frame ran.</summary>
    public int StepsThisFrame { get; private set; }

    /// <summary>Steps dropped by the cap since the last reset.</summary>
    public long DroppedSteps { get; private set; }

    /// <summary>
    /// Where the frame's game time falls between the world's last two steps: 1 at the last step,
    /// 0 at the one before. Drawn poses are interpolated by it.
    /// </summary>
    public float Alpha { get; private set; } = 1f;

    /// <summary>Starts counting afresh at <paramref name="now"/>: no steps are owed for the time before.</summary>
    internal void Reset(double now)
    {
        _base = now;
        _count = 0;
        DroppedSteps = 0;
        StepsThisFrame = 0;
        Alpha = 1f;
    }

    /// <summary>The number of steps due by game time <paramref name="now"/>, capped; steps past the cap are dropped.</summary>
    internal int Due(double now)
    {
        double ahead = (now - StepTime) / _step;
        long owed = ahead > Tolerance ? (long)System.Math.Ceiling(ahead - Tolerance) : 0;
        if (owed > _maxSteps)
        {
            long dropped = owed - _maxSteps;
            _base += dropped * _step;
            DroppedSteps += dropped;
            owed = _maxSteps;
        }
        StepsThisFrame = (int)owed;
        return (int)owed;
    }

    /// <summary>Counts one step taken; its game time.</summary>
    internal double Advance()
    {
        _count++;
        return StepTime;
    }

    /// <summary>After the frame's steps: where <paramref name="now"/> falls between the last two.</summary>
    internal void Settle(double now) =>
        Alpha = (float)System.Math.Clamp(1.0 - (StepTime - now) / _step, 0.0, 1.0);
}
