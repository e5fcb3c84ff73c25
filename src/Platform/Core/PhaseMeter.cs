// Where a frame's time and managed allocations go, phase by phase: the benchmarks hang one on the
// engine (Engine.Meter) to say which phase to look at, and a test can ask that steady frames
// allocate nothing.
namespace DinoRide.Platform.Core;

/// <summary>Time and bytes per phase of <see cref="Engine.Schedule"/>, added up over the frames it was hung on.</summary>
public sealed class PhaseMeter
{
    /// <summary>Frames measured.</summary>
    public int Frames { get; internal set; }

    /// <summary>Stopwatch ticks spent in each phase, by index in <see cref="Engine.Schedule"/>.</summary>
    public long[] Ticks { get; } = new long[Engine.Schedule.Count];

    /// <summary>Managed bytes allocated on the engine's thread in each phase, by index in <see cref="Engine.Schedule"/>.</summary>
    public long[] Bytes { get; } = new long[Engine.Schedule.Count];

    /// <summary>Frames in which each phase allocated at all, by index in <see cref="Engine.Schedule"/>.</summary>
    public int[] AllocatingFrames { get; } = new int[Engine.Schedule.Count];

    /// <summary>Bytes allocated in all phases.</summary>
    public long TotalBytes => Bytes.Sum();

    /// <summary>Starts the sums again from zero.</summary>
    public void Reset()
    {
        Frames = 0;
        Array.Clear(Ticks);
        Array.Clear(Bytes);
        Array.Clear(AllocatingFrames);
    }
}
