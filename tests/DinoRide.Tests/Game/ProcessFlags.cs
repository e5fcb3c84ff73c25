// The game's process-wide flags are static fields; tests that touch them run in this one
// non-parallel collection and start from the flags' initial values.
using DinoRide.Menu;
using DinoRide.Ride;

namespace DinoRide.Tests.Game;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessFlags
{
    public const string Name = "process-wide flags";

    /// <summary>Puts every process-wide flag back to its initial value.</summary>
    public static void Reset()
    {
        GameMainMenu.skip_menu = false;
        movecamera.bool_ = false;
        MainUI.splash_bool = false;
        gameController.paused = false;
        gameController.help_ = false;
        gameController.bool_ = false;
    }
}
