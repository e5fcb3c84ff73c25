// Keeps the virtual gyroscope's seat on the cart: a desktop rider's view turns, climbs and banks
// with the cart as a real rider's head does; the mouse then looks around from there.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.View;

public sealed class SeatFollow : Component
{
    private Quaternion _startInverse = Quaternion.Identity;

    protected internal override void OnCreate()
    {
        _startInverse = Quaternion.Conjugate(Transform.Rotation);
        Input.SeatRotation = Quaternion.Identity;
    }

    /// <summary>The cart's turn since creation, in its starting frame.</summary>
    protected internal override void OnUpdate() => Input.SeatRotation = _startInverse * Transform.Rotation;

    protected internal override void OnDestroy() => Input.SeatRotation = Quaternion.Identity;
}
