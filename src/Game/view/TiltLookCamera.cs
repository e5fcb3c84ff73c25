// Runs the tilt look on its camera object in the after-frame step when the device has no
// gyroscope. Stands in for the viewer camera's own hook until the viewer kit offers one.
using DinoRide.Platform.Core;

namespace DinoRide.View;

public class TiltLookCamera : Component
{
    public readonly TiltLook look = new();
    private bool _initialised;

    protected internal override void OnStart()
    {
        if (_initialised) return;
        _initialised = true;
        look.Initialise(SceneObject, Input.GyroPresent);
    }

    protected internal override void OnLateUpdate()
    {
        if (look.noGyroscope) look.Step(SceneObject, Input, Time.UnscaledDeltaTime);
    }
}
