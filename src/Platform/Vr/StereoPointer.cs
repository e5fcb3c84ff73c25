// The world ray under a screen pixel of the side-by-side view: the pixel picks its eye, the lens
// correction is undone the way the lens pass samples the eye image, and the ray leaves that eye.
// Without it a mouse click on a world-space control misses wherever the lens bends the image.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Platform.Vr;

public static class StereoPointer
{
    /// <summary>A ray function over the current stereo view, updated in place each frame.</summary>
    public sealed class Source
    {
        private ScreenInfo? _screen;
        private Transform? _camera;
        private float _fov;
        private StereoView _stereo;

        public Func<Vector2, UiRay?> Ray { get; }

        public Source() => Ray = pixel => _screen is null || _camera is null ? null : RayThrough(pixel, _screen, _camera, _fov, _stereo);

        public void Set(ScreenInfo screen, Transform camera, float fov, StereoView stereo) =>
            (_screen, _camera, _fov, _stereo) = (screen, camera, fov, stereo);
    }

    /// <summary>The ray through <paramref name="pixel"/> (top-left origin), or null over the black lens corners.</summary>
    public static UiRay? RayThrough(Vector2 pixel, ScreenInfo screen, Transform camera, float verticalFov, StereoView stereo)
    {
        if (screen.Width <= 1 || screen.Height <= 0) return null;
        float eyeWidth = screen.Width * 0.5f;
        var eye = pixel.X < eyeWidth ? StereoEye.Left : StereoEye.Right;
        float ex = eye == StereoEye.Left ? pixel.X : pixel.X - eyeWidth;
        float eyeAspect = eyeWidth / screen.Height;

        // Output point in half-widths of the eye, y up; then where the lens pass samples it.
        var p = new Vector2(2f * ex / eyeWidth - 1f, (1f - 2f * pixel.Y / screen.Height) / eyeAspect);
        float r2 = Vector2.Dot(p, p);
        float f = stereo.LensScale(r2);
        var q = new Vector2(p.X * f, p.Y * f * eyeAspect);
        if (MathF.Abs(q.X) > 1f || MathF.Abs(q.Y) > 1f) return null;

        float tan = MathF.Tan(verticalFov * 0.5f * Math.Rot.Deg2Rad);
        var dir = camera.Forward + camera.Right * (q.X * tan * eyeAspect) + camera.Up * (q.Y * tan);
        return new UiRay(stereo.EyePosition(camera.Position, camera.Right, eye), Vector3.Normalize(dir));
    }
}
