// The start scene (build index 0): menu, loading sequence and cart carousel.
using DinoRide.Platform.Core;

namespace DinoRide.Scenes;

public static class StartScene
{
    public static void Build(Scene scene)
    {
        scene.Create("Game_menu");
    }
}
