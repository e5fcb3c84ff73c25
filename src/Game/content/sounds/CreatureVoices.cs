// The voices of the ride's creatures, made once per process from the creature synths: each kind
// gets its own roar, call, shriek or snap. The jellyfish are silent.
using DinoRide.Platform.Audio;

namespace DinoRide.Content;

public sealed class CreatureVoices
{
    public required AudioClip TRexRoar { get; init; }
    public required AudioClip BrontoCall { get; init; }
    public required AudioClip RaptorScreech { get; init; }
    public required AudioClip CaveGrowl { get; init; }
    public required AudioClip PterosaurShriek { get; init; }
    public required AudioClip BiteSnap { get; init; }
    public required AudioClip DragonRoar { get; init; }

    private static readonly Lazy<CreatureVoices> Shared = new(() => new CreatureVoices
    {
        TRexRoar = Clip("trex_roar", CreatureSounds.Roar(11, 1f, 2.2f)),
        // A long neck's call: a much bigger throat, a slow swell and little breath.
        BrontoCall = Clip("bronto_call", CreatureSounds.Roar(23, 1.8f, 3.4f, 0.2f)),
        RaptorScreech = Clip("raptor_screech", CreatureSounds.Screech()),
        CaveGrowl = Clip("cave_growl", CreatureSounds.Roar(61, 1.25f, 1.8f, 0.5f)),
        PterosaurShriek = Clip("pterosaur_shriek", CreatureSounds.BirdCall(41, 0.9f)),
        BiteSnap = Clip("bite_snap", CreatureSounds.Bite()),
        DragonRoar = Clip("dragon_roar", CreatureSounds.DragonRoar()),
    });

    /// <summary>The voices (built on first use, then shared by every ride).</summary>
    public static CreatureVoices Create() => Shared.Value;

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Synth.Rate, 1);
}
