// Water jets beside the track: the first two children of this zone object (the jets) show only
// while the rider's cart is inside the zone's trigger volume.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

[ComponentName("paani_nikalo")]
public sealed class WaterJets : Component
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
