// Holds the frame rate by trading sharpness for speed: the 3D views are drawn at a share of their
// size on screen, and that share follows the measured cost of recent frames. A fast machine stays
// at full size; a software GL settles where its frames fit the budget. Decisions come from the
// median of a window of frames, so one slow frame (a load, a collection) moves nothing, and it
// climbs back as fast as it came down, so a spike costs sharpness for a second at most.
namespace DinoRide.Platform.Rendering;

public sealed class ResolutionGovernor
{
    public const float Step = 0.05f;
    /// <summary>Most steps one decision moves.</summary>
    public const int MaxSteps = 3;
    private readonly double[] _window;
    private int _count;

    /// <summary>Smallest and largest share of the view's size per axis.</summary>
    public float Min { get; }
    public float Max { get; }
    /// <summary>The share to draw at now.</summary>
    public float Scale { get; private set; }
    /// <summary>Above this share of the frame interval the scale comes down.</summary>
    public double High { get; init; } = 0.9;
    /// <summary>Below this share of the frame interval the scale goes up.</summary>
    public double Low { get; init; } = 0.7;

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
        float next = Scale;
        // Pixel work goes with the square of the scale: aim for the middle of the band, but a fixed
        // part of the cost does not scale, so never more than a few steps at once either way.
        double want = Scale * System.Math.Sqrt((High + Low) / 2 * intervalMs / System.Math.Max(median, 1e-3));
        if (median > High * intervalMs)
            next = System.Math.Max(Scale - MaxSteps * Step, System.Math.Min(Scale - Step, (float)want));
        else if (median < Low * intervalMs)
            next = System.Math.Min(Scale + MaxSteps * Step, System.Math.Max(Scale + Step, (float)want));
        next = System.Math.Clamp(Quantize(next), Min, Max);
        if (next == Scale) return false;
        Scale = next;
        return true;
    }

    private static float Quantize(float s) => MathF.Round(s / Step) * Step;
}
