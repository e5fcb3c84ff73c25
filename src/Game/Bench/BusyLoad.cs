// A load the benchmark makes itself: threads that spin on arithmetic until disposed, so a figure
// taken "with N cores busy" means the same on any machine, beside whatever else it is running.

namespace DinoRide.Bench;

public sealed class BusyLoad : IDisposable
{
    private readonly Thread[] _threads;
    private volatile bool _stop;

    public int Threads => _threads.Length;

    public BusyLoad(int threads)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(threads);
        _threads = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            // Background threads at normal priority: a hog, not a polite idle task.
            _threads[i] = new Thread(Spin) { IsBackground = true, Name = $"load {i}" };
            _threads[i].Start();
        }
    }

    private void Spin()
    {
        double x = 1;
        while (!_stop)
            for (int i = 0; i < 100_000; i++) x = x * 1.0000001 + 1e-9;
        GC.KeepAlive(x);
    }

    /// <summary>The machine's load averages over 1, 5 and 15 minutes, where the system tells them.</summary>
    public static string MachineLoad()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load average {parts[0]}, {parts[1]}, {parts[2]} on {Environment.ProcessorCount} cores";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"load average unknown on {Environment.ProcessorCount} cores";
        }
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join();
    }
}
