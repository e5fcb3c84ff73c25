// The game's sound table, one row a sound (name, generator, loops), and three of its loops (ride
// rumble, start-scene jungle, loading hum). Loops are built so the last sample runs on into the
// first: periodic parts fit the length exactly, events wrap around the seam, and noise beds are
// crossfaded over it.
using DinoRide.Content.Kit;
using DinoRide.Platform.Audio;

namespace DinoRide.Content.Sounds;

/// <summary>One sound of the game: its clip name, the generator of its samples, whether it loops, and the caption
/// shown when it plays (none for sounds that carry no event: the rumble, the ambience, the menu's clicks).</summary>
public readonly record struct SoundRow(string Name, Func<float[]> Make, bool Loops = false, string? Caption = null);

/// <summary>
/// Every clip the game plays, from <see cref="SoundBank.Table"/>; 44100 Hz mono. A clip is made the
/// first time it is asked for, so a scene pays only for the sounds it uses.
/// </summary>
public sealed class SoundSet
{
    private readonly List<SoundRow> _rows;
    private readonly Dictionary<string, Lazy<AudioClip>> _byName = new();

    public SoundSet(IEnumerable<SoundRow> rows)
    {
        _rows = rows.ToList();
        foreach (var row in _rows)
            _byName.Add(row.Name, new Lazy<AudioClip>(() => new AudioClip(row.Name, row.Make(), Synth.Rate, 1)));
    }

    /// <summary>
    /// Makes every clip not made yet, on all cores unless told otherwise, and returns the set: the
    /// start-up's head start. Each generator is seeded on its own, so the samples are the same either way.
    /// </summary>
    public SoundSet Prepare(bool parallel = true)
    {
        if (parallel) Parallel.ForEach(_byName.Values, clip => _ = clip.Value);
        else foreach (var clip in _byName.Values) _ = clip.Value;
        return this;
    }

    /// <summary>The clip of that name; a name not in the table is a programming error.</summary>
    public AudioClip this[string name] => _byName[name].Value;

    public IReadOnlyList<AudioClip> All => _rows.Select(r => this[r.Name]).ToList();
    public IReadOnlyList<AudioClip> Loops => _rows.Where(r => r.Loops).Select(r => this[r.Name]).ToList();

    /// <summary>Ride rumble with rail clacks; loops seamlessly.</summary>
    public AudioClip Ride => this["ride"];
    public AudioClip Brake => this["brake"];
    public AudioClip Splash => this["splash"];
    /// <summary>A falling stone hitting the ground.</summary>
    public AudioClip RockCrash => this["rock_crash"];
    /// <summary>Rock cracking open (the crack trigger).</summary>
    public AudioClip Crack => this["crack"];
    public AudioClip TreeFall => this["tree_fall"];
    public AudioClip DinoRoar => this["dino_roar"];
    public AudioClip RaptorScreech => this["raptor_screech"];
    public AudioClip BirdCall => this["bird_call"];
    public AudioClip DragonRoar => this["dragon_roar"];
    public AudioClip Bite => this["bite"];
    /// <summary>Carousel slide between carts.</summary>
    public AudioClip MenuMove => this["menu_move"];
    public AudioClip Click => this["click"];
    /// <summary>Start-scene jungle ambience; loops seamlessly.</summary>
    public AudioClip Ambient => this["ambient"];
    /// <summary>Low hum under the loading screen; loops seamlessly.</summary>
    public AudioClip LoadingHum => this["loading_hum"];
}

public static class SoundBank
{
    /// <summary>Rail joints pass every half second: the ride loop is a whole number of these.</summary>
    public const float ClackPeriod = 0.5f;
    public const int RideClacks = 8;
    public const float AmbientSeconds = 8f;
    public const float HumSeconds = 2f;

