// A volume that, when the cart comes through it, sends a named message with one scene object to
// a creature (a runner told to take another path as the cart draws near).
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

public sealed class CartMessage : Component
{
    public SceneObject? target;
    public string message = "";
    public SceneObject? argument;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName || target is null || target.IsDestroyed) return;
        target.SendMessage(message, argument);
    }
}
