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

    /// <summary>
    /// <paramref name="text"/> with its paragraphs broken at blanks so that no line is wider than
    /// <paramref name="width"/> by <see cref="Measure"/>; a word longer than a line is broken inside.
    /// </summary>
    public static string Wrap(string text, float fontSize, float width)
    {
        int max = System.Math.Max(1, (int)(width / (fontSize * CharWidth)));
        var sb = new System.Text.StringBuilder(text.Length + 16);
        var paragraphs = text.Replace("\r", "").Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            int run = 0;
            foreach (var word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var w = word;
                if (run > 0 && run + 1 + w.Length > max) { sb.Append('\n'); run = 0; }
                else if (run > 0) { sb.Append(' '); run++; }
                while (w.Length > max - run)
                {
                    int take = max - run;
                    sb.Append(w, 0, take).Append('\n');
                    w = w[take..];
                    run = 0;
                }
                sb.Append(w);
                run += w.Length;
            }
        }
        return sb.ToString();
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
