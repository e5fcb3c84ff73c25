// The viewer kit's camera with the game's tilt look plugged in: on a device without a gyroscope
// the kit calls TiltLook in its after-frame step. Head tracking itself is GyroLook's.
using DinoRide.Platform.Vr;

namespace DinoRide.View;

public class TiltLookCamera : VrCamera
{
    public readonly TiltLook look = new();

    public TiltLookCamera() => TrackHead = false;

    protected override void OnNoGyroscope() => look.Initialise(SceneObject, gyroPresent: false);

    protected override void TiltLook()
    {
        if (look.noGyroscope) look.Step(SceneObject, Input, Time.UnscaledDeltaTime);
    }
}
