// The seam between audio sources and a sound device: the silent mixer runs headless and in
// tests; the window backend plugs in a real one. Positions advance in real (unscaled) time.
namespace DinoRide.Platform.Audio;

/// <summary>Plays clips as voices.</summary>
public interface IAudioMixer
{
    /// <summary>Starts a voice at <paramref name="startTime"/> seconds into the clip.</summary>
    AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f);
    void Stop(AudioVoice voice);
    void SetVolume(AudioVoice voice, float volume);
    void SetLoop(AudioVoice voice, bool loop);
    /// <summary>How the voice is heard from its place (flat until set); a mixer ramps to it over its next block, or takes it at once before the voice's first sample.</summary>
    void SetSpatial(AudioVoice voice, in SpatialMix mix);
    /// <summary>True once a voice has stopped or played to its end (and for unknown voices).</summary>
    bool IsFinished(AudioVoice voice);
    /// <summary>Seconds into its clip (0 for a finished voice).</summary>
    float GetTime(AudioVoice voice);
    /// <summary>Voices still playing.</summary>
    int ActiveVoiceCount { get; }
    /// <summary>Once per frame with the frame's real seconds.</summary>
    void Update(float unscaledDt);
}
