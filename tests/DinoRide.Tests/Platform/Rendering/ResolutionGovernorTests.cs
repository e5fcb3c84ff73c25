// The drawing-size governor: it follows the median cost of a window of frames, in steps, within
// its bounds, and a lone slow frame or a bad reading moves nothing.
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

/// <summary>
/// Feeds made-up frame times to a ResolutionGovernor and checks the scale it settles on. Fed builds
/// one with fixed bounds and a window of ten, and Frames supplies runs of equal times, so ten
/// values make exactly one decision. No clock or renderer is involved.
/// </summary>
public class ResolutionGovernorTests
{
    /// <summary>
    /// The time one frame has at 60 per second, about 16.7 ms.
    /// </summary>
    private const double Interval = 1000.0 / 60;

    private static ResolutionGovernor Fed(float start, params double[] frames)
    {
        var g = new ResolutionGovernor(start, min: 0.4f, max: 1f, window: 10);
        foreach (var f in frames) g.Feed(f, Interval);
        return g;
    }

    private static double[] Frames(double ms, int n = 10) => Enumerable.Repeat(ms, n).ToArray();

    /// <summary>
    /// One step is 0.05 and a window moves at most three, so 0.6 drops no lower than 0.45. Against
    /// 16.7 ms, 13 ms is 78% and stays put, 15.5 ms is 93% and steps down, 11 ms is 66% and steps
    /// up.
    /// </summary>
    [Theory]
    [InlineData("in the band", 0.6f, 13.0, 0.6f)]
    [InlineData("a little over: one step down", 0.6f, 15.5, 0.55f)]
    [InlineData("far over: three steps at most", 0.6f, 60.0, 0.45f)]
    [InlineData("over at the floor", 0.4f, 30.0, 0.4f)]
    [InlineData("a little under: one step up", 0.6f, 11.0, 0.65f)]
    [InlineData("far under: three steps at most", 0.4f, 3.0, 0.55f)]
    [InlineData("under at the ceiling", 1f, 2.0, 1f)]
    public void One_window_of_frames_moves_the_scale_by_steps_within_bounds(string what, float start, double ms, float expected)
    {
        var g = Fed(start, Frames(ms));
        Assert.True(MathF.Abs(expected - g.Scale) < 1e-4f, $"{what}: {g.Scale}");
    }

    [Fact]
    public void Nothing_changes_before_a_window_is_full_or_for_a_lone_slow_frame()
    {
        var g = Fed(0.6f, Frames(40, 9));
        Assert.Equal(0.6f, g.Scale, 4);
        // Nine fast frames and one very slow one: the median is fast.
        g = Fed(0.6f, [.. Frames(13, 9), 200]);
        Assert.Equal(0.6f, g.Scale, 4);
        // Ten of these thirteen readings are usable, enough to fill a window.
        g = Fed(0.6f, [.. Frames(13, 5), double.NaN, -1, double.PositiveInfinity, .. Frames(13, 5)]);
        Assert.Equal(0.6f, g.Scale, 4);
    }

    [Fact]
    public void Steady_heavy_frames_walk_it_down_to_the_floor_and_light_ones_back_up()
    {
        // Ten windows. From 1 to 0.4 is twelve steps, at least four windows.
        var g = Fed(1f, Frames(40, 100));
        Assert.Equal(0.4f, g.Scale, 4);
        foreach (var f in Frames(5, 200)) g.Feed(f, Interval);
        Assert.Equal(1f, g.Scale, 4);
    }

    [Fact]
    public void After_a_spike_a_frame_that_fits_at_full_size_is_back_there_within_two_windows()
    {
        var g = Fed(1f, Frames(40));
        Assert.True(g.Scale < 1f, "a heavy window brings the scale down");
        int windows = 0;
        // The cap of ten ends the loop if the scale never recovers.
        while (g.Scale < 1f && windows < 10)
        {
            foreach (var f in Frames(7)) g.Feed(f, Interval);
            windows++;
        }
        Assert.Equal(1f, g.Scale, 4);
        Assert.True(windows <= 2, $"took {windows} windows");
    }
}
