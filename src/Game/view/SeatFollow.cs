// Keeps the virtual gyroscope's seat heading on the cart's heading, so a desktop rider's view
// turns with the cart as a real rider's head does; the mouse then looks around from there.
using DinoRide.Platform.Core;

namespace DinoRide.View;

public sealed class SeatFollow : Component
{
    private float _lastYaw;
    private float _turned;

    protected internal override void OnCreate()
    {
        _lastYaw = Heading();
        _turned = 0f;
        Input.SeatYaw = 0f;
    }

    protected internal override void OnUpdate()
    {
        float yaw = Heading();
        // Unwrapped: a full loop of the track adds 360 rather than jumping back.
        _turned += Platform.Math.Rot.Wrap180(yaw - _lastYaw);
        _lastYaw = yaw;
        Input.SeatYaw = _turned;
    }

    private float Heading()
    {
        var f = Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * Platform.Math.Rot.Rad2Deg;
    }
}
