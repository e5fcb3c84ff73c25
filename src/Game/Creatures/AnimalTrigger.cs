// A trigger volume beside the track that wakes a hidden creature when the cart comes through it.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

public sealed class AnimalTrigger : Component
{
    public SceneObject? animal;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        // A creature still busy with its last attack is left alone; it switches itself off.
        if (animal is not null && !animal.ActiveSelf) animal.SetActive(true);
    }
}
