// A volume beside the track that jolts the rider: when the cart enters it for the first time this
// load, the cart's rigid body is freed (it now shoves what it meets) and the camera rig of the
// display mode gets a short, light rotation shake.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Tween;

namespace DinoRide.Track;

public sealed class CartShaking : Component
{
    public static readonly Vector3 ShakeAmount = new(0.4f, 0.4f, 0.4f);
    public const float ShakeDuration = 0.25f;

    public SceneObject? cam1;
    public SceneObject? cam2;
    public bool once;

    protected internal override void OnTriggerEnter(Collider other)
    {
        var cart = other.SceneObject;
        if (cart.Name != GameKeys.CartName || once) return;
        // No body: nothing happens, and a later entry tries again.
        if (cart.GetComponent<RigidBody>() is not { } body) return;
        body.IsKinematic = false;
        body.Constraints = RigidBodyConstraints.None;
        once = true;
        var target = GameKeys.ShakenRigMode(Settings) switch
        {
            0 => cam1,
            1 => cam2,
            _ => null,
        };
        if (target is not null) Shake.Rotation(target, ShakeAmount, ShakeDuration);
    }
}
