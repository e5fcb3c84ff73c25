// A biter beside the track: bites when the cart enters its volume, at most once every 15 s; the
// bite clip calls ActionAI when the jaws close, which snaps (once only, if so set).
using DinoRide.Captions;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

[ComponentName("BittingAI")]
public sealed class BiterAI : Component
{
    public const float StartTimer = 20f, Cooldown = 15f;

    public AnimationController? anim;
    public float timer;
    public bool once;
    public bool o_bool;

    protected internal override void OnStart() => timer = StartTimer;

    protected internal override void OnUpdate() => timer += Time.DeltaTime;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName || !(timer > Cooldown)) return;
        anim?.SetBool("Bite", true);
        timer = 0f;
    }

    /// <summary>The bite clip's event: the jaws have closed.</summary>
    public void ActionAI()
    {
        if (!o_bool) SoundCue.Play(GetComponent<AudioSource>(), Settings);
        anim?.SetBool("Bite", false);
        if (once) o_bool = true;
    }
}
