// The start scene's cart carousel: the camera that slides along x, the four carts in a row with
// their rolling wheels, and the carousel's world-space UI (arrows, per-cart panels with select,
// selected marker and play control), plus MainUI with its splash and sounds.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.Platform.Vr;
using DinoRide.View;

namespace DinoRide.Scenes;

public static class StartCarousel
{
    /// <summary>Camera x in front of cart 1; each cart stands <see cref="Difference"/> further along x.</summary>
    public const float Pos1 = 500f, Difference = 1500f;
    public const float CartScale = 250f;
    public static readonly Vector3 CameraStart = new(Pos1, 450f, -1100f);
    /// <summary>Wheel spin in degrees per second about the axle while the carousel turns.</summary>
    public const float WheelForward = 360f, WheelBackward = -360f;

    /// <summary>Scene units per metre: the carts are built at this scale, so the eyes sit this far apart too.</summary>
    public const float UnitsPerMetre = CartScale;

    /// <summary>
    /// A camera rig where the carousel camera starts: the rig object (which the carousel moves)
    /// carries the ride's look rig (head tracking, and the tilt look in the viewer's camera without a
    /// gyroscope), whose eye holds the camera, the viewer's stereo or single view
    /// (setting "Mode": 1 single, anything else stereo) and the gaze reticle.
    /// </summary>
    public static SceneObject Camera(Scene scene, string name, SceneObject? parent = null)
    {
        var rig = scene.Create(name, parent);
        rig.Transform.Position = CameraStart;
        // No guard here: the start scene is where the guard's time-out leads. No finger drags
        // either: a tap presses a control, and a drag's pitch would undo the tilt look's.
        var eye = ViewRig.Install(rig, guard: false, drags: false).Eye;
        eye.Tag = "MainCamera";
        var cam = eye.AddComponent<Camera>();
        (cam.FieldOfView, cam.Near, cam.Far) = (68f, 5f, 15000f);
        if (SingleView(scene)) eye.AddComponent<SingleViewRig>();
        else eye.AddComponent<StereoRig>().EyeSeparation = 0.064f * UnitsPerMetre;
        var reticle = eye.AddComponent<GazeReticle>();
        reticle.Color = new Rgba(255, 236, 190);
        return rig;
    }

    /// <summary>The rig's eye: its camera draws the view and the gaze ray starts from it.</summary>
    public static SceneObject Eye(SceneObject rig) => rig.Find("Head/Look/Eye")!;

    /// <summary>Display mode 1 draws one view; any other value the side-by-side viewer.</summary>
    public static bool SingleView(Scene scene) => GameKeys.DrawsSingleView(scene.Engine.Settings);

