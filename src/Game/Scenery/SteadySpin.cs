// A prop that turns steadily (a water wheel, a windmill) and stands still while the ride is
// paused, even in frames whose time scale has not reached 0 yet.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Ride;

namespace DinoRide.Scenery;

[ComponentName("Rotation")]
public sealed class SteadySpin : Component
{
    /// <summary>Degrees per second about the object's own X, Y and Z axes.</summary>
    public Vector3 Axis = new(0, 1, 0);

    protected internal override void OnUpdate()
    {
        if (RideController.paused) return;
        Transform.Rotate(Axis * Time.DeltaTime);
    }
}
