// A colour as four floats, for tints that may leave 0..1 on the way (a fade veil whose alpha
// overshoots) and are clamped only when drawn.
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Gui;

/// <summary>An RGBA colour with float channels; 1 is full intensity.</summary>
public readonly record struct GuiColor(float R, float G, float B, float A = 1f)
{
    public static readonly GuiColor White = new(1f, 1f, 1f, 1f);
    public static readonly GuiColor Black = new(0f, 0f, 0f, 1f);
    public static readonly GuiColor Clear = new(0f, 0f, 0f, 0f);

    public static GuiColor operator *(GuiColor a, GuiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public GuiColor WithAlpha(float a) => this with { A = a };

    /// <summary>The colour as 8-bit channels, each clamped to 0..1 first.</summary>
    public Rgba ToRgba() => Rgba.FromFloats(R, G, B, A);

    public static GuiColor FromRgba(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
