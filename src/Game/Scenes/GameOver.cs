// The game-over scene: the 60 s countdown label and the panel chooser on one screen canvas. The
// chooser reads "isGameOver" when the scene opens; nothing in the game leads here (--scene does).
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Ui;
using DinoRide.Ride;
using DinoRide.Scenery;

namespace DinoRide.Scenes;

public static class GameOver
{
    public static void Build(Scene scene)
    {
        var pictures = GameOverPictures.Create();
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var backdrop = scene.Create("backdrop", canvas).AddComponent<UiImage>();
        (backdrop.Picture, backdrop.FillParent, backdrop.RaycastTarget) = (pictures.Backdrop, true, false);

        var gameOver = Panel(scene, canvas, "GameOverPanel", pictures.GameOverPanel);
        var complete = Panel(scene, canvas, "LevelCompletePanel", pictures.LevelCompletePanel);

        var label = scene.Create("timetxt", canvas).AddComponent<UiText>();
        (label.FontSize, label.Size, label.Position, label.Alignment) = (48, new Vector2(600, 60), new Vector2(0, -350), TextAnchor.MiddleCenter);

        var game = scene.Create("Gamplay");
        game.AddComponent<GameOverCountdown>().timetxt = label;
        var chooser = game.AddComponent<GameOverScript>();
        (chooser.gameOverPanel, chooser.levelCompletePanel) = (gameOver, complete);
        LogConsole.Install(scene);
    }

    // Both panels start hidden: the chooser shows one, or neither for a value it does not know.
    private static SceneObject Panel(Scene scene, SceneObject canvas, string name, Platform.Rendering.Picture picture)
    {
        var o = scene.Create(name, canvas);
        var img = o.AddComponent<UiImage>();
        (img.Picture, img.Size, img.Position, img.RaycastTarget) = (picture, new Vector2(560, 560), new Vector2(0, 40), false);
        o.SetActive(false);
        return o;
    }
}
