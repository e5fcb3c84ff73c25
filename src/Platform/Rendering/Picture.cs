// A picture (texture) as CPU pixels: made by content code, read back from render targets,
// uploaded by a backend. Row 0 is the top row.
namespace DinoRide.Platform.Rendering;

/// <summary>An RGBA picture with its pixels in memory, top row first.</summary>
public sealed class Picture
{
    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Row-major RGBA pixels, top row first (a new array after <see cref="Resize"/>).</summary>
    public Rgba[] Pixels { get; private set; }
    /// <summary>Bumped on every edit so a backend knows to re-upload.</summary>
    public int Version { get; private set; }
    /// <summary>Bilinear filtering when drawn scaled (false: nearest, for pixel art).</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Tiles: coordinates past 0..1 wrap around (water, foam); otherwise the edge pixels stretch on.</summary>
    public bool Repeat { get; set; }

    public Picture(int width, int height, string name = "picture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new Rgba[width * height];
    }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    /// <summary>Set when released; a backend frees its GPU copy.</summary>
    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Changes the size in place (holders of this picture keep it); the pixels start transparent
    /// black. A backend uploads the new size on its next use.
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "picture size must be positive");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
        Version++;
    }

    /// <summary>Frees the GPU copy; the picture is not drawn again.</summary>
    public void Release() => IsReleased = true;

    public void Fill(Rgba c)
    {
        Array.Fill(Pixels, c);
        Version++;
    }
}
