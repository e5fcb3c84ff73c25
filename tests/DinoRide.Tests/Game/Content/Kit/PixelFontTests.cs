// The bitmap font: glyph coverage, measuring, wrapping, alignment, outline, shadow and descenders.
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content.Kit;

/// <summary>
/// Checks the bitmap font at two levels: RenderLine gives a coverage mask for one line, while Draw
/// and DrawWrapped put text into a picture. Masks are compared value by value to judge glyphs and
/// smoothing. Pictures are judged through InkBox, which finds the extent of pixels matching a
/// colour test. Expected positions follow from the glyph cell size times the scale, so most
/// placement tests turn smoothing off to get edges on whole pixels.
/// </summary>
public class PixelFontTests
{
    private static readonly Rgba Ink = new(255, 0, 0);
    /// <summary>
    /// Tests derive their own styles from this one using "with", so a change here moves the
    /// expected boxes in several of them.
    /// </summary>
    private static readonly TextStyle Plain = new(1, Ink) { Smooth = false };

    /// <summary>
    /// All four bounds are inclusive. If nothing matches, the minima stay at int.MaxValue and the
    /// maxima at -1, so an absent colour gives an impossible box, not one at the origin.
    /// </summary>
    private static (int MinX, int MaxX, int MinY, int MaxY) InkBox(Picture p, Func<Rgba, bool> isInk)
    {
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (isInk(p[x, y])) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        return (minX, maxX, minY, maxY);
    }

    public static TheoryData<char> Required => new(("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789" + ".,:;!?'\"-+/()%&").ToCharArray());

    [Theory]
    [MemberData(nameof(Required))]
    public void Every_required_character_has_its_own_glyph(char c) => Assert.True(PixelFont.Has(c), $"no glyph for '{c}'");

    [Fact]
    public void No_two_glyphs_draw_the_same_bitmap()
    {
        var seen = new Dictionary<string, char>();
        foreach (var c in PixelFont.Characters.Where(c => c != ' '))
        {
            var m = PixelFont.RenderLine(c.ToString(), 1, false, 0);
            // The width is part of the key because the flattened dots alone are ambiguous: six
            // filled cells in a row could be 2 by 3 or 3 by 2.
            var key = m.Width + ":" + string.Concat(m.Values.Select(v => v > 0.5f ? '#' : '.'));
            Assert.False(seen.TryGetValue(key, out var other), $"'{c}' looks exactly like '{other}'");
            seen[key] = c;
        }
    }

