// The carousel's UI: splash once per process, start-scene sound, dinosaur call, play controls
// loading the ride, and the gaze helpers (dwell click, hover scroll) driven by a real pointer.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// Exercises MainUI and the gaze helpers inside a headless TestWorld that moves only when a test
/// steps it. Open builds a small start scene around MainUI, while MakePanel builds a separate world
/// with a world-space canvas, a dwell button and two hover scrollers; both put their world in _w
/// and dispose the one before. MainUI.splash_bool is static and outlives a world, so the flags are
/// reset before and after a test, and the shared collection keeps classes that touch them from
/// running in parallel. Pointer changes take effect on the next step, so tests point first and step
/// afterwards.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class CarouselUiTests : IDisposable
{
    private TestWorld _w = null!;
    private MainUI _ui = null!;
    private readonly Picture _splash = new(4, 4, "load_vr");

    public CarouselUiTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        _w?.Dispose();
    }

    /// <summary>
    /// Can be called twice in one test: the old world goes, but the static flags stay, which is how
    /// a second visit in the same process is played.
    /// </summary>
    private void Open(int? sound = null)
    {
        _w?.Dispose();
        _w = new TestWorld(scene =>
        {
            var canvas = scene.Create("main_canvas");
            // Starts hidden, so an active canvas later proves that MainUI showed it.
            canvas.SetActive(false);
            var o = scene.Create("MainUI");
            o.AddComponent<AudioSource>().Clip = new AudioClip("ambient", new float[100_000], 1000);
            var dino = scene.Create("dino").AddComponent<AudioSource>();
            dino.Clip = new AudioClip("roar", new float[1000], 1000);
            var ui = o.AddComponent<MainUI>();
            (ui.main_canvas, ui.load_vr, ui.dino_audio) = (canvas, _splash, dino);
        });
        // A one-object ride scene at index 1 lets a load run to its end without building the real
        // ride.
        _w.Engine.Scenes.Register(1, GameKeys.GamePlayScene, s => s.Create("Cart"));
        // Written before the first step, so start-up code run by that step finds it; null leaves
        // the key unset to test the default.
        if (sound is int s) _w.Settings.SetInt(GameKeys.Sound, s);
        _ui = _w.Engine.FindComponent<MainUI>()!;
        _w.Step();
    }

    private bool Canvas => _w.Scene.Find("main_canvas")!.ActiveSelf;
    /// <summary>
    /// Both the picture and the full 1280 x 800 rectangle must match, so a splash drawn at another
    /// size counts as not drawn.
    /// </summary>
    private bool SplashDrawn => _w.GuiItems.Any(i => i.Picture == _splash && i.CanvasRect == new DinoRide.Platform.Gui.Rect(0, 0, 1280, 800));

    [Fact]
    public void The_splash_is_drawn_for_5_s_once_per_process_then_the_canvas_shows()
    {
        Open();
        Assert.Equal((1280, 720, true), _w.Engine.Screen.RequestedResolution);
        Assert.Equal(30, _w.Engine.Screen.TargetFrameRate);
        // Together with the frame run by Open this stays just under 5 s; the 0.2 s below carries
        // it to about 5.1 s.
        _w.StepSeconds(4.9);
        Assert.True(SplashDrawn);
        Assert.False(Canvas);
        _w.StepSeconds(0.2);
        Assert.False(SplashDrawn);
        Assert.True(Canvas);
        Assert.True(MainUI.splash_bool);

        // The flag set by the first visit is still true here, so one frame is enough to show the
        // canvas.
        Open();
        Assert.True(Canvas);
        Assert.False(SplashDrawn);
    }

    /// <summary>
    /// 0 means sound on, and a key that was never saved counts as 0; the other values tried keep
    /// the scene quiet.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void The_start_scene_sound_honours_the_sound_setting(int? sound, bool playing)
    {
        Open(sound);
        Assert.Equal(playing, _w.Scene.Find("MainUI")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_dinosaur_call_waits_10_to_24_s_and_plays_only_with_selection(bool selection, int plays)
    {
        // Setting 1 silences the scene's own sound, yet the roar is still expected with selection
        // on, so the call does not depend on that setting.
        Open(sound: 1);
        var dino = _w.Scene.Find("dino")!.GetComponent<AudioSource>()!;
        _ui.selection = selection;
        _w.StepSeconds(9.9);
        Assert.False(dino.IsPlaying);
        // The call is pending in both cases, so silence without selection comes from the check
        // made when it fires, not from a missing schedule.
        Assert.True(_ui.IsInvoking(nameof(MainUI.play_dinosoud)));
        bool heard = false;
        // 900 frames are 15 s, which with the 9.9 s before reach 24.9 s, past the longest wait.
        // The loop ends at the first frame heard, because the short clip could be over again by
        // the end.
        for (int i = 0; i < 15 * 60 && !heard; i++) { _w.Step(); heard = dino.IsPlaying; }
        Assert.Equal(plays == 1, heard);
    }

    [Fact]
    public void A_play_control_loads_the_ride_one_frame_later_and_leaves_coaster_alone()
    {
        Open();
        // A value saved beforehand would show up as changed if the control wrote its own choice.
        _w.Settings.SetInt(GameKeys.Coaster, 2);
        _ui.selection = true;
        _ui.playbutton03_clicked();
        Assert.False(_ui.selection);
        Assert.False(_w.Engine.Scenes.IsLoadPending);
        _w.Step();
        Assert.True(_w.Engine.Scenes.IsLoadPending);
        _w.Step(3);
        Assert.Contains(_w.Log, l => l == "scene loaded: GamePlay (index 1)");
        Assert.Equal(2, _w.Settings.GetInt(GameKeys.Coaster));
    }

    [Fact]
    public void Play_button_press_hides_the_canvas_and_starts_loading_in_the_same_frame()
    {
        Open();
        // Waits out the splash first: the canvas is hidden until then, and the check after the
        // press would pass for the wrong reason.
        _w.StepSeconds(6);
        _ui.PlayButtonPress();
        Assert.False(Canvas);
        Assert.True(_w.Engine.Scenes.IsLoadPending);
    }

    // ---- gaze helpers, with the mouse pointer over a world-space canvas in front of a camera ----

    private sealed record Panel(SceneObject Button, UiImage Fill, UiScrollView View, SceneObject Up, SceneObject Down, UiImage ScrollFill);

    private Panel MakePanel(Action onClick)
    {
        _w?.Dispose();
        _w = new TestWorld();
        var cam = _w.Create("camera");
        // The pointer's rays start from this unmoved camera at the origin, which the arithmetic in
        // PointAt relies on.
        _w.Engine.System<UiPointerSystem>().PointerCamera.Transform = cam.Transform;
        var canvasObject = _w.Create("canvas");
        canvasObject.Transform.Position = new Vector3(0, 0, 10);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        canvas.Size = new Vector2(1280, 800);
        // Makes the canvas 12.8 by 8 units, which at a distance of 10 fits wholly in the view.
        canvas.UnitScale = 0.01f;

        var b = _w.Create("play", canvasObject);
        var button = b.AddComponent<UiButton>();
        button.Position = new Vector2(-300, 0);
        button.Size = new Vector2(200, 100);
        button.OnClick.Add(onClick);
        var fill = _w.Create("ring", b).AddComponent<UiImage>();
        fill.FillMethod = FillMethod.Radial;
        fill.FillAmount = 0f;
        // The ring lies on the button and must not take the pointer from it, or the dwell would be
        // disturbed.
        fill.RaycastTarget = false;
        var dwell = b.AddComponent<ButtonHandler>();
        dwell.progress_ = fill;
        var events = b.AddComponent<UiPointerEvents>();
        // The handler gets its enter and exit calls through this wiring, so without it no dwell
        // would start or end.
        events.PointerEnter.Add(dwell.PointerEnter);
        events.PointerExit.Add(dwell.PointerExit);

        var viewObject = _w.Create("view", canvasObject);
        var view = viewObject.AddComponent<UiScrollView>();
        view.Position = new Vector2(300, 0);
        view.Size = new Vector2(300, 300);
        var content = _w.Create("text", viewObject).AddComponent<UiText>();
        // 900 of text in a view 300 high leaves 600 to scroll through.
        content.Size = new Vector2(300, 900);
        content.RaycastTarget = false;
        view.Content = content;
        UiImage? downFill = null;
        // Builds one hover control with its own bar. The bar of the down control is also kept in
        // downFill, which is therefore set by the time the Panel is made.
        SceneObject Scroller(string name, bool up, float y)
        {
            var o = _w.Create(name, canvasObject);
            var scrollFill = _w.Create("hover bar", o).AddComponent<UiImage>();
            scrollFill.RaycastTarget = false;
            if (!up) downFill = scrollFill;
            o.AddComponent<UiImage>().Position = new Vector2(520, y);
            o.GetComponent<UiImage>()!.Size = new Vector2(80, 80);
            var h = o.AddComponent<ScrollHandler>();
            (h.bar_, h.up_, h.progress_) = (view, up, scrollFill);
            var ev = o.AddComponent<UiPointerEvents>();
            ev.PointerEnter.Add(h.PointerEnter);
            ev.PointerExit.Add(h.PointerExit);
            return o;
        }
        var upper = Scroller("up", true, -100);
        var lower = Scroller("down", false, 100);
        return new Panel(b, fill, view, upper, lower, downFill!);
    }

    /// <summary>Screen pixel of a canvas point, for the camera at the origin looking along +Z at the canvas 10 m away.</summary>
    private void PointAt(SceneObject o)
    {
        var e = o.GetComponent<UiElement>()!;
        // The rectangle is read before a frame has run on the new panel, so the layout has to be
        // worked out here first.
        _w.Engine.System<UiSystem>().LayoutAll();
        var world = e.Canvas!.CanvasToWorld(e.CanvasRect.Center);
        // Half of a 60 degree vertical field of view. Dividing by depth and by this tangent (times
        // 1.6 for the width) gives -1 to 1, which is then spread over 1280 x 800 with y turned
        // downwards. A world point (-3, 0, 10) lands at about (432, 400).
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        float sx = (world.X / world.Z / (tan * 1.6f) + 1f) * 640f, sy = (1f - world.Y / world.Z / tan) * 400f;
        _w.Input.PointerPosition = new Vector2(sx, sy);
    }

    /// <summary>
    /// The ray through this corner meets the canvas's plane about 9.2 units to the left, beyond its
    /// half width of 6.4, so it hits nothing.
    /// </summary>
    private void PointAway() => _w.Input.PointerPosition = new Vector2(5, 5);

    [Theory]
    // seconds resting, clicks
    [InlineData(1.9, 0)]
    [InlineData(2.05, 1)]
    [InlineData(5.0, 1)]
    public void Resting_2_s_on_a_button_clicks_it_once(double seconds, int clicks)
    {
        int clicked = 0;
        var p = MakePanel(() => clicked++);
        PointAt(p.Button);
        _w.StepSeconds(seconds);
        Assert.Equal(clicks, clicked);
        // The ring fills by half per second and is full at the 2 s click: 1.9 s gives 0.95.
        if (clicks == 0) Assert.Equal((float)seconds * 0.5f, p.Fill.FillAmount, 1);
        PointAway();
        // The exit is noticed during a step, and that is what empties the ring and the timer.
        _w.Step();
        Assert.Equal(0f, p.Fill.FillAmount);
        Assert.Equal(0f, p.Button.GetComponent<ButtonHandler>()!.timer_);
    }

    [Fact]
    public void Another_dwell_click_needs_the_pointer_to_leave_and_come_back()
    {
        int clicked = 0;
        var p = MakePanel(() => clicked++);
        PointAt(p.Button);
        _w.StepSeconds(2.1);
        PointAway();
        // This frame lets the pointer system see the pointer leave; without it the two rests would
        // be one long one, which clicks once.
        _w.Step();
        PointAt(p.Button);
        _w.StepSeconds(2.1);
        Assert.Equal(2, clicked);
    }

    [Fact]
    public void Dwell_counts_real_time_so_it_clicks_even_while_game_time_stands_still()
    {
        int clicked = 0;
        var p = MakePanel(() => clicked++);
        // Scaled time now adds nothing per frame, so a timer built on it would never reach 2 s.
        _w.Engine.Time.TimeScale = 0f;
        PointAt(p.Button);
        _w.StepSeconds(2.1);
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Hover_scroll_moves_a_fiftieth_per_second_and_stops_going_down_at_0_19()
    {
        var p = MakePanel(() => { });
        PointAt(p.Down);
        _w.StepSeconds(5);
        // 1 - 5 x 0.02 = 0.9.
        Assert.Equal(0.9f, p.View.VerticalNormalizedPosition, 2);
        Assert.Equal(1f, p.ScrollFill.FillAmount);

        // The pointer still rests on the down control, so scrolling goes on from here. Two seconds
        // would lead to 0.16 without the stop at 0.19; the range leaves room for the last frame's
        // small overshoot.
        p.View.VerticalNormalizedPosition = 0.2f;
        _w.StepSeconds(2);
        Assert.InRange(p.View.VerticalNormalizedPosition, 0.185f, 0.19f);

        PointAt(p.Up);
        _w.StepSeconds(10);
        // From about 0.19, 10 s upwards add 10 x 0.02 and give 0.39.
        Assert.Equal(0.39f, p.View.VerticalNormalizedPosition, 2);
        Assert.Equal(0f, p.ScrollFill.FillAmount); // the down control's indicator empties once it is left
        PointAway();
        _w.StepSeconds(1);
        Assert.Equal(0.39f, p.View.VerticalNormalizedPosition, 2);
    }
}
