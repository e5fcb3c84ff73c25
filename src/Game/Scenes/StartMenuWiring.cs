// The start scene's wiring for a new player: the menu takes no input under the splash; in the
// viewer the quit popup stands in the world, seen by both eyes and pressed by gaze or mouse; the
// carousel's menu control leads back to the main menu.
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Scenes;

public static class StartMenuWiring
{
    public static void Build(Scene scene, GameMainMenu menu, MenuPictureSet pictures)
    {
        var gate = menu.SceneObject.AddComponent<SplashGate>();
        (gate.menu, gate.menu_canvas) = (menu, menu.menu_canvas!.GetComponent<Canvas>());

        if (!StartCarousel.SingleView(scene)) menu.quit_panel = QuitPanel(scene, menu, pictures);

        // The carousel's back control clears MainUI's gate (its own operation) and goes to the menu.
        var back = scene.Engine.Find("cart_/carousel camera/main_canvas/back")!.GetComponent<UiButton>()!;
        back.OnClick.Add(menu.BackToMenu);
    }

    /// <summary>The quit popup as a world-space panel in front of the menu, laid out as the GUI one.</summary>
    private static SceneObject QuitPanel(Scene scene, GameMainMenu menu, MenuPictureSet pictures)
    {
        // Nearer the rider than the menu canvas, which the popup replaces while it is open.
        var canvas = StartScene.WorldCanvas(scene, "quit_popup", null, StartScene.MenuCenter + new Vector3(0, 0, -400), 0.6f);
        var panel = scene.Create("panel", canvas).AddComponent<UiImage>();
        (panel.Picture, panel.Size, panel.RaycastTarget) = (pictures.QuitPanel, new Vector2(631, 631), false);
        var title = scene.Create("title", canvas).AddComponent<UiImage>();
        (title.Picture, title.Size, title.Position, title.RaycastTarget) = (pictures.QuitTitle, new Vector2(449, 76), new Vector2(0, -162), false);
        var size = new Vector2(MenuPictures.QuitButtonWidth, MenuPictures.QuitButtonHeight);
        var yes = StartScene.Button(scene, canvas, "yes", pictures.Yes, new Vector2(-110, 144), size, pictures.DwellBar);
        var no = StartScene.Button(scene, canvas, "no", pictures.No, new Vector2(110, 144), size, pictures.DwellBar);
        yes.GetComponent<UiButton>()!.OnClick.Add(menu.QuitYes);
        no.GetComponent<UiButton>()!.OnClick.Add(menu.QuitNo);
        canvas.SetActive(false);
        return canvas;
    }
}
