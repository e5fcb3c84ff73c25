// Particle effects beside the track: behaves as WaterJets, showing the first two children
// while the rider's cart is inside the trigger volume. Its design name holds a blank.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

[ComponentName("Partical Hit")]
public sealed class ParticleZone : Component
{
    protected internal override void OnStart() => ZoneChildren.Show(SceneObject, false);

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == GameKeys.CartName) ZoneChildren.Show(SceneObject, true);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Name == GameKeys.CartName) ZoneChildren.Show(SceneObject, false);
    }
}
