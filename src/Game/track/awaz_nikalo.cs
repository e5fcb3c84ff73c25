// The voice of a stone group or a tree: plays its clip on its own object's sound source when told
// "asdf", while "Sound" reads 0.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Ride;

namespace DinoRide.Track;

// The game's own name for this component, all lower case.
#pragma warning disable CS8981
public sealed class awaz_nikalo : Component
#pragma warning restore CS8981
{
    public AudioClip? awaz;

    public void asdf()
    {
        if (!GameKeys.SoundOn(Settings) || awaz is null) return;
        GetComponent<AudioSource>()?.PlayOneShot(awaz);
    }
}
