// Voices of the creatures: roars made from a buzzing source through moving vocal-tract resonances,
// a raptor's screech, bird calls and the snap of a bite.
using DinoRide.Content.Kit;
namespace DinoRide.Content.Sounds;

public static class CreatureSounds
{
    /// <summary>
    /// A big, low, growling roar. The pitch rises then sinks; three resonances open and close like a jaw;
    /// a fast flutter of the amplitude gives the growl. size scales the resonances down (bigger animal).
    /// </summary>
    public static float[] Roar(uint seed, float size, float seconds, float breath = 0.35f)
    {
        var rng = new Rng(seed);
        var b = new float[Synth.Samples(seconds)];
        var f1 = new Biquad(FilterKind.BandPass, 300f, 4f);
        var f2 = new Biquad(FilterKind.BandPass, 900f, 5f);
        var f3 = new Biquad(FilterKind.BandPass, 2200f, 6f);
        var body = new Biquad(FilterKind.LowPass, 3500f, 0.7f);
        double phase = 0, flutter = 0;
        float jitter = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / seconds;
            float f0 = Synth.Contour(u, (0f, 62f), (0.2f, 92f), (0.55f, 80f), (1f, 52f)) / size;
            jitter = jitter * 0.999f + rng.Noise() * 0.02f;   // a wandering, rough pitch
            phase += f0 * (1f + jitter) / Synth.Rate;
            flutter += (26f + 6f * MathF.Sin(2 * MathF.PI * 0.7f * t)) / Synth.Rate;
            float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
            float growl = 1f + 0.55f * MathF.Sin((float)(2 * Math.PI * flutter));
            float src = (saw * (1f - breath) + rng.Noise() * breath) * growl;
            float open = Synth.Contour(u, (0f, 0.2f), (0.25f, 1f), (0.7f, 0.8f), (1f, 0.3f));
            float r1 = f1.Process(src, (250f + 450f * open) / size, 4f);
            float r2 = f2.Process(src, (700f + 600f * open) / size, 5f);
            float r3 = f3.Process(src, (1900f + 700f * open) / size, 6f);
            float env = Synth.Swell(t, seconds, 0.15f, seconds * 0.35f);
            b[i] = body.Process(r1 * 1.0f + r2 * 0.6f + r3 * 0.3f + src * 0.08f) * env;
        }
        Synth.Normalize(b, 1f);
        for (int i = 0; i < b.Length; i++) b[i] = Synth.SoftClip(b[i], 2.2f);
        return Synth.Normalize(Synth.Edges(b), 0.95f);
    }

    /// <summary>The dragon: a deeper, longer roar with a sub-octave and a hiss of fire swelling in it, 3 s.</summary>
    public static float[] DragonRoar()
    {
        var b = Roar(51, 1.45f, 3f, 0.45f);
        var rng = new Rng(52);
        var fire = new Biquad(FilterKind.HighPass, 1800f, 0.7f);
        double sub = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / 3f;
            sub += Synth.Contour(u, (0f, 22f), (0.25f, 34f), (1f, 20f)) / Synth.Rate;
            float env = Synth.Swell(t, 3f, 0.3f, 1.2f);
            b[i] += 0.35f * MathF.Sin((float)(2 * Math.PI * sub)) * env
                  + 0.3f * fire.Process(rng.Noise()) * MathF.Pow(MathF.Sin(MathF.PI * u), 3f);
        }
        return Synth.Normalize(Synth.Edges(b), 0.95f);
    }

    /// <summary>A raptor's screech: high, rasping, with a fast warble, 0.9 s.</summary>
    public static float[] Screech()
    {
        var rng = new Rng(61);
        float seconds = 0.9f;
        var b = new float[Synth.Samples(seconds)];
        var f1 = new Biquad(FilterKind.BandPass, 1600f, 3f);
        var f2 = new Biquad(FilterKind.BandPass, 3200f, 4f);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate, u = t / seconds;
            float f0 = Synth.Contour(u, (0f, 700f), (0.25f, 1350f), (0.7f, 1150f), (1f, 800f)) * (1f + 0.04f * MathF.Sin(2 * MathF.PI * 18f * t));
            phase += f0 / Synth.Rate;
            float saw = (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);
            float src = saw * 0.7f + rng.Noise() * 0.3f;
            float env = Synth.Swell(t, seconds, 0.03f, 0.35f);
            b[i] = (f1.Process(src, 1300f + 900f * u, 3f) + 0.7f * f2.Process(src)) * env;
        }
        Synth.Normalize(b, 1f);
        for (int i = 0; i < b.Length; i++) b[i] = Synth.SoftClip(b[i], 1.8f);
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>Three rising chirps and a short trill; seeded so calls in the jungle differ.</summary>
    public static float[] BirdCall(uint seed, float seconds)
    {
        var rng = new Rng(seed);
        var b = new float[Synth.Samples(seconds)];
        float at = 0.02f, span = seconds / 4f;
        for (int k = 0; k < 4; k++)
        {
            bool trill = k == 3;
            float len = trill ? span * 0.9f : span * 0.45f;
            float lo = rng.Range(2000f, 2600f), hi = lo + rng.Range(1000f, 1800f);
            int s0 = Synth.Samples(at), m = Synth.Samples(len);
            double phase = 0;
            for (int i = 0; i < m && s0 + i < b.Length; i++)
            {
                float u = i / (float)m;
                float f = trill ? hi - 400f * u + 250f * MathF.Sin(2 * MathF.PI * 28f * u * len) : lo + (hi - lo) * u;
                phase += f / Synth.Rate;
                b[s0 + i] += MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Sin(MathF.PI * u);
            }
            at += span * (trill ? 1f : 0.8f);
        }
        return Synth.Normalize(Synth.Edges(b), 0.85f);
    }

    /// <summary>Jaws snapping shut: a hard click, a thud of bone and a short wet crunch, 0.3 s.</summary>
    public static float[] Bite()
    {
        var rng = new Rng(71);
        var b = new float[Synth.Samples(0.3f)];
        SoundEffects.Mix(b, 0, Synth.Burst(rng, 0.02f, FilterKind.HighPass, 2500f, 1.5f, 0.003f, 0.0002f), 1.2f);
        SoundEffects.Mix(b, 0, Synth.Thump(0.2f, 220f, 90f, 0.05f), 0.9f);
        SoundEffects.Mix(b, Synth.Samples(0.012f), Synth.Burst(rng, 0.12f, FilterKind.BandPass, 900f, 1.2f, 0.03f, 0.003f), 0.8f);
        SoundEffects.Mix(b, Synth.Samples(0.07f), Synth.Burst(rng, 0.02f, FilterKind.HighPass, 2000f, 1.5f, 0.004f, 0.0002f), 0.5f);
        return Synth.Normalize(Synth.Edges(b), 0.95f);
    }
}
