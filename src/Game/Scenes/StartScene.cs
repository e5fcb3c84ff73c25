// The start scene (build index 0): the 3D menu with its world-space menu canvas, the privacy panel,
// the quit popup and the loading sequence; the cart carousel and its UI are built in
// StartCarousel. Meshes are generated content; the renderer draws the objects that carry them.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Menu;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Scenes;

public static class StartScene
{
    /// <summary>The privacy text: the game collects nothing and keeps only its settings on this device.</summary>
    public const string PrivacyText =
        "DinoRide collects no personal data. It has no account, shows no advertising, " +
        "uses no analytics and sends nothing over the network.\n\n" +
        "The only thing it stores is a few game settings (sound on or off, display mode, " +
        "the cart you chose), kept on this device. Uninstalling the game removes them.\n\n" +
        "The motion sensors are read only to turn your view during the ride; nothing is recorded.";

    /// <summary>Where the menu stands: in front of the camera at cart 1's position.</summary>
    public static readonly Vector3 MenuCenter = new(500, 400, 0);

    /// <summary>The loading dinosaur's place under the menu (across, per view, and along) and its share of full size.</summary>
    private const float LoadingDinoViewerX = -100f, LoadingDinoSingleX = -300f, LoadingDinoZ = -250f, LoadingDinoScale = 0.35f;

    public static void Build(Scene scene)
    {
        var pictures = MenuPictures.Create();
        var sounds = SoundBank.Create();

        Lighting(scene);
        Landscape(scene);
        RideAmbience.PlaceStart(scene);
        var camera = StartCarousel.Camera(scene, "menu camera");
        var head = StartCarousel.Eye(camera).Transform;
        var ui = scene.Engine.System<UiPointerSystem>();
        // In the viewer the rider points by looking; in the single view with the mouse.
        ui.Mode = StartCarousel.SingleView(scene) ? UiPointerMode.Mouse : UiPointerMode.Gaze;
        ui.PointerCamera.Transform = head;
        ui.GazeSource = head;

        var gameMenu = Menu3D(scene);
        var menuCanvas = WorldCanvas(scene, "menu_canvas", null, MenuCenter + new Vector3(0, 0, -300), 0.6f);
        var play = Button(scene, menuCanvas, "btn_play", pictures.PlayBtn, new Vector2(0, 90), new Vector2(320, 120), pictures.DwellRing);
        var privacyBtn = Button(scene, menuCanvas, "privacy_btn", pictures.PrivacyBtn, new Vector2(0, 230), new Vector2(240, 72), pictures.DwellBar);
        var logo = scene.Create("logo", menuCanvas).AddComponent<UiImage>();
        (logo.Picture, logo.Size, logo.Position, logo.RaycastTarget) = (pictures.Logo, new Vector2(720, 240), new Vector2(0, -200), false);

        // Between the title and PLAY: the first buttons the player meets. It hangs under PLAY so it
        // goes with the buttons while loading (no button left to press) and comes back with them.
        PressHint.Add(scene, play, new Vector2(0, -112));

        var loadingAnim = scene.Create("loading_anim", menuCanvas);
        var label = scene.Create("Loading", loadingAnim);
        var text = label.AddComponent<UiText>();
        (text.Text, text.FontSize, text.Size, text.Position, text.Alignment) = ("Loading", 48, new Vector2(400, 60), new Vector2(0, 120), TextAnchor.MiddleCenter);
        label.AddComponent<LoadingDots>().loading_ = text;
        var ring = scene.Create("spinner", loadingAnim).AddComponent<UiImage>();
        (ring.Picture, ring.Size, ring.Position, ring.FillMethod, ring.RaycastTarget) = (pictures.DwellRing, new Vector2(120, 120), new Vector2(0, 230), FillMethod.Radial, false);
        loadingAnim.SetActive(false);

        // The loading dinosaur trots on the spot at the rider's feet, small and low, down and to the
        // left of the ring, so it covers neither the title, nor "Loading", nor the ring. The single
        // view's canvas is larger, so there it stands further out. Its clip rocks the object itself,
        // so the heading sits on a child.
        var dino = scene.Create("Loading_dino", gameMenu);
        dino.Transform.LocalPosition = new Vector3(StartCarousel.SingleView(scene) ? LoadingDinoSingleX : LoadingDinoViewerX, 0, LoadingDinoZ);
        dino.Transform.LocalScale = new Vector3(StartCarousel.UnitsPerMetre * LoadingDinoScale);
        var runner = scene.Create("runner", dino);
        runner.Transform.LocalRotation = Platform.Math.Rot.Euler(0, -120, 0);
        CreatureRigs.Build(scene, runner, StartSceneMeshes.Create().Raptor);
        dino.AddComponent<AnimationPlayer>().Clip = StartSceneModels.Trot("loading dino trot");
        dino.SetActive(false);

        var privacy = Privacy(scene, pictures);
        var cart = StartCarousel.Build(scene, camera, pictures, sounds, privacy);

        var menu = scene.Create("GameMainMenu").AddComponent<GameMainMenu>();
        (menu.Game_menu, menu.menu_canvas, menu.btn_play, menu.privacy_btn, menu.loading_anim, menu.Loading_dino, menu.privacy_, menu.cart_) =
            (gameMenu, menuCanvas, play, privacyBtn, loadingAnim, dino, privacy, cart);
        (menu.loading_tex, menu.black_bg, menu.quit_, menu.quit_title) = (pictures.Loading, pictures.QuitBackdrop, pictures.QuitPanel, pictures.QuitTitle);
        menu.yes_ = Style(pictures.Yes);
        menu.no_ = Style(pictures.No);
        var progress = menu.SceneObject.AddComponent<LoadingProgress>();
        (progress.menu, progress.ring, progress.fill) = (menu, ring, MenuPictures.LoadingFill());
        if (!StartCarousel.SingleView(scene)) (progress.art, progress.ground) = (pictures.LoadingArt, MenuPictures.LoadingGround());
        play.GetComponent<UiButton>()!.OnClick.Add(menu.StartGame);
        privacyBtn.GetComponent<UiButton>()!.OnClick.Add(menu.PrivacyOn);
        privacy.Find("close")!.GetComponent<UiButton>()!.OnClick.Add(menu.PrivacyOff);
        StartMenuWiring.Build(scene, menu, pictures);
        StartSettings.Build(scene, menuCanvas, loadingAnim);
        StartScenery.Build(scene);
    }

