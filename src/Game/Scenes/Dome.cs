// The scene "Dome": the whole ride as GamePlay builds it, seen through a rig of five cameras on
// the cart (up, down, ahead, right, left) composed into one wide fisheye picture, for dome and
// wide displays and for stills of the ride (Space saves one).
using DinoRide.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static class Dome
{
    public const string RigName = "SICamera";
    /// <summary>Each face camera sees 90 degrees across and up.</summary>
    public const float FaceFieldOfView = 90f;

    /// <summary>Rotation of each face camera under the rig (Euler degrees).</summary>
    public static readonly (string Name, float X, float Y)[] FaceAngles =
    [
        ("1Cam_Top", -90f, 0f),
        ("2Cam_Bottom", 90f, 0f),
        ("3Cam_Front", 0f, 0f),
        ("4Cam_Right", 0f, 90f),
        ("5Cam_Left", 0f, -90f),
    ];

    public static void Build(Scene scene)
    {
        GamePlay.Build(scene);
        // The rider's own views give way to the dome rig; their rigs still turn with the head.
        foreach (var rig in new[] { "cam1", "cam2" })
            if (scene.Find(rig) is { } o)
                foreach (var cam in o.GetComponentsInChildren<Camera>(includeInactive: true)) cam.Enabled = false;
        var vr = scene.Find("VR_Camera") ?? scene.Find(GameKeys.CartName)!;
        Install(scene, vr);
    }

    /// <summary>The composer camera with its five face cameras, at the rider's eyes under <paramref name="parent"/>.</summary>
    public static DomeComposer Install(Scene scene, SceneObject parent)
    {
        var rig = scene.Create(RigName, parent);
        rig.Transform.LocalPosition = GamePlay.RiderEye;
        var view = rig.AddComponent<Camera>();
        // The picture is all composed quads: the rig's own camera only clears the screen.
        (view.DrawScene, view.ClearFlags, view.BackgroundColor, view.Depth) = (false, CameraClearFlags.SolidColor, Rgba.Black, 10f);
        var composer = rig.AddComponent<DomeComposer>();
        composer.fisheyeMat = new Material { Name = "fisheye", Effect = "fisheye", Lit = false };
        composer.cylindricalMat = new Material { Name = "cylindrical", Effect = "cylindrical", Lit = false };
        // The faces take turns, one a frame: each frame draws and reads back exactly one face.
        int turn = 0;
        foreach (var (name, x, y) in FaceAngles)
        {
            var face = scene.Create(name, rig);
            face.Transform.LocalEulerAngles = new System.Numerics.Vector3(x, y, 0f);
            var cam = face.AddComponent<Camera>();
            (cam.FieldOfView, cam.Near, cam.Far, cam.Depth) = (FaceFieldOfView, 0.1f, 700f, 0f);
            var grabber = face.AddComponent<DomeFaceCamera>();
            (grabber.everyFrames, grabber.phase) = (FaceAngles.Length, turn++ / (float)FaceAngles.Length);
        }
        return composer;
    }
}
