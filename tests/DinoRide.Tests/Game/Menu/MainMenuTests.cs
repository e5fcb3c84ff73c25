// The start scene's menu controller: skip to the carousel, the 18 s loading sequence, the back
// key in each state, the privacy panel, the quit popup's geometry and buttons; the loading label.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// Runs GameMainMenu against a scene of bare named objects and checks which of them are active
/// after key presses, clicks and waits. Open builds the world and steps it once; Escape and ClickAt
/// queue input through InputFeed and step it through; State then sums up the result as one string
/// to compare. The popup and the loading picture are checked through the GUI items drawn in the
/// last frame. The skip and splash flags are static, so they are reset around a test, and Open sets
/// the skip flag before it creates the world.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class MainMenuTests : IDisposable
{
    private TestWorld _w = null!;
    private GameMainMenu _m = null!;
    private InputFeed _input = null!;
    private readonly Picture _loading = new(4, 4, "loading"), _bg = new(4, 4, "bg"), _panel = new(4, 4, "panel"), _title = new(4, 4, "title");

    public MainMenuTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        _w?.Dispose();
    }

    private void Open(bool skip = false)
    {
        // Has to come before the world, because the controller decides between menu and carousel
        // as it starts.
        GameMainMenu.SetSkipBool(skip);
        _w = new TestWorld(scene =>
        {
            var menu = scene.Create("Game_menu");
            var canvas = scene.Create("menu_canvas");
            var play = scene.Create("btn_play", canvas);
            var privacyBtn = scene.Create("privacy_btn", canvas);
            var anim = scene.Create("loading_anim", canvas);
            var dino = scene.Create("Loading_dino", menu);
            var privacy = scene.Create("privacy_");
            var cart = scene.Create("cart_");
            // These start hidden, so finding one of them in State means the controller switched it
            // on.
            foreach (var o in new[] { anim, dino, privacy, cart }) o.SetActive(false);
            var m = scene.Create("menu controller").AddComponent<GameMainMenu>();
            (m.Game_menu, m.menu_canvas, m.btn_play, m.privacy_btn, m.loading_anim, m.Loading_dino, m.privacy_, m.cart_) =
                (menu, canvas, play, privacyBtn, anim, dino, privacy, cart);
            (m.loading_tex, m.black_bg, m.quit_, m.quit_title) = (_loading, _bg, _panel, _title);
            // Named backgrounds identify the buttons in the drawn list; their 2 x 2 size shows
            // that the drawn rectangles do not come from the picture.
            m.yes_ = new GuiStyle(new Picture(2, 2, "yes"));
            m.no_ = new GuiStyle(new Picture(2, 2, "no"));
        });
        _m = _w.Engine.FindComponent<GameMainMenu>()!;
        _input = new InputFeed(_w.Engine);
        _w.Step();
    }

    /// <summary>
    /// Reads the object's own flag and not its parents', so btn_play still counts as on while the
    /// menu_canvas above it is hidden.
    /// </summary>
    private bool On(string name) => _w.Scene.Find(name)!.ActiveSelf;

    /// <summary>
    /// Names come in this fixed order, followed by the two flags, so states compare as plain text.
    /// In the second loading phase the result is "btn_play privacy_btn +loading".
    /// </summary>
    private string State => string.Join(" ", new[] { "Game_menu", "menu_canvas", "btn_play", "privacy_btn", "loading_anim", "Loading_dino", "privacy_", "cart_" }
        .Where(On)) + (_m.quit_bool ? " +popup" : "") + (_m.loading_ ? " +loading" : "");

    private void Escape()
    {
        // Press and release are separate entries for two steps, so a later call is a fresh key
        // press and not a held key.
        _input.Then(s => s.SetKey(Key.Escape, true)).Then(s => s.SetKey(Key.Escape, false));
        _w.Step(2);
    }

    private void ClickAt(float x, float y)
    {
        // The position is in screen pixels, which equal canvas units on the 1280 x 800 screen used
        // here.
        _input.Then(s => { s.PointerPosition = new Vector2(x, y); s.SetPointerButton(true); })
              .Then(s => s.SetPointerButton(false));
        _w.Step(2);
    }

    /// <summary>
    /// The carousel also ignores the back key: the state after Escape is the same as before.
    /// </summary>
    [Fact]
    public void Opening_with_skip_menu_shows_the_carousel_at_once_and_keeps_the_flag()
    {
        Open(skip: true);
        Assert.Equal("btn_play privacy_btn cart_", State);
        Assert.True(GameMainMenu.skip_menu);
        Escape();
        Assert.Equal("btn_play privacy_btn cart_", State);
    }

    /// <summary>
    /// The first phase lasts 10 s and the second 8 s; the times sit 0.1 s either side of both
    /// changes. btn_play is off in the first phase and on again in the second, though its canvas is
    /// then hidden.
    /// </summary>
    [Theory]
    // seconds after the play control, state
    [InlineData(0.1, "Game_menu menu_canvas loading_anim Loading_dino")]
    [InlineData(9.9, "Game_menu menu_canvas loading_anim Loading_dino")]
    [InlineData(10.1, "btn_play privacy_btn +loading")]
    [InlineData(17.9, "btn_play privacy_btn +loading")]
    [InlineData(18.1, "btn_play privacy_btn cart_")]
    public void The_play_control_leads_through_both_loading_phases_to_the_carousel_in_18_s(double seconds, string state)
    {
        Open();
        Assert.Equal("Game_menu menu_canvas btn_play privacy_btn", State);
        _m.StartGame();
        _w.StepSeconds(seconds);
        Assert.Equal(state, State);
        bool picture = _w.GuiItems.Any(i => i.Picture == _loading && i.CanvasRect == new Rect(0, 0, 1280, 800));
        Assert.Equal(state.Contains("+loading"), picture);
    }

    /// <summary>
    /// An odd number of presses leaves the popup open and an even number closes it; menu_canvas is
    /// hidden while it is open.
    /// </summary>
    [Theory]
    // escapes pressed in the menu, state after them
    [InlineData(1, "Game_menu btn_play privacy_btn +popup")]
    [InlineData(2, "Game_menu menu_canvas btn_play privacy_btn")]
    [InlineData(3, "Game_menu btn_play privacy_btn +popup")]
    public void Escape_opens_and_closes_the_quit_popup(int presses, string state)
    {
        Open();
        for (int i = 0; i < presses; i++) Escape();
        Assert.Equal(state, State);
    }

    [Fact]
    public void Escape_in_the_privacy_panel_goes_back_to_the_menu()
    {
        Open();
        _m.PrivacyOn();
        Assert.Equal("Game_menu btn_play privacy_btn privacy_", State);
        // With the panel open the back key closes it and opens no popup, ending in the same state
        // as PrivacyOff.
        Escape();
        Assert.Equal("Game_menu menu_canvas btn_play privacy_btn", State);
        _m.PrivacyOn();
        _m.PrivacyOff();
        Assert.Equal("Game_menu menu_canvas btn_play privacy_btn", State);
    }

    [Fact]
    public void Escape_is_ignored_in_the_second_phase_and_a_popup_from_the_first_closes_with_the_menu()
    {
        Open();
        _m.StartGame();
        _w.StepSeconds(11);
        Escape();
        Assert.Equal("btn_play privacy_btn +loading", State);

        // Open does not dispose an earlier world, so the test does it before building the second
        // one.
        _w.Dispose();
        Open();
        _m.StartGame();
        _w.StepSeconds(5);
        Escape();
        Assert.Equal("Game_menu loading_anim Loading_dino +popup", State);
        // Drawn over the loading animation while the menu is still there.
        Assert.Contains(_w.GuiItems, i => i.Picture == _panel);
        // 5 s and 5.5 s make about 10.5 s, just inside the second phase; the 8 s further down lead
        // past the end at 18 s.
        _w.StepSeconds(5.5);
        Assert.Equal("btn_play privacy_btn +loading", State);
        Assert.DoesNotContain(_w.GuiItems, i => i.Picture == _panel || i.Picture == _bg);
        _w.StepSeconds(8);
        Assert.Equal("btn_play privacy_btn cart_", State);
        Assert.Empty(_w.GuiItems);
    }

    [Fact]
    public void The_quit_popup_is_drawn_on_the_right_half_over_the_menu()
    {
        Open();
        Escape();
        // Pictures carry their name directly, buttons through their style's background. The order
        // is the drawing order, so the backdrop has to come first to lie under the rest.
        var rects = _w.GuiItems.Select(i => (i.Picture?.Name ?? i.Style?.Normal.Background?.Name, i.CanvasRect)).ToList();
        Assert.Equal(
        [
            ("bg", new Rect(0, 0, 1280, 800)),
            ("panel", new Rect(639, 84.5f, 631, 631)),
            ("title", new Rect(740, 200, 449, 76)),
            ("yes", new Rect(775.5f, 480, 159, 127)),
            ("no", new Rect(994.5f, 480, 159, 127)),
        ], rects);
        Assert.All(_w.GuiItems.Where(i => i.Kind == GuiItemKind.Button), b => Assert.True(string.IsNullOrEmpty(b.Text)));
    }

    /// <summary>
    /// The axes scale separately: 1920 / 1280 = 1.5 and 1080 / 800 = 1.35, so the canvas fills a
    /// screen of another shape by stretching.
    /// </summary>
    [Theory]
    // screen size, expected horizontal and vertical GUI scale
    [InlineData(1280, 800, 1f, 1f)]
    [InlineData(1920, 1080, 1.5f, 1.35f)]
    public void Every_gui_pass_scales_the_virtual_canvas_to_the_screen(int width, int height, float sx, float sy)
    {
        Open();
        // Changed after the controller has started, so the scale has to be worked out from the
        // current size when drawing.
        _w.Engine.Screen.Width = width;
        _w.Engine.Screen.Height = height;
        // Goes straight to the second phase, whose full-screen picture is the one item drawn;
        // Single would throw if there were more.
        _m.StartLoading();
        _w.Step();
        var item = _w.GuiItems.Single();
        Assert.Equal(Matrix3x2.CreateScale(sx, sy), item.Matrix);
        Assert.Equal(new Rect(0, 0, width, height), item.ScreenRect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Yes_quits_and_no_closes_the_popup_and_the_privacy_panel(bool yes)
    {
        Open();
        Escape();
        // Switched on by hand together with the popup, to show that No closes both.
        _w.Scene.Find("privacy_")!.SetActive(true);
        // x 800 lies in Yes (775.5 to 934.5) and 1020 in No (994.5 to 1153.5); y 520 is within 480
        // to 607 for both.
        ClickAt(yes ? 800 : 1020, 520);
        Assert.Equal(yes, _w.Engine.QuitRequested);
        Assert.Equal(yes, _m.quit_bool);
        if (!yes) Assert.Equal("Game_menu menu_canvas btn_play privacy_btn", State);
    }

    [Fact]
    public void The_loading_label_steps_its_dots_every_half_second_and_wraps()
    {
        _w = new TestWorld();
        var o = _w.Create("Loading");
        var text = o.AddComponent<UiText>();
        var label = o.AddComponent<LoadingDots>();
        label.loading_ = text;
        var seen = new List<string>();
        // At 60 steps a second this is about 2.8 s, enough for five changes: three dots added, the
        // wrap, and the first dot again.
        for (int i = 0; i < 170; i++)
        {
            _w.Step();
            // Notes a text when it differs from the last one, so the list holds the order of
            // changes and not 170 entries.
            if (seen.Count == 0 || seen[^1] != text.Text) seen.Add(text.Text);
        }
        Assert.Equal(["Loading", "Loading.", "Loading..", "Loading...", "Loading", "Loading."], seen);
        // A label that reads the same is not made anew: the loading sequence allocates nothing per frame.
        Assert.Equal(0, Allocations.Of(() => _w.Step(), runs: 20));
        // Another dots text shows from the next frame on.
        label.dots_[label.index] = "!";
        _w.Step();
        Assert.Equal("Loading!", text.Text);
    }
}
