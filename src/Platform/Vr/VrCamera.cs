// The viewer kit's camera component: starts the head-orientation sensor and turns its object with
// the gyroscope; on a device without one it runs a tilt look instead, which the game supplies by
// overriding TiltLook.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Vr;

/// <summary>Head tracking for the rider's head object (the cart carries its parent).</summary>
public class VrCamera : Component
{
    /// <summary>Turn the object with the gyroscope (only while the device has one and it is enabled).</summary>
    public bool TrackHead = true;

    private bool _initialized;
    private Vector3 _accelSum;

    /// <summary>Set once at initialisation: the device reports no gyroscope, so the tilt look runs.</summary>
    public bool NoGyroscope { get; private set; }
    /// <summary>After-frame steps run so far.</summary>
    public int FrameCount { get; private set; }
    /// <summary>Mean accelerometer reading over all steps, in g.</summary>
    public Vector3 AverageAcceleration => FrameCount == 0 ? Vector3.Zero : _accelSum / FrameCount;

    /// <summary>The head rotation (world frame) for a device attitude: the reverse of <see cref="DeviceAttitude.FromHead"/>.</summary>
    public static Quaternion HeadRotation(Quaternion deviceAttitude)
    {
        var d = Quaternion.Conjugate(DeviceAttitude.Base) * deviceAttitude;
        return Rot.Normalize(new Quaternion(-d.X, -d.Y, d.Z, d.W));
    }

    protected internal sealed override void OnStart() => Initialize();

    /// <summary>Once: starts the sensor when there is a gyroscope, otherwise sets up the tilt look.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        if (Input.GyroPresent)
        {
            NoGyroscope = false;
            Input.GyroEnabled = true;
            return;
        }
        NoGyroscope = true;
        OnNoGyroscope();
    }

    protected internal sealed override void OnLateUpdate()
    {
        Initialize();
        if (NoGyroscope) TiltLook();
        else if (TrackHead && Input.GyroPresent && Input.GyroEnabled) Transform.LocalRotation = HeadRotation(Input.GyroAttitude);
        _accelSum += Input.Acceleration;
        FrameCount++;
    }

    /// <summary>Called once at initialisation on a device without a gyroscope (make the tilt look's helpers here).</summary>
    protected virtual void OnNoGyroscope() { }

    /// <summary>The after-frame step without a gyroscope: turn the object from the accelerometer.</summary>
    protected virtual void TiltLook() { }
}
