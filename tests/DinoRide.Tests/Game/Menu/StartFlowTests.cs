// The real start scene run headless from a script: menu, play, 10 s loading animation, 8 s
// loading picture, carousel, select, play, "GamePlay" one frame later; back from the ride with
// skip_menu the carousel opens at once; Escape toggles the quit popup.
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// xUnit builds a new instance of this class for each test, so every test has its own engine and
/// in-memory settings, while the static menu flags are shared by the whole process. Those are why
/// the class joins the collection and resets them before and after each test.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class StartFlowTests : IDisposable
{
    private readonly Engine _engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 2);

    public StartFlowTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        _engine.Dispose();
    }

    /// <summary>
    /// Attaches the script before the scene loads, then steps fixed 1/60 s frames until the engine
    /// clock reaches the given time. That is a point on the clock, not a duration, so callers
    /// continue with loops of their own to later points. The 1e-6 keeps rounding in the summed
    /// frame times from adding one frame too many, and a quit request ends the run early.
    /// </summary>
    private void Run(string script, double seconds)
    {
        GameHost.AttachScript(_engine, InputScript.Parse(script));
        _engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
        while (_engine.Time.UnscaledTime < seconds - 1e-6 && !_engine.QuitRequested) _engine.Step(1f / 60f);
    }

    /// <summary>
    /// False both for an object that is not found and for one that is inactive, itself or through a
    /// parent.
    /// </summary>
    private bool Active(string name) => _engine.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void From_the_menu_through_the_loading_sequence_and_the_carousel_to_the_ride()
    {
        // Start at 6 s plus 10 s of animation gives 16 s, and 8 s of picture gives 24 s. The
        // checks at 6.5, 16.5, 24.5 and 27.5 s each fall half a second after a change, clear of
        // the exact frame.
        Run("""
            6 call GameMainMenu StartGame
            25 call CartCarousel move_right
            27 call CartCarousel select_carttwo
            28 call MainUI playbutton02_clicked
            """, 6.5);
        Assert.True(Active("Loading_dino") && Active("loading_anim"));
        Assert.True(Active("main_canvas") == false); // shown only with the carousel
        while (_engine.Time.UnscaledTime < 16.5) _engine.Step(1f / 60f);
        Assert.False(Active("Game_menu"));
        Assert.True(_engine.FindComponent<GameMainMenu>()!.loading_);
        while (_engine.Time.UnscaledTime < 24.5) _engine.Step(1f / 60f);
        Assert.True(Active("Carts_parent") && Active("main_canvas") && Active("cartone") && Active("selected_01"));
        while (_engine.Time.UnscaledTime < 27.5) _engine.Step(1f / 60f);
        Assert.True(Active("carttwo") && Active("selected_02"));
        // The stored cart number counts from 0, so the second cart is 1 and the fourth, in the
        // next test, is 3.
        Assert.Equal(1, _engine.Settings.GetInt(GameKeys.Coaster));

        var lines = new List<string>();
        // Listening starts only now, so the single load found below is the one that the play press
        // at 28 s caused.
        _engine.Log.LineWritten += lines.Add;
        while (_engine.Time.UnscaledTime < 28.2) _engine.Step(1f / 60f);
        var loaded = Assert.Single(lines, l => l.EndsWith("scene loaded: GamePlay (index 1)"));
        Assert.Contains(" f1682 ", loaded); // the press at frame 1680, the load one frame on, applied a frame later
        Assert.DoesNotContain(_engine.Log.Lines, l => l.Contains("exception") || l.Contains("call: "));
    }

    [Fact]
    public void Back_from_a_ride_the_carousel_opens_at_once_on_the_stored_cart()
    {
        // The flags must be set before Run loads the scene, to stand for the state a finished ride
        // leaves behind.
        GameMainMenu.SetSkipBool(true);
        CartCarousel.bool_ = true;
        MainUI.splash_bool = true;
        // Stopping at 0.5 s shows the carousel as it opened, before the scripted selection at 1 s.
        Run("1 call movecamera select_cartfour", 0.5);
        Assert.False(Active("Game_menu"));
        Assert.True(Active("Carts_parent") && Active("main_canvas") && Active("cartone"));
        while (_engine.Time.UnscaledTime < 1.5) _engine.Step(1f / 60f);
        Assert.Equal(3, _engine.Settings.GetInt(GameKeys.Coaster));
        _engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
        _engine.Step(1f / 60f);
        // Each creation of the carousel stores cart 1 first, so a new opening shows cart 1.
        Assert.True(Active("cartone") && Active("selected_01"));
    }

    [Fact]
    public void Escape_opens_and_closes_the_quit_popup_and_yes_quits()
    {
        // Each Escape flips the popup: open at 6 s, closed at 7 s, open again at 8 s, so that the
        // click at 9 s has a yes button to hit.
        Run("""
            6 key escape
            7 key escape
            8 key escape
            9 click 850 540
            """, 6.5);
        var menu = _engine.FindComponent<GameMainMenu>()!;
        Assert.True(menu.quit_bool);
        Assert.False(Active("menu_canvas"));
        while (_engine.Time.UnscaledTime < 7.5) _engine.Step(1f / 60f);
        Assert.False(menu.quit_bool);
        Assert.True(Active("menu_canvas"));
        while (_engine.Time.UnscaledTime < 10 && !_engine.QuitRequested) _engine.Step(1f / 60f);
        Assert.True(_engine.QuitRequested);
    }

    [Fact]
    public void A_quit_popup_opened_while_loading_is_gone_before_the_loading_picture_and_the_carousel()
    {
        // The viewer's popup is a world-space panel: under the loading picture it would be hidden.
        Run("""
            6 call GameMainMenu StartGame
            10 key escape
            """, 12);
        // At 12 s the animation begun at 6 s is still running. No second Escape follows, so the
        // popup's absence at 16.5 s is the loading sequence's own doing.
        var menu = _engine.FindComponent<GameMainMenu>()!;
        Assert.True(menu.quit_bool && Active("quit_popup"));
        while (_engine.Time.UnscaledTime < 16.5) _engine.Step(1f / 60f);
        Assert.True(menu.loading_);
        Assert.False(menu.quit_bool || Active("quit_popup"));
        while (_engine.Time.UnscaledTime < 24.5) _engine.Step(1f / 60f);
        Assert.True(Active("main_canvas"));
        Assert.False(menu.quit_bool || Active("quit_popup") || Active("menu_canvas"));
    }
}
