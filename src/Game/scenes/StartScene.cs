// The start scene (build index 0): the 3D menu with its world-space menu canvas, the privacy panel,
// the quit popup and the loading sequence; the cart carousel and its UI are built in
// StartCarousel. Meshes are generated content; the renderer draws the objects that carry them.
using System.Numerics;
using DinoRide.Content;
using DinoRide.Menu;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Scenes;

/// <summary>
/// Assembles the start scene out of scene objects and hands them to the components that run it.
/// Build makes the pictures, sounds and camera first, then the 3D setting, the menu canvas, the
/// loading objects, the privacy panel and the carousel. GameMainMenu comes last because it takes
/// references to nearly all of these. The helpers below each create one object with its components
/// already wired, and the class keeps no state between calls: what lives on is held by the scene.
/// </summary>
public static class StartScene
{
    /// <summary>The privacy text: the game collects nothing and keeps only its settings on this device.</summary>
    public const string PrivacyText =
        "PRIVACY\n\n" +
        "DinoRide collects no personal data. It has no account, shows no advertising, " +
        "uses no analytics and sends nothing over the network.\n\n" +
        "The only thing it stores is a few game settings (sound on or off, display mode, " +
        "the cart you chose), kept on this device. Uninstalling the game removes them.\n\n" +
        "The motion sensors are read only to turn your view during the ride; nothing is recorded.";

    /// <summary>Where the menu stands: in front of the camera at cart 1's position.</summary>
    public static readonly Vector3 MenuCenter = new(500, 400, 0);

    public static void Build(Scene scene)
    {
        var pictures = MenuPictures.Create();
        var sounds = Sounds.Create();

        var camera = StartCarousel.Camera(scene, "menu camera");
        var ui = scene.Engine.System<UiPointerSystem>();
        // Both get the transform of the one menu camera, so mouse pointing and gaze share a
        // viewpoint.
        ui.PointerCamera.Transform = camera.Transform;
        ui.GazeSource = camera.Transform;

        var gameMenu = Menu3D(scene);
        // +Z points away from the camera, so -300 brings the canvas nearer to the viewer than the
        // 3D setting's centre: it stands at (500, 400, -300).
        var menuCanvas = WorldCanvas(scene, "menu_canvas", null, MenuCenter + new Vector3(0, 0, -300), 0.6f);
        // Canvas y grows downwards: the logo at -200 is above this button at 90, and the privacy
        // button at 230 is below it.
        var play = Button(scene, menuCanvas, "btn_play", pictures.PlayBtn, new Vector2(0, 90), new Vector2(320, 120), pictures.DwellRing);
        var privacyBtn = Button(scene, menuCanvas, "privacy_btn", pictures.PrivacyBtn, new Vector2(0, 230), new Vector2(240, 72), pictures.DwellBar);
        var logo = scene.Create("logo", menuCanvas).AddComponent<UiImage>();
        (logo.Picture, logo.Size, logo.Position, logo.RaycastTarget) = (pictures.Logo, new Vector2(720, 240), new Vector2(0, -200), false);

        // Label and spinner hang under this one object, so a single SetActive switches both.
        var loadingAnim = scene.Create("loading_anim", menuCanvas);
        var label = scene.Create("Loading", loadingAnim);
        var text = label.AddComponent<UiText>();
        (text.Text, text.FontSize, text.Size, text.Position, text.Alignment) = ("Loading", 48, new Vector2(400, 60), new Vector2(0, 120), TextAnchor.MiddleCenter);
        label.AddComponent<loadingText>().loading_ = text;
        var ring = scene.Create("spinner", loadingAnim).AddComponent<UiImage>();
        (ring.Picture, ring.Size, ring.Position, ring.FillMethod, ring.RaycastTarget) = (pictures.DwellRing, new Vector2(120, 120), new Vector2(0, 230), FillMethod.Radial, false);
        loadingAnim.SetActive(false);

        var dino = scene.Create("Loading_dino", gameMenu);
        // This is a world position although the dino has a parent. The parent stands unrotated and
        // unscaled at MenuCenter, so the local offset comes out as the same (260, -120, -150).
        dino.Transform.Position = MenuCenter + new Vector3(260, -120, -150);
        dino.Transform.LocalScale = new Vector3(40f);
        StartSceneModels.Creature(scene, dino, CreatureModels.Raptor());
        dino.AddComponent<AnimationPlayer>().Clip = StartSceneModels.Trot("loading dino trot");
        // Hidden separately from loading_anim, since it hangs under the 3D menu and not under the
        // canvas.
        dino.SetActive(false);

        // The panel must exist before the carousel and the main menu, which both take it as an
        // argument or field.
        var privacy = Privacy(scene, pictures);
        var cart = StartCarousel.Build(scene, camera, pictures, sounds, privacy);

        // The fields are filled only after AddComponent has returned, so code that GameMainMenu
        // runs during that call can't rely on them yet.
        var menu = scene.Create("GameMainMenu").AddComponent<GameMainMenu>();
        (menu.Game_menu, menu.menu_canvas, menu.btn_play, menu.privacy_btn, menu.loading_anim, menu.Loading_dino, menu.privacy_, menu.cart_) =
            (gameMenu, menuCanvas, play, privacyBtn, loadingAnim, dino, privacy, cart);
        (menu.loading_tex, menu.black_bg, menu.quit_, menu.quit_title) = (pictures.Loading, pictures.QuitBackdrop, pictures.QuitPanel, pictures.QuitTitle);
        menu.yes_ = Style(pictures.Yes);
        menu.no_ = Style(pictures.No);
        play.GetComponent<UiButton>()!.OnClick.Add(menu.StartGame);
        privacyBtn.GetComponent<UiButton>()!.OnClick.Add(menu.PrivacyOn);
        // Looks the button up by the name that Privacy gives it; rename one and the other must
        // follow, or this line throws on null.
        privacy.Find("close")!.GetComponent<UiButton>()!.OnClick.Add(menu.PrivacyOff);
    }

