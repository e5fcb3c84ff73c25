// Holds the frame rate by trading sharpness for speed: the 3D views are drawn at a share of their
// size on screen, and that share follows the measured cost of recent frames. A fast machine stays
// at full size; a software GL settles where its frames fit the budget. Decisions come from the
// median of a window of frames, so one slow frame (a load, a collection) moves nothing, and it
// climbs back as fast as it came down, so a spike costs sharpness for a second at most.
//
// Only part of a frame scales with its pixels, and on a busy machine the rest can fill the budget
// alone: then a smaller drawing costs sharpness and buys nothing. So a step down is kept only if
// the next window's work fell by enough, and a drawing that has been lowered as far as that pays
// tries a larger size now and then, kept if it costs no more.
namespace DinoRide.Platform.Rendering;

public sealed class ResolutionGovernor
{
    public const float Step = 0.05f;
    /// <summary>Most steps one decision moves.</summary>
    public const int MaxSteps = 3;
    private readonly double[] _window;
    private int _count;

    // The last move made over budget, judged by the window after it.
    private enum Move { None, Down, Probe }
    private Move _move;
    private float _from;
    private double _fromMedian;
    // A move is judged on two windows after it, against up to two before it: one window's median
    // on a busy machine strays by more than a step's saving.
    private double _firstAfter = double.NaN;
    private double _lastMedian = double.NaN;
    private float _lastScale = float.NaN;
    // Over budget, nothing is tried for _hold windows; then the next try is a step down, or a
    // probe upwards once a step down was found not to pay.
    private int _hold;
    private bool _probeNext;

    /// <summary>Smallest and largest share of the view's size per axis.</summary>
    public float Min { get; }
    public float Max { get; }
    /// <summary>The share to draw at now.</summary>
    public float Scale { get; private set; }
    /// <summary>Above this share of the frame interval the scale comes down.</summary>
    public double High { get; init; } = 0.9;
    /// <summary>Below this share of the frame interval the scale goes up.</summary>
    public double Low { get; init; } = 0.7;
    /// <summary>Share of the work a step down must save, per step, to be kept; a step up over budget
    /// is kept while it costs no more than this.</summary>
    public double GainPerStep { get; init; } = 0.03;
    /// <summary>Windows a size found not worth leaving is kept before it is tried again.</summary>
    public int HoldWindows { get; init; } = 40;
    /// <summary>Windows between probes upwards while a larger size keeps costing no more.</summary>
    public int ProbeWindows { get; init; } = 2;
    /// <summary>
    /// Frames have room for extras that cost a fixed share of the frame (the lens pass's edge
    /// smoothing): cleared by a window over budget, set again by one below <see cref="Low"/>, so a
    /// frame hovering at the budget does not switch them on and off.
    /// </summary>
    public bool Spare { get; private set; } = true;
    /// <summary>Moves undone because the work did not follow the size.</summary>
    public int Undone { get; private set; }

    public ResolutionGovernor(float start, float min = 0.4f, float max = 1f, int window = 30)
    {
        if (!(min > 0 && min <= max)) throw new ArgumentOutOfRangeException(nameof(min));
        if (window < 1) throw new ArgumentOutOfRangeException(nameof(window));
        Min = min;
        Max = max;
        Scale = System.Math.Clamp(Quantize(start), min, max);
        _window = new double[window];
    }

    /// <summary>
    /// Takes one frame's cost (drawing and presenting, no waiting) against a frame interval;
    /// returns true when <see cref="Scale"/> changed. Costs are in milliseconds.
    /// </summary>
    public bool Feed(double workMs, double intervalMs)
    {
        if (!double.IsFinite(workMs) || workMs < 0 || !(intervalMs > 0)) return false;
        _window[_count++] = workMs;
        if (_count < _window.Length) return false;
        _count = 0;
        Array.Sort(_window);
        double median = _window[_window.Length / 2];
        float next = Decide(median, intervalMs);
        (_lastMedian, _lastScale) = (median, Scale);
        next = System.Math.Clamp(Quantize(next), Min, Max);
        if (next == Scale) return false;
        Scale = next;
        return true;
    }

    private float Decide(double median, double intervalMs)
    {
        var (move, from, fromMedian) = (_move, _from, _fromMedian);
        double first = _firstAfter;
        _move = Move.None;
        _firstAfter = double.NaN;
        if (_hold > 0) _hold--;
        if (median > High * intervalMs) Spare = false;
        if (median < Low * intervalMs)
        {
            Spare = true;
            // Room to spare: sharper, whatever was learnt over budget.
            (_hold, _probeNext) = (0, false);
            return System.Math.Min(Scale + MaxSteps * Step, System.Math.Max(Scale + Step, (float)Want(median, intervalMs)));
        }
        if (median <= High * intervalMs) return Scale;

        double allowed = GainPerStep * Steps(from, Scale);
        if (move != Move.None && double.IsNaN(first))
        {
            // One window after the move: wait for a second before judging it.
            (_move, _firstAfter) = (move, median);
            return Scale;
        }
        if (move != Move.None) median = (median + first) / 2;
        if (move == Move.Down && median > fromMedian * (1 - allowed))
        {
            // Smaller and no cheaper: back, and see whether larger costs no more either.
            Undone++;
            (_hold, _probeNext) = (ProbeWindows, true);
            return from;
        }
        if (move == Move.Probe)
        {
            if (median > fromMedian * (1 + allowed))
            {
                // Larger costs more, so the pixels count: back, free to step down at once, and at
                // the floor no larger size is tried for a while.
                Undone++;
                (_hold, _probeNext) = (from <= Min ? HoldWindows : 0, false);
                return from;
            }
            (_hold, _probeNext) = (ProbeWindows, true);
            return Scale;
        }
        if (_hold > 0) return Scale;
        if (_probeNext)
        {
            if (Scale < Max) return Try(Move.Probe, median, Scale + MaxSteps * Step);
            // Full size and over budget with nothing to gain below: now and then try again.
            (_hold, _probeNext) = (HoldWindows, false);
            return Scale;
        }
        if (Scale > Min)
            return Try(Move.Down, median, System.Math.Max(Scale - MaxSteps * Step, System.Math.Min(Scale - Step, (float)Want(median, intervalMs))));
        // At the floor and still over budget: the next try is a larger size.
        (_hold, _probeNext) = (ProbeWindows, Scale < Max);
        return Scale;
    }

    private float Try(Move move, double median, float to)
    {
        to = System.Math.Clamp(Quantize(to), Min, Max);
        double before = _lastScale == Scale && double.IsFinite(_lastMedian) ? (median + _lastMedian) / 2 : median;
        if (to != Scale) (_move, _from, _fromMedian) = (move, Scale, before);
        return to;
    }

    // Pixel work goes with the square of the scale: aim for the middle of the band, but a fixed
    // part of the cost does not scale, so never more than a few steps at once either way.
    private double Want(double median, double intervalMs) =>
        Scale * System.Math.Sqrt((High + Low) / 2 * intervalMs / System.Math.Max(median, 1e-3));

    private static int Steps(float a, float b) => System.Math.Max(1, (int)MathF.Round(MathF.Abs(a - b) / Step));

    private static float Quantize(float s) => MathF.Round(s / Step) * Step;
}
