// On an ambient sound source: at the first frame the source is enabled when "Sound" is 0 and
// disabled otherwise, so it stays silent even if something starts it later.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Ambience;

// The game's own name for this component, all lower case.
[ComponentName("mutesound")]
public sealed class AmbienceMute : Component
{
    protected internal override void OnStart()
    {
        if (GetComponent<AudioSource>() is { } source) source.Enabled = GameKeys.SoundOn(Settings);
    }
}
