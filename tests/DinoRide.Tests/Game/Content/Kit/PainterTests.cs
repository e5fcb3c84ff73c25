// Painter and shapes: blending arithmetic, exact rectangle edges, anti-aliased circles, polygon sign,
// icon placement, mask growth and the stone grain.
using DinoRide.Content.Kit;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content.Kit;

/// <summary>
/// Draws into small pictures and masks and checks the resulting pixels, from single blends up to
/// whole icons. Shapes are functions of a point that are negative inside, so some tests sample them
/// directly while others rasterise them through Painter first. Y grows downward throughout, which
/// is why an upward arrow has a direction of -1. Tolerances are used where rounding or soft edges
/// matter, and exact equality where the result must land on whole pixels or repeat for a seed.
/// </summary>
public class PainterTests
{
    /// <summary>
    /// Each row lists source, coverage, destination and expected result. In the last row both
    /// alphas are 128, so the result's alpha is 128 + 128 * 127 / 255, about 191; red is weighted
    /// 128 to 64 against blue, which gives about 170 and 85 after dividing by the new alpha.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 255, 1f, 0, 0, 0, 255, 255, 255, 255, 255)]   // opaque replaces
    [InlineData(255, 255, 255, 0, 1f, 10, 20, 30, 255, 10, 20, 30, 255)]     // clear source leaves it
    [InlineData(255, 255, 255, 255, 0.5f, 0, 0, 0, 255, 128, 128, 128, 255)] // half coverage over black
    [InlineData(255, 255, 255, 128, 1f, 0, 0, 0, 255, 128, 128, 128, 255)]   // half alpha same as half coverage
    [InlineData(200, 100, 50, 128, 1f, 0, 0, 0, 0, 200, 100, 50, 128)]       // onto clear: colour kept, not darkened
    [InlineData(255, 0, 0, 128, 1f, 0, 0, 255, 128, 170, 0, 85, 191)]         // both half clear
    public void Blend_is_source_over(byte sr, byte sg, byte sb, byte sa, float cov,
                                     byte dr, byte dg, byte db, byte da, byte er, byte eg, byte eb, byte ea)
    {
        var p = new Picture(1, 1);
        p[0, 0] = new Rgba(dr, dg, db, da);
        Painter.Blend(p, 0, 0, new Rgba(sr, sg, sb, sa), cov);
        var c = p[0, 0];
        // The byte arguments widen to int before the subtraction, so an expected 0 gives a lower
        // bound of -1 and does not wrap to 255.
        Assert.InRange(c.R, er - 1, er + 1);
        Assert.InRange(c.G, eg - 1, eg + 1);
        Assert.InRange(c.B, eb - 1, eb + 1);
        Assert.InRange(c.A, ea - 1, ea + 1);
    }

    [Fact]
    public void Blend_outside_the_picture_is_ignored()
    {
        var p = new Picture(2, 2);
        // The two points lie one step beyond the left and right edges; an all-clear picture shows
        // that neither write spilled into a neighbouring row.
        Painter.Blend(p, -1, 0, Rgba.White);
        Painter.Blend(p, 2, 1, Rgba.White);
        Assert.All(p.Pixels, c => Assert.Equal(Rgba.Clear, c));
    }

    [Fact]
    public void A_rectangle_on_whole_pixels_fills_exactly_those_pixels()
    {
        var p = new Picture(10, 10);
        // The rectangle is x, y, width, height, so it covers columns 2 to 5 and rows 3 to 7, with
        // the far edges excluded. Exact comparison also rules out a faint fringe around it.
        Painter.FillRect(p, new RectF(2, 3, 4, 5), Rgba.White);
        for (int y = 0; y < 10; y++)
            for (int x = 0; x < 10; x++)
                Assert.Equal(x is >= 2 and < 6 && y is >= 3 and < 8 ? Rgba.White : Rgba.Clear, p[x, y]);
    }

