// On each of the dome rig's five cameras: the camera renders into its own target and, once per
// updateWait of game time (or, in a rig that takes turns, once every everyFrames frames), the
// result is copied into the face picture that the composer above draws (the camera draws on
// those frames only). The face is chosen by the object's name.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Diagnostics;

[ComponentName("SICameraGrabber")]
public sealed class DomeFaceCamera : Component
{
    /// <summary>Object name, face picture name and the composer slot it feeds.</summary>
    public static readonly (string Object, string Picture, Face Slot)[] Faces =
    [
        ("1Cam_Top", "SI_top", Face.Top),
        ("2Cam_Bottom", "SI_bottom", Face.Bottom),
        ("3Cam_Front", "SI_front", Face.Front),
        ("4Cam_Right", "SI_right", Face.Right),
        ("5Cam_Left", "SI_left", Face.Left),
    ];

    public enum Face { None, Top, Bottom, Front, Right, Left }

    [State] private Picture? screenTexture;
    [State] private RenderTexture? renderTexture;
    public float updateWait = 1f;
    /// <summary>Share of <see cref="updateWait"/> by which this face's copies come late (0 to 1): a
    /// rig whose faces are set apart refreshes one face at a time instead of all five in one frame.</summary>
    public float phase;
    /// <summary>0: refresh once per <see cref="updateWait"/> of game time. N above 0: refresh on one
    /// frame in N instead (frames that advance game time), on the frame <see cref="phase"/> of the N;
    /// a rig of N faces set N apart then draws and reads back exactly one face every frame, so no
    /// frame costs more than another. <see cref="updateWait"/> is not used then.</summary>
    public int everyFrames;
    [State] private float time;
    [State] private int frame;
    [State] private int width = 1024;
    [State] private int height = 1024;

    public Picture? ScreenTexture => screenTexture;
    public RenderTexture? Target => renderTexture;
    public float SinceCopy => time;
    public (int Width, int Height) Size => (width, height);

    /// <summary>The slot this object's name feeds; None for any other name.</summary>
    public static Face FaceOf(string objectName)
    {
        foreach (var f in Faces) if (f.Object == objectName) return f.Slot;
        return Face.None;
    }

    private static string PictureName(Face face)
    {
        foreach (var f in Faces) if (f.Slot == face) return f.Picture;
        return "SI_face";
    }

    protected internal override void OnCreate()
    {
        (width, height) = (Screen.Width, Screen.Height);
        var face = FaceOf(SceneObject.Name);
        screenTexture = new Picture(width, height, PictureName(face));
        renderTexture = new RenderTexture(width, height, 24, SceneObject.Name) { ClampEdges = true };
        if (GetComponent<Camera>() is { } cam)
        {
            cam.TargetTexture = renderTexture;
            // A square view stretched over the picture: the composer's shaders expect 90 x 90 degrees.
            cam.Aspect = 1f;
        }
        GetComponentInParent<DomeComposer>()?.Receive(face, screenTexture);
    }

    protected internal override void OnStart()
    {
        if (everyFrames > 0) frame = (int)System.MathF.Round(System.Math.Clamp(phase, 0f, 1f) * everyFrames) % everyFrames;
        else time -= System.Math.Clamp(phase, 0f, 1f) * updateWait;
    }

    // Frame mode: the face's turn comes when its count reaches zero.
    private bool Due => everyFrames > 0 ? frame == 0 && Time.DeltaTime > 0f : time + Time.DeltaTime > updateWait;

    protected internal override void OnUpdate()
    {
        if (Screen.Width != width || Screen.Height != height) Resize();
    }

    // The face picture only changes when it is copied: the camera draws on those frames alone,
    // which leaves every picture as it would be and spares four draws of five on most frames.
    protected internal override void OnLateUpdate()
    {
        if (GetComponent<Camera>() is { } cam) cam.Enabled = Due;
    }

    protected internal override void OnAfterRender()
    {
        if (everyFrames > 0)
        {
            if (Time.DeltaTime <= 0f) return;
            time += Time.DeltaTime;
            if (frame == 0)
            {
                Take();
                time = 0f;
            }
            frame = (frame + everyFrames - 1) % everyFrames;
            return;
        }
        time += Time.DeltaTime;
        if (time > updateWait)
        {
            Take();
            time -= updateWait;
        }
    }

    protected internal override void OnDestroy()
    {
        screenTexture?.Release();
        renderTexture?.Release();
    }

    /// <summary>Adopts the screen size: the face picture is resized in place, the target replaced.</summary>
    public void Resize()
    {
        (width, height) = (Screen.Width, Screen.Height);
        if (screenTexture is null) screenTexture = new Picture(width, height, PictureName(FaceOf(SceneObject.Name)));
        else screenTexture.Resize(width, height);
        renderTexture?.Release();
        // Only the first target is made with clamped edges; the picture is what gets drawn.
        renderTexture = new RenderTexture(width, height, 24, SceneObject.Name) { ClampEdges = false };
        if (GetComponent<Camera>() is { } cam) cam.TargetTexture = renderTexture;
    }

    /// <summary>Reads what the camera last rendered into the face picture (nothing headless).</summary>
    public void Take()
    {
        if (screenTexture is null || renderTexture is null) return;
        if (!renderTexture.ReadPixels(new PixelRect(0, 0, width, height), screenTexture)) return;
        // The face picture is opaque RGB.
        var px = screenTexture.Pixels;
        for (int i = 0; i < px.Length; i++) px[i] = px[i] with { A = 255 };
    }
}
