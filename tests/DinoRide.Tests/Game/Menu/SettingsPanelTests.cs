// The settings panel in the real start scene, as a new player meets it: opened and pressed by gaze
// dwell in the viewer, by a tap, and by mouse clicks in the single view, each press written to the
// store at once and honoured by the ride that follows; the back key and the back control return
// to the menu; every value shows on its control.
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Input;
using DinoRide.Platform.Tween;
using DinoRide.Platform.Ui;
using DinoRide.View;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// Drives a headless game through Player and checks each settings press twice: in the store,
/// through Stored, and in the picture on the control, through Shown. Open brings a test to the
/// menu; the panel is then worked by gaze, click, tap or key, or by calling its methods directly
/// where the pointing is not what is tested. Ride loads the ride on the same engine, so it reads
/// the values just stored. The process-wide flags are reset before and after each case, because a
/// ride or splash would otherwise leak into the next one.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    public SettingsPanelTests() => ProcessFlags.Reset();

    public void Dispose() => ProcessFlags.Reset();

    /// <summary>The start scene past its splash, on the menu.</summary>
    private static Player Open(int mode, Action<Player>? before = null)
    {
        var p = new Player(mode, gyro: true);
        // Runs after the start scene is loaded but before its first frame is stepped, so values a
        // test stores here are in place before any frame runs.
        before?.Invoke(p);
        // Both conditions are needed: the splash flag must be down and the control active in the
        // hierarchy. The 8 seconds are engine time, not wall-clock time.
        p.Until(() => !SplashGate.SplashUp && p.Active("settings_btn"), 8, "the menu");
        return p;
    }

    private static int Stored(Player p, string key) => p.Engine.Settings.GetInt(key);
    /// <summary>
    /// The state is read from the picture's name, so a press that reaches the store without
    /// redrawing its control still fails a test.
    /// </summary>
    private static string Shown(Player p, string button) => p.Engine.Find(button)!.GetComponent<UiButton>()!.NormalPicture!.Name;

    private static void Ride(Player p)
    {
        // Jumps straight to the ride, past the loading sequence and the carousel; the 3 seconds
        // that follow let the ride run before a test looks at it.
        p.Engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        p.Wait(3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_says_its_values_are_kept_only_when_the_store_can_keep_them(bool file)
    {
        var dir = Directory.CreateTempSubdirectory("dinoride-panel-").FullName;
        try
        {
            var store = file ? DinoRide.Platform.Storage.SettingsStore.Open(Path.Combine(dir, "settings.json")) : DinoRide.Platform.Storage.SettingsStore.InMemory();
            // Disposed when the try block is left, so the engine is gone before the finally block
            // deletes the folder holding its settings file.
            using var engine = GameHost.NewEngine(store, seed: 2);
            engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
            for (int i = 0; i < 3; i++) engine.Step(1f / 60f);
            // Single fails on none as well as on several, and the search takes in inactive
            // objects.
            var panel = engine.FindComponents<SettingsPanel>(includeInactive: true).Single();
            panel.SettingsOn();
            // Compares references, so the panel must show the very picture object held in its
            // looks, not merely a similar one.
            Assert.Same(file ? panel.looks!.Panel : panel.looks!.PanelUnsaved, panel.panel_bg!.Picture);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void In_the_viewer_gaze_opens_the_panel_and_its_presses_are_stored_and_ridden()
    {
        using var p = Open(0);
        Assert.False(p.Active("settings_"));
        p.GazeAt("settings_btn", () => p.Active("settings_"), "the panel opens");
        Assert.False(p.Active("menu_canvas"));
        Assert.Equal("sound_on_normal", Shown(p, "sound_btn"));
        // The dwell must start afresh: without looking away, a gaze still resting from the last
        // press would not count as a new look.
        p.LookAway();

        p.GazeAt("sound_btn", () => Stored(p, GameKeys.Sound) == 1, "sound off");
        Assert.Equal("sound_off_normal", Shown(p, "sound_btn"));
        p.LookAway();
        p.GazeAt("shake_btn", () => Stored(p, GameKeys.ComfortShake) == 1, "half shake");
        p.LookAway();
        // The second press on the same control steps shake from 1 (half) to 2 (none); the ride
        // below then has a rotation shake scale of 0.
        p.GazeAt("shake_btn", () => Stored(p, GameKeys.ComfortShake) == 2, "no shake");
        Assert.Equal("shake_off_normal", Shown(p, "shake_btn"));
        p.LookAway();
        p.GazeAt("settings_/close", () => p.Active("menu_canvas"), "back to the menu");
        Assert.False(p.Active("settings_"));

        Ride(p);
        Assert.False(p.Engine.Find(GameKeys.CartName)!.GetComponent<AudioSource>()!.IsPlaying, "Sound 1: the ride is silent");
        Assert.Equal(0f, p.Engine.System<TweenSystem>().RotationShakeScale);
        Assert.True(p.Active("cam1"));
    }

    [Fact]
    public void In_the_single_view_mouse_clicks_switch_the_view_the_vignette_and_captions_for_the_next_ride()
    {
        using var p = Open(1);
        p.Click("settings_btn");
        Assert.True(p.Active("settings_"));
        Assert.Equal("view_single_normal", Shown(p, "view_btn"));
        Assert.Equal("captions_off_normal", Shown(p, "captions_btn"));
        p.Click("view_btn");
        p.Click("vignette_btn");
        p.Click("captions_btn");
        // Mode goes from 1 to 0 while vignette and captions go from 0 to 1, one click each.
        Assert.Equal((0, 1, 1), (Stored(p, GameKeys.Mode), Stored(p, GameKeys.ComfortVignette), Stored(p, GameKeys.Captions)));
        Assert.Equal(("view_stereo_normal", "vignette_on_normal", "captions_on_normal"), (Shown(p, "view_btn"), Shown(p, "vignette_btn"), Shown(p, "captions_btn")));
        // A mouse resting on a control does not press it again.
        p.Wait(2.5);
        Assert.Equal(1, Stored(p, GameKeys.ComfortVignette));
        p.Click("settings_/close");
        Assert.True(p.Active("menu_canvas"));

        Ride(p);
        Assert.True(p.Active("cam1") && !p.Active("cam2"), "Mode 0: the side-by-side rig");
        Assert.True(p.Engine.FindComponent<ComfortVignette>()!.on);
        Assert.True(p.Engine.Find(GameKeys.CartName)!.GetComponent<AudioSource>()!.IsPlaying, "Sound 0: the ride rumbles");
    }

    [Fact]
    public void In_the_viewer_a_control_that_opens_under_the_resting_gaze_waits_for_a_look_at_it()
    {
        using var p = Open(0);
        // A click on SETTINGS leaves the head straight ahead, where VIEW appears.
        p.Click("settings_btn");
        Assert.True(p.Active("settings_"));
        // Far longer than a look should need to press, so an unchanged Mode shows that the resting
        // gaze was ignored.
        p.Wait(3);
        Assert.Equal(0, Stored(p, GameKeys.Mode));
        Assert.Equal("view_stereo_normal", Shown(p, "view_btn"));
        p.LookAway();
        p.GazeAt("view_btn", () => Stored(p, GameKeys.Mode) == 1, "a look at VIEW switches it");
    }

    [Fact]
    public void In_the_viewer_a_tap_presses_the_controls_too()
    {
        using var p = Open(0);
        p.Tap("settings_btn");
        Assert.True(p.Active("settings_"));
        p.Tap("sound_btn");
        Assert.Equal(1, Stored(p, GameKeys.Sound));
    }

    [Fact]
    public void The_back_key_closes_the_panel_onto_the_menu_without_the_quit_popup()
    {
        using var p = Open(0);
        p.Engine.FindComponent<SettingsPanel>()!.SettingsOn();
        p.Key(Key.Escape);
        Assert.False(p.Active("settings_"));
        Assert.True(p.Active("menu_canvas"));
        // On the menu the same key opens the quit popup, so this proves that one press is not
        // taken by both the panel and the menu.
        Assert.False(p.Engine.FindComponent<GameMainMenu>()!.quit_bool);
    }

    [Fact]
    public void The_settings_control_hides_through_the_loading_animation_like_play_and_privacy()
    {
        using var p = Open(0);
        p.Engine.FindComponent<GameMainMenu>()!.StartGame();
        p.Step(2);
        // The negated "or" demands that all three controls are hidden, not just one of them.
        Assert.False(p.Active("settings_btn") || p.Active("btn_play") || p.Active("privacy_btn"));
        p.Wait(GameMainMenu.FirstPhase);
        // Put back with the others for the next time the menu is shown.
        Assert.True(p.Engine.Find("settings_btn")!.ActiveSelf && p.Engine.Find("btn_play")!.ActiveSelf);
    }

    /// <summary>
    /// The odd numbers pin down how out-of-range values are read: sound 5 or -1 counts as off, mode
    /// 2 as the single view, shake 9 as full, and vignette 3 or captions 4 as off.
    /// </summary>
    [Theory]
    // stored values of Sound, Mode, shake, vignette, captions: the looks shown
    [InlineData(0, 0, 0, 0, 0, "sound_on", "view_stereo", "shake_full", "vignette_off", "captions_off")]
    [InlineData(5, 2, 1, 1, 1, "sound_off", "view_single", "shake_half", "vignette_on", "captions_on")]
    [InlineData(-1, 1, 9, 3, 4, "sound_off", "view_single", "shake_full", "vignette_off", "captions_off")]
    public void Each_control_shows_the_value_in_force_as_its_reader_takes_it(int sound, int mode, int shake, int vignette, int captions,
        string soundLook, string viewLook, string shakeLook, string vignetteLook, string captionsLook)
    {
        using var p = Open(mode, p =>
        {
            foreach (var (k, v) in new[] { (GameKeys.Sound, sound), (GameKeys.ComfortShake, shake), (GameKeys.ComfortVignette, vignette), (GameKeys.Captions, captions) })
                p.Engine.Settings.SetInt(k, v);
        });
        var panel = p.Engine.FindComponent<SettingsPanel>()!;
        panel.SettingsOn();
        Assert.Equal(new[] { soundLook, viewLook, shakeLook, vignetteLook, captionsLook }.Select(n => n + "_normal"),
            new[] { "sound_btn", "view_btn", "shake_btn", "vignette_btn", "captions_btn" }.Select(b => Shown(p, b)));
        // A press steps from the value as read: any "off" sound turns on, a single view goes side by side, unknown captions turn on.
        panel.ToggleSound();
        panel.ToggleView();
        panel.ToggleCaptions();
        // Expected values follow from the look, not the raw number: in the third row sound -1
        // becomes 0, mode 1 becomes 0 and captions 4 becomes 1.
        Assert.Equal((soundLook == "sound_on" ? 1 : 0, viewLook == "view_stereo" ? 1 : 0, captionsLook == "captions_on" ? 0 : 1),
            (Stored(p, GameKeys.Sound), Stored(p, GameKeys.Mode), Stored(p, GameKeys.Captions)));
    }
}
