// The base of an output that mixes in software and sends the mix somewhere (a sound device, a
// recording): voices go to its own software mixer, and the output decides when to mix and where
// the samples go.
namespace DinoRide.Platform.Audio;

/// <summary>An <see cref="IAudioMixer"/> whose voices live in a <see cref="SoftwareMixer"/>; subclasses pull the mix in <see cref="Update"/>.</summary>
public abstract class MixingOutput(int sampleRate) : IAudioMixer
{
    /// <summary>The mix this output sends (its limiter, its voices).</summary>
    public SoftwareMixer Mix { get; } = new(sampleRate);

    public int ActiveVoiceCount => Mix.ActiveVoiceCount;
    public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f) => Mix.Start(clip, volume, loop, startTime);
    public void Stop(AudioVoice voice) => Mix.Stop(voice);
    public void SetVolume(AudioVoice voice, float volume) => Mix.SetVolume(voice, volume);
    public void SetLoop(AudioVoice voice, bool loop) => Mix.SetLoop(voice, loop);
    public void SetSpatial(AudioVoice voice, in SpatialMix mix) => Mix.SetSpatial(voice, in mix);
    public bool IsFinished(AudioVoice voice) => Mix.IsFinished(voice);
    public float GetTime(AudioVoice voice) => Mix.GetTime(voice);

    /// <inheritdoc />
    public abstract void Update(float unscaledDt);
}
