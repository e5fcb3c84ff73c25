// What a mixer does to one voice so it is heard from a place: a gain per ear, a delay per ear, how
// much of its top is cut, and a pitch factor. Worked out per frame from the listener and the
// source; a mixer ramps each value over its next block so that moving sources never click.
namespace DinoRide.Platform.Audio;

/// <summary>The per-voice result of spatializing: ear gains, ear delays (seconds), high-cut (0 none .. 1 full) and pitch.</summary>
public readonly record struct SpatialMix(float Left, float Right, float LeftDelay, float RightDelay, float HighCut, float Pitch)
{
    /// <summary>Heard as played: both ears at unit gain, no delay, no cut, no pitch shift.</summary>
    public static readonly SpatialMix Flat = new(1f, 1f, 0f, 0f, 0f, 1f);
}
