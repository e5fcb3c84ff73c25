// What runs an engine frame after frame. The headless loop and the game window are peers behind
// it: the same engine systems, the same stop rule (a frame or time limit, or the game quitting).
namespace DinoRide.Platform.Core;

public interface IHost
{
    /// <summary>
    /// Runs <paramref name="engine"/> until it stops; <paramref name="ready"/> runs once the host is
    /// up (load the first scene there). Returns the exit code; a host that cannot start says why
    /// in one line on <paramref name="err"/>.
    /// </summary>
    int Run(Engine engine, TextWriter err, Action? ready = null);

    /// <summary>The stop rule every host applies before each frame.</summary>
    static bool ShouldStop(Engine engine, int frames, int? maxFrames, double? maxSeconds)
    {
        engine.SayStopReason();
        return engine.QuitRequested
        || (maxFrames is int mf && frames >= mf)
        // Compare with a margin: float frame times add up to a hair under whole seconds.
        || (maxSeconds is double ms && engine.Time.UnscaledTime + 1e-6 >= ms);
    }
}
