// The drawing-size governor: it follows the median cost of a window of frames, in steps, within
// its bounds, and a lone slow frame or a bad reading moves nothing. Over budget it keeps a smaller
// size only while the work follows the size: frames from a cost model (a fixed part and a part
// that goes with the pixels) show what it does on a machine whose fixed part alone is too much.
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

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

    /// <summary>Feeds <paramref name="frames"/> frames whose work follows the governor's scale; returns the share
    /// drawn at 0.9 or more (or at a size <paramref name="counted"/> picks).</summary>
    private static double Run(ResolutionGovernor g, double fixedMs, double pixelMs, int frames, Func<float, bool>? counted = null)
    {
        int high = 0;
        for (int i = 0; i < frames; i++)
        {
            if (counted?.Invoke(g.Scale) ?? g.Scale >= 0.9f - 1e-4f) high++;
            g.Feed(fixedMs + pixelMs * g.Scale * g.Scale, Interval);
        }
        return high / (double)frames;
    }

    [Fact]
    public void Heavy_pixel_work_walks_it_down_to_where_frames_fit_and_light_frames_back_up()
    {
        // 4 ms fixed, 40 ms of pixels at full size: frames fit the band near 0.5.
        var g = new ResolutionGovernor(1f, min: 0.4f, max: 1f, window: 10);
        Run(g, 4, 40, 300);
        double work = 4 + 40 * g.Scale * g.Scale;
        Assert.InRange(work, 0.65 * Interval, 0.95 * Interval);
        Assert.Equal(0, g.Undone);
        // Far heavier than the floor can mend: the floor, but for a look at a larger size now and then.
        Run(g, 4, 200, 100);
        double atFloor = Run(g, 4, 200, 1000, s => s <= 0.4f + 1e-4f);
        Assert.True(atFloor > 0.9, $"{atFloor:P0} of frames at the floor");
        Run(g, 2, 3, 200);
        Assert.Equal(1f, g.Scale, 4);
    }

    [Fact]
    public void Through_frames_that_stray_by_a_third_it_still_steps_down_when_the_pixels_are_the_cost()
    {
        // A crowded machine: each frame's cost strays up to a sixth either way.
        var rng = new Random(5);
        var g = new ResolutionGovernor(1f, min: 0.4f, max: 1f, window: 30);
        var late = new List<double>();
        for (int i = 0; i < 3000; i++)
        {
            double work = (4 + 40 * g.Scale * g.Scale) * (1 + (rng.NextDouble() - 0.5) / 3);
            if (i >= 2000) late.Add(work);
            g.Feed(work, Interval);
        }
        late.Sort();
        Assert.InRange(late[late.Count / 2], 0.6 * Interval, 0.95 * Interval);
    }

    [Theory]
    // A busy machine: the fixed part alone is over budget and the pixels are a small share.
    [InlineData("starting at full size", 1f, 18.0, 3.0)]
    [InlineData("left low by a heavy stretch", 0.4f, 18.0, 3.0)]
    [InlineData("no pixel work at all", 0.7f, 20.0, 0.0)]
    public void When_a_smaller_drawing_buys_nothing_it_stays_or_climbs_back_near_full_size(string what, float start, double fixedMs, double pixelMs)
    {
        var g = new ResolutionGovernor(start, min: 0.4f, max: 1f, window: 10);
        // Time to climb back from where it starts, then a long stretch judged.
        Run(g, fixedMs, pixelMs, 200);
        double high = Run(g, fixedMs, pixelMs, 2000);
        Assert.True(high >= 0.95, $"{what}: {high:P0} of frames at 0.9 or more, now at {g.Scale}");
    }

    [Fact]
    public void When_pixels_come_to_matter_again_it_steps_down_again()
    {
        var g = new ResolutionGovernor(1f, min: 0.4f, max: 1f, window: 10);
        Run(g, 18, 3, 500);
        Assert.True(g.Scale >= 0.9f, $"{g.Scale}");
        // The busy work ends and a heavy stretch of scenery begins.
        Run(g, 4, 40, 1000);
        Assert.InRange(4 + 40 * g.Scale * g.Scale, 0.65 * Interval, 0.95 * Interval);
    }

    [Fact]
    public void Room_for_extras_goes_with_a_window_over_budget_and_comes_back_only_well_under_it()
    {
        var g = new ResolutionGovernor(1f, min: 0.4f, max: 1f, window: 10);
        Assert.True(g.Spare);
        // In the band (between 0.7 and 0.9 of the interval): nothing changes either way.
        foreach (var (ms, spare) in new[] { (13.0, true), (16.0, false), (13.0, false), (14.5, false), (10.0, true), (14.0, true) })
        {
            foreach (var f in Frames(ms)) g.Feed(f, Interval);
            Assert.True(spare == g.Spare, $"after a window of {ms} ms: {g.Spare}");
        }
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
