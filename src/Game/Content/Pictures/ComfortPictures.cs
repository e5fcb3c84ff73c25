// The ride's comfort pictures: the vignette that darkens an eye's edges while the cart turns or
// drops fast, and the RECENTER control shown with the pause popup.
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Pictures;

public static class ComfortPictures
{
    public const int VignetteWidth = 160, VignetteHeight = 200;

    private static readonly Lazy<Picture> SharedVignette = new(Vignette);
    private static readonly Lazy<ButtonLook> SharedRecenter = new(() => PaintKit.LabelButton("recenter_btn", 240, 60, "RECENTER", IconKind.Restart, 95));

    public static Picture VignetteShared => SharedVignette.Value;
    public static ButtonLook RecenterButton => SharedRecenter.Value;

    /// <summary>
    /// Black with an alpha that is 0 over the middle of the eye and rises smoothly to 1 at its edge:
    /// drawn over one eye's half of the canvas, stretched; the tint's alpha sets how dark.
    /// </summary>
    public static Picture Vignette()
    {
        var p = new Picture(VignetteWidth, VignetteHeight, "comfort_vignette");
        for (int y = 0; y < VignetteHeight; y++)
            for (int x = 0; x < VignetteWidth; x++)
            {
                // Distance from the centre in units of the half-size: an ellipse that fits the eye.
                float u = (x + 0.5f) / VignetteWidth * 2f - 1f, v = (y + 0.5f) / VignetteHeight * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                p[x, y] = new Rgba(0, 0, 0, (byte)MathF.Round(a * 255f));
            }
        return p;
    }
}
