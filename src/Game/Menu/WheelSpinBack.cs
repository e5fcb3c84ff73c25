// Backward spin of a carousel cart's wheel: the twin of WheelSpinForward, given the opposite rate by
// the scene, so that both can run at once and their rates add up.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

[ComponentName("RotationBack")]
public sealed class WheelSpinBack : Component
{
    /// <summary>Degrees per second about the object's own X, Y and Z axes.</summary>
    public Vector3 Axis;

    protected internal override void OnUpdate() => Transform.Rotate(Axis * Time.DeltaTime);
}
