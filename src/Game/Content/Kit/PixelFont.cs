// The game's own bitmap font: glyph grids scaled up (optionally smoothed so the big pixels read as
// carved letters), measured, word-wrapped and drawn into pictures with outline and drop shadow.
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

public enum TextAlign { Left, Center, Right }

/// <summary>How text is drawn: cell scale, fill (optionally a top-to-bottom gradient), outline and shadow.</summary>
public sealed record TextStyle(int Scale, Rgba Color)
{
    /// <summary>Colour at the bottom of the letters; null draws them in <see cref="Color"/> only.</summary>
    public Rgba? BottomColor { get; init; }
    public Rgba Outline { get; init; } = new(30, 20, 12);
    /// <summary>Outline width in pixels; 0 draws none.</summary>
    public float OutlineWidth { get; init; }
    public Rgba Shadow { get; init; } = new(0, 0, 0, 140);
    /// <summary>Shadow offset in pixels; (0, 0) draws none.</summary>
    public int ShadowX { get; init; }
    public int ShadowY { get; init; }
    public bool Smooth { get; init; } = true;
    /// <summary>Extra pixels between lines beyond the font's own line height.</summary>
    public int LineGap { get; init; }
}

public static partial class PixelFont
{
    /// <summary>Rows from the top of a capital to the baseline.</summary>
    public const int CapRows = 7;
    /// <summary>Rows of one glyph cell including descenders.</summary>
    public const int CellRows = 9;
    /// <summary>Rows from one baseline to the next.</summary>
    public const int LineRows = 11;

    private sealed record Glyph(int Width, bool[,] Ink);

    // Built on first use: the glyph table lives in another file of this partial class, whose static
    // initialiser order relative to this one is not defined. Pictures are painted on several threads.
    private static readonly Lazy<Dictionary<char, Glyph>> LazyGlyphs = new(BuildGlyphs);
    private static Dictionary<char, Glyph> Glyphs => LazyGlyphs.Value;

    /// <summary>Characters the font draws; any other character is drawn as '?'.</summary>
    public static IReadOnlyCollection<char> Characters => Glyphs.Keys;

    public static bool Has(char c) => Glyphs.ContainsKey(c);

    private static Dictionary<char, Glyph> BuildGlyphs()
    {
        var d = new Dictionary<char, Glyph>();
        foreach (var (ch, rows) in GlyphData)
        {
            var r = rows.Split(' ');
            int w = r[0].Length;
            if (r.Any(s => s.Length != w) || r.Length > CellRows)
                throw new InvalidOperationException($"glyph '{ch}' has ragged rows");
            var ink = new bool[w, CellRows];
            for (int y = 0; y < r.Length; y++)
                for (int x = 0; x < w; x++)
                    ink[x, y] = r[y][x] == '#';
            d.Add(ch, new Glyph(w, ink));
        }
        return d;
    }

    private static Glyph Get(char c) => Glyphs.TryGetValue(c, out var g) ? g : Glyphs['?'];

    /// <summary>Width in cells of one line: glyph widths plus one cell between neighbours.</summary>
    public static int MeasureCells(string line)
    {
        int w = 0;
        for (int i = 0; i < line.Length; i++) w += Get(line[i]).Width + (i > 0 ? 1 : 0);
        return w;
    }

    /// <summary>Pixel width of the widest line and height of the block (top of capitals to last baseline).</summary>
    public static (int Width, int Height) Measure(string text, int scale, int lineGap = 0)
    {
        var lines = text.Split('\n');
        int w = lines.Max(MeasureCells) * scale;
        int h = CapRows * scale + (lines.Length - 1) * (LineRows * scale + lineGap);
        return (w, h);
    }

