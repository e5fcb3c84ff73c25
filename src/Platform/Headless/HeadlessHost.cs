// Runs an engine with no window and no sound device at a fixed time step, as fast as the CPU
// allows, until a frame or time limit or a quit request.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Headless;

public sealed class HeadlessHost : IHost
{
    /// <summary>What the headless host does after the engine's frame; nothing comes before it.</summary>
    public static readonly string[] PhasesAfter = ["after the frame: frame log: one CSV line (--frame-log)"];

    public float Dt { get; init; } = 1f / 60f;
    public int? MaxFrames { get; init; }
    public double? MaxSeconds { get; init; }
    /// <summary>One CSV line per frame (nothing is drawn headless: size, draws and triangles are 0).</summary>
    public FrameLog? FrameLog { get; init; }

    /// <summary>Frames stepped by the last run.</summary>
    public int Frames { get; private set; }

    /// <summary>Steps the engine until a limit is reached or the game quits; 0.</summary>
    public int Run(Engine engine, TextWriter err, Action? ready = null)
    {
        if (!(Dt > 0f)) throw new ArgumentOutOfRangeException(nameof(Dt), "time step must be above 0");
        ready?.Invoke();
        Frames = 0;
        while (!IHost.ShouldStop(engine, Frames, MaxFrames, MaxSeconds))
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Step(Dt);
            Frames++;
            FrameLog?.Write(Frames, engine.Time.UnscaledTime, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds, 0f, 0, 0);
        }
        return 0;
    }
}
