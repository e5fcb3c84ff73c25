// A mixer with no device: it keeps each voice's clip, volume and position and lets non-looping
// voices finish after their clip's length, so game logic behaves as with sound, only silent.
namespace DinoRide.Platform.Audio;

/// <summary>Tracks voices as a real mixer would and outputs nothing.</summary>
public sealed class SilentMixer : IAudioMixer
{
    private sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public float Volume;
        public bool Loop;
        public float Time;
    }

    private readonly List<Voice> _voices = new();
    private readonly Stack<Voice> _pool = new();
    private int _nextId = 1;

    public int ActiveVoiceCount => _voices.Count;

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new Voice();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Time = System.Math.Clamp(startTime, 0f, clip.Length);
        _voices.Add(v);
        return new AudioVoice(v.Id);
    }

    public void Stop(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (Find(voice) is { } v) v.Volume = volume;
    }

    public void SetLoop(AudioVoice voice, bool loop)
    {
        if (Find(voice) is { } v) v.Loop = loop;
    }

    public bool IsFinished(AudioVoice voice) => IndexOf(voice) < 0;

    public float GetTime(AudioVoice voice) => Find(voice)?.Time ?? 0f;

    /// <summary>Volume of a voice (0 when finished); for tests and diagnostics.</summary>
    public float GetVolume(AudioVoice voice) => Find(voice)?.Volume ?? 0f;

    public void Update(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            float len = v.Clip.Length;
            v.Time += unscaledDt;
            if (v.Time < len) continue;
            if (v.Loop && len > 0f) v.Time %= len;
            else RemoveAt(i);
        }
    }

    private Voice? Find(AudioVoice voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    // A handful of voices at a time: a linear search beats hashing here.
    private int IndexOf(AudioVoice voice)
    {
        if (!voice.IsValid) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice.Id) return i;
        return -1;
    }

    private void RemoveAt(int i)
    {
        var v = _voices[i];
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Clip = null!;
        _pool.Push(v);
    }
}
