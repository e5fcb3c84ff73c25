// Managed bytes a piece of code allocates per run, measured on this thread. The JIT's tiering can
// allocate once while a hot loop is recompiled, so the code is warmed up and the quietest of a
// few measurements counts; a real allocation shows in every one of them.
namespace DinoRide.Tests;

public static class Allocations
{
    public static long Of(Action body, int runs = 1000)
    {
        for (int i = 0; i < runs; i++) body();
        long best = long.MaxValue;
        for (int attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < runs; i++) body();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
