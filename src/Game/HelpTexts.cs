// The longer --help texts: the scenes one can start in, the settings --set can place and what
// their values mean, and what a window the user sized keeps. Built from the names the game uses.
using DinoRide.Scenes;

namespace DinoRide;

internal static class HelpTexts
{
    public static readonly string Scenes =
        $"first scene, by name or build index: 0 {SceneCatalog.StartSceneName} (default: splash, menu, carousel), " +
        $"1 {SceneCatalog.GamePlayName} (the ride), 2 {SceneCatalog.DomeName} (the ride through the five-camera fisheye rig), " +
        $"3 {SceneCatalog.GameOverName} (a countdown and its end panel)";

    public static readonly string Settings =
        "write a setting before the first frame (repeatable): " +
        $"{GameKeys.Sound}=0 sound on, 1 off; " +
        $"{GameKeys.Mode}=0 side by side (phone viewer), 1 single view; " +
        $"{GameKeys.Coaster}=0..3 the cart; " +
        $"{GameKeys.ComfortShake}=0 full, 1 half, 2 no camera shakes; " +
        $"{GameKeys.ComfortVignette}=0 off, 1 darkened edges on fast turns; " +
        $"{GameKeys.Captions}=0 off, 1 a line on screen for each sound that means something; " +
        $"{GameKeys.IsGameOver}=1 game-over panel, 0 level complete (the GameOver scene); " +
        $"{GameKeys.Once}=any: the carousel has run before";

    public static readonly string Windowed =
        $"keep a window of --width x --height (default {GameHost.DefaultWidth} x {GameHost.DefaultHeight}); " +
        "without it, or a size, the menu makes the window full screen (borderless, the display's size) as the game asks; F11 toggles full screen";
}
