// A long neck by the lake: keeps "idle" playing, raises its neck ("DinoAnimation01") when the
// cart enters its volume, and calls 3 s after each entry.
using System.Collections;
using DinoRide.Captions;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Routines;

namespace DinoRide.Creatures;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

// The creature's own name, all lower case as the game was designed with.
[ComponentName("brontosaurus")]
public sealed class LongNeck : Component
{
    public const string Idle = "idle", Perform = "DinoAnimation01";
    public const float CallDelay = 3f;

    public AnimationPlayer? anim;
    public bool onetime;
    public float timer_;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        if (!onetime) onetime = true;
        StartRoutine(nameof(dinoSpeed));
    }

    protected internal override void OnUpdate()
    {
        if (anim is null) return;
        if (onetime)
        {
            onetime = false;
            if (anim.GetClip(Perform) is not { } clip) return; // nothing to perform: "idle" goes on
            timer_ = clip.Length;
            anim.Play(Perform);
        }
        else if (timer_ <= 0f) anim.Play(Idle);
        else timer_ -= Time.DeltaTime;
    }

    public IEnumerator dinoSpeed()
    {
        yield return Wait.Seconds(CallDelay);
        SoundCue.Play(GetComponent<AudioSource>(), Settings);
    }

    /// <summary>Not used by the ride.</summary>
    public void Roar() { }
}
