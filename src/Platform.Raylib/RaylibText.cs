// Text as glyph quads of Raylib's built-in font, laid out in any 2D space (screen pixels or canvas
// units) so the same glyphs can be drawn flat over the screen or on a panel in the world.
using System.Numerics;
using DinoRide.Platform.Gui;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Lays out lines of text with the default font.</summary>
internal static unsafe class RaylibText
{
    /// <summary>Extra line gap, as a fraction of the font size.</summary>
    private const float LineGap = 0.2f;

    public static Font Font => RL.GetFontDefault();

    /// <summary>Width of the longest line and the height of all lines at <paramref name="size"/>.</summary>
    public static Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <inheritdoc cref="Measure(string, float)"/>
    public static Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        var font = Font;
        float scale = size / font.BaseSize, spacing = size / 10f, widest = 0f, w = 0f;
        int lines = 1, inLine = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, w - (inLine > 0 ? spacing : 0f)); w = 0f; inLine = 0; lines++; continue; }
            if (rune.Value == '\r') continue;
            w += Advance(font, rune.Value, scale) + spacing;
            inLine++;
        }
        widest = MathF.Max(widest, w - (inLine > 0 ? spacing : 0f));
        return new Vector2(widest, lines * size + (lines - 1) * size * LineGap);
    }

    /// <summary>Appends the triangles of <paramref name="text"/> aligned in <paramref name="box"/>, cut to <paramref name="clip"/>.</summary>
    public static void Layout(List<UiVertex> triangles, string text, float size, Rect box, TextAnchor align, Rect? clip)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        var font = Font;
        float scale = size / font.BaseSize, spacing = size / 10f, pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        var block = Measure(text, size);
        var at = TextMetrics.Place(box, block, align);
        int col = (int)align % 3;
        float y = at.Y;
        // Line by line over the text itself: a text drawn every frame allocates nothing.
        var rest = text.AsSpan();
        while (true)
        {
            int end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            float lineW = Measure(line, size).X;
            float x = at.X + (block.X - lineW) * col * 0.5f;
            foreach (var rune in line.EnumerateRunes())
            {
                if (rune.Value == '\r') continue;
                int i = RL.GetGlyphIndex(font, rune.Value);
                var rec = font.Recs[i];
                var glyph = font.Glyphs[i];
                if (rune.Value != ' ')
                {
                    var dest = new Rect(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale,
                                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                    var uv = new Rect((rec.X - pad) / texW, (rec.Y - pad) / texH, (rec.Width + 2 * pad) / texW, (rec.Height + 2 * pad) / texH);
                    UiGeometry.Build(triangles, dest, uv, clip: clip);
                }
                x += Advance(font, rune.Value, scale) + spacing;
            }
            y += size * (1f + LineGap);
            if (end < 0) break;
            rest = rest[(end + 1)..];
        }
    }

    private static float Advance(Font font, int codepoint, float scale)
    {
        int i = RL.GetGlyphIndex(font, codepoint);
        var g = font.Glyphs[i];
        return (g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width) * scale;
    }
}
