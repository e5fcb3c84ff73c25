// The quaternion arithmetic of gyroscope head tracking, free of the engine so it can be checked
// on its own: device-to-game conversion, the two calibrations and the per-frame target.
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.View;

public static class HeadTracking
{
    /// <summary>+90 degrees about X: the device frame turned into the view frame.</summary>
    public static readonly Quaternion BaseIdentity = new(0.7071068f, 0f, 0f, 0.7071068f);

    private const float ZeroSq = 1e-10f;

    /// <summary>Right-handed device rotation to the game's left-handed frame: same as (-x, -y, z, w).</summary>
    public static Quaternion Convert(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);

    /// <summary>The phone's heading: a turn about the reference frame's Z from the fix's up to where the back points.</summary>
    public static Quaternion HorizontalCalibration(Quaternion attitude, Quaternion rotationFix)
    {
        var back = Rot.Rotate(attitude, new Vector3(0f, 0f, -1f));
        var h = new Vector3(back.X, back.Y, 0f);
        if (h.LengthSquared() < ZeroSq) return Quaternion.Identity;
        return Rot.FromToRotation(Rot.Rotate(rotationFix, Vector3.UnitY), h);
    }

    /// <summary>The camera's heading: a turn about the vertical; identity when it looks straight up or down.</summary>
    public static Quaternion HorizontalCameraBase(Quaternion worldRotation)
    {
        var f = Rot.Rotate(worldRotation, Vector3.UnitZ);
        var g = new Vector3(f.X, 0f, f.Z);
        if (g.LengthSquared() < ZeroSq) return Quaternion.Identity;
        return Rot.FromToRotation(Vector3.UnitZ, g);
    }

    public static Quaternion Reference(Quaternion baseOrientation, Quaternion calibration) =>
        Quaternion.Conjugate(baseOrientation) * Quaternion.Conjugate(calibration);
}
