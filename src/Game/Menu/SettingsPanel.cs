// The start scene's settings panel: sound, view, shake strength, the comfort vignette and captions, each a
// control that steps its value and writes it to the settings store at once, for the next ride.
// It opens in place of the menu canvas like the privacy panel, and the back key closes it.
using DinoRide.Content.Kit;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

public sealed class SettingsPanel : Component
{
    public SceneObject? menu_canvas;
    public SceneObject? settings_;
    public SceneObject? settings_btn;
    /// <summary>The menu's loading animation: while it runs, the SETTINGS control is hidden like PLAY and PRIVACY.</summary>
    public SceneObject? loading_anim;
    public UiButton? sound_btn;
    public UiButton? view_btn;
    public UiButton? shake_btn;
    public UiButton? vignette_btn;
    public UiButton? captions_btn;
    public SettingsPictureSet? looks;
    /// <summary>The panel's slab, which says whether the values are kept for the next ride.</summary>
    public UiImage? panel_bg;

    /// <summary>
    /// Seconds after the panel opens in which a gaze already resting where a control appears is not
    /// taken as a look at it: a click on SETTINGS leaves the gaze straight ahead, on VIEW, which
    /// would otherwise switch the view 2 s later with no one choosing it. Look away and back to press.
    /// </summary>
    public const float SettleSeconds = 0.25f;

    private double _openedAt = double.NegativeInfinity;

    protected internal override void OnStart() => Refresh();

    /// <summary>The SETTINGS control: the panel in place of the menu canvas.</summary>
    public void SettingsOn()
    {
        _openedAt = Time.UnscaledTime;
        Refresh();
        settings_?.SetActive(true);
        menu_canvas?.SetActive(false);
    }

    /// <summary>The panel's back control.</summary>
    public void SettingsOff()
    {
        settings_?.SetActive(false);
        menu_canvas?.SetActive(true);
    }

    /// <summary>"Sound": 0 on, 1 off. Any stored non-zero value reads as off and turns back on.</summary>
    public void ToggleSound() => Step(GameKeys.Sound, SoundIndex() == 0 ? 1 : 0);

    /// <summary>"Mode": 0 side by side, 1 single; the ride takes any non-zero value as single.</summary>
    public void ToggleView() => Step(GameKeys.Mode, ViewIndex() == 0 ? 1 : 0);

    /// <summary>Full, half, off, and round again.</summary>
    public void NextShake() => Step(GameKeys.ComfortShake, (ShakeIndex() + 1) % 3);

    public void ToggleVignette() => Step(GameKeys.ComfortVignette, VignetteIndex() == 0 ? 1 : 0);

    /// <summary>"captions": 0 off, 1 on; any other stored value reads as off and turns on.</summary>
    public void ToggleCaptions() => Step(GameKeys.Captions, CaptionsIndex() == 0 ? 1 : 0);

    private void Step(string key, int value)
    {
        Settings.SetInt(key, value);
        Refresh();
    }

    private int SoundIndex() => GameKeys.SoundOn(Settings) ? 0 : 1;
    private int ViewIndex() => GameKeys.RidesSingleRig(Settings) ? 1 : 0;
    private int ShakeIndex() => GameKeys.ShakeChoice(Settings);
    private int VignetteIndex() => GameKeys.VignetteOn(Settings) ? 1 : 0;
    private int CaptionsIndex() => GameKeys.CaptionsOn(Settings) ? 1 : 0;

    /// <summary>Each control shows the value in force.</summary>
    public void Refresh()
    {
        if (looks is null) return;
        if (panel_bg is not null) panel_bg.Picture = Settings.Persists ? looks.Panel : looks.PanelUnsaved;
        Show(sound_btn, looks.Sound[SoundIndex()]);
        Show(view_btn, looks.View[ViewIndex()]);
        Show(shake_btn, looks.Shake[ShakeIndex()]);
        Show(vignette_btn, looks.Vignette[VignetteIndex()]);
        Show(captions_btn, looks.Captions[CaptionsIndex()]);
    }

    private static void Show(UiButton? b, ButtonLook look)
    {
        if (b is null) return;
        (b.NormalPicture, b.HoverPicture, b.PressedPicture) = (look.Normal, look.Hover, look.Pressed);
    }

    protected internal override void OnUpdate()
    {
        if (settings_btn is not null && loading_anim is not null && settings_btn.ActiveSelf == loading_anim.ActiveSelf)
            settings_btn.SetActive(!loading_anim.ActiveSelf);
        // The menu's own back-key step brings the menu canvas back; the panel only has to close.
        if (settings_ is { ActiveSelf: true } && Input.GetKeyDown(Key.Escape)) settings_.SetActive(false);
        if (settings_ is { ActiveSelf: true } && Time.UnscaledTime - _openedAt < SettleSeconds)
            foreach (var dwell in settings_.GetComponentsInChildren<ButtonHandler>()) dwell.btn_press = false;
    }
}
