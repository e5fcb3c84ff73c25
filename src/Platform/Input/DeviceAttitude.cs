// The attitude a phone in a head-mounted viewer reports for a head direction, in the device's
// right-handed frame: used by the desktop's virtual gyroscope and the input script's "gaze".
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Input;

public static class DeviceAttitude
{
    /// <summary>+90 degrees about X: device frame to view frame when the phone looks at the horizon.</summary>
    public static readonly Quaternion Base = new(0.7071068f, 0f, 0f, 0.7071068f);

    /// <summary>Steepest head pitch, up or down, a desktop or scripted head may take: past straight up the view would turn over.</summary>
    public const float MaxPitch = 85f;

    /// <summary>
    /// Attitude for a head turned <paramref name="yawDeg"/> to the right and <paramref name="pitchDeg"/>
    /// up, with no roll. The view frame is the game's left-handed one; the conversion to the
    /// device's right-handed frame negates x and y of the view rotation.
    /// </summary>
    public static Quaternion FromHead(float yawDeg, float pitchDeg) => FromView(HeadView(yawDeg, pitchDeg));

    /// <summary>The view rotation of a head turned right by yaw and up by pitch, with no roll.</summary>
    public static Quaternion HeadView(float yawDeg, float pitchDeg) => Rot.Euler(-pitchDeg, yawDeg, 0f);

    /// <summary>Attitude for a view rotation in the game's frame.</summary>
    public static Quaternion FromView(Quaternion view)
    {
        var device = new Quaternion(-view.X, -view.Y, view.Z, view.W);
        return Rot.Normalize(Base * device);
    }
}
