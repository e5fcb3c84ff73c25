// The tilt look of a phone without a gyroscope: a sideways tilt keeps the view turning, a forward
// or back tilt raises or lowers it up to 85 degrees, and the camera eases towards the result.
// Plain state and steps, run from the viewer camera's after-frame step.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;

namespace DinoRide.View;

[State]
public sealed class TiltLook
{
    public const float PitchLimit = 85f;

    /// <summary>Accelerometer reading at the end of the previous step.</summary>
    public Vector3 hilaoJulao = Vector3.Zero;
    public float angle_x = 0f;
    public float asliMuwaad = 0f;
    public float prez = 0f;
    /// <summary>The pivot: follows the camera and carries the wanted pitch and heading.</summary>
    public SceneObject? optp;
    /// <summary>The look target, one unit in front of the pivot.</summary>
    public SceneObject? optp222;
    public bool noGyroscope;

    /// <summary>Once, as the camera sets up: with no gyroscope, makes the pivot and its target.</summary>
    public void Initialise(SceneObject camera, bool gyroPresent)
    {
        noGyroscope = !gyroPresent;
        if (!noGyroscope) return;
        optp = camera.Scene.Create("optp");
        optp222 = camera.Scene.Create("optp222");
        // Without a child the camera itself gives the start position; the first step moves the pivot anyway.
        var anchor = camera.Children.Count > 0 ? camera.Children[0] : camera;
        optp.SetParent(anchor, keepWorldPose: true);
        optp.Transform.LocalPosition = Vector3.Zero;
        optp222.SetParent(optp, keepWorldPose: true);
        optp222.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        optp.SetParent(null, keepWorldPose: true);
    }

    /// <summary>One step on camera <paramref name="c"/>; a turn per step, an easing per unscaled second.</summary>
    public void Step(SceneObject c, InputState input, float unscaledDt)
    {
        if (optp is null || optp222 is null) return;
        var ct = c.Transform;
        var pt = optp.Transform;
        pt.Position = ct.Position;
        angle_x = pt.LocalEulerAngles.X;
        if (angle_x > 180f) angle_x -= 360f;

        float h = hilaoJulao.X;
        var e = ct.LocalEulerAngles;
        ct.LocalEulerAngles = new Vector3(e.X, e.Y + 15f * h * MathF.Abs(h), 0f);

        var a = input.Acceleration;
        prez = a.Z - hilaoJulao.Z;
        // A rising z reading lowers the pitch angle, which looks up; past the clamp the change is lost.
        asliMuwaad = angle_x - 100f * prez;
        pt.LocalEulerAngles = new Vector3(Math.Clamp(asliMuwaad, -PitchLimit, PitchLimit), ct.EulerAngles.Y, 0f);

        var look = Rot.LookRotation(optp222.Transform.Position - ct.Position, Vector3.UnitY);
        ct.Rotation = Rot.Slerp(ct.Rotation, look, 3f * unscaledDt);
        hilaoJulao = input.Acceleration;
    }
}
