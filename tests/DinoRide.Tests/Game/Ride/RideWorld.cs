// A small ride scene for the ride controller's tests: a track rig whose long linear clip carries
// the "Cart" (controller + ride sound), inactive camera rigs, VR camera and water effect, and
// small inline overlay pictures of distinct sizes. The ride scene is build index 1, so a reload
// of it is told apart from a load of the start scene (index 0).
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Ride;

namespace DinoRide.Tests.Game.Ride;


public sealed class RideWorld : IDisposable
{
    public const int RideIndex = 1;
    public const string RideScene = "GamePlay";
    public const float TrackLength = 300f;

    // Pictures shared by every ride of a world; odd sizes catch a float half-width.
    public readonly Picture Black = Pic(16, 16, "black_");
    public readonly Picture Title = Pic(300, 100, "title_");
    public readonly Picture[] Count = Enumerable.Range(0, 6).Select(i => Pic(201, 121, $"count_{i}")).ToArray();
    public readonly Picture StopTex = Pic(401, 151, "stop_tex");
    public readonly Picture PauseBg = Pic(63, 63, "pause_bg");
    public readonly Picture BlackBg = Pic(8, 8, "black_bg");
    public readonly Picture PauseTitle = Pic(45, 8, "pause_title");
    public readonly GuiStyle MenuBtn = new(Pic(10, 8, "menu_btn")) { Name = "menu_btn" };
    public readonly GuiStyle RestartBtn = new(Pic(10, 8, "restart_btn")) { Name = "restart_btn" };
    public readonly GuiStyle ResumeBtn = new(Pic(10, 8, "resume_btn")) { Name = "resume_btn" };
    public readonly GuiStyle HelpBtn = new(Pic(32, 20, "help_btn")) { Name = "help_btn" };
    public readonly AudioClip RideClip = new("ride", new float[100 * 400], 100);
    public readonly AudioClip BrakeClip = new("brake", new float[25], 100);

    public TestWorld World { get; }
    public InputFeed Feed { get; }
    public Engine Engine => World.Engine;

    public RideWorld(int mode = 0, int sound = 0, float dt = 0.25f, bool resetStatics = true, bool trackPlaysOnLoad = false)
    {
        Dt = dt;
        _trackPlaysOnLoad = trackPlaysOnLoad;
        if (resetStatics) ResetStatics();
        var settings = SettingsStore.InMemory();
        settings.SetInt(GameKeys.Mode, mode);
        settings.SetInt(GameKeys.Sound, sound);
        World = new TestWorld(settings: settings);
        Feed = new InputFeed(Engine);
        Engine.Scenes.Register(RideIndex, RideScene, Build);
        Engine.Scenes.LoadNow(RideIndex);
    }

    public static void ResetStatics() => ProcessFlags.Reset();

    public float Dt { get; }
    private readonly bool _trackPlaysOnLoad;

    // ---- the current ride scene's objects ----
    public Scene Scene => Engine.CurrentScene!;
    public SceneObject Obj(string name) => Scene.Find(name)!;
    public RideController C => Obj("Cart").GetComponent<RideController>()!;
    public AudioSource Sound => Obj("Cart").GetComponent<AudioSource>()!;
    public AnimationState Ani => C.ani!;
    public bool SoundPlaying => Sound.IsPlaying;
    /// <summary>One-shots sounding on the ride sound's source (the brake).</summary>
    public int OneShots => Sound.ActiveVoiceCount - (Sound.IsPlaying ? 1 : 0);

    public void Step(int frames = 1) => World.Step(frames, Dt);
    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Dt));
    public double GameTime => Engine.Time.Time;
    public List<string> Log => World.Log;
    public IReadOnlyList<GuiItem> Gui => World.GuiItems;

    /// <summary>Escape goes down in the next frame and up in the one after.</summary>
    public void PressEscape() =>
        Feed.Then(s => s.SetKey(Key.Escape, true)).Then(s => s.SetKey(Key.Escape, false));

    /// <summary>Press in the next frame, release in the one after, at a screen point.</summary>
    public void Click(Vector2 at) =>
        Feed.Then(s => { s.PointerPosition = at; s.SetPointerButton(true); })
            .Then(s => { s.PointerPosition = at; s.SetPointerButton(false); });

    /// <summary>Hands the controller an entering collider on a fresh object with that name and tag.</summary>
    public SceneObject Enter(string name, string tag = "Untagged")
    {
        var o = World.Create(name);
        o.Tag = tag;
        C.OnTriggerEnter(o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>());
        return o;
    }

    public void Exit(SceneObject o) => C.OnTriggerExit(o.GetComponent<BoxCollider>()!);

    /// <summary>A mark given by its tag, or by its name for the name-recognised marks.</summary>
    public SceneObject EnterMark(string mark) =>
        mark is "pause_cart" or "dragon handler" ? Enter(mark) : Enter("mark", mark);

    /// <summary>Canvas rectangles of the last pass's items showing that picture.</summary>
    public List<Rect> RectsOf(Picture p) => Gui.Where(i => i.Picture == p).Select(i => i.CanvasRect).ToList();

    private void Build(Scene scene)
    {
        var rig = scene.Create("Track");
        var player = rig.AddComponent<AnimationPlayer>();
        player.PlayAutomatically = _trackPlaysOnLoad;
        player.Clip = new AnimationClip(GameKeys.TrackClip)
            .AddPosition("", [0f, TrackLength], [Vector3.Zero, new Vector3(0, 0, TrackLength * 10)]);
        var cart = scene.Create("Cart", rig);

        SceneObject Off(string name)
        {
            var o = scene.Create(name);
            o.SetActive(false);
            return o;
        }

        var c = cart.AddComponent<RideController>();
        var sound = cart.AddComponent<AudioSource>();
        sound.Clip = RideClip;
        sound.Loop = true;
        c.anim_ = player;
        c.main_menu = null; // SetSkipBool is a class operation; the ride scene has no menu instance
        c.black_ = Black;
        c.title_ = Title;
        c.count_ = Count;
        c.stop_tex = StopTex;
        c.pause_bg = PauseBg;
        c.black_bg = BlackBg;
        c.pause_title = PauseTitle;
        c.menu_btn = MenuBtn;
        c.restart_btn = RestartBtn;
        c.resume_btn = ResumeBtn;
        c.help_btn = HelpBtn;
        c.brake_sound = BrakeClip;
        c.cam1 = Off("cam1");
        c.cam2 = Off("cam2");
        c.VR_Camera = Off("VR_Camera");
        c.particleeffect = Off("particleeffect");
    }

    private static Picture Pic(int w, int h, string name) => new(w, h, name);

    public void Dispose()
    {
        World.Dispose();
        ResetStatics();
    }
}
