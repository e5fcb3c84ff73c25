// The ride scene "GamePlay": track, landscape, the cart with its controller and camera rigs.
using DinoRide.Platform.Core;

namespace DinoRide.Scenes;

public static class GamePlay
{
    public static void Build(Scene scene)
    {
        scene.Create("Cart");
    }
}