    /// <summary>The game's title and a dinosaur in a prehistoric setting: ground, plants, rocks.</summary>
    private static SceneObject Menu3D(Scene scene)
    {
        var root = scene.Create("Game_menu");
        root.Transform.Position = MenuCenter;
        StartSceneModels.Attach(root, StartSceneModels.MenuSetting(7));
        var rex = scene.Create("menu rex", root);
        // Local to the root, so the rex stands at (180, 250, 260) in the world, behind the menu
        // canvas.
        rex.Transform.LocalPosition = new Vector3(-320, -150, 260);
        rex.Transform.LocalRotation = Platform.Math.Rot.Euler(0, 150, 0);
        rex.Transform.LocalScale = new Vector3(45f);
        StartSceneModels.Creature(scene, rex, CreatureModels.TRex());
        return root;
    }

    private static SceneObject Privacy(Scene scene, MenuPictureSet pictures)
    {
        // Same place and scale as the menu canvas, so the two would overlap if shown together; the
        // panel is therefore returned inactive.
        var panel = WorldCanvas(scene, "privacy_", null, MenuCenter + new Vector3(0, 0, -300), 0.6f);
        var bg = scene.Create("panel", panel).AddComponent<UiImage>();
        (bg.Picture, bg.Size, bg.RaycastTarget) = (pictures.PrivacyPanel, new Vector2(900, 640), false);
        var viewObject = scene.Create("scroll view", panel);
        var view = viewObject.AddComponent<UiScrollView>();
        (view.Size, view.Position) = (new Vector2(700, 440), new Vector2(-40, 0));
        // Anchor and pivot both at the top centre put the first line at the view's top edge. The
        // text box is 900 high in a 440 view, which leaves 460 to scroll to.
        var body = scene.Create("privacy text", viewObject).AddComponent<UiText>();
        (body.Text, body.FontSize, body.Size, body.Anchor, body.Pivot, body.RaycastTarget) =
            (PrivacyText, 26, new Vector2(680, 900), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), false);
        view.Content = body;
        // Both scrollers drive the same view and differ only in direction.
        Scroller(scene, panel, "scroll up", pictures.ScrollUp, new Vector2(380, -150), view, up: true, pictures.DwellRing);
        Scroller(scene, panel, "scroll down", pictures.ScrollDown, new Vector2(380, 150), view, up: false, pictures.DwellRing);
        Button(scene, panel, "close", pictures.BackBtn, new Vector2(-380, -250), new Vector2(96, 96), pictures.DwellRing);
        panel.SetActive(false);
        return panel;
    }

    // ---- building blocks shared with the carousel ----

    /// <summary>A world-space canvas of 1280 x 800 units facing the camera (+Z away from it).</summary>
    public static SceneObject WorldCanvas(Scene scene, string name, SceneObject? parent, Vector3 position, float unitScale)
    {
        var o = scene.Create(name, parent);
        // With a parent the position counts as an offset from it, without one as a world position.
        if (parent is null) o.Transform.Position = position; else o.Transform.LocalPosition = position;
        var c = o.AddComponent<Canvas>();
        (c.Mode, c.Size, c.UnitScale) = (CanvasMode.WorldSpace, new Vector2(1280, 800), unitScale);
        return o;
    }

    /// <summary>A button usable by mouse and by gaze: a dwell click after 2 s with a fill indicator.</summary>
    public static SceneObject Button(Scene scene, SceneObject parent, string name, ButtonLook look, Vector2 position, Vector2 size, Picture indicator)
    {
        var o = scene.Create(name, parent);
        var b = o.AddComponent<UiButton>();
        (b.NormalPicture, b.HoverPicture, b.PressedPicture, b.Position, b.Size) = (look.Normal, look.Hover, look.Pressed, position, size);
        // Dwell runs beside the ordinary click: the handler learns of the pointer only through the
        // enter and exit events subscribed below.
        var dwell = o.AddComponent<ButtonHandler>();
        dwell.progress_ = Indicator(scene, o, indicator, size);
        var events = o.AddComponent<UiPointerEvents>();
        events.PointerEnter.Add(dwell.PointerEnter);
        events.PointerExit.Add(dwell.PointerExit);
        return o;
    }

    /// <summary>
    /// Unlike Button this adds no UiButton, so hovering drives the scrolling and only the look's
    /// normal picture is used.
    /// </summary>
    private static void Scroller(Scene scene, SceneObject parent, string name, ButtonLook look, Vector2 position, UiScrollView view, bool up, Picture indicator)
    {
        var o = scene.Create(name, parent);
        var img = o.AddComponent<UiImage>();
        (img.Picture, img.Position, img.Size) = (look.Normal, position, new Vector2(96, 96));
        var h = o.AddComponent<ScrollHandler>();
        (h.bar_, h.up_, h.progress_) = (view, up, Indicator(scene, o, indicator, new Vector2(96, 96)));
        var events = o.AddComponent<UiPointerEvents>();
        events.PointerEnter.Add(h.PointerEnter);
        events.PointerExit.Add(h.PointerExit);
    }

    private static UiImage Indicator(Scene scene, SceneObject control, Picture picture, Vector2 size)
    {
        var fill = scene.Create("progress", control).AddComponent<UiImage>();
        // The picture's shape picks the indicator: more than twice as wide as high makes a bar,
        // anything else a ring. On a 240 x 72 control a bar is 240 x 12 at the bottom edge; on a
        // 320 x 120 control a ring is 72 square (0.6 of the shorter side) in the middle.
        bool bar = picture.Width > picture.Height * 2;
        fill.Picture = picture;
        fill.Size = bar ? new Vector2(size.X, 12) : new Vector2(MathF.Min(size.X, size.Y) * 0.6f);
        fill.Anchor = bar ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        fill.FillMethod = bar ? FillMethod.Horizontal : FillMethod.Radial;
        fill.FillAmount = 0f;
        // The fill lies over its own control, so it must not catch the pointer in the control's
        // place.
        fill.RaycastTarget = false;
        fill.Color = new GuiColor(1f, 0.75f, 0.2f, 0.9f);
        return fill;
    }

    /// <summary>
    /// Turns a look into a GUI style for the quit popup's yes and no, which are not scene objects
    /// like the other buttons.
    /// </summary>
    public static GuiStyle Style(ButtonLook look) => new(look.Normal, look.Hover, look.Pressed);
}
