// A volume that drops a big stone and a group of small stones as the cart passes: their bodies
// are handed to gravity, and a group that carries a sound source is told to rumble ("asdf").
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

// The game's own name for this component, all lower case.
[ComponentName("panga")]
public sealed class StoneDrop : Component
{
    public SceneObject? wadda_pathar;
    public SceneObject? chota_pathar;
    public int i;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        // A missing body ends the reaction there; what was done before stays done.
        if (wadda_pathar?.GetComponent<RigidBody>() is not { } big) return;
        Release(big);
        if (chota_pathar is null) return;
        // The count is read again before every step: a child may leave during the walk.
        for (i = 0; i < chota_pathar.Children.Count; i++)
        {
            if (chota_pathar.Children[i].GetComponent<RigidBody>() is not { } small) return;
            Release(small);
        }
        if (chota_pathar.GetComponent<AudioSource>() is not null) chota_pathar.SendMessage(nameof(RumbleVoice.asdf));
    }

    private static void Release(RigidBody body)
    {
        body.UseGravity = true;
        body.IsKinematic = false;
    }
}