    // Ink that differs between two letters, in glyph cells, as drawn (smoothing rounds off lone corner
    // cells, which is how D and O once read alike). Left-aligned, as they stand in a line of text.
    private static float CellsApart(Mask a, Mask b, int scale)
    {
        // Columns past the narrower mask count as empty, so extra width adds to the difference.
        // Rows follow the first mask only, so both must have the same height.
        float d = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < Math.Max(a.Width, b.Width); x++)
                d += Math.Abs((x < a.Width ? a[x, y] : 0f) - (x < b.Width ? b[x, y] : 0f));
        // One font cell covers scale * scale pixels, so at scale 4 a difference of 32 full pixels
        // comes out as 2 cells, and one threshold serves all scales.
        return d / (scale * scale);
    }

    [Theory]
    [InlineData(2, false)]   // the preview's small print
    [InlineData(3, true)]    // the smallest lettering on panels and buttons
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(11, true)]
    public void Every_two_letters_or_digits_differ_by_two_cells_of_ink_or_more(int scale, bool smooth)
    {
        const string chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        // Each character is rendered once and the masks reused, since 62 characters make 1891
        // pairs.
        var masks = chars.Select(c => PixelFont.RenderLine(c.ToString(), scale, smooth, 0)).ToArray();
        var close = new List<string>();
        // Starting j after i visits each pair once; close pairs are collected so that a failure
        // names them all at once.
        for (int i = 0; i < chars.Length; i++)
            for (int j = i + 1; j < chars.Length; j++)
                if (CellsApart(masks[i], masks[j], scale) is var d && d < 2f) close.Add($"{chars[i]}/{chars[j]} {d:0.0}");
        Assert.True(close.Count == 0, "too alike: " + string.Join(", ", close));
    }

    /// <summary>
    /// The two-line case works out in cells as 21 wide and 18 high: the second line starts 11 cells
    /// down and adds 7 to its baseline. At scale 2 that gives 42 by 36.
    /// </summary>
    [Theory]
    [InlineData("I", 1, 3, 7)]
    [InlineData("AB", 1, 11, 7)]     // 5 + gap + 5
    [InlineData("AB", 4, 44, 28)]
    [InlineData("A\nWIDE", 2, 42, 36)] // widest line; second baseline one line height lower
    public void Measure_gives_width_of_the_widest_line_and_height_to_the_last_baseline(string text, int scale, int w, int h) =>
        Assert.Equal((w, h), PixelFont.Measure(text, scale));

    /// <summary>
    /// The 37 and 38 rows pin the limit: "one two" is exactly 38 wide, and a line as wide as the
    /// box still fits. A word wider than the box stays whole on its own line, a newline always
    /// breaks, and runs of spaces shrink to one.
    /// </summary>
    [Theory]
    [InlineData("short words", 100, new[] { "short words" })]
    [InlineData("one two three", 37, new[] { "one", "two", "three" })]
    [InlineData("one two three", 38, new[] { "one two", "three" })]
    [InlineData("a gigantosaurus b", 30, new[] { "a", "gigantosaurus", "b" })]
    [InlineData("first\nsecond line", 200, new[] { "first", "second line" })]
    [InlineData("extra   spaces", 200, new[] { "extra spaces" })]
    public void Wrap_breaks_at_spaces_to_fit_the_width(string text, int maxWidth, string[] expected) =>
        Assert.Equal(expected, PixelFont.Wrap(text, 1, maxWidth));

    [Theory]
    [InlineData(TextAlign.Left, 20, 34)]
    [InlineData(TextAlign.Center, 13, 27)]   // 15 wide ("I" at scale 5): 20 - 7
    [InlineData(TextAlign.Right, 5, 19)]
    public void Alignment_places_the_line_relative_to_x(TextAlign align, int minX, int maxX)
    {
        var p = new Picture(60, 60);
        // At scale 5 the letter is 15 by 35 pixels. Left alignment fills columns 20 to 34, right
        // alignment ends at 19, just before x, and rows run from 10 to 44 in all cases.
        PixelFont.Draw(p, "I", 20, 10, Plain with { Scale = 5 }, align);
        var box = InkBox(p, c => c.A > 0);
        Assert.Equal((minX, maxX, 10, 44), box);
    }

    [Fact]
    public void Descenders_reach_below_the_baseline_and_other_letters_do_not()
    {
        int Bottom(string s)
        {
            var p = new Picture(40, 40);
            PixelFont.Draw(p, s, 2, 2, Plain with { Scale = 2 });
            return InkBox(p, c => c.A > 0).MaxY;
        }
        // The text starts at row 2 and the result is the last inked row, hence the minus 1. The 4
        // added for "g" is two font cells at scale 2.
        int baseline = 2 + PixelFont.CapRows * 2 - 1;
        Assert.Equal(baseline, Bottom("a"));
        Assert.Equal(baseline + 4, Bottom("g"));
    }

    [Fact]
    public void Outline_surrounds_the_letters_and_the_shadow_falls_toward_its_offset()
    {
        var outline = new Rgba(0, 0, 255);
        var shadow = new Rgba(0, 255, 0);
        var p = new Picture(80, 80);
        PixelFont.Draw(p, "O", 20, 20, Plain with { Scale = 4, OutlineWidth = 2, Outline = outline, Shadow = shadow, ShadowX = 5, ShadowY = 6 });
        // Exact colour matches are reliable because smoothing is off and the three colours are
        // opaque and distinct.
        var fill = InkBox(p, c => c == Ink);
        var rim = InkBox(p, c => c == outline);
        var shade = InkBox(p, c => c == shadow);
        // The letter is 5 by 7 cells at scale 4, so 20 by 28 pixels from (20, 20); the outline
        // grows outward without moving or thinning it.
        Assert.Equal((20, 39, 20, 47), fill);
        Assert.True(rim.MinX < fill.MinX && rim.MaxX > fill.MaxX && rim.MinY < fill.MinY && rim.MaxY > fill.MaxY);
        // The offsets of 5 and 6 exceed the outline width of 2, so the shadow shows past the rim
        // on the right and below, but not on the left.
        Assert.True(shade.MaxX > rim.MaxX && shade.MaxY > rim.MaxY && shade.MinX > rim.MinX);
    }

    [Fact]
    public void An_unknown_character_is_drawn_as_a_question_mark()
    {
        var unknown = PixelFont.RenderLine("\u00e9", 2, false, 0);
        var question = PixelFont.RenderLine("?", 2, false, 0);
        Assert.Equal(question.Values, unknown.Values);
    }

    [Fact]
    public void Smoothing_antialiases_edges_and_keeps_the_letter_in_place()
    {
        var hard = PixelFont.RenderLine("A", 8, false, 2);
        var soft = PixelFont.RenderLine("A", 8, true, 2);
        Assert.All(hard.Values, v => Assert.True(v is 0f or 1f));
        Assert.Contains(soft.Values, v => v is > 0.1f and < 0.9f);
        // Corners round off and diagonals fill in, but the letter keeps its weight and place.
        int agree = hard.Values.Zip(soft.Values).Count(t => (t.First > 0.5f) == (t.Second > 0.5f));
        Assert.True(agree > hard.Values.Length * 0.9, $"{agree} of {hard.Values.Length}");
        Assert.InRange(soft.Values.Sum(), hard.Values.Sum() * 0.85f, hard.Values.Sum() * 1.15f);
    }

    [Fact]
    public void DrawWrapped_keeps_every_line_inside_the_box()
    {
        var p = new Picture(200, 200);
        var s = Plain with { Scale = 2 };
        int h = PixelFont.DrawWrapped(p, "the cart rolls into the dark jungle", new RectF(30, 10, 100, 180), s, TextAlign.Center);
        // The box covers columns 30 to 129. Centred lines that were too wide would spill over both
        // sides, so both edges are checked.
        var box = InkBox(p, c => c.A > 0);
        Assert.True(box.MinX >= 30 && box.MaxX < 130, $"ink spans {box.MinX}..{box.MaxX}");
        Assert.True(h > PixelFont.CapRows * 2, "more than one line");
    }

    /// <summary>
    /// Zero is the nearest whole number below the limit; it must throw instead of giving a mask
    /// without pixels.
    /// </summary>
    [Fact]
    public void Scale_below_one_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PixelFont.RenderLine("A", 0, false, 0));
}
