// Head tracking: turns the gyroscope attitude into the camera object's world rotation. Half a
// second after start it calibrates against the camera's heading; then each frame it moves the
// camera 0.2 of the way to the attitude.
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Routines;

namespace DinoRide.View;

[ComponentName("GyroController_js")]
public class GyroLook : Component
{
    public bool gyroEnabled = false;

    [State] private float lowPassFilterFactor = 0.2f;
    [State] private Quaternion baseIdentity = HeadTracking.BaseIdentity;
    [State] private Quaternion cameraBase = Quaternion.Identity;
    [State] private Quaternion calibration = Quaternion.Identity;
    [State] private Quaternion baseOrientation = HeadTracking.BaseIdentity;
    [State] private Quaternion baseOrientationRotationFix = Quaternion.Identity;
    [State] private Quaternion referanceRotation = Quaternion.Identity;

    protected internal override void OnStart()
    {
        Input.GyroEnabled = true;
        StartRoutine(AttachGyro());
    }

    // No time here: the smoothing is per frame, and it runs while the time scale is 0.
    protected internal override void OnUpdate()
    {
        if (!gyroEnabled) return;
        var r = Transform.Rotation;
        var m = ConvertRotation(referanceRotation * Input.GyroAttitude) * GetRotFix();
        Transform.Rotation = Rot.Slerp(r, cameraBase * m, lowPassFilterFactor);
    }

    public virtual IEnumerator AttachGyro()
    {
        yield return Wait.Seconds(0.5f);
        ResetBaseOrientation();
        UpdateCalibration(true);
        UpdateCameraBaseRotation(true);
        RecalculateReferenceRotation();
        gyroEnabled = true;
    }

    public virtual void DetachGyro() => gyroEnabled = false;

    /// <summary>
    /// The rider's recenter: calibrates again at once so that where the phone points now shows the
    /// heading of <paramref name="ahead"/> (the rig's forward). Tracking on or off stays as it is,
    /// and the smoothing turns the view there.
    /// </summary>
    public virtual void Recenter(Quaternion ahead)
    {
        ResetBaseOrientation();
        UpdateCalibration(true);
        cameraBase = HeadTracking.HorizontalCameraBase(ahead);
        RecalculateReferenceRotation();
    }

    public virtual void UpdateCalibration(bool onlyHorizontal) =>
        calibration = onlyHorizontal
            ? HeadTracking.HorizontalCalibration(Input.GyroAttitude, baseOrientationRotationFix)
            : Input.GyroAttitude;

    public virtual void UpdateCameraBaseRotation(bool onlyHorizontal) =>
        cameraBase = onlyHorizontal ? HeadTracking.HorizontalCameraBase(Transform.Rotation) : Transform.Rotation;

    public virtual Quaternion ConvertRotation(Quaternion q) => HeadTracking.Convert(q);

    // The tracking is the same in every screen orientation.
    public virtual Quaternion GetRotFix() => Quaternion.Identity;

    public virtual void ResetBaseOrientation()
    {
        baseOrientationRotationFix = GetRotFix();
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    public virtual void RecalculateReferenceRotation() =>
        referanceRotation = HeadTracking.Reference(baseOrientation, calibration);
}
