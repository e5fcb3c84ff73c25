// One-shot sounds of the track and the menus: brake squeal, splash, falling and cracking rock, a falling
// tree, the carousel whoosh and the button click. Each starts and ends in silence.
using DinoRide.Content.Kit;
namespace DinoRide.Content.Sounds;

public static class SoundEffects
{
    /// <summary>Metal on metal: a high, wavering squeal over friction noise, about 0.7 s.</summary>
    public static float[] Brake()
    {
        var rng = new Rng(4001);
        var b = new float[Synth.Samples(0.7f)];
        var hiss = new Biquad(FilterKind.BandPass, 3200f, 4f);
        var grind = new Biquad(FilterKind.LowPass, 500f, 0.7f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 2850f + 45f * MathF.Sin(2 * MathF.PI * 7f * t) - 250f * t;
            phase += f / Synth.Rate;
            float ph = (float)(2 * Math.PI * phase);
            float env = Synth.Swell(t, 0.7f, 0.03f, 0.18f);
            float tone = MathF.Sin(ph) + 0.3f * MathF.Sin(2 * ph) + 0.1f * MathF.Sin(3 * ph);
            b[i] = env * (0.5f * tone * (0.8f + 0.2f * rng.Noise()) + 0.6f * hiss.Process(rng.Noise()) + 0.8f * grind.Process(rng.Noise()));
        }
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>Water thrown up and falling back: a bright burst that darkens, then droplets, 1.2 s.</summary>
    public static float[] Splash()
    {
        var rng = new Rng(4002);
        var b = new float[Synth.Samples(1.2f)];
        var lp = new Biquad(FilterKind.LowPass, 6000f, 0.9f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float cutoff = 700f + 6000f * MathF.Exp(-t / 0.18f);
            float env = Synth.Hit(t, 0.008f, 0.22f) + 0.5f * Synth.Hit(t - 0.14f, 0.01f, 0.2f);
            b[i] = lp.Process(rng.Noise(), cutoff, 0.9f) * env;
        }
        for (int k = 0; k < 26; k++)
        {
            float at = rng.Range(0.08f, 1.0f), f0 = rng.Range(700f, 1400f);
            var drop = new float[Synth.Samples(0.05f)];
            double ph = 0;
            for (int i = 0; i < drop.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                ph += f0 * (1f + 12f * t) / Synth.Rate;  // a bubble's pitch rises as it closes
                drop[i] = MathF.Sin((float)(2 * Math.PI * ph)) * Synth.Hit(t, 0.001f, 0.012f);
            }
            int start = Synth.Samples(at);
            float g = 0.25f * (1.1f - at);
            for (int i = 0; i < drop.Length && start + i < b.Length; i++) b[start + i] += drop[i] * g;
        }
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>A boulder lands: a deep thud, crunching grit that thins out, and a rumble, 1.4 s.</summary>
    public static float[] RockCrash()
    {
        var rng = new Rng(4003);
        var b = new float[Synth.Samples(1.4f)];
        Mix(b, 0, Synth.Thump(0.9f, 120f, 42f, 0.28f), 1.0f);
        var rumble = Synth.Burst(rng, 1.3f, FilterKind.LowPass, 220f, 0.7f, 0.45f, 0.01f);
        Mix(b, 0, rumble, 1.4f);
        for (int k = 0; k < 60; k++)
        {
            float at = MathF.Pow(rng.Next(), 2.2f) * 1.1f;   // grit is densest right after the impact
            var grain = Synth.Burst(rng, 0.05f, FilterKind.BandPass, rng.Range(600f, 3000f), 1.5f, rng.Range(0.004f, 0.015f));
            Mix(b, Synth.Samples(at), grain, 0.9f * (1.2f - at));
        }
        return Synth.Normalize(Synth.Edges(b), 0.95f);
    }

    /// <summary>Rock splitting: snaps that come faster and faster, a tearing sweep, then loose chips, 0.9 s.</summary>
    public static float[] Crack()
    {
        var rng = new Rng(4004);
        var b = new float[Synth.Samples(0.9f)];
        float at = 0.01f, gap = 0.09f;
        for (int k = 0; k < 9; k++)
        {
            var snap = Synth.Burst(rng, 0.04f, FilterKind.HighPass, rng.Range(1800f, 3200f), 3f, 0.005f, 0.0003f);
            Mix(b, Synth.Samples(at), snap, 0.6f + 0.05f * k);
            at += gap;
            gap *= 0.72f;
        }
        var tear = new Biquad(FilterKind.BandPass, 3000f, 2f);
        int s0 = Synth.Samples(at);
        for (int i = s0; i < b.Length; i++)
        {
            float t = (i - s0) / (float)Synth.Rate;
            b[i] += tear.Process(rng.Noise(), 2800f * MathF.Exp(-t / 0.25f) + 500f, 2f) * Synth.Hit(t, 0.005f, 0.18f) * 1.4f;
        }
        Mix(b, s0, Synth.Thump(0.3f, 90f, 50f, 0.09f), 0.5f);
        for (int k = 0; k < 12; k++)
            Mix(b, Synth.Samples(rng.Range(0.45f, 0.85f)), Synth.Burst(rng, 0.03f, FilterKind.BandPass, rng.Range(1500f, 4000f), 3f, 0.006f), 0.3f);
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>A trunk giving way: wooden creaking that speeds up, then the crash of branches, 2.6 s.</summary>
    public static float[] TreeFall()
    {
        var rng = new Rng(4005);
        var b = new float[Synth.Samples(2.6f)];
        var wood1 = new Biquad(FilterKind.BandPass, 520f, 8f);
        var wood2 = new Biquad(FilterKind.BandPass, 1150f, 10f);
        double phase = 0;
        int creakEnd = Synth.Samples(1.85f);
        for (int i = 0; i < creakEnd; i++)
        {
            float t = i / (float)Synth.Rate;
            // Stick-slip: each slip is an impulse into the wood's resonances; the slip rate wanders and climbs.
            float rate = 22f + 30f * t + 10f * MathF.Sin(2 * MathF.PI * 1.3f * t);
            phase += rate / Synth.Rate;
            float impulse = 0;
            if (phase >= 1) { phase -= 1; impulse = 1f + 0.3f * rng.Noise(); }
            float swell = Synth.Swell(t, 1.85f, 0.4f, 0.1f) * (0.5f + 0.5f * t / 1.85f);
            b[i] = (wood1.Process(impulse) * 1.6f + wood2.Process(impulse) * 1.1f) * swell * 6f;
        }
        Mix(b, Synth.Samples(1.9f), Synth.Thump(0.7f, 90f, 38f, 0.22f), 1.1f);
        Mix(b, Synth.Samples(1.88f), Synth.Burst(rng, 0.7f, FilterKind.LowPass, 900f, 0.7f, 0.16f, 0.005f), 1.0f);
        Mix(b, Synth.Samples(1.9f), Synth.Burst(rng, 0.7f, FilterKind.HighPass, 3000f, 0.7f, 0.25f, 0.02f), 0.4f);  // leaves
        for (int k = 0; k < 20; k++)
            Mix(b, Synth.Samples(rng.Range(1.9f, 2.4f)), Synth.Burst(rng, 0.05f, FilterKind.BandPass, rng.Range(700f, 2500f), 2f, 0.01f), 0.5f);
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>The carousel sliding: air rushing past and a stone grind under it, 0.6 s.</summary>
    public static float[] Whoosh()
    {
        var rng = new Rng(4006);
        var b = new float[Synth.Samples(0.6f)];
        var air = new Biquad(FilterKind.BandPass, 400f, 1.5f);
        var grind = new Biquad(FilterKind.LowPass, 180f, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = Synth.Contour(t, (0f, 300f), (0.3f, 2200f), (0.6f, 600f));
            float env = MathF.Pow(MathF.Sin(MathF.PI * t / 0.6f), 2f);
            b[i] = env * (air.Process(rng.Noise(), f, 1.5f) + 0.8f * grind.Process(rng.Noise()));
        }
        return Synth.Normalize(Synth.Edges(b), 0.8f);
    }

    /// <summary>A short wooden tock for buttons, 60 ms.</summary>
    public static float[] Click()
    {
        var rng = new Rng(4007);
        var b = new float[Synth.Samples(0.06f)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = 0.7f * MathF.Sin(2 * MathF.PI * 950f * t) * Synth.Hit(t, 0.0005f, 0.012f)
                 + 0.35f * MathF.Sin(2 * MathF.PI * 1720f * t) * Synth.Hit(t, 0.0005f, 0.006f)
                 + 0.3f * rng.Noise() * Synth.Hit(t, 0.0002f, 0.0015f);
        }
        return Synth.Normalize(Synth.Edges(b, 0.002f), 0.8f);
    }

    /// <summary>Adds src into dst from start on, cutting what runs past its end.</summary>
    internal static void Mix(float[] dst, int start, float[] src, float gain)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = start + i;
            if (j >= 0 && j < dst.Length) dst[j] += src[i] * gain;
        }
    }
}
