// The start scene's menu controller. It owns the process-wide flag skip_menu: set, the start
// scene opens directly on the cart carousel instead of the main menu.
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

public class GameMainMenu : Component
{
    /// <summary>Process-wide; survives scene loads. Written only through <see cref="SetSkipBool"/>.</summary>
    public static bool skip_menu;

    /// <summary>Stores the flag; the same whichever instance it is called through.</summary>
    public static void SetSkipBool(bool value) => skip_menu = value;
}
