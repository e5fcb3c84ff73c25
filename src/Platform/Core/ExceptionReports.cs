// Exceptions thrown by components, written to the log without flooding it: a component that throws
// every frame would write thousands of lines a minute. The first of a kind goes out with its stack
// trace; repeats are counted and summed up now and then, and once more when the engine ends.
namespace DinoRide.Platform.Core;

internal sealed class ExceptionReports(EngineLog log, GameTime time)
{
    /// <summary>Unscaled seconds between two summaries of the same exception.</summary>
    public const double SummaryEvery = 10.0;
    /// <summary>Kinds followed at once; past this, new kinds are written line by line.</summary>
    public const int MaxKinds = 256;

    private sealed class Kind
    {
        public int Repeats;
        public double Since;
    }

    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);

    public void Report(string where, Exception e)
    {
        string line = $"exception in {where}: {e.GetType().Name}: {e.Message}";
        double now = time.UnscaledTime;
        if (_kinds.TryGetValue(line, out var k))
        {
            k.Repeats++;
            if (now - k.Since >= SummaryEvery) Summarise(line, k, now);
            return;
        }
        if (_kinds.Count < MaxKinds) _kinds[line] = new Kind { Since = now };
        log.Write(line);
        if (e.StackTrace is { } trace) log.Write(trace);
    }

    /// <summary>Writes the repeats not yet written (at the end of the run).</summary>
    public void Flush()
    {
        foreach (var (line, k) in _kinds)
            if (k.Repeats > 0) Summarise(line, k, time.UnscaledTime);
    }

    private void Summarise(string line, Kind k, double now)
    {
        log.Write($"{line} (again {k.Repeats} times in the last {now - k.Since:0.#} s)");
        k.Repeats = 0;
        k.Since = now;
    }
}