    /// <summary>
    /// Sky, haze and sun for a scene built at hundreds of units: the menu and the carts stand about
    /// 1000 units from the camera, so the haze starts well behind them and hides the far edge.
    /// </summary>
    private static void Lighting(Scene scene)
    {
        var env = scene.Engine.System<RenderSystem>().Environment;
        env.FogEnabled = true;
        env.FogColor = new Rgba(222, 206, 172);
        env.FogStart = 3000f;
        env.FogEnd = 12000f;
        env.SkyTop = new Rgba(78, 132, 200);
        env.SkyHorizon = new Rgba(232, 210, 166);
        env.SkyGround = new Rgba(104, 92, 68);
        env.Ambient = new Rgba(112, 106, 98);

        var sun = scene.Create("Sun");
        // Low from behind the camera's left shoulder: lit fronts with some shade on the sides.
        sun.Transform.Rotation = Platform.Math.Rot.Euler(32f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        (light.Type, light.Color, light.Intensity) = (LightType.Directional, new Rgba(255, 238, 208), 1.05f);
    }

    /// <summary>
    /// The land both the menu and the carousel stand in, always shown: plain, forest belt and far
    /// mountains, built in metres and scaled to the scene's units.
    /// </summary>
    private static void Landscape(Scene scene)
    {
        var meshes = StartSceneMeshes.Create();
        var land = scene.Create("landscape");
        land.Transform.LocalScale = new Vector3(StartCarousel.UnitsPerMetre);
        float last = StartCarousel.Pos1 + 3 * StartCarousel.Difference;
        StartSceneModels.Attach(land, meshes.Landscape);
        var hills = scene.Create("mountains");
        hills.Transform.Position = new Vector3((StartCarousel.Pos1 + last) * 0.5f, -60f, 0);
        hills.Transform.LocalScale = new Vector3(12f);
        // Unlit like the ride's horizon: flat hazy silhouettes.
        StartSceneModels.Attach(hills, meshes.Mountains).Material = new Material { UseVertexColors = true, Lit = false, Name = "mountains" };
    }

    /// <summary>Where the menu's T-rex stands (world), and how far the menu's clearing lies ahead of the menu.</summary>
    internal static readonly Vector3 RexAt = new(MenuCenter.X - 1000f, 0, 1800f);
    internal const float ClearingZ = 400f;

    /// <summary>The game's title and a dinosaur in a prehistoric setting: a clearing with plants and rocks.</summary>
    private static SceneObject Menu3D(Scene scene)
    {
        float m = StartCarousel.UnitsPerMetre;
        var root = scene.Create("Game_menu");
        root.Transform.Position = MenuCenter with { Y = 0 };
        var clearing = scene.Create("clearing", root);
        clearing.Transform.LocalPosition = new Vector3(0, 1f, ClearingZ);
        clearing.Transform.LocalScale = new Vector3(m);
        StartSceneModels.Attach(clearing, StartSceneMeshes.Create().MenuSetting);
        // The big biter stands behind the title, turned towards the rider.
        var rex = scene.Create("menu rex", root);
        rex.Transform.Position = RexAt;
        rex.Transform.LocalRotation = Platform.Math.Rot.Euler(0, 165, 0);
        rex.Transform.LocalScale = new Vector3(0.7f * m);
        CreatureRigs.Build(scene, rex, StartSceneMeshes.Create().TRex);
        return root;
    }

    private static SceneObject Privacy(Scene scene, MenuPictureSet pictures)
    {
        var panel = WorldCanvas(scene, "privacy_", null, MenuCenter + new Vector3(0, 0, -300), 0.6f);
        var bg = scene.Create("panel", panel).AddComponent<UiImage>();
        (bg.Picture, bg.Size, bg.RaycastTarget) = (pictures.PrivacyPanel, new Vector2(900, 640), false);
        var viewObject = scene.Create("scroll view", panel);
        var view = viewObject.AddComponent<UiScrollView>();
        // Below the panel's painted title, above its bottom edge.
        (view.Size, view.Position) = (new Vector2(700, 400), new Vector2(-40, 30));
        var body = scene.Create("privacy text", viewObject).AddComponent<UiText>();
        // Wrapped to the view and exactly as tall as its lines, so the whole scroll range is text;
        // dark ink on the parchment, big enough that each font pixel is two screen pixels in the viewer.
        const int fontSize = 36;
        const float textWidth = 660f;
        body.Text = TextMetrics.Wrap(PrivacyText, fontSize, textWidth);
        (body.FontSize, body.Size, body.Anchor, body.Pivot, body.RaycastTarget, body.Color) =
            (fontSize, new Vector2(textWidth, PrivacyTextHeight(body.Text, fontSize)), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), false, new GuiColor(0.24f, 0.15f, 0.07f, 1f));
        view.Content = body;
        Scroller(scene, panel, "scroll up", pictures.ScrollUp, new Vector2(380, -150), view, up: true, pictures.DwellRing);
        Scroller(scene, panel, "scroll down", pictures.ScrollDown, new Vector2(380, 150), view, up: false, pictures.DwellRing);
        Button(scene, panel, "close", pictures.BackBtn, new Vector2(-380, -250), new Vector2(96, 96), pictures.DwellRing);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Height the drawn lines take: the backend sets lines a little apart, so allow for the gap.</summary>
    private static float PrivacyTextHeight(string text, int fontSize) => TextMetrics.Measure(text, fontSize).Y * 1.25f + fontSize;

    // ---- building blocks shared with the carousel ----

    /// <summary>A world-space canvas of 1280 x 800 units facing the camera (+Z away from it).</summary>
    /// <summary>
    /// How much larger the world canvases look in the single view. Their sizes suit one eye's half of
    /// the viewer; the single view spreads the same vertical field over the whole window, where at the
    /// eye's size PLAY came out about 140 x 50 px on 1280 x 800, too small a target for a mouse.
    /// </summary>
    public const float SingleViewCanvasScale = 1.8f;

    /// <summary>
    /// A world-space canvas; <paramref name="position"/> is in the world, or local to a camera rig
    /// parent. In the single view it stands nearer the camera by <see cref="SingleViewCanvasScale"/>
    /// rather than growing in place, so the scenery before it (the carousel's plinths) stays behind it.
    /// </summary>
    public static SceneObject WorldCanvas(Scene scene, string name, SceneObject? parent, Vector3 position, float unitScale)
    {
        var o = scene.Create(name, parent);
        if (StartCarousel.SingleView(scene))
        {
            var from = parent is null ? StartCarousel.CameraStart : Vector3.Zero;
            position = from + (position - from) / SingleViewCanvasScale;
        }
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
        var dwell = o.AddComponent<ButtonHandler>();
        dwell.progress_ = Indicator(scene, o, indicator, size);
        var events = o.AddComponent<UiPointerEvents>();
        // The dwell is for the gaze, which cannot click; the mouse clicks.
        events.GazeEnter.Add(dwell.PointerEnter);
        events.PointerExit.Add(dwell.PointerExit);
        return o;
    }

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
        bool bar = picture.Width > picture.Height * 2;
        fill.Picture = picture;
        fill.Size = bar ? new Vector2(size.X, 12) : new Vector2(MathF.Min(size.X, size.Y) * 0.6f);
        fill.Anchor = bar ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
        fill.FillMethod = bar ? FillMethod.Horizontal : FillMethod.Radial;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Color = new GuiColor(1f, 0.75f, 0.2f, 0.9f);
        return fill;
    }

    public static GuiStyle Style(ButtonLook look) => new(look.Normal, look.Hover, look.Pressed);
}
