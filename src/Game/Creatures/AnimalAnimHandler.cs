// On a creature's trigger volume: switches a second controller on when the cart enters, and
// keeps the "anim_num" parameter of its controller on the act the scene chose.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

public sealed class AnimalAnimHandler : Component
{
    public const string Parameter = "anim_num";

    public AnimationController? apna_;
    public AnimationController? anim_;
    public float anim_num;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == GameKeys.CartName && apna_ is not null) apna_.Enabled = true;
    }

    protected internal override void OnUpdate()
    {
        if (anim_ is not null && anim_.GetFloat(Parameter) != anim_num) anim_.SetFloat(Parameter, anim_num);
    }
}
