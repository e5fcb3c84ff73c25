// Touch look: a finger dragged across the screen turns the object, about its own vertical in the
// MouseX mode, or sets its pitch (clamped) in the others. Touches only; paused while time stands.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;

namespace DinoRide.View;

[ComponentName("FPSMouseLook")]
public class TouchLook : Component
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float sensitivityX = 2f;
    public float sensitivityY = 2f;
    // Declared with the others but never applied: yaw is not clamped.
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -80f;
    public float maximumY = 80f;
    [State] private float rotationY = 0f;
    /// <summary>Screen pixels, top-left origin; the whole screen as it was at creation.</summary>
    public Rect touchZoneMouse;
    public int lastFingerId = -1;

    protected internal override void OnCreate() => touchZoneMouse = new Rect(0, 0, Screen.Width, Screen.Height);

    protected internal override void OnUpdate()
    {
        if (Time.TimeScale != 0f) MouseLook();
    }

    public virtual void MouseLook()
    {
        var input = Input;
        int n = input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = input.GetTouch(i);
            var p = new Vector2(t.Position.X, Screen.Height - t.Position.Y);
            // Any finger inside the zone takes over, so two fingers' movements add up in a frame.
            if (touchZoneMouse.Contains(p) && (lastFingerId == -1 || lastFingerId != t.FingerId))
                lastFingerId = t.FingerId;
            if (t.FingerId != lastFingerId) continue;
            // A finger lifted this frame still moves the view by its last step.
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) lastFingerId = -1;
            Apply(t.DeltaPosition);
        }
    }

    private void Apply(Vector2 delta)
    {
        if (axes == RotationAxes.MouseX)
        {
            Transform.RotateAround(Vector3.UnitY, delta.X * sensitivityX);
            return;
        }
        rotationY = Math.Clamp(rotationY + delta.Y * sensitivityY, minimumY, maximumY);
        Transform.LocalRotation = Rot.Euler(-rotationY, Transform.LocalEulerAngles.Y, 0f);
    }
}
