// A picture (texture) as CPU pixels: made by content code, read back from render targets,
// uploaded by a backend. Row 0 is the top row.
namespace DinoRide.Platform.Rendering;

/// <summary>An RGBA picture with its pixels in memory, top row first.</summary>
public sealed class Picture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major RGBA pixels, top row first.</summary>
    public Rgba[] Pixels { get; }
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

    public void MarkChanged() => Version++;

    public void Fill(Rgba c)
    {
        Array.Fill(Pixels, c);
        Version++;
    }
}