    /// <summary>Breaks text into lines no wider than maxWidth pixels at spaces; explicit '\n' breaks are kept.
    /// A word wider than maxWidth stands on its own line.</summary>
    public static List<string> Wrap(string text, int scale, int maxWidth)
    {
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            string line = "";
            foreach (var word in para.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string trial = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && MeasureCells(trial) * scale > maxWidth)
                {
                    result.Add(line);
                    line = word;
                }
                else line = trial;
            }
            result.Add(line);
        }
        return result;
    }

    /// <summary>
    /// Coverage of one line of text at the given scale, with pad pixels of margin on every side.
    /// The cap top sits at y = pad. Smoothing doubles the grid with edge-aware upscaling, then blurs and
    /// re-thresholds, which rounds corners and anti-aliases edges without losing the pixel look.
    /// </summary>
    public static Mask RenderLine(string line, int scale, bool smooth, int pad)
    {
        if (scale < 1) throw new ArgumentOutOfRangeException(nameof(scale), "scale must be at least 1");
        int cw = Math.Max(1, MeasureCells(line));
        var grid = new bool[cw, CellRows];
        int cx = 0;
        foreach (var ch in line)
        {
            var g = Get(ch);
            for (int y = 0; y < CellRows; y++)
                for (int x = 0; x < g.Width; x++)
                    if (g.Ink[x, y]) grid[cx + x, y] = true;
            cx += g.Width + 1;
        }
        int f = 1;
        if (smooth && scale >= 3) { grid = Epx(grid); f = 2; }

        var m = new Mask(cw * scale + 2 * pad, CellRows * scale + 2 * pad);
        int gw = grid.GetLength(0), gh = grid.GetLength(1);
        for (int y = 0; y < CellRows * scale; y++)
            for (int x = 0; x < cw * scale; x++)
            {
                int gx = Math.Min(gw - 1, x * f / scale), gy = Math.Min(gh - 1, y * f / scale);
                if (grid[gx, gy]) m[x + pad, y + pad] = 1f;
            }
        if (f == 2) SoftenEdges(m, Math.Max(1, scale / 4));
        return m;
    }

    // Scale2x: a doubled cell copies a diagonal neighbour where two sides agree, so diagonals stay diagonal.
    private static bool[,] Epx(bool[,] s)
    {
        int w = s.GetLength(0), h = s.GetLength(1);
        bool At(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && s[x, y];
        var o = new bool[w * 2, h * 2];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool p = s[x, y], a = At(x, y - 1), b = At(x + 1, y), c = At(x - 1, y), d = At(x, y + 1);
                o[2 * x, 2 * y] = (c == a && c != d && a != b) ? a : p;
                o[2 * x + 1, 2 * y] = (a == b && a != c && b != d) ? b : p;
                o[2 * x, 2 * y + 1] = (d == c && d != b && c != a) ? c : p;
                o[2 * x + 1, 2 * y + 1] = (b == d && b != a && d != c) ? d : p;
            }
        return o;
    }

    private static void SoftenEdges(Mask m, int r)
    {
        var tmp = new float[m.Values.Length];
        int w = m.Width, h = m.Height;
        float inv = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++) s += m[x + k, y];
                tmp[y * w + x] = s * inv;
            }
        float band = 0.5f * inv;  // about one pixel of ramp after the blur
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float s = 0;
                for (int k = -r; k <= r; k++) { int yy = y + k; if (yy >= 0 && yy < h) s += tmp[yy * w + x]; }
                float t = Math.Clamp((s * inv - 0.5f + band) / (2 * band), 0f, 1f);
                m.Values[y * w + x] = t * t * (3 - 2 * t);
            }
    }

    /// <summary>
    /// Draws text (lines split at '\n') with the top of its first line's capitals at y. x is the left edge,
    /// centre or right edge of every line, as align says. Returns the block's pixel height.
    /// </summary>
    public static int Draw(Picture p, string text, int x, int y, TextStyle s, TextAlign align = TextAlign.Left)
    {
        var lines = text.Split('\n');
        int step = LineRows * s.Scale + s.LineGap;
        for (int i = 0; i < lines.Length; i++) DrawLine(p, lines[i], x, y + i * step, s, align);
        return CapRows * s.Scale + (lines.Length - 1) * step;
    }

    /// <summary>Draws text centred on (cx, cy), vertically by the capitals of the whole block.</summary>
    public static void DrawCentered(Picture p, string text, int cx, int cy, TextStyle s)
    {
        var (_, h) = Measure(text, s.Scale, s.LineGap);
        Draw(p, text, cx, cy - h / 2, s, TextAlign.Center);
    }

    /// <summary>Word-wraps text into the box's width and draws it from the box's top; returns the height used.</summary>
    public static int DrawWrapped(Picture p, string text, RectF box, TextStyle s, TextAlign align = TextAlign.Left)
    {
        var lines = Wrap(text, s.Scale, (int)box.W);
        int x = align switch
        {
            TextAlign.Center => (int)box.CenterX,
            TextAlign.Right => (int)box.Right,
            _ => (int)box.X,
        };
        return Draw(p, string.Join('\n', lines), x, (int)box.Y, s, align);
    }

    private static void DrawLine(Picture p, string line, int x, int y, TextStyle s, TextAlign align)
    {
        if (line.Length == 0) return;
        int w = MeasureCells(line) * s.Scale;
        int left = align switch { TextAlign.Center => x - w / 2, TextAlign.Right => x - w, _ => x };
        int pad = (int)MathF.Ceiling(s.OutlineWidth) + 2;
        var fill = RenderLine(line, s.Scale, s.Smooth, pad);
        int ox = left - pad, oy = y - pad;
        var rim = s.OutlineWidth > 0 ? fill.Dilate(s.OutlineWidth) : fill;
        if (s.ShadowX != 0 || s.ShadowY != 0)
            Painter.FillMask(p, rim, ox + s.ShadowX, oy + s.ShadowY, Painter.Solid(s.Shadow));
        if (s.OutlineWidth > 0)
            Painter.FillMask(p, rim, ox, oy, Painter.Solid(s.Outline));
        var paint = s.BottomColor is { } bottom
            ? Painter.Vertical(new RectF(left, y, w, CapRows * s.Scale), s.Color, bottom)
            : Painter.Solid(s.Color);
        Painter.FillMask(p, fill, ox, oy, paint);
    }
}
