// A rectangle in normalized view units (0..1, origin bottom-left, y up), as cameras use for
// their viewport and textured quads for their placement.
namespace DinoRide.Platform.Rendering;

/// <summary>Rectangle in normalized units: x right, y up, (0, 0) the bottom-left corner.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    /// <summary>The whole target.</summary>
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    /// <summary>This rectangle in pixels of a target, origin top-left, clipped to the target.</summary>
    public PixelRect ToPixels(int targetWidth, int targetHeight)
    {
        float x0 = System.Math.Clamp(X, 0f, 1f), x1 = System.Math.Clamp(X + Width, 0f, 1f);
        float y0 = System.Math.Clamp(Y, 0f, 1f), y1 = System.Math.Clamp(Y + Height, 0f, 1f);
        int left = (int)MathF.Round(x0 * targetWidth), right = (int)MathF.Round(x1 * targetWidth);
        int bottom = (int)MathF.Round(y0 * targetHeight), top = (int)MathF.Round(y1 * targetHeight);
        return new PixelRect(left, targetHeight - top, System.Math.Max(0, right - left), System.Math.Max(0, top - bottom));
    }
}

/// <summary>Rectangle in pixels, origin top-left, y down.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
