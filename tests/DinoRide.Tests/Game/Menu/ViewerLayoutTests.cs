// The menu's and the carousel's controls as the rider sees them in the viewer: every button and
// text (the pressing hint included) lies wholly inside each eye's lens image, well clear of its
// edges and of the seam between the eyes, found by casting every screen pixel through the lens as
// the pointer does; the hint says how this view presses a button.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Menu;

[Collection(ProcessFlags.Name)]
public sealed class ViewerLayoutTests : IDisposable
{
    public ViewerLayoutTests() => ProcessFlags.Reset();
    public void Dispose() => ProcessFlags.Reset();

    /// <summary>Screen pixels a control must keep from its eye's edges (the seam included).</summary>
    private const float Clear = 40f;

    /// <summary>Font pixels in one font size unit's height: the UI font is drawn from a 10-pixel bitmap.</summary>
    private const float FontPixelsTall = 10f;

    [Fact]
    public void Each_eye_sees_every_control_whole_and_well_inside_its_view()
    {
        GameMainMenu.skip_menu = true;
        MainUI.splash_bool = true;
        using var p = new Player(mode: 0, gyro: true);
        p.Step(3);
        var faults = new List<string>();
        Check(p, "main_canvas", faults);
        // Turned to cart 2, both arrows show.
        p.Engine.FindComponent<CartCarousel>()!.move_right();
        p.Until(() => p.Active("carttwo") && p.Engine.FindComponent<CartCarousel>()!.temp_time < 0, 5, "cart 2 in front");
        p.Step(3);
        Assert.True(p.Active("left_button") && p.Active("right_button"));
        Check(p, "main_canvas", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_menu_s_buttons_and_hint_sit_inside_each_eye()
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.5);
        Assert.True(p.Active("menu_canvas") && p.Active("hint"));
        var faults = new List<string>();
        Check(p, "menu_canvas", faults);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_menu_s_hint_goes_with_its_buttons_while_loading()
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.5);
        var menu = p.Engine.FindComponent<GameMainMenu>()!;
        menu.StartGame();
        p.Wait(1);
        Assert.True(p.Active("loading_anim"));
        Assert.False(p.Active("hint"), "a hint to press buttons while none is shown");
    }

    [Theory]
    [InlineData(0, "Look at a button for 2 s, or click it")]
    [InlineData(1, "Click a button")]
    public void The_menu_and_the_carousel_tell_how_to_press_and_where_the_controls_are_listed(int mode, string how)
    {
        using var p = new Player(mode, gyro: true);
        foreach (var canvas in new[] { "menu_canvas", "main_canvas" })
        {
            var hint = p.Engine.Find(canvas)!.GetComponentsInChildren<UiText>(includeInactive: true).Single(t => t.SceneObject.Name == "hint text");
            Assert.StartsWith(how, hint.Text);
            Assert.Contains("F1", hint.Text);
        }
    }

    [Fact]
    public void The_privacy_text_is_big_enough_to_read_through_the_lens()
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.5);
        p.Engine.FindComponent<GameMainMenu>()!.PrivacyOn();
        p.Step(2);
        var faults = new List<string>();
        // The text scrolls in its view, so only its size is checked, not that it is seen whole.
        Check(p, "privacy_", faults, sizeOnly: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static void Check(Player p, string canvasName, List<string> faults, bool sizeOnly = false)
    {
        var canvas = p.Engine.Find(canvasName)!.GetComponent<Canvas>()!;
        var controls = canvas.SceneObject.GetComponentsInChildren<UiElement>()
            .Where(e => e.SceneObject.ActiveInHierarchy && (e is UiButton || e is UiText)).ToList();
        if (!sizeOnly) Assert.Contains(controls, c => c.SceneObject.Name == "hint text");
        var pointer = p.Engine.System<UiPointerSystem>();
        var screen = p.Engine.Screen;
        // Per control and eye: the screen box it covers and the canvas box of what is seen of it.
        var seen = new Dictionary<(UiElement, int), (Vector2 Min, Vector2 Max, Vector2 CanvasMin, Vector2 CanvasMax)>();
        for (int y = 1; y < screen.Height; y += 3)
            for (int x = 1; x < screen.Width; x += 3)
            {
                var px = new Vector2(x, y);
                if (pointer.ScreenRay!(px) is not { } ray || !canvas.Raycast(ray, out var at, out _)) continue;
                int eye = x < screen.Width / 2 ? 0 : 1;
                foreach (var c in controls)
                {
                    if (!c.CanvasRect.Contains(at)) continue;
                    // A scrolled text is seen only through its view.
                    if (c.SceneObject.Parent?.GetComponent<UiScrollView>() is { } view && !view.CanvasRect.Contains(at)) continue;
                    var local = px - new Vector2(eye * screen.Width / 2f, 0);
                    seen[(c, eye)] = seen.TryGetValue((c, eye), out var s)
                        ? (Vector2.Min(s.Min, local), Vector2.Max(s.Max, local), Vector2.Min(s.CanvasMin, at), Vector2.Max(s.CanvasMax, at))
                        : (local, local, at, at);
                }
            }
        float eyeW = screen.Width / 2f;
        foreach (var c in controls)
            for (int eye = 0; eye < 2; eye++)
            {
                string name = $"{c.SceneObject.Name} in eye {eye}";
                if (!seen.TryGetValue((c, eye), out var s)) { faults.Add($"{name}: not seen"); continue; }
                var r = c.CanvasRect;
                if (!sizeOnly)
                {
                    // Seen whole: what is seen reaches each edge of the control (within the pixel step).
                    if (s.CanvasMin.X > r.X + 6 || s.CanvasMax.X < r.XMax - 6 || s.CanvasMin.Y > r.Y + 6 || s.CanvasMax.Y < r.YMax - 6)
                        faults.Add($"{name}: cut by the lens, seen {s.CanvasMin}..{s.CanvasMax} of {r}");
                    if (s.Min.X < Clear || s.Max.X > eyeW - Clear || s.Min.Y < Clear || s.Max.Y > screen.Height - Clear)
                        faults.Add($"{name}: at {s.Min}..{s.Max}, within {Clear} px of the eye's edge");
                }
                // The font's pixels must come out at least two screen pixels each: a text drawn at
                // about one loses whole strokes where the lens squeezes it ("2 s" read as "3 s").
                if (c is UiText t)
                {
                    float perUnit = MathF.Min((s.Max.X - s.Min.X) / (s.CanvasMax.X - s.CanvasMin.X), (s.Max.Y - s.Min.Y) / (s.CanvasMax.Y - s.CanvasMin.Y));
                    float perFontPixel = perUnit * t.FontSize / FontPixelsTall;
                    if (perFontPixel < 2f) faults.Add($"{name}: {perFontPixel:0.00} screen px per font pixel, text too small to read through the lens");
                }
            }
    }
}