    [Fact]
    public void A_circle_is_solid_inside_soft_on_its_rim_and_has_its_area()
    {
        var p = new Picture(40, 40);
        Painter.FillCircle(p, 20, 20, 12, Rgba.White);
        Assert.Equal(255, p[20, 20].A);
        // Row 34 is 14 rows below the centre row, clear of the radius of 12 and its soft rim.
        Assert.Equal(0, p[20, 34].A);
        Assert.Contains(p.Pixels, c => c.A is > 30 and < 225);
        // Summing alpha as fractions counts rim pixels by their coverage; the true area is about
        // 452, so 443 to 461 passes.
        float area = p.Pixels.Sum(c => c.A / 255f);
        Assert.InRange(area, MathF.PI * 144 * 0.98f, MathF.PI * 144 * 1.02f);
    }

    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 3f, true)]
    [InlineData(3f, 1f, true)]
    [InlineData(3f, 3f, false)]   // the notch of the L
    [InlineData(-1f, 1f, false)]
    public void Polygon_distance_is_negative_inside_a_concave_shape(float x, float y, bool inside)
    {
        // The L fills a 4 by 4 square except for its upper-coordinate quarter, so (3, 3) is inside
        // the bounding box yet outside the shape. Only the sign is checked, not the distance.
        var l = Sd.Polygon((0, 0), (4, 0), (4, 2), (2, 2), (2, 4), (0, 4));
        Assert.Equal(inside, l(x, y) < 0);
    }

    /// <summary>
    /// The list comes from the enum, so a newly added kind is tested without touching this class.
    /// </summary>
    public static TheoryData<IconKind> Kinds => new(Enum.GetValues<IconKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_icon_draws_inside_its_square(IconKind kind)
    {
        var p = new Picture(100, 100);
        // A size of 60 around 50 gives a square from 20 to 80, filling pixels 20 to 79; the bounds
        // 19 and 80 below leave one pixel each side for soft edges.
        var icon = Icons.Make(kind, 50, 50, 60);
        Painter.FillSdf(p, icon.Shape, new RectF(0, 0, 100, 100), Rgba.White);
        int ink = 0;
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                if (p[x, y].A > 0)
                {
                    ink++;
                    Assert.True(x >= 19 && x <= 80 && y >= 19 && y <= 80, $"{kind} inks ({x},{y}) outside its square");
                }
        // The floor is 360 inked pixels, a tenth of the square, which catches a shape that is
        // blank or only a sliver.
        Assert.True(ink > 60 * 60 / 10, $"{kind} is nearly empty");
    }

    [Theory]
    [InlineData(IconKind.ArrowLeft, -1, 0)]
    [InlineData(IconKind.ArrowRight, 1, 0)]
    [InlineData(IconKind.ArrowUp, 0, -1)]
    [InlineData(IconKind.ArrowDown, 0, 1)]
    [InlineData(IconKind.Play, 1, 0)]
    public void Pointing_icons_reach_farthest_toward_where_they_point(IconKind kind, int dx, int dy)
    {
        // Centred on the origin, the shape can be measured by projecting each inside point onto
        // the pointing direction: for ArrowUp a point at v = -20 counts as 20 ahead. The tip must
        // reach over one unit farther than the tail.
        var f = Icons.Make(kind, 0, 0, 60).Shape;
        float ahead = 0, behind = 0;
        for (float u = -30; u <= 30; u += 0.5f)
            for (float v = -30; v <= 30; v += 0.5f)
                if (f(u, v) < 0)
                {
                    float along = u * dx + v * dy;
                    ahead = MathF.Max(ahead, along);
                    behind = MathF.Max(behind, -along);
                }
        Assert.True(ahead > behind + 1, $"{kind}: tip {ahead}, tail {behind}");
    }

    [Theory]
    [InlineData(IconKind.ArrowLeft, IconKind.ArrowRight, true)]
    [InlineData(IconKind.ArrowUp, IconKind.ArrowDown, false)]
    public void Opposite_arrows_are_mirror_images(IconKind a, IconKind b, bool acrossX)
    {
        var fa = Icons.Make(a, 0, 0, 60).Shape;
        var fb = Icons.Make(b, 0, 0, 60).Shape;
        // A coarse grid is enough to compare inside with outside; the flag chooses whether u or v
        // is negated to find the matching point.
        for (float u = -30; u <= 30; u += 3)
            for (float v = -30; v <= 30; v += 3)
                Assert.Equal(fa(u, v) < 0, acrossX ? fb(-u, v) < 0 : fb(u, -v) < 0);
    }

    [Fact]
    public void Dilating_one_pixel_gives_a_disc_of_the_radius()
    {
        // With the centre at 10 and a radius of 5, (15, 10) and (10, 5) lie exactly on the rim and
        // must still be full. (13, 14) and (14, 13) are also 5 away, by 3-4-5 triangles, and must
        // agree with each other.
        var m = new Mask(21, 21);
        m[10, 10] = 1f;
        var d = m.Dilate(5);
        Assert.Equal(1f, d[10, 10]);
        Assert.Equal(1f, d[15, 10]);
        Assert.Equal(1f, d[10, 5]);
        Assert.Equal(0f, d[15, 15]);   // 7.07 away: outside the disc
        Assert.Equal(0f, d[17, 10]);
        Assert.Equal(d[13, 14], d[14, 13]);
    }

    [Fact]
    public void Stone_texture_varies_brightness_keeps_alpha_and_repeats_for_a_seed()
    {
        // Every call starts from a fresh, evenly coloured picture, so any spread in red comes from
        // the grain. One pixel is cleared first to show that the texture leaves transparent areas
        // alone.
        Picture Make(int seed)
        {
            var p = new Picture(64, 64);
            p.Fill(new Rgba(150, 120, 80, 200));
            p[0, 0] = Rgba.Clear;
            Painter.StoneTexture(p, new RectF(0, 0, 64, 64), 0.3f, seed);
            return p;
        }
        var a = Make(1);
        Assert.Equal(Rgba.Clear, a[0, 0]);
        Assert.All(a.Pixels.Skip(1), c => Assert.Equal(200, c.A));
        Assert.True(a.Pixels.Select(c => c.R).Distinct().Count() > 10);
        Assert.Equal(a.Pixels, Make(1).Pixels);
        Assert.NotEqual(a.Pixels, Make(2).Pixels);
    }
}
