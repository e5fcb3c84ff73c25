// Owns the engine's mixer and advances it in the audio phase, last in every frame and in real
// time, so sounds keep running while the game is paused (time scale 0); the ride stops its own sounds.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Audio;

/// <summary>The engine's audio: the mixer that <see cref="AudioSource"/>s play through.</summary>
public sealed class AudioSystem : EngineSystem, IDisposable
{
    private IAudioMixer _mixer = new SilentMixer();

    /// <summary>The silent mixer unless a backend sets a real one; sources forget voices started on a previous mixer.</summary>
    public IAudioMixer Mixer
    {
        get => _mixer;
        set => _mixer = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected internal override void MixAudio(float unscaledDt) => _mixer.Update(unscaledDt);

    public void Dispose() => (_mixer as IDisposable)?.Dispose();
}
