// Frame time for one engine: unscaled and game (scaled) seconds, the global time scale,
// time since the scene was loaded and the frame count.
namespace DinoRide.Platform.Core;

/// <summary>Clock of one engine. Game time stands still while <see cref="TimeScale"/> is 0.</summary>
public sealed class GameTime
{
    /// <summary>Longest unscaled frame time a step accepts; longer frames are clamped.</summary>
    public const float MaxDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame: unscaled dt x time scale.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Real seconds of this frame, clamped to <see cref="MaxDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the engine started.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled seconds since the engine started.</summary>
    public double UnscaledTime { get; private set; }
    /// <summary>Game seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad { get; private set; }
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Global time scale; 0 stops game time. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>The real seconds a frame of <paramref name="unscaledDt"/> counts: 0 for a negative or non-finite time, at most <see cref="MaxDeltaTime"/>.</summary>
    public static float ClampDelta(float unscaledDt) =>
        float.IsFinite(unscaledDt) && unscaledDt > 0 ? MathF.Min(unscaledDt, MaxDeltaTime) : 0f;

    internal void Advance(float unscaledDt)
    {
        UnscaledDeltaTime = ClampDelta(unscaledDt);
        DeltaTime = UnscaledDeltaTime * MathF.Max(0f, _timeScale);
        FrameCount++;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        TimeSinceSceneLoad += DeltaTime;
    }

    internal void ResetSceneClock() => TimeSinceSceneLoad = 0;
}
