// On the dome rig's own camera: after it has rendered, draws the five face pictures as textured
// quads (the side faces through the fisheye material, the caps through the cylindrical one), and
// while Space is held saves the screen as "screenshot.png" two folders above the data folder.
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;

namespace DinoRide.Diagnostics;

[ComponentName("SICameraComposer")]
public sealed class DomeComposer : Component
{
    public const string ScreenshotName = "screenshot.png";

    public Picture? texTop;
    public Picture? texBottom;
    public Picture? texFront;
    public Picture? texRight;
    public Picture? texLeft;
    public Material? fisheyeMat;
    public Material? cylindricalMat;

    /// <summary>The layout: centre x, centre y, width, height, depth, cylindrical (else fisheye), flipX, flipY.</summary>
    public static readonly (DomeFaceCamera.Face Face, float X, float Y, float W, float H, float Depth, bool Cylindrical, bool FlipX, bool FlipY)[] Layout =
    [
        (DomeFaceCamera.Face.Top, 0f, 0.21775f, 1f, 0.57f, 0.05f, true, false, true),
        (DomeFaceCamera.Face.Bottom, 0f, -0.219f, 1f, 0.57f, 0.05f, true, true, false),
        (DomeFaceCamera.Face.Front, 0f, 0.001f, 0.3339f, 0.6668f, 0.1f, false, false, false),
        (DomeFaceCamera.Face.Left, -0.333333f, 0.001f, 0.3339f, 0.6668f, 0.1f, false, false, false),
        (DomeFaceCamera.Face.Right, 0.333333f, 0.001f, 0.3339f, 0.6668f, 0.1f, false, false, false),
    ];

    /// <summary>A grabber hands over its face picture.</summary>
    public void Receive(DomeFaceCamera.Face face, Picture picture)
    {
        switch (face)
        {
            case DomeFaceCamera.Face.Top: texTop = picture; break;
            case DomeFaceCamera.Face.Bottom: texBottom = picture; break;
            case DomeFaceCamera.Face.Front: texFront = picture; break;
            case DomeFaceCamera.Face.Right: texRight = picture; break;
            case DomeFaceCamera.Face.Left: texLeft = picture; break;
        }
    }

    public Picture? Slot(DomeFaceCamera.Face face) => face switch
    {
        DomeFaceCamera.Face.Top => texTop,
        DomeFaceCamera.Face.Bottom => texBottom,
        DomeFaceCamera.Face.Front => texFront,
        DomeFaceCamera.Face.Right => texRight,
        DomeFaceCamera.Face.Left => texLeft,
        _ => null,
    };

    private bool _held;

    /// <summary>The folder the screenshot lands in: two levels above the data folder, resolved.</summary>
    public static string ScreenshotFolder(string dataFolder) => Path.GetFullPath(Path.Combine(dataFolder, "..", ".."));

    protected internal override void OnUpdate()
    {
        bool down = Input.GetKey(Key.Space);
        bool pressed = down && !_held;
        _held = down;
        if (!down) return;
        var folder = ScreenshotFolder(Engine.System<DataFolder>().Path);
        var capture = Engine.System<ScreenCapture>();
        var path = Path.Combine(folder, ScreenshotName);
        capture.CaptureScreenshot(path);
        // The picture is renewed every frame held; saying so once a hold keeps the log readable. A
        // file that cannot be written is said once by the capture and never reported saved.
        if (pressed && !capture.IsFailing(path)) Log("Saved \"" + ScreenshotName + "\" to " + Path.TrimEndingDirectorySeparator(folder) + Path.DirectorySeparatorChar);
    }

    protected internal override void OnAfterRender()
    {
        foreach (var l in Layout)
            DrawQuad(new ViewRect(l.X, l.Y, l.W, l.H), l.Depth, Slot(l.Face), l.Cylindrical ? cylindricalMat : fisheyeMat, l.FlipX, l.FlipY);
    }

    /// <summary>One face over the screen: rect is centre x, centre y, width, height in the composition's 0..1 space.</summary>
    public void DrawQuad(ViewRect rect, float depth, Picture? texture, Material? material, bool flipX, bool flipY)
    {
        if (material is not null)
        {
            material.SetPicture(Material.MainTexture, texture);
            material.SetInt("flipX", flipX ? 1 : 0);
            material.SetInt("flipY", flipY ? 1 : 0);
        }
        // Without a material the quad takes whatever is active: the plain quad shading.
        Engine.System<RenderSystem>().DrawQuad(rect, depth, texture, material, flipX, flipY);
    }
}