    /// <summary>Every sound of the game, one row each: a new sound is a new row.</summary>
    public static readonly IReadOnlyList<SoundRow> Table =
    [
        new("ride", RideLoop, Loops: true),
        new("brake", SoundEffects.Brake, Caption: "Brakes hiss"),
        new("splash", SoundEffects.Splash, Caption: "Splash"),
        new("rock_crash", SoundEffects.RockCrash, Caption: "Rocks crash"),
        new("crack", SoundEffects.Crack, Caption: "Rock cracks"),
        new("tree_fall", SoundEffects.TreeFall, Caption: "Tree falls"),
        new("dino_roar", () => CreatureSounds.Roar(11, 1f, 2.2f), Caption: "Dinosaur roars"),
        new("raptor_screech", CreatureSounds.Screech, Caption: "Raptor screeches"),
        new("bird_call", () => CreatureSounds.BirdCall(31, 0.8f), Caption: "Bird calls"),
        new("dragon_roar", CreatureSounds.DragonRoar, Caption: "Dragon roars"),
        new("bite", CreatureSounds.Bite, Caption: "Jaws snap"),
        new("menu_move", SoundEffects.Whoosh),
        new("click", SoundEffects.Click),
        new("ambient", AmbientLoop, Loops: true),
        new("loading_hum", HumLoop, Loops: true),
        // The ride's ambience and the start scene's birds.
        new("wind", AmbientSounds.WindLoop, Loops: true),
        new("distant_calls", AmbientSounds.CallsLoop, Loops: true),
        new("waterfall", AmbientSounds.WaterfallLoop, Loops: true),
        new("birds", AmbientSounds.BirdsLoop, Loops: true),
        // The ride's creatures, each kind its own voice.
        new("trex_roar", () => CreatureSounds.Roar(11, 1f, 2.2f), Caption: "T-rex roars"),
        // A long neck's call: a much bigger throat, a slow swell and little breath.
        new("bronto_call", () => CreatureSounds.Roar(23, 1.8f, 3.4f, 0.2f), Caption: "Long-neck calls"),
        new("cave_growl", () => CreatureSounds.Roar(61, 1.25f, 1.8f, 0.5f), Caption: "Growl in the cave"),
        new("pterosaur_shriek", () => CreatureSounds.BirdCall(41, 0.9f), Caption: "Pterosaur shrieks"),
        new("bite_snap", CreatureSounds.Bite, Caption: "Jaws snap"),
        // The falling world.
        new("rock_rumble", TrackEventSounds.Rumble, Caption: "Rocks rumble"),
        new("collapse", TrackEventSounds.Collapse, Caption: "Lookout collapses"),
    ];

    private static readonly Dictionary<string, string> Captions =
        Table.Where(r => r.Caption is not null).ToDictionary(r => r.Name, r => r.Caption!);

    /// <summary>The caption of the clip of that name, or null for a sound that carries no event.</summary>
    public static string? CaptionOf(string clipName) => Captions.GetValueOrDefault(clipName);

    private static readonly Lazy<SoundSet> Shared = new(Build);

    public static SoundSet Create() => Shared.Value;

    public static SoundSet Build() => new(Table);

    /// <summary>Low rumble, wheel whirr and a double clack at every rail joint.</summary>
    public static float[] RideLoop()
    {
        int period = Synth.Samples(ClackPeriod), n = period * RideClacks, fade = Synth.Samples(0.3f), warm = 4096;
        var rng = new Rng(1001);
        var bed = new float[n + fade];
        var low = new Biquad(FilterKind.LowPass, 110f, 0.8f);
        var whirr = new Biquad(FilterKind.BandPass, 420f, 2f);
        for (int i = -warm; i < bed.Length; i++)
        {
            float v = low.Process(rng.Noise()) * 2.2f + whirr.Process(rng.Noise()) * 0.25f;
            if (i >= 0) bed[i] = v;
        }
        var loop = Synth.LoopCrossfade(bed, n, fade);
        for (int i = 0; i < n; i++)
        {
            // 60 Hz and the wobble both complete whole cycles over the loop.
            float t = i / (float)Synth.Rate;
            loop[i] += 0.12f * MathF.Sin(2 * MathF.PI * 60f * t) * (1f + 0.3f * MathF.Sin(2 * MathF.PI * t / (n / (float)Synth.Rate)));
        }
        for (int k = 0; k < RideClacks; k++)
            foreach (var off in new[] { 0.06f, 0.19f })
            {
                var clack = Synth.Burst(rng, 0.08f, FilterKind.BandPass, rng.Range(1500f, 2100f), 2.5f, 0.012f);
                var knock = Synth.Thump(0.12f, 160f, 80f, 0.035f);
                int at = k * period + Synth.Samples(off);
                Synth.AddCircular(loop, at, clack, 1.6f);
                Synth.AddCircular(loop, at, knock, 0.5f);
            }
        return Synth.Normalize(loop, 0.85f);
    }

