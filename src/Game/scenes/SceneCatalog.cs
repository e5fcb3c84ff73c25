// The game's scenes by build index and name: the start scene at 0, the ride "GamePlay" at 1.
using DinoRide.Platform.Core;

namespace DinoRide.Scenes;

public static class SceneCatalog
{
    public const string StartSceneName = "StartScene";
    // The ride scene name is fixed by the game; see Ride.GameKeys.GamePlayScene.
    public const string GamePlayName = Ride.GameKeys.GamePlayScene;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(0, StartSceneName, StartScene.Build);
        engine.Scenes.Register(1, GamePlayName, GamePlay.Build);
    }
}
