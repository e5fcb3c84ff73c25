// Puts the look components on a cart's camera rig (cam1 or cam2): head tracking and the
// no-gyroscope guard on a head, a finger's yaw and pitch drags below it, and the tilt look on
// the eye that carries the rendering camera.
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;

namespace DinoRide.View;

public static class ViewRig
{
    /// <summary>What one rig got: its objects and components.</summary>
    public sealed record Installed(
        SceneObject Head, SceneObject Yaw, SceneObject Eye,
        GyroLook? Gyro, NoGyroGuard? Guard,
        TouchLook? YawDrag, TouchLook? PitchDrag, TiltLookCamera Tilt);

    /// <summary>
    /// Builds rig / "Head" / "Look" / "Eye" and returns what it made; put the rendering camera on
    /// <see cref="Installed.Eye"/>. Call it from the scene builder for each rig. Without
    /// <paramref name="guard"/> the no-gyroscope guard is left to the caller (<see cref="AddGuard"/>);
    /// without <paramref name="drags"/> a finger does not turn the view (where taps press controls).
    /// </summary>
    public static Installed Install(SceneObject rig, bool guard = true, bool drags = true)
    {
        bool gyro = rig.Engine.Input.GyroPresent;
        var head = rig.CreateChild("Head");
        var yaw = head.CreateChild("Look");
        var eye = yaw.CreateChild("Eye");

        // The tracker writes the head's world rotation. Without a gyroscope it would steer towards
        // the sensor's resting attitude and fight the tilt look, so it is left out there.
        var tracker = gyro ? head.AddComponent<GyroLook>() : null;
        var guarding = guard ? AddGuard(head) : null;

        // Drags sit below the head: on the head itself the tracker would pull them back each frame.
        TouchLook? yawDrag = null, pitchDrag = null;
        if (drags)
        {
            yawDrag = yaw.AddComponent<TouchLook>();
            yawDrag.axes = RotationAxes.MouseX;
            pitchDrag = eye.AddComponent<TouchLook>();
            pitchDrag.axes = RotationAxes.MouseY;
        }

        var tilt = eye.AddComponent<TiltLookCamera>();
        return new Installed(head, yaw, eye, tracker, guarding, yawDrag, pitchDrag, tilt);
    }

    /// <summary>
    /// The no-gyroscope guard on <paramref name="host"/>; its notice shows while the host is active,
    /// so in the ride it sits beside the rigs, not under the object a pause switches off.
    /// </summary>
    public static NoGyroGuard AddGuard(SceneObject host)
    {
        var guard = host.AddComponent<NoGyroGuard>();
        if (!host.Engine.Input.GyroPresent) guard.nogyrotexture = MenuPictures.Create().NoGyro;
        return guard;
    }
}