    /// <summary>Night jungle: insect chorus, distant birds, a soft hand drum and a wooden marimba motif.</summary>
    public static float[] AmbientLoop()
    {
        int n = Synth.Samples(AmbientSeconds), fade = Synth.Samples(0.5f), warm = 4096;
        float seconds = n / (float)Synth.Rate;
        var rng = new Rng(2002);
        var bed = new float[n + fade];
        var insects = new Biquad(FilterKind.BandPass, 4800f, 3f);
        var air = new Biquad(FilterKind.LowPass, 400f, 0.7f);
        for (int i = -warm; i < bed.Length; i++)
        {
            float v = insects.Process(rng.Noise()) * 0.5f + air.Process(rng.Noise()) * 0.6f;
            if (i >= 0) bed[i] = v;
        }
        var loop = Synth.LoopCrossfade(bed, n, fade);
        for (int i = 0; i < n; i++)
        {
            // Crickets pulse 4 times a second; the chorus swells once per loop.
            float t = i / (float)Synth.Rate;
            float pulse = MathF.Pow(MathF.Max(0f, MathF.Sin(2 * MathF.PI * 4f * t)), 6f);
            float swell = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * t / seconds);
            loop[i] *= 0.4f + 0.6f * pulse * swell;
            loop[i] += 0.05f * MathF.Sin(2 * MathF.PI * 3900f * t) * pulse * swell;
        }
        // Marimba motif over four bars of two seconds (D minor pentatonic, MIDI note numbers).
        int[] notes = [62, 65, 69, 67, 65, 62, 60, 62, 69, 72, 69, 67, 65, 67, 62, -1];
        float beat = seconds / notes.Length;
        for (int k = 0; k < notes.Length; k++)
        {
            if (notes[k] < 0) continue;
            float f = 440f * MathF.Pow(2f, (notes[k] - 69) / 12f);
            Synth.AddCircular(loop, Synth.Samples(k * beat), Marimba(f, 1.2f), 0.22f);
        }
        for (int k = 0; k < notes.Length; k += 2)
        {
            var drum = Synth.Thump(0.4f, k % 8 == 0 ? 130f : 170f, 70f, 0.12f);
            Synth.AddCircular(loop, Synth.Samples(k * beat), drum, k % 8 == 0 ? 0.35f : 0.18f);
        }
        foreach (var (at, seed) in new[] { (1.3f, 41u), (4.7f, 42u), (6.9f, 43u) })
        {
            var call = CreatureSounds.BirdCall(seed, 0.7f);
            var far = new Biquad(FilterKind.LowPass, 2600f, 0.7f);  // distance dulls the call
            for (int i = 0; i < call.Length; i++) call[i] = far.Process(call[i]);
            Synth.AddCircular(loop, Synth.Samples(at), call, 0.12f);
        }
        return Synth.Normalize(loop, 0.6f);
    }

    /// <summary>A wooden bar: fundamental plus the 4x and 10x partials that die away first.</summary>
    public static float[] Marimba(float f, float seconds)
    {
        var b = new float[Synth.Samples(seconds)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            b[i] = MathF.Sin(2 * MathF.PI * f * t) * Synth.Hit(t, 0.003f, 0.35f)
                 + 0.35f * MathF.Sin(2 * MathF.PI * f * 3.93f * t) * Synth.Hit(t, 0.002f, 0.06f)
                 + 0.12f * MathF.Sin(2 * MathF.PI * f * 9.2f * t) * Synth.Hit(t, 0.001f, 0.02f);
        }
        return Synth.Edges(b, 0.01f);
    }

    /// <summary>A low drone whose partials beat slowly, over soft filtered noise.</summary>
    public static float[] HumLoop()
    {
        int n = Synth.Samples(HumSeconds), fade = Synth.Samples(0.4f), warm = 4096;
        float seconds = n / (float)Synth.Rate;
        var rng = new Rng(3003);
        var bed = new float[n + fade];
        var low = new Biquad(FilterKind.LowPass, 300f, 0.7f);
        for (int i = -warm; i < bed.Length; i++)
        {
            float v = low.Process(rng.Noise()) * 0.5f;
            if (i >= 0) bed[i] = v;
        }
        var loop = Synth.LoopCrossfade(bed, n, fade);
        for (int i = 0; i < n; i++)
        {
            // Every frequency is a multiple of 0.5 Hz, so it completes whole cycles in two seconds.
            float t = i / (float)Synth.Rate;
            float breath = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * t / seconds);
            loop[i] += breath * (0.5f * MathF.Sin(2 * MathF.PI * 55f * t) + 0.3f * MathF.Sin(2 * MathF.PI * 110.5f * t)
                               + 0.15f * MathF.Sin(2 * MathF.PI * 164.5f * t));
        }
        return Synth.Normalize(loop, 0.5f);
    }
}