    /// <summary>Builds the carousel root <c>cart_</c> (inactive until the menu opens it) and MainUI.</summary>
    public static SceneObject Build(Scene scene, SceneObject menuCamera, MenuPictureSet pictures, SoundSet sounds, SceneObject privacy)
    {
        var root = scene.Create("cart_");
        // The carousel has its own camera: its UI rides with it and stays hidden with the carousel.
        var camera = Camera(scene, "carousel camera", root);
        var mover = camera.AddComponent<CartCarousel>();
        (mover.pos1, mover.pos2, mover.pos3, mover.pos4, mover.difference) =
            (Pos1, Pos1 + Difference, Pos1 + 2 * Difference, Pos1 + 3 * Difference, Difference);
        mover.cart_move_sound = sounds.MenuMove;

        var parent = scene.Create("Carts_parent", root);
        parent.AddComponent<AudioSource>();
        var plinth = StartSceneMeshes.Create().Plinth;
        var models = new SceneObject[4];
        for (int n = 1; n <= 4; n++)
        {
            var at = new Vector3(Pos1 + (n - 1) * Difference, 0, 0);
            var stand = scene.Create($"plinth_0{n}", parent);
            stand.Transform.Position = at;
            stand.Transform.LocalScale = new Vector3(UnitsPerMetre);
            StartSceneModels.Attach(stand, plinth);
            models[n - 1] = Cart(scene, parent, n, at + new Vector3(0, StartSceneModels.PlinthHeight * UnitsPerMetre, 0));
        }
        (mover.Coaster_01, mover.Coaster_02, mover.Coaster_03, mover.Coaster_04) = (models[0], models[1], models[2], models[3]);
        (mover.Carts_parent) = parent;
        parent.SetActive(false);

        // The carousel UI rides with the camera so the arrows stay in view. The canvas spans about
        // an eye's width, and the lens squeezes the outer part of each eye's image: the controls
        // keep to the middle, clear of the lens edge and of the seam between the eyes.
        var canvas = StartScene.WorldCanvas(scene, "main_canvas", camera, new Vector3(0, 0, 700), 0.6f);
        var ring = pictures.DwellRing;
        var left = StartScene.Button(scene, canvas, "left_button", pictures.ArrowLeft, new Vector2(-360, 0), new Vector2(120, 120), ring);
        var right = StartScene.Button(scene, canvas, "right_button", pictures.ArrowRight, new Vector2(360, 0), new Vector2(120, 120), ring);
        left.GetComponent<UiButton>()!.OnClick.Add(mover.move_left);
        right.GetComponent<UiButton>()!.OnClick.Add(mover.move_right);
        (mover.left_button, mover.right_button) = (left, right);

        var main = scene.Create("MainUI");
        var ambient = main.AddComponent<AudioSource>();
        (ambient.Clip, ambient.Loop) = (sounds.Ambient, true);
        var dino = scene.Create("dino call", main).AddComponent<AudioSource>();
        dino.Clip = sounds.DinoRoar;
        var ui = main.AddComponent<MainUI>();
        (ui.main_canvas, ui.privacy_, ui.load_vr, ui.dino_audio, ui.quit_bg) = (canvas, privacy, pictures.LoadVr, dino, pictures.QuitBg);
        (ui.yes_btn, ui.no_btn) = (StartScene.Style(pictures.YesWide), StartScene.Style(pictures.NoWide));
        // Labelled, up and to the left, away from the arrows: a plain arrow read as a second "left".
        var menuLook = PaintKit.LabelButton("back", 220, 76, "MENU", null, 95);
        var back = StartScene.Button(scene, canvas, "back", menuLook, new Vector2(-330, -250), new Vector2(220, 76), pictures.DwellBar);
        back.GetComponent<UiButton>()!.OnClick.Add(ui.BackButton);
        // Under the cart's name, clear of MENU.
        PressHint.Add(scene, canvas, new Vector2(0, -140));

        Action[] selects = [mover.select_carone, mover.select_carttwo, mover.select_cartthree, mover.select_cartfour];
        Action[] plays = [ui.playbutton01_clicked, ui.playbutton02_clicked, ui.playbutton03_clicked, ui.playbutton04_clicked];
        var panels = new SceneObject[4];
        var markers = new SceneObject[4];
        var selectButtons = new SceneObject[4];
        string[] panelNames = ["cartone", "carttwo", "cartthree", "cartfour"];
        for (int k = 0; k < 4; k++)
        {
            var panel = scene.Create(panelNames[k], canvas);
            var name = scene.Create("name", panel).AddComponent<UiText>();
            (name.Text, name.FontSize, name.Size, name.Position, name.Alignment) =
                (StartSceneMeshes.Create().Carts[k].Name.ToUpperInvariant(), 40, new Vector2(600, 56), new Vector2(0, -330), TextAnchor.MiddleCenter);
            selectButtons[k] = StartScene.Button(scene, panel, $"select_0{k + 1}", pictures.SelectBtn, new Vector2(-170, 300), new Vector2(260, 84), pictures.DwellBar);
            selectButtons[k].GetComponent<UiButton>()!.OnClick.Add(selects[k]);
            var marker = scene.Create($"selected_0{k + 1}", panel).AddComponent<UiImage>();
            (marker.Picture, marker.Size, marker.Position, marker.RaycastTarget) =
                (pictures.Selected, new Vector2(pictures.Selected.Width, pictures.Selected.Height), new Vector2(-170, 300), false);
            markers[k] = marker.SceneObject;
            markers[k].SetActive(false);
            var play = StartScene.Button(scene, panel, $"play_0{k + 1}", pictures.PlayRideBtn, new Vector2(170, 300), new Vector2(300, 96), pictures.DwellBar);
            play.GetComponent<UiButton>()!.OnClick.Add(plays[k]);
            panels[k] = panel;
            panel.SetActive(false);
        }
        (mover.cartone, mover.carttwo, mover.cartthree, mover.cartfour) = (panels[0], panels[1], panels[2], panels[3]);
        (mover.selected_01, mover.selected_02, mover.selected_03, mover.selected_04) = (markers[0], markers[1], markers[2], markers[3]);
        (mover.select_01, mover.select_02, mover.select_03, mover.select_04) = (selectButtons[0], selectButtons[1], selectButtons[2], selectButtons[3]);
        // The splash runs first; MainUI shows the canvas after it.
        canvas.SetActive(false);

        // Each time the carousel is shown it opens, after CartCarousel's creation step (same object,
        // later component); pointer rays then go through the carousel camera.
        var shown = camera.AddComponent<OnShown>();
        shown.Shown.Add(mover.switch_scene);
        shown.Shown.Add(() =>
        {
            var pointer = scene.Engine.System<UiPointerSystem>();
            var head = Eye(camera).Transform;
            pointer.PointerCamera.Transform = head;
            pointer.GazeSource = head;
            menuCamera.SetActive(false);
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>A cart model with four wheels that roll on the carousel's messages.</summary>
    private static SceneObject Cart(Scene scene, SceneObject parent, int number, Vector3 position)
    {
        var model = StartSceneMeshes.Create().Carts[number - 1];
        var o = scene.Create($"Coaster_0{number}", parent);
        o.Transform.Position = position;
        // Three-quarter view: nose to the left and towards the camera, so front, side and wheels show.
        o.Transform.LocalRotation = Platform.Math.Rot.Euler(0, -125, 0);
        o.Transform.LocalScale = new Vector3(CartScale);
        StartSceneModels.Attach(o, model.Body);
        var send = o.AddComponent<WheelSpinRelay>();
        var tires = new SceneObject[4];
        for (int w = 0; w < 4; w++)
        {
            var t = scene.Create($"tire_0{w + 1}", o);
            t.Transform.LocalPosition = model.WheelPositions[w];
            StartSceneModels.Attach(t, model.Wheel);
            var forw = t.AddComponent<WheelSpinForward>();
            forw.Axis = new Vector3(WheelForward, 0, 0);
            forw.Enabled = false;
            var back = t.AddComponent<WheelSpinBack>();
            back.Axis = new Vector3(WheelBackward, 0, 0);
            back.Enabled = false;
            tires[w] = t;
        }
        (send.tire_01, send.tire_02, send.tire_03, send.tire_04) = (tires[0], tires[1], tires[2], tires[3]);
        return o;
    }
}
