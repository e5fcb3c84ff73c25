// The voices of the ride's creatures, made once per process from the creature synths: each kind
// gets its own roar, call, shriek or snap. The jellyfish are silent.
using DinoRide.Platform.Audio;

namespace DinoRide.Content.Sounds;

/// <summary>The creatures' voices, by kind; each is a row of <see cref="SoundBank.Table"/>.</summary>
public sealed class CreatureVoices(SoundSet sounds)
{
    public AudioClip TRexRoar => sounds["trex_roar"];
    public AudioClip BrontoCall => sounds["bronto_call"];
    public AudioClip RaptorScreech => sounds["raptor_screech"];
    public AudioClip CaveGrowl => sounds["cave_growl"];
    public AudioClip PterosaurShriek => sounds["pterosaur_shriek"];
    public AudioClip BiteSnap => sounds["bite_snap"];
    public AudioClip DragonRoar => sounds["dragon_roar"];

    /// <summary>The voices (each made on first use, then shared by every ride).</summary>
    public static CreatureVoices Create() => new(SoundBank.Create());
}
