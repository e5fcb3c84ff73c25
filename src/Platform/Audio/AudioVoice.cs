// A handle to one sound a mixer is playing. Handles are never reused, so a stale one simply
// reads as finished.
namespace DinoRide.Platform.Audio;

/// <summary>One playing sound in an <see cref="IAudioMixer"/>; the default value is no voice.</summary>
public readonly record struct AudioVoice(int Id)
{
    public bool IsValid => Id != 0;
}
