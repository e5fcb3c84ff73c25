// The ambience loops of the ride (wind, distant calls, the waterfall) and the start scene's birds.
// Each is a seamless loop: noise beds crossfaded over the seam, events wrapped around it.
using DinoRide.Content.Kit;
using DinoRide.Platform.Audio;

namespace DinoRide.Content.Sounds;

/// <summary>The ambience clips, by meaning; each is a row of <see cref="SoundBank.Table"/>.</summary>
public sealed class AmbientSoundSet(SoundSet sounds)
{
    public AudioClip Wind => sounds["wind"];
    public AudioClip DistantCalls => sounds["distant_calls"];
    public AudioClip Waterfall => sounds["waterfall"];
    /// <summary>Birds over the start scene's jungle.</summary>
    public AudioClip Birds => sounds["birds"];

    public IEnumerable<AudioClip> All => [Wind, DistantCalls, Waterfall, Birds];
}

public static class AmbientSounds
{
    public const float LoopSeconds = 8f;

    public static AmbientSoundSet Create() => new(SoundBank.Create());

    /// <summary>Low noise swelling in two slow gusts per loop.</summary>
    public static float[] WindLoop()
    {
        int n = Synth.Samples(LoopSeconds), fade = Synth.Samples(0.6f);
        var rng = new Rng(3003);
        var body = new Biquad(FilterKind.LowPass, 260f, 0.7f);
        var whistle = new Biquad(FilterKind.BandPass, 900f, 6f);
        var bed = Bed(n + fade, i => body.Process(rng.Noise()) * 1.4f + whistle.Process(rng.Noise()) * 0.12f);
        var loop = Synth.LoopCrossfade(bed, n, fade);
        for (int i = 0; i < n; i++)
        {
            // Whole gust cycles over the loop, so the swell meets itself at the seam.
            float phase = 2 * MathF.PI * 2f * i / n;
            loop[i] *= 0.55f + 0.45f * (0.5f + 0.5f * MathF.Sin(phase));
        }
        return Synth.Normalize(loop, 0.6f);
    }

    /// <summary>Two far-off roars and a bird, dulled by distance, over a faint air bed.</summary>
    public static float[] CallsLoop()
    {
        int n = Synth.Samples(LoopSeconds), fade = Synth.Samples(0.5f);
        var rng = new Rng(3004);
        var air = new Biquad(FilterKind.LowPass, 300f, 0.7f);
        var loop = Synth.LoopCrossfade(Bed(n + fade, _ => air.Process(rng.Noise()) * 0.15f), n, fade);
        Distant(loop, CreatureSounds.Roar(41, 1.3f, 2.0f), Synth.Samples(0.8f), 0.5f, 700f);
        Distant(loop, CreatureSounds.Roar(57, 0.8f, 1.4f), Synth.Samples(4.6f), 0.35f, 900f);
        Distant(loop, CreatureSounds.BirdCall(63, 0.7f), Synth.Samples(6.9f), 0.25f, 2500f);
        return Synth.Normalize(loop, 0.5f);
    }

    /// <summary>Steady broadband rush with a deep roar under it.</summary>
    public static float[] WaterfallLoop()
    {
        int n = Synth.Samples(LoopSeconds), fade = Synth.Samples(0.5f);
        var rng = new Rng(3005);
        var rush = new Biquad(FilterKind.BandPass, 1800f, 0.6f);
        var deep = new Biquad(FilterKind.LowPass, 140f, 0.8f);
        var bed = Bed(n + fade, _ => rush.Process(rng.Noise()) * 0.8f + deep.Process(rng.Noise()) * 1.5f);
        return Synth.Normalize(Synth.LoopCrossfade(bed, n, fade), 0.55f);
    }

    /// <summary>Bird calls scattered over a leafy hiss.</summary>
    public static float[] BirdsLoop()
    {
        int n = Synth.Samples(LoopSeconds), fade = Synth.Samples(0.5f);
        var rng = new Rng(3006);
        var leaves = new Biquad(FilterKind.HighPass, 3000f, 0.7f);
        var loop = Synth.LoopCrossfade(Bed(n + fade, _ => leaves.Process(rng.Noise()) * 0.08f), n, fade);
        for (int k = 0; k < 5; k++)
            Synth.AddCircular(loop, Synth.Samples(k * 1.55f + rng.Range(0f, 0.6f)), CreatureSounds.BirdCall((uint)(70 + k), rng.Range(0.5f, 0.9f)), rng.Range(0.3f, 0.6f));
        return Synth.Normalize(loop, 0.5f);
    }

    private static float[] Bed(int length, Func<int, float> sample)
    {
        const int warm = 4096;
        var x = new float[length];
        for (int i = -warm; i < length; i++)
        {
            float v = sample(i);
            if (i >= 0) x[i] = v;
        }
        return x;
    }

    // Far away: the highs are gone and the call is quiet.
    private static void Distant(float[] loop, float[] call, int at, float gain, float cutoff)
    {
        var lp = new Biquad(FilterKind.LowPass, cutoff, 0.7f);
        for (int i = 0; i < call.Length; i++) call[i] = lp.Process(call[i]);
        Synth.AddCircular(loop, at, call, gain);
    }
}
