// Small synthesis toolkit for the game's sounds: a seeded noise source, biquad filters, envelopes,
// seamless-loop helpers and level control. Everything is deterministic for a given seed.
namespace DinoRide.Content.Kit;

/// <summary>xorshift32 random numbers: the same sequence for the same seed on every machine.</summary>
public sealed class Rng(uint seed)
{
    private uint state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Next() => (NextUInt() >> 8) / 16777216f;
    /// <summary>Uniform in -1..1.</summary>
    public float Noise() => Next() * 2f - 1f;
    public float Range(float lo, float hi) => lo + (hi - lo) * Next();
}

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>A second-order filter (the usual cookbook shapes); the cutoff can move per sample.</summary>
public sealed class Biquad(FilterKind kind, float freq, float q = 0.707f, int sampleRate = Synth.Rate)
{
    private float b0, b1, b2, a1, a2, x1, x2, y1, y2;
    private float setFreq = -1, setQ = -1;

    public float Process(float x) => Process(x, freq, q);

    public float Process(float x, float f, float qq)
    {
        if (f != setFreq || qq != setQ) Design(f, qq);
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1; x1 = x; y2 = y1; y1 = y;
        return y;
    }

    private void Design(float f, float qq)
    {
        setFreq = f; setQ = qq;
        float w0 = 2f * MathF.PI * Math.Clamp(f, 10f, sampleRate * 0.45f) / sampleRate;
        float cs = MathF.Cos(w0), alpha = MathF.Sin(w0) / (2f * qq);
        float a0 = 1f + alpha;
        (float nb0, float nb1, float nb2) = kind switch
        {
            FilterKind.LowPass => ((1 - cs) / 2, 1 - cs, (1 - cs) / 2),
            FilterKind.HighPass => ((1 + cs) / 2, -(1 + cs), (1 + cs) / 2),
            _ => (alpha, 0f, -alpha),
        };
        b0 = nb0 / a0; b1 = nb1 / a0; b2 = nb2 / a0;
        a1 = -2f * cs / a0; a2 = (1f - alpha) / a0;
    }
}

public static class Synth
{
    public const int Rate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>Attack-decay envelope: linear rise over attack seconds, then exponential fall with time constant tau.</summary>
    public static float Hit(float t, float attack, float tau) =>
        t < 0 ? 0 : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Rise over attack, hold, fall over release, all within length seconds.</summary>
    public static float Swell(float t, float length, float attack, float release) =>
        t < 0 || t > length ? 0 : MathF.Min(1f, MathF.Min(t / attack, (length - t) / release));

    /// <summary>Piecewise-linear contour through (time, value) points.</summary>
    public static float Contour(float t, params (float T, float V)[] pts)
    {
        if (t <= pts[0].T) return pts[0].V;
        for (int i = 1; i < pts.Length; i++)
            if (t <= pts[i].T)
                return pts[i - 1].V + (pts[i].V - pts[i - 1].V) * (t - pts[i - 1].T) / (pts[i].T - pts[i - 1].T);
        return pts[^1].V;
    }

    /// <summary>Adds src into a loop buffer starting at start, wrapping at its end, so tails cross the seam.</summary>
    public static void AddCircular(float[] loop, int start, float[] src, float gain = 1f)
    {
        int n = loop.Length;
        for (int i = 0; i < src.Length; i++) loop[((start + i) % n + n) % n] += src[i] * gain;
    }

    /// <summary>
    /// Turns n + fade samples of a continuous signal into a loop of n samples: the head is faded in while the
    /// tail past n fades out over it (equal power), so the last sample leads straight into the first.
    /// </summary>
    public static float[] LoopCrossfade(float[] x, int n, int fade)
    {
        if (x.Length < n + fade) throw new ArgumentException("signal must be at least n + fade samples long", nameof(x));
        var o = new float[n];
        Array.Copy(x, o, n);
        for (int i = 0; i < fade; i++)
        {
            float t = (i + 0.5f) / fade;
            o[i] = x[i] * MathF.Sqrt(t) + x[n + i] * MathF.Sqrt(1f - t);
        }
        return o;
    }

    /// <summary>Scales so the largest magnitude is peak (silence stays silent).</summary>
    public static float[] Normalize(float[] x, float peak)
    {
        float m = 0;
        foreach (var v in x) m = MathF.Max(m, MathF.Abs(v));
        if (m > 0) for (int i = 0; i < x.Length; i++) x[i] *= peak / m;
        return x;
    }

    /// <summary>Gentle saturation, for grit in roars and to tame spikes.</summary>
    public static float SoftClip(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static float[] Edges(float[] x, float seconds = 0.004f)
    {
        int f = Math.Min(x.Length / 2, Samples(seconds));
        for (int i = 0; i < f; i++)
        {
            float g = (float)i / f;
            x[i] *= g;
            x[^(i + 1)] *= g;
        }
        return x;
    }

    /// <summary>A decaying burst of filtered noise: the building block of clacks, snaps and crunches.</summary>
    public static float[] Burst(Rng rng, float seconds, FilterKind kind, float freq, float q, float tau, float attack = 0.001f)
    {
        var b = new float[Samples(seconds)];
        var f = new Biquad(kind, freq, q);
        for (int i = 0; i < b.Length; i++) b[i] = f.Process(rng.Noise()) * Hit(i / (float)Rate, attack, tau);
        return b;
    }

    /// <summary>A sine whose pitch glides from f0 to f1 exponentially, under a hit envelope.</summary>
    public static float[] Thump(float seconds, float f0, float f1, float tau)
    {
        var b = new float[Samples(seconds)];
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f1 + (f0 - f1) * MathF.Exp(-t / (tau * 0.5f));
            phase += f / Rate;
            b[i] = MathF.Sin((float)(2 * Math.PI * phase)) * Hit(t, 0.002f, tau);
        }
        return b;
    }
}
