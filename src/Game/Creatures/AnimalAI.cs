// A large creature that calls out when it comes into any camera's view, at most once every 15 s.
using System.Collections;
using DinoRide.Captions;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Routines;

namespace DinoRide.Creatures;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed class AnimalAI : Component
{
    public const float Cooldown = 15f;

    public bool sound_;

    protected internal override void OnBecameVisible()
    {
        if (sound_) return;
        SoundCue.Play(GetComponent<AudioSource>(), Settings);
        sound_ = true;
        StartRoutine(nameof(next_));
    }

    public IEnumerator next_()
    {
        yield return Wait.Seconds(Cooldown);
        sound_ = false;
    }
}
