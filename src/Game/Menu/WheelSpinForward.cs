// Forward spin of a carousel cart's wheel: turns the object about its own axes while enabled.
// The cart's WheelSpinRelay switches it on and off as the carousel turns.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

[ComponentName("RotationForw")]
public sealed class WheelSpinForward : Component
{
    /// <summary>Degrees per second about the object's own X, Y and Z axes.</summary>
    public Vector3 Axis;

    protected internal override void OnUpdate() => Transform.Rotate(Axis * Time.DeltaTime);
}
