// On an ambient sound source of the start scene: starts it at the first frame when "Sound" is 0;
// otherwise the source is left as it is.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Ambience;

[ComponentName("LookAt")]
public sealed class AmbienceStart : Component
{
    protected internal override void OnStart()
    {
        if (GameKeys.SoundOn(Settings)) GetComponent<AudioSource>()?.Play();
    }
}
