// The head tracking's quaternion arithmetic on its own: the phone's heading, the camera's heading
// and the conversion from the device's right-handed frame.
using System.Numerics;
using DinoRide.Platform.Math;
using DinoRide.View;

namespace DinoRide.Tests.Game.View;

public class HeadTrackingTests
{
    internal static void Same(Quaternion expected, Quaternion actual, float tolDeg = 0.05f) =>
        Assert.True(Rot.Angle(expected, actual) < tolDeg, $"expected {expected}, got {actual} ({Rot.Angle(expected, actual)} deg apart)");

    private static readonly Vector3 Back = new(0, 0, -1);

    public static TheoryData<string, Quaternion, Quaternion> Calibrations => new()
    {
        // The back along the reference Z axis has no heading: identity.
        { "back at -Z", Quaternion.Identity, Quaternion.Identity },
        { "back at +Z", Rot.FromToRotation(Back, Vector3.UnitZ), Quaternion.Identity },
        { "back at +Z, turned about Z", Rot.AngleAxis(40, Vector3.UnitZ) * Rot.FromToRotation(Back, Vector3.UnitZ), Quaternion.Identity },
        // Level phone: the back lies along +Y, the calibration's forward.
        { "level", HeadTracking.BaseIdentity, Quaternion.Identity },
        // A turn about Z shows up as that turn; tipping the back up or down does not change it.
        { "turned 30 about Z", Rot.AngleAxis(30, Vector3.UnitZ) * HeadTracking.BaseIdentity, Rot.AngleAxis(30, Vector3.UnitZ) },
        { "turned -120 and tipped", Rot.AngleAxis(-120, Vector3.UnitZ) * HeadTracking.BaseIdentity * Rot.AngleAxis(25, Vector3.UnitX), Rot.AngleAxis(-120, Vector3.UnitZ) },
    };

    [Theory]
    [MemberData(nameof(Calibrations))]
    public void Horizontal_calibration_is_the_phones_turn_about_the_reference_z_axis(string _, Quaternion attitude, Quaternion expected) =>
        Same(expected, HeadTracking.HorizontalCalibration(attitude, Quaternion.Identity));

    public static TheoryData<string, Quaternion, Quaternion> CameraBases => new()
    {
        { "straight up", Rot.Euler(-90, 0, 0), Quaternion.Identity },
        { "straight down, turned", Rot.Euler(90, 70, 0), Quaternion.Identity },
        { "look rotation up", Rot.LookRotation(Vector3.UnitY, Vector3.UnitZ), Quaternion.Identity },
        { "level heading", Rot.Euler(0, 30, 0), Rot.Euler(0, 30, 0) },
        // Pitch and roll are dropped, the heading kept.
        { "pitched and rolled", Rot.Euler(40, -135, 25), Rot.Euler(0, -135, 0) },
    };

    [Theory]
    [MemberData(nameof(CameraBases))]
    public void Camera_base_keeps_only_the_heading(string _, Quaternion world, Quaternion expected) =>
        Same(expected, HeadTracking.HorizontalCameraBase(world));

    [Theory]
    [InlineData(0.1f, 0.2f, 0.3f)]
    [InlineData(-0.5f, 0.5f, -0.5f)]
    public void Conversion_mirrors_the_rotation_into_the_left_handed_frame(float x, float y, float z)
    {
        var q = Rot.Normalize(new Quaternion(x, y, z, 0.7f));
        var c = HeadTracking.Convert(q);
        // Same rotation as (-x, -y, z, w): a vector mirrored in Z turns to the mirror of its image.
        var v = new Vector3(0.3f, -0.4f, 0.8f);
        var mirrored = Rot.Rotate(q, new Vector3(v.X, v.Y, -v.Z));
        var expected = new Vector3(mirrored.X, mirrored.Y, -mirrored.Z);
        Assert.True(Vector3.Distance(expected, Rot.Rotate(c, v)) < 1e-5f);
        Same(new Quaternion(-q.X, -q.Y, q.Z, q.W), c);
    }
}
