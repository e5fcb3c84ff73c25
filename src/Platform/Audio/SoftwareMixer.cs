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
        /// <summary>Volume in force after the last mixed sample; each block ramps it to the voice's volume.</summary>
        public float Gain;
        /// <summary>The spatial mix in force after the last mixed sample (ear gains, ear delays in clip frames, cut, pitch), ramped the same way.</summary>
        public float EarL, EarR, DelayL, DelayR, Cut, Pitch;
        /// <summary>The high-cut's memory, one per ear.</summary>
        public float LowL, LowR;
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

    public void SetSpatial(AudioVoice voice, in SpatialMix mix)
    {
        if (_voices.Find(voice) is { } v) v.Spatial = mix;
    }

    public bool IsFinished(AudioVoice voice) => _voices.IndexOf(voice) < 0;

    public float GetTime(AudioVoice voice) => _voices.Find(voice) is { } v ? (float)(v.Cursor / v.Clip.SampleRate) : 0f;

    /// <summary>Nothing to do per frame: voices advance as they are mixed.</summary>
    public void Update(float unscaledDt) { }

    /// <summary>
    /// Renders <paramref name="output"/>.Length / 2 stereo frames: every voice summed at its volume
    /// (mono clips to both sides) as its spatial mix places it, the sum through the master limiter,
    /// so it stays within ±<see cref="MasterLimiter.Ceiling"/>. A change of volume or place ramps
    /// over the block.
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
        var sp = v.Spatial;
        float rate = clip.SampleRate;
        float tl = sp.Left, tr = sp.Right;
        float tdl = MathF.Max(0f, sp.LeftDelay) * rate, tdr = MathF.Max(0f, sp.RightDelay) * rate;
        float tcut = System.Math.Clamp(sp.HighCut, 0f, 1f), tpitch = sp.Pitch > 0f && float.IsFinite(sp.Pitch) ? sp.Pitch : 1f;
        if (!v.Mixed)
        {
            // Placed before its first sample: heard from there at once (its volume still ramps as set).
            (v.EarL, v.EarR, v.DelayL, v.DelayR, v.Cut, v.Pitch) = (tl, tr, tdl, tdr, tcut, tpitch);
            (v.LowL, v.LowR, v.Mixed) = (0f, 0f, true);
        }
        float inv = 1f / frames;
        float g = v.Gain, dg = (v.Volume - g) * inv;
        float el0 = v.EarL, del = (tl - el0) * inv, er0 = v.EarR, der = (tr - er0) * inv;
        float dl = v.DelayL, ddl = (tdl - dl) * inv, dr = v.DelayR, ddr = (tdr - dr) * inv;
        float cut = v.Cut, dcut = (tcut - cut) * inv, pitch = v.Pitch, dpitch = (tpitch - pitch) * inv;
        // Delays, the cut and pitch are all off for a flat voice: it takes the plain path.
        bool plain = dl == 0f && tdl == 0f && dr == 0f && tdr == 0f && cut == 0f && tcut == 0f && pitch == 1f && tpitch == 1f;
        double step = (double)clip.SampleRate / SampleRate;
        int right = ch == 1 ? 0 : 1;
        float lowL = v.LowL, lowR = v.LowR;
        double c = v.Cursor;
        bool loop = v.Loop;
        for (int n = 0; n < frames; n++)
        {
            if (c >= len)
            {
                if (!loop) { v.Cursor = len; return false; }
                c %= len;
            }
            float l, r;
            if (plain)
            {
                l = Read(s, len, ch, 0, c, loop);
                r = ch == 1 ? l : Read(s, len, ch, 1, c, loop);
                c += step;
            }
            else
            {
                // The far ear reads the clip a little earlier: it hears the same sound later.
                float wl = dl + ddl * n, wr = dr + ddr * n;
                l = Read(s, len, ch, 0, wl > 0f ? c - wl : c, loop);
                r = ch == 1 && wr == wl ? l : Read(s, len, ch, right, wr > 0f ? c - wr : c, loop);
                // One pole per ear: 1 passes everything, BehindCut dulls the top gently.
                float a = 1f - (cut + dcut * n) * (1f - Spatializer.BehindCut);
                lowL += a * (l - lowL);
                lowR += a * (r - lowR);
                (l, r) = (lowL, lowR);
                c += step * (pitch + dpitch * n);
            }
            float gn = g + dg * n;
            output[2 * n] += l * gn * (el0 + del * n);
            output[2 * n + 1] += r * gn * (er0 + der * n);
        }
        v.Gain = v.Volume;
        (v.EarL, v.EarR, v.DelayL, v.DelayR, v.Cut, v.Pitch, v.LowL, v.LowR) = (tl, tr, tdl, tdr, tcut, tpitch, lowL, lowR);
        if (c >= len && !loop) { v.Cursor = len; return false; }
        v.Cursor = loop ? c % len : c;
        return true;
    }

    /// <summary>One channel of a clip at a fractional frame, linearly interpolated; before the start a looping clip reads its end and another reads silence.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static float Read(float[] s, int len, int ch, int channel, double pos, bool loop)
    {
        if (pos < 0)
        {
            if (!loop) return 0f;
            pos += len;
            if (pos < 0) return 0f;
        }
        int a = (int)pos;
        if (a >= len) a = len - 1;
        int b = a + 1 < len ? a + 1 : (loop ? 0 : a);
        float t = (float)(pos - a);
        float x = s[a * ch + channel];
        return x + (s[b * ch + channel] - x) * t;
    }
}
