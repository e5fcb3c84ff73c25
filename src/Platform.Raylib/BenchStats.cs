// Percentiles of measured frame times, shared by the window benchmarks.
namespace DinoRide.Platform.Raylib;

public static class BenchStats
{
    /// <summary>The nearest-rank <paramref name="p"/>th percentile (0..100) of <paramref name="ms"/>.</summary>
    public static double Percentile(IEnumerable<double> ms, double p)
    {
        var s = ms.OrderBy(x => x).ToArray();
        return s[System.Math.Clamp((int)System.Math.Ceiling(p / 100 * s.Length) - 1, 0, s.Length - 1)];
    }
}
