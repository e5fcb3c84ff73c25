// The sounds of the falling world that the shared set lacks: a stone group rumbling down a wall
// and a log lookout giving way. Made like the other effects, from noise, thumps and snaps.
using DinoRide.Content.Kit;
using DinoRide.Platform.Audio;

namespace DinoRide.Content.Sounds;

public static class TrackEventSounds
{
    // Rows of SoundBank.Table, like every other sound.
    public static AudioClip RumbleClip => SoundBank.Create()["rock_rumble"];
    public static AudioClip CollapseClip => SoundBank.Create()["collapse"];

    /// <summary>Stones tumbling down rock: a low roar that swells and dies, knocks that thin out, 3 s.</summary>
    public static float[] Rumble()
    {
        var rng = new Rng(4101);
        var b = new float[Synth.Samples(3f)];
        var low = new Biquad(FilterKind.LowPass, 160f, 0.8f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = low.Process(rng.Noise()) * Synth.Swell(t, 3f, 0.35f, 1.6f) * 3.2f;
        }
        for (int k = 0; k < 45; k++)
        {
            float at = MathF.Pow(rng.Next(), 1.6f) * 2.6f;
            float size = rng.Range(0.3f, 1f);
            SoundEffects.Mix(b, Synth.Samples(at), Synth.Thump(0.25f, 180f * (1.4f - size), 60f, 0.06f + 0.08f * size), 0.5f * size);
            SoundEffects.Mix(b, Synth.Samples(at), Synth.Burst(rng, 0.05f, FilterKind.BandPass, rng.Range(500f, 2200f), 1.5f, 0.012f), 0.35f);
        }
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }

    /// <summary>Logs snapping and crashing down with stones among them, then a rattle, 2.6 s.</summary>
    public static float[] Collapse()
    {
        var rng = new Rng(4102);
        var b = new float[Synth.Samples(2.6f)];
        var wood = new Biquad(FilterKind.BandPass, 700f, 6f);
        for (int k = 0; k < 6; k++)
        {
            float at = 0.02f + k * 0.07f + rng.Range(0f, 0.04f);
            var snap = Synth.Burst(rng, 0.08f, FilterKind.BandPass, rng.Range(900f, 1800f), 4f, 0.02f, 0.0005f);
            SoundEffects.Mix(b, Synth.Samples(at), snap, 0.8f);
        }
        int s0 = Synth.Samples(0.1f), s1 = Synth.Samples(0.6f);
        for (int i = s0; i < s1; i++) b[i] += wood.Process(rng.Noise()) * Synth.Hit((i - s0) / (float)Synth.Rate, 0.01f, 0.15f) * 2f;
        foreach (float at in new[] { 0.55f, 0.8f, 1.0f, 1.3f, 1.45f })
        {
            SoundEffects.Mix(b, Synth.Samples(at), Synth.Thump(0.5f, rng.Range(110f, 160f), 45f, 0.16f), 0.9f);
            SoundEffects.Mix(b, Synth.Samples(at), Synth.Burst(rng, 0.4f, FilterKind.LowPass, 700f, 0.7f, 0.12f, 0.003f), 0.7f);
        }
        for (int k = 0; k < 30; k++)
            SoundEffects.Mix(b, Synth.Samples(rng.Range(0.6f, 2.3f)), Synth.Burst(rng, 0.04f, FilterKind.BandPass, rng.Range(800f, 3000f), 2f, 0.008f), 0.4f);
        return Synth.Normalize(Synth.Edges(b), 0.9f);
    }
}
