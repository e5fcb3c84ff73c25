// Headless benchmarks time code that the tiered JIT has finished optimising: a method starts
// unoptimised, is promoted after enough calls on a background thread once the program pauses
// briefly, and with profile-guided tiering is promoted twice. Timing sooner overstates its cost
// several times over.
using System.Runtime;

namespace DinoRide.Bench;

public static class JitWarmup
{
    private static readonly List<(int Rounds, bool Settled)> s_done = [];

    /// <summary>The warm-ups run in this process: their rounds and whether the JIT had settled (a round compiled nothing new).</summary>
    public static IReadOnlyList<(int Rounds, bool Settled)> Done => s_done;

    /// <summary>Runs <paramref name="round"/> until a round, and the pause after it, compiles no method; at most <paramref name="maxRounds"/>.</summary>
    public static (int Rounds, bool Settled) Until(Action round, int maxRounds = 25)
    {
        long last = -1;
        for (int i = 1; i <= maxRounds; i++)
        {
            round();
            // Promotion waits for a quiet spell of about 100 ms, then compiles in the background.
            Thread.Sleep(300);
            long now = JitInfo.GetCompiledMethodCount(currentThread: false);
            if (now == last) return Record(i, true);
            last = now;
        }
        return Record(maxRounds, false);
    }

    private static (int, bool) Record(int rounds, bool settled)
    {
        s_done.Add((rounds, settled));
        return (rounds, settled);
    }

    /// <summary>One line on the warm-ups so far, or null when there were none.</summary>
    public static string? Summary()
    {
        if (s_done.Count == 0) return null;
        int unsettled = s_done.Count(w => !w.Settled);
        string rounds = $"{s_done.Min(w => w.Rounds)}-{s_done.Max(w => w.Rounds)} rounds";
        return unsettled == 0
            ? $"JIT: each of {s_done.Count} measurements warmed up until a round compiled nothing new ({rounds})"
            : $"JIT: {unsettled} of {s_done.Count} measurements still compiling after their warm-up ({rounds})";
    }
}
