// Text size without a font: a monospace approximation, so layout and alignment do not depend on
// which backend draws the glyphs.
using System.Numerics;

namespace DinoRide.Platform.Gui;

/// <summary>Approximate text extents.</summary>
public static class TextMetrics
{
    /// <summary>Advance of one character, as a fraction of the font size.</summary>
    public const float CharWidth = 0.6f;
    /// <summary>Height of one line, as a fraction of the font size.</summary>
    public const float LineHeight = 1f;

    /// <summary>Width of the longest line and height of all lines of <paramref name="text"/> ('\n' breaks lines).</summary>
    public static Vector2 Measure(string? text, float fontSize)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            if (ch == '\r') continue;
            if (++run > longest) longest = run;
        }
        return new Vector2(longest * fontSize * CharWidth, lines * fontSize * LineHeight);
    }

    /// <summary>Top-left corner of a text block of <paramref name="size"/> aligned inside <paramref name="box"/>.</summary>
    public static Vector2 Place(Rect box, Vector2 size, TextAnchor align)
    {
        int col = (int)align % 3, row = (int)align / 3;
        float x = box.X + (box.Width - size.X) * col * 0.5f;
        float y = box.Y + (box.Height - size.Y) * row * 0.5f;
        return new Vector2(x, y);
    }
}
