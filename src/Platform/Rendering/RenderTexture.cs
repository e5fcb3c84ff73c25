// An off-screen render target a camera can draw into, with read-back of its pixels into a
// Picture. The backend creates the GPU side on first use and answers read-backs.
namespace DinoRide.Platform.Rendering;

/// <summary>Reads pixels of a render target the backend owns.</summary>
public interface IRenderTargetReader
{
    /// <summary>Copies <paramref name="source"/> (pixels, origin top-left) into <paramref name="destination"/> at (destX, destY).</summary>
    bool ReadPixels(RenderTexture target, PixelRect source, Picture destination, int destX, int destY);
}

/// <summary>An off-screen colour and depth target of a fixed size.</summary>
public sealed class RenderTexture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Bits of the depth buffer (0: none, 16 or 24).</summary>
    public int DepthBits { get; }
    /// <summary>Sampled with clamped edges when drawn as a texture.</summary>
    public bool ClampEdges { get; set; } = true;

    /// <summary>Set by the backend once it has created the GPU target; null headless.</summary>
    public IRenderTargetReader? Reader { get; set; }
    /// <summary>Set when released; the backend frees its GPU side.</summary>
    public bool IsReleased { get; private set; }

    public RenderTexture(int width, int height, int depthBits = 24, string name = "render texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "render texture size must be positive");
        if (depthBits is not (0 or 16 or 24 or 32)) throw new ArgumentOutOfRangeException(nameof(depthBits), "depth bits must be 0, 16, 24 or 32");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        Name = name;
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of what was last rendered here into
    /// <paramref name="destination"/> and marks the picture changed. Returns false (picture untouched)
    /// when nothing was rendered yet or no backend draws (headless).
    /// </summary>
    public bool ReadPixels(PixelRect source, Picture destination, int destX = 0, int destY = 0)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (IsReleased || Reader is not { } r) return false;
        if (!r.ReadPixels(this, source, destination, destX, destY)) return false;
        destination.MarkChanged();
        return true;
    }

    /// <summary>Frees the GPU side; the target is not drawn into again.</summary>
    public void Release() => IsReleased = true;
}
