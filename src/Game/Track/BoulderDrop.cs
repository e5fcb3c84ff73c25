// A volume that lets a boulder and a stone go as the cart passes: both bodies get gravity, their
// kinematic setting is left as the scene made it. A stone that carries a sound source rumbles too.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

// The game's own name for this component, all lower case.
[ComponentName("panga2")]
public sealed class BoulderDrop : Component
{
    public SceneObject? wadda_pathar;
    public SceneObject? chota_pathar;
    public int i;

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        if (wadda_pathar?.GetComponent<RigidBody>() is not { } big) return;
        big.UseGravity = true;
        if (chota_pathar?.GetComponent<RigidBody>() is not { } small) return;
        small.UseGravity = true;
        // As the stone group of the rockfall does: what falls with a sound of its own is heard.
        if (chota_pathar.GetComponent<AudioSource>() is not null) chota_pathar.SendMessage(nameof(RumbleVoice.asdf));
    }
}
