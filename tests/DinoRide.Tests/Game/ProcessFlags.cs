// The game's process-wide flags are static fields; tests that touch them run in the shared
// "Statics" collection and start from the flags' initial values.
using DinoRide.Menu;
using DinoRide.Ride;

namespace DinoRide.Tests.Game;

public static class ProcessFlags
{
    /// <summary>The one non-parallel collection of tests that touch process-wide flags.</summary>
    public const string Name = "Statics";

    /// <summary>Puts every process-wide flag back to its initial value.</summary>
    public static void Reset()
    {
        GameMainMenu.skip_menu = false;
        CartCarousel.bool_ = false;
        MainUI.splash_bool = false;
        RideController.paused = false;
        RideController.help_ = false;
        RideController.bool_ = false;
        DinoRide.Diagnostics.FPSDebug.show_ = false;
        DinoRide.Diagnostics.FPSDebug.instanceRef = null;
        DinoRide.Diagnostics.SurvivingFrameCounter.instanceRef = null;
        DinoRide.Scenery.LogConsole.Remembered = false;
    }
}
