// What a GUI pass records: canvas and screen rectangles through the canvas scale, the tint of the
// moment, picture fitting, per-step resets, and the guard against calls outside a pass.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Gui;

/// <summary>
/// Checks what one GUI pass leaves in the display list. A test builds a world with Setup, gives a
/// probe a Draw delegate and steps the world; the step runs the delegate inside the pass, and Items
/// then reads what was recorded. Tint and matrix are set through the static GUI, so the tests also
/// pin down when they start afresh. The last tests cover GUI calls made after the pass has ended,
/// and text measuring, which needs no world.
/// </summary>
public class GuiDisplayListTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The probe on "first" is created
    /// before the one on "second", and the tint test relies on them drawing in that order.
    /// </summary>
    private static TestWorld Setup(out GuiProbe first, out GuiProbe second, int screenW = 1280, int screenH = 800)
    {
        var w = new TestWorld();
        w.Engine.Screen.Width = screenW;
        w.Engine.Screen.Height = screenH;
        first = w.Create("first").AddComponent<GuiProbe>();
        second = w.Create("second").AddComponent<GuiProbe>();
        return w;
    }

    /// <summary>
    /// Reflects the latest step, so tests call it again after each Step instead of keeping the
    /// list.
    /// </summary>
    private static IReadOnlyList<GuiItem> Items(TestWorld w) => w.Engine.System<GuiSystem>().DisplayList;

    /// <summary>
    /// Each axis scales on its own by screen size over canvas size: 2560 / 1280 = 2 and 1440 / 800
    /// = 1.8 turn (490, 250, 300, 300) into (980, 450, 600, 540). A square picture therefore need
    /// not stay square on screen.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 980f, 450f, 600f, 540f)]
    [InlineData(1280, 800, 490f, 250f, 300f, 300f)]
    [InlineData(640, 400, 245f, 125f, 150f, 150f)]
    [InlineData(1280, 720, 490f, 225f, 300f, 270f)]
    public void Canvas_scale_maps_a_picture_to_its_screen_rectangle(int sw, int sh, float x, float y, float width, float height)
    {
        using var w = Setup(out var probe, out _, sw, sh);
        var pic = new Picture(300, 300);
        probe.Draw = () =>
        {
            GUI.ScaleCanvasToScreen(1280, 800);
            GUI.DrawTexture(new Rect(490, 250, 300, 300), pic);
        };
        w.Step();

        var item = Assert.Single(Items(w));
        Assert.Equal(GuiItemKind.Picture, item.Kind);
        Assert.Same(pic, item.Picture);
        Assert.Equal(new Rect(490, 250, 300, 300), item.CanvasRect);
        Assert.Equal(new Rect(x, y, width, height), item.ScreenRect);
    }

    [Fact]
    public void Tint_applies_to_later_items_only_and_resets_per_step_and_per_pass()
    {
        using var w = Setup(out var first, out var second, 2560, 1440);
        var pic = new Picture(4, 4);
        var veil = new GuiColor(1, 1, 1, 0.4f);
        first.Draw = () =>
        {
            GUI.ScaleCanvasToScreen(1280, 800);
            GUI.DrawTexture(new Rect(0, 0, 10, 10), pic);
            // An item takes the tint at the moment of its call, so the picture already drawn above
            // stays white.
            GUI.Color = veil;
            GUI.DrawTexture(new Rect(0, 0, 10, 10), pic);
            GUI.Label(new Rect(0, 0, 10, 10), "text");
        };
        second.Draw = () =>
        {
            // The first probe has just left a veil and a 2 by 1.8 scale behind, so these hold only
            // if both are reset between the two GUI steps. A failed assert here ends the delegate
            // before it draws, and the fourth item is then missing below.
            Assert.Equal(GuiColor.White, GUI.Color);
            Assert.Equal(Matrix3x2.Identity, GUI.Matrix);
            GUI.DrawTexture(new Rect(0, 0, 10, 10), pic);
        };
        // The second round would show a veil on the first item if the first probe's tint were
        // carried into the next pass.
        for (int frame = 0; frame < 2; frame++)
        {
            w.Step();
            Assert.Equal(new[] { GuiColor.White, veil, veil, GuiColor.White }, Items(w).Select(i => i.Tint));
            // The second probe sets no canvas scale, so its rectangle reaches the 2560 x 1440
            // screen unchanged.
            Assert.Equal(new Rect(0, 0, 10, 10), Items(w)[3].ScreenRect);
        }
        Assert.DoesNotContain(w.Log, l => l.Contains("exception"));
    }

    /// <summary>
    /// Columns are picture width and height, mode, expected canvas rectangle, and the part of the
    /// picture shown as fractions. The target is (10, 20, 100, 100). Fit uses the smaller factor:
    /// 200 x 100 shrinks by 0.5 to 100 x 50, centred at y = 20 + 25 = 45. Crop uses the larger: 100
    /// x 400 keeps factor 1 and shows 100 of its 400 units of height, a share of 0.25 starting at
    /// (1 - 0.25) / 2 = 0.375.
    /// </summary>
    public static TheoryData<int, int, ScaleMode, Rect, Rect> FitCases => new()
    {
        { 200, 100, ScaleMode.StretchToFill, new Rect(10, 20, 100, 100), new Rect(0, 0, 1, 1) },
        { 200, 100, ScaleMode.ScaleToFit, new Rect(10, 45, 100, 50), new Rect(0, 0, 1, 1) },
        { 100, 200, ScaleMode.ScaleToFit, new Rect(35, 20, 50, 100), new Rect(0, 0, 1, 1) },
        { 100, 100, ScaleMode.ScaleToFit, new Rect(10, 20, 100, 100), new Rect(0, 0, 1, 1) },
        { 200, 100, ScaleMode.ScaleAndCrop, new Rect(10, 20, 100, 100), new Rect(0.25f, 0, 0.5f, 1) },
        { 100, 400, ScaleMode.ScaleAndCrop, new Rect(10, 20, 100, 100), new Rect(0, 0.375f, 1, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(FitCases))]
    public void Scale_modes_place_and_crop_the_picture(int pw, int ph, ScaleMode mode, Rect where, Rect uv)
    {
        using var w = Setup(out var probe, out _);
        var pic = new Picture(pw, ph);
        probe.Draw = () => GUI.DrawTexture(new Rect(10, 20, 100, 100), pic, mode);
        w.Step();

        var item = Assert.Single(Items(w));
        Assert.Equal(where, item.CanvasRect);
        Assert.Equal(uv, item.Uv);
    }

    [Fact]
    public void Fitted_notice_keeps_its_aspect_through_the_canvas_scale()
    {
        // A 4:3 notice fitted into the 640 x 480 centre rectangle of a canvas stretched over 2560 x 1440.
        using var w = Setup(out var probe, out _, 2560, 1440);
        var pic = new Picture(800, 400);
        probe.Draw = () =>
        {
            GUI.ScaleCanvasToScreen(1280, 800);
            // The fit is worked out in canvas units first: 800 x 400 shrinks by 0.8 to 640 x 320,
            // centred at y = 160 + 80 = 240. The canvas factors 2 and 1.8 come after that, giving
            // a screen y of 432 and a height of 576.
            GUI.DrawTexture(new Rect(320, 160, 640, 480), pic, ScaleMode.ScaleToFit);
        };
        w.Step();

        var item = Assert.Single(Items(w));
        Assert.Equal(new Rect(320, 240, 640, 320), item.CanvasRect);
        Assert.Equal(new Rect(640, 432, 1280, 576), item.ScreenRect);
    }

    [Fact]
    public void Labels_keep_text_style_and_screen_font_size()
    {
        using var w = Setup(out var probe, out _, 2560, 1440);
        var style = new GuiStyle { FontSize = 60, Alignment = TextAnchor.MiddleCenter };
        style.Normal.TextColor = new GuiColor(1, 0, 0);
        probe.Draw = () =>
        {
            GUI.ScaleCanvasToScreen(1280, 800);
            GUI.Label(new Rect(10, 400, 100, 100), "16.7 msf\n(60 FPS)", style);
            GUI.Label(new Rect(0, 0, 100, 30), "50.00");
        };
        w.Step();

        var styled = Items(w)[0];
        Assert.Equal(("16.7 msf\n(60 FPS)", 60, TextAnchor.MiddleCenter, new GuiColor(1, 0, 0)),
                     (styled.Text, styled.FontSize, styled.Alignment, styled.TextColor));
        // The screen size follows the vertical factor here: 60 x 1440 / 800 = 108, not 60 x 2 =
        // 120. FontSize itself stays in canvas units.
        Assert.Equal(108f, styled.ScreenFontSize, 3);
        var plain = Items(w)[1];
        Assert.Equal((GuiStyle.DefaultFontSize, GuiColor.White, (Picture?)null), (plain.FontSize, plain.TextColor, plain.Picture));
    }

    [Fact]
    public void Display_list_is_rebuilt_every_pass()
    {
        using var w = Setup(out var probe, out _);
        var pic = new Picture(2, 2);
        // The delegate captures this variable, so changing it between steps stops the drawing
        // without replacing the delegate.
        bool draw = true;
        probe.Draw = () => { if (draw) GUI.DrawTexture(new Rect(0, 0, 5, 5), pic); };
        w.Step();
        Assert.Single(Items(w));
        draw = false;
        w.Step();
        Assert.Empty(Items(w));
    }

    [Fact]
    public void Null_picture_draws_nothing()
    {
        using var w = Setup(out var probe, out _);
        probe.Draw = () => GUI.DrawTexture(new Rect(0, 0, 5, 5), null);
        w.Step();
        Assert.Empty(Items(w));
    }

    /// <summary>
    /// The delegates run in the test body, not while this table is built. Reading GUI.Matrix is
    /// listed because getters are guarded as well as setters and draw calls.
    /// </summary>
    public static TheoryData<string, Action> OutsideCalls => new()
    {
        { "DrawTexture", () => GUI.DrawTexture(new Rect(0, 0, 1, 1), new Picture(1, 1)) },
        { "Label", () => GUI.Label(new Rect(0, 0, 1, 1), "x") },
        { "Button", () => GUI.Button(new Rect(0, 0, 1, 1), "x") },
        { "Color", () => GUI.Color = GuiColor.Black },
        { "Matrix", () => _ = GUI.Matrix },
    };

    [Theory]
    [MemberData(nameof(OutsideCalls))]
    public void Calls_outside_a_gui_pass_throw(string call, Action act)
    {
        using var w = new TestWorld();
        w.Create("probe").AddComponent<GuiProbe>().Draw = () => GUI.Label(new Rect(0, 0, 1, 1), "inside");
        // A whole pass runs first, so the throws below show that the pass is closed again
        // afterwards, not merely that none was ever opened.
        w.Step();
        Assert.Throws<InvalidOperationException>(act);
        // Going straight to the system, past the static GUI, is refused in the same way.
        Assert.Throws<InvalidOperationException>(() => w.Engine.System<GuiSystem>().Box(new Rect(0, 0, 1, 1)));
    }

    /// <summary>
    /// Width is the longest line's character count times 0.6 of the size, and height is the line
    /// count times the size: "a\nbcd" at size 10 gives 3 x 6 = 18 and 2 x 10 = 20. Empty text has
    /// no height at all, not that of one line.
    /// </summary>
    [Theory]
    [InlineData("a\nbcd", 10f, 18f, 20f)]
    [InlineData("Loading...", 20f, 120f, 20f)]
    [InlineData("", 20f, 0f, 0f)]
    public void Text_is_measured_as_monospace(string text, float size, float width, float height)
    {
        var m = TextMetrics.Measure(text, size);
        Assert.Equal(width, m.X, 3);
        Assert.Equal(height, m.Y, 3);
    }
}
