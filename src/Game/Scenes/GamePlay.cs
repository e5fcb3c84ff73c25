// The ride scene "GamePlay": the cart rig carried by the track animation, the cart with its ride
// controller, ride sound and camera rigs, the marks along the track and the landscape.
using System.Numerics;
using DinoRide.Captions;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Ride;
using DinoRide.View;

namespace DinoRide.Scenes;

public static class GamePlay
{
    /// <summary>The rider's eyes: sitting up a little higher and further back than the seat's own mark, so the track shows over the nose.</summary>
    public static readonly Vector3 RiderEye = CartModel.Eye + new Vector3(0, 0.2f, -0.15f);

    public static void Build(Scene scene)
    {
        var layout = TrackLayout.Create();
        var sounds = SoundBank.Create();

        // The rig the track animation moves; everything the rider carries hangs under it.
        var rig = scene.Create("CartRig");
        var player = rig.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = false; // the start routine (or the help tap) starts the ride
        player.Clip = RideTrack.TrackClip;
        var start = layout.Path.Sample(0);
        rig.Transform.Position = start.Position;
        rig.Transform.Rotation = start.Rotation;

        var cart = scene.Create(GameKeys.CartName, rig);
        var body = cart.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = cart.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.8f, 0);
        box.Size = new Vector3(CartModels.Width, 1.6f, CartModels.Length);
        var rideSound = cart.AddComponent<AudioSource>();
        rideSound.Clip = sounds.Ride;
        rideSound.Loop = true;

        var spray = scene.Create("particleeffect", cart);
        spray.Transform.LocalPosition = new Vector3(0, 0.2f, 1.6f);
        RideSplash.Bow(scene, spray, RideProps.CartOverWater + 0.2f);
        spray.SetActive(false);

        var vr = scene.Create("VR_Camera", cart);
        var cam1 = scene.Create("cam1", vr);
        var cam2 = scene.Create("cam2", vr);
        cam1.Transform.LocalPosition = RiderEye;
        cam2.Transform.LocalPosition = RiderEye;
        // Head tracking, finger drag and the no-gyroscope fallbacks on both rigs.
        var view1 = ViewRig.Install(cam1, guard: false);
        var view2 = ViewRig.Install(cam2, guard: false);
        // One guard for both rigs, outside VR_Camera, which a pause switches off: the notice stays.
        // After the ride controller in the GUI passes, so its fade veil does not hide the notice.
        ViewRig.AddGuard(scene.Create("gyro guard", cart));
        AddCamera(view1.Eye).SceneObject.AddComponent<StereoRig>();
        AddCamera(view2.Eye).SceneObject.AddComponent<SingleViewRig>();
        cam1.SetActive(false);
        cam2.SetActive(false);

        cart.AddComponent<SeatFollow>();
        RideComfort.Install(scene, cart, vr);
        var ride = cart.AddComponent<RideController>();
        ride.anim_ = player;
        ride.cam1 = cam1;
        ride.cam2 = cam2;
        ride.VR_Camera = vr;
        ride.particleeffect = spray;
        ride.brake_sound = sounds.Brake;
        AssignPictures(ride);

        RideTrack.PlaceMarks(scene, scene.Create("Marks"), layout);
        RideWorld.Build(scene, scene.Engine);
        RideCreatures.Build(scene, layout, RideWorld.Meshes.Terrain);
        RideProps.Install(scene, rig, cart, ride, layout, RideWorld.Meshes.Terrain);
        RideTrackEvents.Build(scene, cart, ride, layout, RideWorld.Meshes.Terrain);
        RideAmbience.PlaceRide(scene);
        RideScenery.Build(scene, layout, RideWorld.Meshes.Terrain);
        // Last in the GUI passes, so the lines sit over the ride's fade veil and pictures.
        scene.Create("captions").AddComponent<CaptionBoard>();
    }

    private static Camera AddCamera(SceneObject eye)
    {
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        cam.Near = 0.1f;
        cam.Far = 700f; // past the fog, short of drawing the far side of the world
        eye.AddComponent<GazeReticle>();
        // The rider's ears: spatial sounds are heard from this eye, turning with the head.
        eye.AddComponent<AudioListener>();
        return cam;
    }

    private static void AssignPictures(RideController ride)
    {
        var p = RidePictures.Create();
        ride.black_ = p.Black;
        ride.title_ = p.Title;
        ride.count_ = p.Count;
        ride.stop_tex = p.StopTex;
        ride.pause_bg = p.PauseBg;
        ride.black_bg = p.BlackBg;
        ride.pause_title = p.PauseTitle;
        ride.menu_btn = Style(p.MenuBtn);
        ride.restart_btn = Style(p.RestartBtn);
        ride.resume_btn = Style(p.ResumeBtn);
        ride.help_btn = Style(p.HelpBtn);
    }

    private static GuiStyle Style(ButtonLook look) => new(look.Normal, look.Hover, look.Pressed);
}
