// The settings control on the menu canvas and its panel, built beside the privacy panel in the
// same place and style: five option controls and a back control on a panel that says when they apply.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Pictures;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Scenes;

/// <summary>
/// Builds the menu's settings button and a hidden panel of option controls, then hands both to a
/// SettingsPanel component that does the work. Build only creates objects and wires clicks: the
/// settings button opens through SettingsOn, back closes through SettingsOff, and each option has
/// its own handler. The caller supplies the menu canvas and loading animation, which must already
/// exist.
/// </summary>
public static class StartSettings
{
    public static readonly Vector2 SettingsButtonAt = new(0, 320);
    /// <summary>Centres of the option controls on the panel, top to bottom: sound, view, shake, vignette, captions.</summary>
    public static readonly float[] OptionRows = [-180, -80, 20, 120, 220];

    public static SettingsPanel Build(Scene scene, SceneObject menuCanvas, SceneObject loadingAnim)
    {
        var menuPictures = MenuPictures.Create();
        var looks = SettingsPictures.Create();
        var settingsBtn = StartScene.Button(scene, menuCanvas, "settings_btn", looks.SettingsBtn, SettingsButtonAt, new Vector2(240, 72), menuPictures.DwellBar);

        var panel = StartScene.WorldCanvas(scene, "settings_", null, StartScene.MenuCenter + new Vector3(0, 0, -300), 0.6f);
        // The background is no raycast target, so it cannot catch the pointer in place of the
        // controls over it.
        var bg = scene.Create("panel", panel).AddComponent<UiImage>();
        (bg.Picture, bg.Size, bg.RaycastTarget) = (looks.Panel, new Vector2(SettingsPictures.PanelWidth, SettingsPictures.PanelHeight), false);
        var size = new Vector2(SettingsPictures.OptionWidth, SettingsPictures.OptionHeight);
        // The row indexes OptionRows: row 2, shake, is centred at (0, 20). A sixth option needs a
        // sixth entry there, or the lookup throws.
        UiButton Option(string name, int row, ButtonLook look) =>
            StartScene.Button(scene, panel, name, look, new Vector2(0, OptionRows[row]), size, menuPictures.DwellBar).GetComponent<UiButton>()!;
        var sound = Option("sound_btn", 0, looks.Sound[0]);
        var view = Option("view_btn", 1, looks.View[0]);
        var shake = Option("shake_btn", 2, looks.Shake[0]);
        var vignette = Option("vignette_btn", 3, looks.Vignette[0]);
        var captions = Option("captions_btn", 4, looks.Captions[0]);
        var back = StartScene.Button(scene, panel, "close", menuPictures.BackBtn, new Vector2(-380, -250), new Vector2(96, 96), menuPictures.DwellRing);
        // Hidden only once its controls are built; the menu starts with the panel closed.
        panel.SetActive(false);

        // The component sits on an object of its own, outside the panel, so switching the panel
        // off does not deactivate it.
        var s = scene.Create("SettingsPanel").AddComponent<SettingsPanel>();
        (s.menu_canvas, s.settings_, s.settings_btn, s.loading_anim, s.looks, s.panel_bg) = (menuCanvas, panel, settingsBtn, loadingAnim, looks, bg);
        (s.sound_btn, s.view_btn, s.shake_btn, s.vignette_btn, s.captions_btn) = (sound, view, shake, vignette, captions);
        settingsBtn.GetComponent<UiButton>()!.OnClick.Add(s.SettingsOn);
        sound.OnClick.Add(s.ToggleSound);
        view.OnClick.Add(s.ToggleView);
        shake.OnClick.Add(s.NextShake);
        vignette.OnClick.Add(s.ToggleVignette);
        captions.OnClick.Add(s.ToggleCaptions);
        back.GetComponent<UiButton>()!.OnClick.Add(s.SettingsOff);
        return s;
    }
}
