// Mixes voices in software into interleaved stereo float PCM: the window's sound device plays what
// it renders, a recording writes it. A voice's position is how far it has been mixed, so it
// finishes when its last sample has gone out. The master limiter keeps the sum under full scale.
// Buffers and voice records are reused; nothing is allocated while mixing.
namespace DinoRide.Platform.Audio;

/// <summary>A voice mixer that renders PCM on request.</summary>
public sealed class SoftwareMixer : IAudioMixer
{
    private sealed class Voice : VoiceState
    {
        public float Gain;
        /// <summary>Position in clip frames; fractional when the clip's rate differs from the output's.</summary>
        public double Cursor;
    }

    private readonly VoiceTable<Voice> _voices = new();

    /// <summary>The limiter on the master output.</summary>
    public MasterLimiter Limiter { get; }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    public SoftwareMixer(int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Limiter = new MasterLimiter(sampleRate);
    }

    public int ActiveVoiceCount => _voices.Count;

    public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f)
    {
        var v = _voices.Add(clip, volume, loop);
        v.Gain = volume;
        v.Cursor = System.Math.Clamp(startTime, 0f, clip.Length) * (double)clip.SampleRate;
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

    public float GetTime(AudioVoice voice) => _voices.Find(voice) is { } v ? (float)(v.Cursor / v.Clip.SampleRate) : 0f;

    /// <summary>Nothing to do per frame: voices advance as they are mixed.</summary>
    public void Update(float unscaledDt) { }

    /// <summary>
    /// Renders <paramref name="output"/>.Length / 2 stereo frames: every voice summed at its volume
    /// (mono clips to both sides), the sum through the master limiter, so it stays within
    /// ±<see cref="MasterLimiter.Ceiling"/>. A volume change ramps over the block.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        for (int i = _voices.Count - 1; i >= 0; i--)
            if (!MixVoice(_voices[i], output, frames)) _voices.RemoveAt(i);
        Limiter.Process(output);
    }

    // False once the voice has played out.
    private bool MixVoice(Voice v, Span<float> output, int frames)
    {
        var clip = v.Clip;
        var s = clip.Samples;
        int len = clip.FrameCount, ch = clip.Channels;
        if (len == 0) return false;
        double step = (double)clip.SampleRate / SampleRate;
        float g0 = v.Gain, dg = (v.Volume - v.Gain) / frames;
        double c = v.Cursor;
        for (int n = 0; n < frames; n++)
        {
            if (c >= len)
            {
                if (!v.Loop) { v.Cursor = len; return false; }
                c %= len;
            }
            int a = (int)c;
            int b = a + 1 < len ? a + 1 : (v.Loop ? 0 : a);
            float t = (float)(c - a), g = g0 + dg * n;
            float l, r;
            if (ch == 1)
            {
                l = r = s[a] + (s[b] - s[a]) * t;
            }
            else
            {
                l = s[2 * a] + (s[2 * b] - s[2 * a]) * t;
                r = s[2 * a + 1] + (s[2 * b + 1] - s[2 * a + 1]) * t;
            }
            output[2 * n] += l * g;
            output[2 * n + 1] += r * g;
            c += step;
        }
        v.Gain = v.Volume;
        if (c >= len && !v.Loop) { v.Cursor = len; return false; }
        v.Cursor = v.Loop ? c % len : c;
        return true;
    }
}
