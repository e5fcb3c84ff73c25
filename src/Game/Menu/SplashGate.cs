// Scene wiring: while the splash covers the start scene, the menu behind it takes no input, so a
// click or the back key cannot start the loading or the quit popup unseen.
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

public sealed class SplashGate : Component
{
    public GameMainMenu? menu;
    public Canvas? menu_canvas;

    /// <summary>The splash is still up: it is drawn only until MainUI marks it shown.</summary>
    public static bool SplashUp => !MainUI.splash_bool;

    protected internal override void OnStart() => Apply();
    protected internal override void OnUpdate() => Apply();

    private void Apply()
    {
        bool open = !SplashUp;
        if (menu is not null && menu.Enabled != open) menu.Enabled = open;
        if (menu_canvas is not null && menu_canvas.Enabled != open) menu_canvas.Enabled = open;
    }
}
