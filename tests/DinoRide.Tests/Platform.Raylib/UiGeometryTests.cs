// Triangles of filled and clipped UI rectangles: what shows of a fill amount, where a scroll view
// cuts, and that texture coordinates stay with the part of the picture they cover.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Checks UiGeometry.Build without a window, by measuring the triangles it appends to a list. The
/// tests go through the local Build helper, which fixes the rectangle, and then compare total area,
/// bounds or texture coordinates with values worked out from that rectangle. Y grows downwards, so
/// the smallest Y is the top edge.
/// </summary>
public sealed class UiGeometryTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 50 to 150. Unequal sides and an origin away from zero make swapped
    /// axes or a forgotten offset show up.
    /// </summary>
    private static readonly Rect Box = new(100, 50, 200, 100);
    private static readonly Rect Full = new(0, 0, 1, 1);

    private static List<UiVertex> Build(FillMethod fill, float amount, bool clockwise = true, Rect? clip = null, Rect? uv = null)
    {
        var t = new List<UiVertex>();
        UiGeometry.Build(t, Box, uv ?? Full, fill, amount, clockwise, clip);
        // Area reads the vertices in threes, so a partial triangle is caught here first.
        Assert.Equal(0, t.Count % 3);
        return t;
    }

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle, so winding does not matter.
    /// Overlapping triangles count twice and make the total too large.
    /// </summary>
    private static float Area(List<UiVertex> t)
    {
        float a = 0f;
        for (int i = 0; i < t.Count; i += 3)
        {
            Vector2 p = t[i].Position, q = t[i + 1].Position, r = t[i + 2].Position;
            a += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Needs at least one vertex, since Min and Max throw on an empty list.
    /// </summary>
    private static Rect Bounds(List<UiVertex> t) => Rect.FromMinMax(
        new(t.Min(v => v.Position.X), t.Min(v => v.Position.Y)), new(t.Max(v => v.Position.X), t.Max(v => v.Position.Y)));

    // Expected visible part as fractions of the box: x0, y0, x1, y1 of its bounds, and its area.
    [Theory]
    [InlineData(FillMethod.None, 0.3f, true, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, true, 0f, 0f, 0.3f, 1f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.25f, true, 0f, 0.75f, 1f, 1f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.25f, true, 0.5f, 0f, 1f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.25f, false, 0f, 0f, 0.5f, 0.5f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.5f, true, 0.5f, 0f, 1f, 1f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.75f, true, 0f, 0f, 1f, 1f, 0.75f)]
    [InlineData(FillMethod.Radial, 1f, true, 0f, 0f, 1f, 1f, 1f)]
    public void A_fill_shows_its_part_of_the_rectangle(FillMethod fill, float amount, bool clockwise, float x0, float y0, float x1, float y1, float area)
    {
        var t = Build(fill, amount, clockwise);
        Assert.Equal(area * Box.Width * Box.Height, Area(t), 0);
        var b = Bounds(t);
        // For the vertical fill of 0.25 the top is 50 + 0.75 x 100 = 125 and the bottom stays at
        // 150: it fills from the bottom up.
        Assert.Equal(Box.X + x0 * Box.Width, b.X, 2);
        Assert.Equal(Box.Y + y0 * Box.Height, b.Y, 2);
        Assert.Equal(Box.X + x1 * Box.Width, b.XMax, 2);
        Assert.Equal(Box.Y + y1 * Box.Height, b.YMax, 2);
    }

    /// <summary>
    /// NaN must count as empty too, and a plain "amount &lt;= 0" test would let it through because
    /// comparisons with NaN are false.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0f)]
    [InlineData(FillMethod.Radial, 0f)]
    [InlineData(FillMethod.Vertical, float.NaN)]
    public void An_empty_fill_draws_nothing(FillMethod fill, float amount) => Assert.Empty(Build(fill, amount));

    [Theory]
    [InlineData(FillMethod.None)]
    [InlineData(FillMethod.Radial)]
    public void A_clip_cuts_away_what_lies_outside_it(FillMethod fill)
    {
        var clip = new Rect(150, 0, 500, 75);   // the right three quarters of the top half
        var t = Build(fill, fill == FillMethod.Radial ? 0.6f : 1f, clip: clip);
        var b = Bounds(t);
        Assert.True(b.X >= 150f - 1e-3f && b.YMax <= 75f + 1e-3f, $"bounds {b}");
        // The overlap is x 150 to 300 and y 50 to 75, hence 150 by 25. The radial case has only
        // its bounds checked, as its sweep need not fill that overlap.
        if (fill == FillMethod.None) Assert.Equal(150f * 25f, Area(t), 0);
        // This clip ends at x = 50, left of the box, so nothing may remain.
        Assert.Empty(Build(FillMethod.None, 1f, clip: new Rect(0, 0, 50, 50)));
    }

    [Fact]
    public void Texture_coordinates_follow_the_positions_they_belong_to()
    {
        // Half the picture each way, starting away from zero, so both the offset and the scale of
        // the mapping are tested.
        var uv = new Rect(0.5f, 0.25f, 0.5f, 0.5f);
        foreach (var v in Build(FillMethod.Radial, 0.4f, clip: new Rect(120, 60, 150, 70), uv: uv))
        {
            // A vertex cut at x = 120 must get U = 0.5 + 20 / 200 x 0.5 = 0.55. The same rule
            // holds for corners made by the sweep or the clip.
            Assert.Equal(0.5f + (v.Position.X - Box.X) / Box.Width * 0.5f, v.Uv.X, 4);
            Assert.Equal(0.25f + (v.Position.Y - Box.Y) / Box.Height * 0.5f, v.Uv.Y, 4);
        }
    }
}
