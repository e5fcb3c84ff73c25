// The voices of the ride's creatures, made once per process from the creature synths: each kind
// gets its own roar, call, shriek or snap, and its reach: how loud it is and how far it stays
// that loud before distance takes over. The jellyfish are silent.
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

    /// <summary>
    /// Volume and full-volume distance (metres) of each voice, heard from where the creature is: a
    /// big throat carries further, a snap is heard only close by. A voice not listed is a small one.
    /// </summary>
    public static VoiceReach Reach(AudioClip clip) => clip.Name switch
    {
        "trex_roar" => new(1f, 12f),
        "bronto_call" => new(1f, 15f),
        "dragon_roar" => new(1f, 14f),
        "cave_growl" => new(0.9f, 6f),
        "raptor_screech" => new(0.9f, 5f),
        "pterosaur_shriek" => new(0.85f, 8f),
        "bite_snap" => new(0.9f, 2.5f),
        _ => new(0.8f, 4f),
    };

    /// <summary>The voices (each made on first use, then shared by every ride).</summary>
    public static CreatureVoices Create() => new(SoundBank.Create());
}

/// <summary>How loud a voice is at its source, and the distance within which it keeps that volume (beyond, it falls as Near / distance).</summary>
public readonly record struct VoiceReach(float Volume, float Near);
