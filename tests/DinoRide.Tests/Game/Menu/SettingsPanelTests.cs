// The settings panel in the real start scene: opened and pressed by gaze dwell in the viewer and by
// mouse clicks in the single view, each press written to the store at once and honoured by the ride
// that follows; the back key and the back control return to the menu; every value shows on its control.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Math;
using DinoRide.Platform.Storage;
using DinoRide.Platform.Tween;
using DinoRide.Platform.Ui;
using DinoRide.Ride;
using DinoRide.View;

namespace DinoRide.Tests.Game.Menu;

[Collection(ProcessFlags.Name)]
public sealed class SettingsPanelTests : IDisposable
{
    private readonly Engine _engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 4);
    private readonly InputFeed _input;

    public SettingsPanelTests()
    {
        ProcessFlags.Reset();
        // No head tracker in the start scene: the test turns the head itself.
        _engine.Input.GyroPresent = false;
        _input = new InputFeed(_engine);
    }

    public void Dispose()
    {
        ProcessFlags.Reset();
        _engine.Dispose();
    }

    private void Open(int? mode = null)
    {
        if (mode is int m) _engine.Settings.SetInt(GameKeys.Mode, m);
        _engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
        Seconds(6); // past the splash
    }

    private void Seconds(double s)
    {
        double end = _engine.Time.UnscaledTime + s - 1e-6;
        while (_engine.Time.UnscaledTime < end) _engine.Step(1f / 60f);
    }

    private SceneObject Head => _engine.Find("menu camera")!.Find("Head")!;
    private bool Active(string name) => _engine.Find(name) is { ActiveInHierarchy: true };

    private Vector3 WorldCentre(string name)
    {
        var e = _engine.Find(name)!.GetComponent<UiElement>()!;
        _engine.System<UiSystem>().LayoutAll();
        return e.Canvas!.CanvasToWorld(e.CanvasRect.Center);
    }

    /// <summary>Turns the head onto the control and rests there past the dwell time.</summary>
    private void GazeAt(string name)
    {
        Head.Transform.Rotation = Rot.LookRotation(WorldCentre(name) - Head.Transform.Position);
        Seconds(ButtonHandler.DwellSeconds + 0.2);
        Head.Transform.Rotation = Rot.Euler(-60, 0, 0); // up at the sky, off every control
        Seconds(0.1);
    }

    /// <summary>Clicks the mouse on the control's centre as the pointer camera sees it.</summary>
    private void ClickOn(string name)
    {
        var head = Head.Transform;
        var local = Vector3.Transform(WorldCentre(name) - head.Position, Quaternion.Conjugate(head.Rotation));
        var cam = _engine.System<UiPointerSystem>().PointerCamera;
        float tan = MathF.Tan(cam.VerticalFov * 0.5f * Rot.Deg2Rad), aspect = 1280f / 800f;
        var at = new Vector2((local.X / local.Z / (tan * aspect) + 1f) * 640f, (1f - local.Y / local.Z / tan) * 400f);
        _input.Then(s => s.PointerPosition = at).Then(s => s.SetPointerButton(true)).Then(s => s.SetPointerButton(false));
        Seconds(0.1);
    }

    private SettingsPanel Panel => _engine.FindComponent<SettingsPanel>()!;
    private string Shown(string button) => _engine.Find(button)!.GetComponent<UiButton>()!.NormalPicture!.Name;

    private void Ride()
    {
        _engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        Seconds(3);
    }

    [Fact]
    public void In_the_viewer_gaze_opens_the_panel_and_its_presses_are_stored_and_ridden()
    {
        Open();
        Assert.True(Active("settings_btn") && !Active("settings_"));
        GazeAt("settings_btn");
        Assert.True(Active("settings_"));
        Assert.False(Active("menu_canvas"));
        Assert.Equal("sound_on_normal", Shown("sound_btn"));

        GazeAt("sound_btn");
        Assert.Equal(1, _engine.Settings.GetInt(GameKeys.Sound));
        Assert.Equal("sound_off_normal", Shown("sound_btn"));
        GazeAt("shake_btn");
        GazeAt("shake_btn");
        Assert.Equal(2, _engine.Settings.GetInt(GameKeys.ComfortShake));
        Assert.Equal("shake_off_normal", Shown("shake_btn"));
        GazeAt("settings_/close");
        Assert.True(Active("menu_canvas") && !Active("settings_"));

        Ride();
        Assert.False(_engine.Find(GameKeys.CartName)!.GetComponent<AudioSource>()!.IsPlaying, "Sound 1: the ride is silent");
        Assert.Equal(0f, _engine.System<TweenSystem>().RotationShakeScale);
        Assert.True(Active("cam1"));
    }

    [Fact]
    public void In_the_single_view_mouse_clicks_switch_the_view_and_the_vignette_for_the_next_ride()
    {
        Open(mode: 1);
        Assert.Equal(UiPointerMode.Mouse, _engine.System<UiPointerSystem>().Mode);
        ClickOn("settings_btn");
        Assert.True(Active("settings_"));
        Assert.Equal("view_single_normal", Shown("view_btn"));
        ClickOn("view_btn");
        ClickOn("vignette_btn");
        Assert.Equal(0, _engine.Settings.GetInt(GameKeys.Mode));
        Assert.Equal(1, _engine.Settings.GetInt(GameKeys.ComfortVignette));
        Assert.Equal(("view_stereo_normal", "vignette_on_normal"), (Shown("view_btn"), Shown("vignette_btn")));
        ClickOn("settings_/close");
        Assert.True(Active("menu_canvas"));

        Ride();
        Assert.True(Active("cam1") && !Active("cam2"), "Mode 0: the side-by-side rig");
        Assert.True(_engine.FindComponent<ComfortVignette>()!.on);
        Assert.True(_engine.Find(GameKeys.CartName)!.GetComponent<AudioSource>()!.IsPlaying, "Sound 0: the ride rumbles");
    }

    [Fact]
    public void The_back_key_closes_the_panel_onto_the_menu_without_the_quit_popup()
    {
        Open();
        Panel.SettingsOn();
        _input.Then(s => s.SetKey(Key.Escape, true)).Then(s => s.SetKey(Key.Escape, false));
        Seconds(0.1);
        Assert.False(Active("settings_"));
        Assert.True(Active("menu_canvas"));
        Assert.False(_engine.FindComponent<GameMainMenu>()!.quit_bool);
    }

    [Fact]
    public void The_settings_control_hides_through_the_loading_animation_like_play_and_privacy()
    {
        Open();
        _engine.FindComponent<GameMainMenu>()!.StartGame();
        Seconds(0.1);
        Assert.False(Active("settings_btn") || Active("btn_play") || Active("privacy_btn"));
        Seconds(GameMainMenu.FirstPhase);
        // Put back with the others for the next time the menu is shown.
        Assert.True(_engine.Find("settings_btn")!.ActiveSelf && _engine.Find("btn_play")!.ActiveSelf);
    }

    [Theory]
    // stored values of Sound, Mode, shake, vignette: the looks shown
    [InlineData(0, 0, 0, 0, "sound_on", "view_stereo", "shake_full", "vignette_off")]
    [InlineData(5, 2, 1, 1, "sound_off", "view_single", "shake_half", "vignette_on")]
    [InlineData(-1, 1, 9, 3, "sound_off", "view_single", "shake_full", "vignette_off")]
    public void Each_control_shows_the_value_in_force_as_its_reader_takes_it(int sound, int mode, int shake, int vignette,
        string soundLook, string viewLook, string shakeLook, string vignetteLook)
    {
        foreach (var (k, v) in new[] { (GameKeys.Sound, sound), (GameKeys.ComfortShake, shake), (GameKeys.ComfortVignette, vignette) })
            _engine.Settings.SetInt(k, v);
        Open(mode);
        Panel.SettingsOn();
        Assert.Equal(new[] { soundLook, viewLook, shakeLook, vignetteLook }.Select(n => n + "_normal"),
            new[] { "sound_btn", "view_btn", "shake_btn", "vignette_btn" }.Select(Shown));
        // A press steps from the value as read: any "off" sound turns on, a single view goes side by side.
        Panel.ToggleSound();
        Panel.ToggleView();
        Assert.Equal((soundLook == "sound_on" ? 1 : 0, viewLook == "view_stereo" ? 1 : 0),
            (_engine.Settings.GetInt(GameKeys.Sound), _engine.Settings.GetInt(GameKeys.Mode)));
    }
}
