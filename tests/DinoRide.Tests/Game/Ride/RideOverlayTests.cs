// The ride overlay read back from the GUI display list: where the pictures land by display mode,
// the canvas scale, the fade veil, the end-of-ride pictures, the pause popup and its buttons.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Ride;
using DinoRide.View;

namespace DinoRide.Tests.Game.Ride;

/// <summary>
/// Checks what the ride draws by reading r.Gui, the list of drawn items in drawing order, after
/// stepping a RideWorld. CanvasRect gives an item's place on the 1280 by 800 canvas, and ScreenRect
/// where its matrix puts it on the screen. Several tests write the controller's fields (alpha,
/// show_stop, game_over, index) to reach a state directly, then step once or more so that the list
/// reflects it. Others play the ride with marks, Escape presses and clicks.
/// </summary>
[Collection("Statics")]
public class RideOverlayTests
{
    /// <summary>
    /// Fails on two veils as well as on none, so it also holds that the side-by-side view shares a
    /// single veil.
    /// </summary>
    private static GuiItem Veil(RideWorld r) => Assert.Single(r.Gui, i => i.Picture == r.Black);

    public static TheoryData<int, string, Rect[]> Layouts()
    {
        // Pictures: title 300 x 100, countdown 201 x 121, stop 401 x 151 (odd sizes halve as integers).
        var rows = new TheoryData<int, string, Rect[]>
        {
            { 1, "title", [new(490, 250, 300, 100)] },
            { 1, "count", [new(540, 490, 201, 121)] },
            { 1, "stop", [new(440, 425, 401, 151)] },
        };
        // Each half is 640 wide, so a picture is centred on x 320 and again 640 further right. The
        // countdown's half width is 201 / 2 = 100 in integers, giving 320 - 100 = 220 and 860.
        // Modes 2 and 7 show that values other than 1 share the layout of mode 0.
        foreach (int mode in new[] { 0, 2, 7 })
        {
            rows.Add(mode, "title", [new(170, 250, 300, 100), new(810, 250, 300, 100)]);
            rows.Add(mode, "count", [new(220, 490, 201, 121), new(860, 490, 201, 121)]);
            rows.Add(mode, "stop", [new(120, 425, 401, 151), new(760, 425, 401, 151)]);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Pictures_are_drawn_once_centred_in_mode_1_and_side_by_side_otherwise(int mode, string which, Rect[] expected)
    {
        using var r = new RideWorld(mode);
        r.Step();
        var c = r.C;
        // The three flags are set so that just one of the pictures is due; index picks the
        // countdown entry.
        c.hide_count = which != "count";
        c.index = 2;
        c.game_over = which == "title";
        c.show_stop = which == "stop";
        r.Step();
        var pic = which switch { "title" => r.Title, "count" => r.Count[2], _ => r.StopTex };
        Assert.Equal(expected, r.RectsOf(pic));
        // The extra 1 is the veil, so a stray picture from another state fails here.
        Assert.Equal(1 + expected.Length, r.Gui.Count(i => i.Kind == GuiItemKind.Picture));
        // Drawn every frame of the ride's end: the GUI pass allocates nothing for it.
        Assert.Equal(0, Allocations.Of(() => r.Step(), runs: 30));
    }

    [Fact]
    public void A_2560_by_1440_screen_stretches_the_canvas_by_2_and_1_8()
    {
        using var r = new RideWorld();
        r.Engine.Screen.Width = 2560;
        r.Engine.Screen.Height = 1440;
        r.Step();
        var veil = Veil(r);
        Assert.Equal(Matrix3x2.CreateScale(2.0f, 1.8f), veil.Matrix);
        Assert.Equal(new Rect(0, 0, 2560, 1440), veil.ScreenRect);
        // The list is in drawing order, so First takes the left eye's copy.
        var start = r.Gui.First(i => i.Picture == r.Count[5]);
        Assert.Equal(new Rect(220, 490, 201, 121), start.CanvasRect);
        // Traced from the canvas rectangle: 220 x 2 = 440, 490 x 1.8 = 882, 201 x 2 = 402 and 121
        // x 1.8 = 217.8. The tolerance is there because 1.8 has no exact float value.
        Assert.Equal([440f, 882f, 402f, 217.8f], new[] { start.ScreenRect.X, start.ScreenRect.Y, start.ScreenRect.Width, start.ScreenRect.Height },
            new FloatNear(1e-3f));
    }

    [Fact]
    public void The_veil_clears_over_20s()
    {
        using var r = new RideWorld();
        // Mismatches are gathered rather than asserted at once, so a failure lists every wrong
        // frame.
        var wrong = new List<string>();
        for (int f = 1; f <= 84; f++)
        {
            r.Step();
            // The veil loses 1/20 of its opacity per second: after 5 s it stands at 0.75.
            float expected = Math.Clamp(1f - f * r.Dt / 20f, 0f, 1f);
            if (Math.Abs(Veil(r).Tint.A - expected) > 1e-4) wrong.Add($"frame {f}: {Veil(r).Tint.A} not {expected}");
            // The tint is back to opaque for the start picture drawn after the veil.
            if (r.Gui.Any(i => i.Picture == r.Count[5] && i.Tint != GuiColor.White)) wrong.Add($"frame {f}: start picture tinted");
        }
        Assert.Empty(wrong);
        Assert.Equal(0f, Veil(r).Tint.A); // clamped clear once alpha has gone below 0
        Assert.Equal(new Rect(0, 0, 1280, 800), Veil(r).CanvasRect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_veil_stands_still_while_paused(bool closing)
    {
        using var r = new RideWorld();
        r.StepSeconds(5);
        // Without this the veil is still clearing; with it the veil is closing from 0.4, so both
        // directions are tested.
        if (closing) { r.C.alpha = 0.4f; r.C.show_stop = true; }
        r.PressEscape();
        r.Step();
        // Read after the frame that takes the press, so any change made in that frame is already
        // in the baseline.
        float atPause = r.C.alpha;
        r.Step(12);
        Assert.Equal(atPause, r.C.alpha);
        Assert.Equal(atPause, Veil(r).Tint.A);
    }

    [Theory]
    [InlineData("show_stop")]
    [InlineData("game_over")]
    public void The_veil_closes_in_2s_from_0_4_opaque_after_1_2s(string flag)
    {
        using var r = new RideWorld(dt: 0.1f);
        r.Step();
        r.C.alpha = 0.4f;
        if (flag == "show_stop") r.C.show_stop = true; else r.C.game_over = true;
        r.Step(11);
        // Closing adds 0.5 per second, 0.05 per frame here: 0.4 + 11 x 0.05 = 0.95, and the
        // twelfth frame reaches 1.
        Assert.Equal(0.95f, Veil(r).Tint.A, 1e-4);
        r.Step();
        Assert.Equal(1f, Veil(r).Tint.A, 1e-4);
        r.Step(10);
        // No tolerance here: the drawn tint must stay at exactly 1 however long the flag stays
        // set.
        Assert.Equal(1f, Veil(r).Tint.A);
    }

    [Fact]
    public void The_end_of_ride_shows_stop_and_title_then_the_countdown_pictures_for_1_5s_each()
    {
        using var r = new RideWorld();
        // Long enough for the end trigger to have armed itself; earlier the mark would be ignored.
        r.StepSeconds(17);
        r.Enter("end", "stop");
        double t0 = r.GameTime;
        // elapsed game seconds, stop picture drawn, countdown entry drawn (-1: none)
        var table = new (double At, bool Stop, int Count)[]
        {
            (0.25, true, -1), (1.75, true, -1), (2.0, false, 0), (3.25, false, 0), (3.5, false, 1),
            (5.0, false, 2), (6.5, false, 3), (8.0, false, 4), (9.25, false, 4), (9.5, false, -1),
        };
        var wrong = new List<string>();
        // Countdown picture k is up from 2 + 1.5k to 3.5 + 1.5k seconds, so picture 1 runs from
        // 3.5 to 5. Rows such as 1.75, 3.25 and 9.25 sit just before a change to catch one that
        // comes early. The 1e-6 keeps rounding in the summed time from costing an extra frame.
        foreach (var (at, stop, count) in table)
        {
            while (r.GameTime - t0 < at - 1e-6) r.Step();
            if (r.RectsOf(r.Title).Count != 2) wrong.Add($"{at}: title");
            if (r.RectsOf(r.StopTex).Count > 0 != stop) wrong.Add($"{at}: stop picture");
            // Looks for all six entries, so two pictures up at once fail, as does the start
            // picture coming back.
            var shown = Enumerable.Range(0, 6).Where(i => r.RectsOf(r.Count[i]).Count > 0).ToArray();
            if (!shown.SequenceEqual(count < 0 ? [] : new[] { count })) wrong.Add($"{at}: countdown [{string.Join(",", shown)}]");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// The expected popup in drawing order, backdrop first. Plain pictures have no style here and
    /// buttons no picture, to match what Shape returns. The title and the middle button share the
    /// centre x 964.5, and the buttons stand 154 apart.
    /// </summary>
    private static (Picture? Picture, GuiStyle? Style, Rect Rect)[] Popup(RideWorld r) =>
    [
        (r.BlackBg, null, new(0, 0, 1280, 800)),
        (r.PauseBg, null, new(639, 84.5f, 631, 631)),
        (r.PauseTitle, null, new(740, 200, 449, 76)),
        (null, r.MenuBtn, new(758.5f, 450, 104, 80)),
        (null, r.RestartBtn, new(912.5f, 450, 104, 80)),
        (null, r.ResumeBtn, new(1066.5f, 450, 104, 80)),
    ];

    /// <summary>
    /// Drops a button's picture so that its style alone identifies it.
    /// </summary>
    private static (Picture?, GuiStyle?, Rect) Shape(GuiItem i) =>
        (i.Kind == GuiItemKind.Button ? null : i.Picture, i.Style, i.CanvasRect);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 2)]
    [InlineData(2, 2)]
    public void The_pause_popup_sits_in_the_right_half_in_the_single_view_and_in_each_eye_side_by_side_under_the_help_picture(int mode, int copies)
    {
        using var r = new RideWorld(mode);
        r.StepSeconds(2.25);
        r.PressEscape();
        r.Step();
        // The backdrop is left out because it is drawn once, while these five items repeat for
        // each eye. Both copies are expected with the same canvas rectangles, since the eyes
        // differ only in ScreenRect.
        var panel = Popup(r).Skip(1).ToList();
        var expected = new List<(Picture?, GuiStyle?, Rect)> { Popup(r)[0] };
        for (int i = 0; i < copies; i++) expected.AddRange(panel);
        // Paused while waiting for the help picture: it is drawn last, over the popup.
        if (mode != 0) expected.Add((null, r.HelpBtn, new(0, 0, 1280, 800)));
        // Comparing the tail of the list also fixes the order: the popup must come after the
        // ride's own pictures to lie over them.
        var drawn = r.Gui.Skip(r.Gui.Count - expected.Count).ToList();
        Assert.Equal(expected, drawn.Select(Shape));
        Assert.DoesNotContain(r.Gui.Take(r.Gui.Count - expected.Count), i => i.Picture == r.BlackBg);
        // The backdrop covers the screen; each copy lies in its own eye's half, wholly inside the
        // lens, so both eyes see a whole popup.
        Assert.Equal(new Rect(0, 0, 1280, 800), drawn[0].ScreenRect);
        for (int copy = 0; copy < copies; copy++)
        {
            // Item 0 is the backdrop, so copy 0 takes items 1 to 5 and copy 1 items 6 to 10.
            var part = drawn.Skip(1 + copy * panel.Count).Take(panel.Count).ToList();
            Assert.Equal(panel.Count, part.Count);
            if (copies == 1)
            {
                // The screen has the canvas's own size here, so the single view must show no
                // scaling or shift.
                Assert.All(part, i => Assert.Equal(i.CanvasRect, i.ScreenRect));
                continue;
            }
            float left = copy * 640f;
            foreach (var i in part)
            {
                var s = i.ScreenRect;
                Assert.True(s.X >= left && s.XMax <= left + 640, $"{i.Picture?.Name ?? i.Style?.Name} at {s} in eye {copy}");
                foreach (var corner in new[] { new Vector2(s.X, s.Y), new(s.XMax, s.Y), new(s.X, s.YMax), new(s.XMax, s.YMax) })
                    Assert.True(EyeLayout.InLens(corner, StereoView.Viewer), $"{i.Picture?.Name ?? i.Style?.Name} corner {corner} outside the lens");
            }
        }

        r.PressEscape();
        r.Step(2); // the first press's release, then the second press
        Assert.False(r.C.pause_);
        Assert.DoesNotContain(r.Gui, i => i.Picture == r.BlackBg || i.Style == r.ResumeBtn);
    }

    /// <summary>
    /// For menu and restart the flag starts at the opposite value, which proves that the click
    /// wrote it.
    /// </summary>
    public static TheoryData<string, bool, bool> Buttons() => new()
    {
        // button, skip_menu before, skip_menu after
        { "menu", true, false },
        { "restart", false, true },
        { "resume", false, false },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_popup_buttons_leave_for_the_menu_or_the_carousel_or_resume(string button, bool skipBefore, bool skipAfter)
    {
        // The single view, and each eye of the side-by-side view: a click where the button is drawn presses it.
        foreach (var (mode, eye) in new[] { (1, 1), (0, 0), (0, 1) })
        {
            using var r = new RideWorld(mode);
            r.StepSeconds(5);
            r.PressEscape();
            r.Step(2);
            // Set after the pause and just before the click, because the flag is static and may
            // hold a value from an earlier pass.
            GameMainMenu.skip_menu = skipBefore;
            var style = button switch { "menu" => r.MenuBtn, "restart" => r.RestartBtn, _ => r.ResumeBtn };
            var copies = r.Gui.Where(i => i.Style == style).ToList();
            Assert.Equal(mode == 1 ? 1 : 2, copies.Count);
            // Copies are listed left eye first, and the click needs screen coordinates, which
            // differ from the canvas ones in the side-by-side view.
            var drawn = copies[mode == 1 ? 0 : eye].ScreenRect;
            r.Click(drawn.Center);
            r.Step(2);
            Assert.Equal(skipAfter, GameMainMenu.skip_menu);
            // Checked for all three buttons: a pause must not leave its time scale behind in
            // whichever scene runs next.
            Assert.Equal(1f, r.Engine.Time.TimeScale);
            r.Step();
            if (button == "resume")
            {
                Assert.Equal(RideWorld.RideIndex, r.Scene.BuildIndex);
                // The static flag and the controller's own flag must both clear.
                Assert.False(RideController.paused);
                Assert.False(r.C.pause_);
                Assert.True(r.Ani.Enabled);
                Assert.DoesNotContain(r.Gui, i => i.Picture == r.BlackBg);
            }
            else
            {
                Assert.Equal(0, r.Scene.BuildIndex);
                Assert.Contains("scene loaded: Test (index 0)", r.Log);
            }
        }
    }
}

/// <summary>Compares floats within a tolerance.</summary>
internal sealed class FloatNear(float tolerance) : IEqualityComparer<float>
{
    /// <summary>
    /// The bound itself counts as equal; NaN equals nothing, not even NaN.
    /// </summary>
    public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
    /// <summary>
    /// Values within the tolerance must share a hash code, and near-equality can chain from any
    /// value to the next, so one constant serves them all and Equals decides.
    /// </summary>
    public int GetHashCode(float v) => 0;
}
