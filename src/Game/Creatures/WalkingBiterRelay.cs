// Relays a walking creature's two flags (written by its master clip) to its own controller, and
// starts the master controller when the cart enters.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

[ComponentName("BittingAIwalking")]
public sealed class WalkingBiterRelay : Component
{
    public AnimationController? anim;
    public AnimationController? master_anim;
    public bool walking_bool;
    public bool attack_bool;
    public bool status_walking;
    public bool status_attack;

    protected internal override void OnUpdate()
    {
        // Only changes are sent, so the controller is not poked sixty times a second.
        if (walking_bool != status_walking)
        {
            status_walking = walking_bool;
            anim?.SetBool("Walking", walking_bool);
        }
        if (attack_bool != status_attack)
        {
            status_attack = attack_bool;
            anim?.SetBool("Attack", attack_bool);
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        master_anim?.SetBool("PlayAnimation", true);
    }

    /// <summary>Called by the attack clip; the relay has nothing to do there.</summary>
    public void ActionAI() { }
}
