// A volume that breaks a hidden rock out of the landscape as the cart arrives: the rock is shown
// once, and a trigger named "Crack" plays the cracking sound a moment later.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed class RockTrigger : Component
{
    public const string CrackName = "Crack";
    public const float SoundDelay = 0.01f;

    public SceneObject? rock1;
    public AudioClip? crack_sound;
    public AudioSource? source;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName || rock1 is null || rock1.ActiveSelf) return;
        rock1.SetActive(true);
        Invoke(nameof(pause_call), SoundDelay);
    }

    public void pause_call()
    {
        if (Name != CrackName || source is null) return;
        // Silenced, the crack is still an event: captions show it.
        if (!GameKeys.SoundOn(Settings)) { if (crack_sound is not null) source.Cue(crack_sound); return; }
        source.Enabled = true;
        source.Clip = crack_sound;
        if (!source.IsPlaying) source.Play();
    }
}
