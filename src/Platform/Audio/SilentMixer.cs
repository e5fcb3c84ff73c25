// A mixer with no device: it keeps each voice's clip, volume, spatial mix and position and lets
// non-looping voices finish after their clip's length, so game logic behaves as with sound, only silent.
namespace DinoRide.Platform.Audio;

/// <summary>Tracks voices as a real mixer would and outputs nothing.</summary>
public sealed class SilentMixer : IAudioMixer
{
    private sealed class Voice : VoiceState
    {
        public float Time;
    }

    private readonly VoiceTable<Voice> _voices = new();

    public int ActiveVoiceCount => _voices.Count;

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        var v = _voices.Add(clip, volume, loop);
        v.Time = System.Math.Clamp(startTime, 0f, clip.Length);
        return new AudioVoice(v.Id);
    }

    public void Stop(AudioVoice voice) => _voices.Remove(voice);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (_voices.Find(voice) is { } v) v.Volume = volume;
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (_voices.Find(voice) is { } v) v.Loop = loop;
    }

    public bool IsFinished(AudioVoice voice) => _voices.IndexOf(voice) < 0;

    public float GetTime(AudioVoice voice) => _voices.Find(voice)?.Time ?? 0f;

    public void SetSpatial(AudioVoice voice, in SpatialMix mix)
    {
        if (_voices.Find(voice) is { } v) v.Spatial = mix;
    }

    /// <summary>How a voice is heard from its place (flat when finished); for tests and diagnostics.</summary>
    public SpatialMix GetSpatial(AudioVoice voice) => _voices.Find(voice)?.Spatial ?? SpatialMix.Flat;

    /// <summary>Volume of a voice (0 when finished); for tests and diagnostics.</summary>
    public float GetVolume(AudioVoice voice) => _voices.Find(voice)?.Volume ?? 0f;

    public void Update(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float len = v.Clip.Length;
            // A Doppler shift plays the clip faster or slower, as the software mix does.
            v.Time += unscaledDt * v.Spatial.Pitch;
            if (v.Time < len) continue;
            if (v.Loop && len > 0f) v.Time %= len;
            else _voices.RemoveAt(i);
        }
    }
}
