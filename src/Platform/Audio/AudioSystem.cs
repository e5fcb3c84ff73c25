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

    /// <summary>Stopwatch ticks the last audio phase took (for the audio benchmark).</summary>
    public long LastMixTicks { get; private set; }

    /// <summary>Managed bytes the last audio phase allocated on this thread.</summary>
    public long LastMixBytes { get; private set; }

    protected internal override void MixAudio(float unscaledDt)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        _mixer.Update(unscaledDt);
        LastMixTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LastMixBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
    }

    public void Dispose() => (_mixer as IDisposable)?.Dispose();
}
