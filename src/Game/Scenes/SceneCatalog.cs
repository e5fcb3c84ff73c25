// The game's scenes by build index and name: the start scene at 0, the ride "GamePlay" at 1, the
// ride seen through the dome rig at 2 and the game-over scene at 3 (nothing in the game leads
// to the last two; --scene does).
using DinoRide.Diagnostics;
using DinoRide.Platform.Core;

namespace DinoRide.Scenes;

public static class SceneCatalog
{
    public const string StartSceneName = "StartScene";
    // The ride scene name is fixed by the game; see GameKeys.GamePlayScene.
    public const string GamePlayName = GameKeys.GamePlayScene;
    public const string DomeName = "Dome";
    public const string GameOverName = "GameOver";

    /// <param name="fpsCounters">Place the plain frame-rate counters in every scene (--fps).</param>
    public static void Register(Engine engine, bool fpsCounters = false)
    {
        engine.Scenes.Register(0, StartSceneName, With(StartScene.Build, fpsCounters, debug: true));
        engine.Scenes.Register(1, GamePlayName, With(GamePlay.Build, fpsCounters, debug: true));
        engine.Scenes.Register(2, DomeName, With(Dome.Build, fpsCounters, debug: true));
        engine.Scenes.Register(3, GameOverName, With(GameOver.Build, fpsCounters, debug: false));
    }

    private static Action<Scene> With(Action<Scene> build, bool counters, bool debug) => scene =>
    {
        build(scene);
        if (debug) FrameRateDisplays.PlaceDebug(scene);
        if (counters) FrameRateDisplays.PlaceCounters(scene);
    };
}
