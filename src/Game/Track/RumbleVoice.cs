// The voice of a stone group or a tree: plays its clip on its own object's sound source when told
// "asdf", while "Sound" reads 0; silenced, it still announces the event for captions.
using DinoRide.Captions;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Track;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

// The game's own name for this component, all lower case.
[ComponentName("awaz_nikalo")]
public sealed class RumbleVoice : Component
{
    public AudioClip? awaz;

    public void asdf()
    {
        SoundCue.PlayOneShot(GetComponent<AudioSource>(), awaz, Settings);
    }
}
