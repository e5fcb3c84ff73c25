// Runs an engine with no window and no sound device at a fixed time step, as fast as the CPU
// allows, until a frame or time limit or a quit request.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Backends.Headless;

public sealed class HeadlessRunner
{
    public float Dt { get; init; } = 1f / 60f;
    public int? MaxFrames { get; init; }
    public double? MaxSeconds { get; init; }

    /// <summary>Steps the engine until a limit is reached or the game quits. Returns the frames run.</summary>
    public int Run(Engine engine)
    {
        if (!(Dt > 0f)) throw new ArgumentOutOfRangeException(nameof(Dt), "time step must be above 0");
        int frames = 0;
        while (!engine.QuitRequested)
        {
            if (MaxFrames is int mf && frames >= mf) break;
            // Compare with a margin: float frame times add up to a hair under whole seconds.
            if (MaxSeconds is double ms && engine.Time.UnscaledTime + 1e-6 >= ms) break;
            engine.Step(Dt);
            frames++;
        }
        return frames;
    }
}
