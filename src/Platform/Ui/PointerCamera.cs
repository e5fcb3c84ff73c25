// The camera the mouse looks through, as the UI needs it to cast rays into world-space canvases:
// a transform, a vertical field of view and an aspect. The viewer kit's PointerViewSystem keeps it
// on the main view every frame; without a camera it keeps what the game set.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Ui;

/// <summary>Perspective camera parameters for pointer rays.</summary>
public sealed class PointerCamera
{
    /// <summary>Pose of the camera (looks along its forward axis); null: no rays.</summary>
    public Transform? Transform { get; set; }
    /// <summary>Vertical field of view in degrees.</summary>
    public float VerticalFov { get; set; } = 60f;
    /// <summary>Width over height; 0 uses the screen's.</summary>
    public float Aspect { get; set; }

    /// <summary>The ray through a screen pixel (top-left origin), or null without a transform.</summary>
    public UiRay? RayThrough(Vector2 pixel, ScreenInfo screen)
    {
        if (Transform is not { } t || screen.Width <= 0 || screen.Height <= 0) return null;
        float aspect = Aspect > 0f ? Aspect : (float)screen.Width / screen.Height;
        float tan = MathF.Tan(VerticalFov * 0.5f * Math.Rot.Deg2Rad);
        float x = (2f * pixel.X / screen.Width - 1f) * tan * aspect;
        float y = (1f - 2f * pixel.Y / screen.Height) * tan;
        var dir = t.Forward + t.Right * x + t.Up * y;
        return new UiRay(t.Position, Vector3.Normalize(dir));
    }
}
