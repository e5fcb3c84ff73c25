// Pointer enter, exit and click as dwell and hover components see them: sequences over two
// screen-space buttons, switching elements off under the pointer, gaze rays into overlapping
// world canvases, and mouse clicks through the camera onto world-space buttons.
using System.Numerics;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Platform.Ui;

/// <summary>
/// Each test builds a fresh UiScene, queues pointer states through Mouse or Feed, and runs frames
/// with Step, after which the pointer system's results can be read. Those results are the scene's
/// Log of enter, exit and click lines, the Hovered element, a button's State, or a counter hooked
/// to OnClick. Queued input does nothing until Step runs, so assertions come after it, except where
/// switching an element off or calling Click is expected to act at once. Screen tests share
/// TwoButtons and the named Spots; world-space tests place their own canvases and a head or camera.
/// </summary>
public class UiPointerTests
{
    // Screen 1280 x 800 over a 1280 x 800 canvas: A spans x 100..300, B x 400..600, both y 100..200.
    private static readonly Dictionary<string, Vector2> Spots = new()
    {
        ["A"] = new(150, 150),
        ["A2"] = new(290, 190),
        ["B"] = new(450, 150),
        ["-"] = new(1000, 700),
    };

    /// <summary>
    /// The caller owns the returned scene and must dispose it. A deconstructed tuple can't be
    /// declared with using, so the tests bind the scene a second time as _ui for that purpose.
    /// </summary>
    private static (UiScene Ui, UiButton A, UiButton B) TwoButtons()
    {
        var ui = new UiScene();
        var canvas = ui.ScreenCanvas();
        var a = ui.Element<UiButton>(canvas.SceneObject, "A", 100, 100, 200, 100);
        var b = ui.Element<UiButton>(canvas.SceneObject, "B", 400, 100, 200, 100);
        return (ui, a, b);
    }

    /// <summary>
    /// A2 lies inside A, near its far corner, so moving between them must log nothing. "A B" goes
    /// straight from one button to the other and fixes the order: A's exit comes before B's enter.
    /// </summary>
    [Theory]
    [InlineData("A A A", "enter A")]
    [InlineData("A A2 A", "enter A")]
    [InlineData("A -", "enter A|exit A")]
    [InlineData("A B", "enter A|exit A|enter B")]
    [InlineData("A B A -", "enter A|exit A|enter B|exit B|enter A|exit A")]
    [InlineData("- - B B -", "enter B|exit B")]
    public void Enter_and_exit_come_once_per_change(string path, string expected)
    {
        var (ui, _, _) = TwoButtons();
        using var _ui = ui;
        // One frame runs per spot, so the pointer system sees each position. Queuing the whole
        // path and stepping once would not exercise the changes in between.
        foreach (var spot in path.Split(' '))
        {
            ui.Mouse(Spots[spot]);
            ui.Step();
        }
        Assert.Equal(expected, string.Join("|", ui.Log));
    }

    /// <summary>
    /// atOnce tells whether the exit is already logged when the switching call returns, with no
    /// frame run in between. Destroy is the exception: its exit arrives during the steps that
    /// follow.
    /// </summary>
    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("canvas off", true)]
    [InlineData("disable element", true)]
    [InlineData("destroy", false)]
    public void Switching_a_hovered_element_off_sends_exit_once(string how, bool atOnce)
    {
        // A dwell timer must hear the leave, or it clicks when its button comes back.
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        ui.Mouse(Spots["A"]);
        ui.Step();
        switch (how)
        {
            case "deactivate": a.SceneObject.SetActive(false); break;
            case "canvas off": a.SceneObject.Parent!.SetActive(false); break;
            case "disable element": a.Enabled = false; break;
            case "destroy": a.SceneObject.Destroy(); break;
        }
        Assert.Equal(atOnce ? "enter A|exit A" : "enter A", string.Join("|", ui.Log));
        // Three frames give the destroyed element time to send its exit, and would reveal a second
        // exit in the other cases. The mouse still rests on A's place, yet nothing may stay
        // hovered.
        ui.Step(3);
        Assert.Equal("enter A|exit A", string.Join("|", ui.Log));
        Assert.Null(ui.Pointer.Hovered);
    }

    /// <summary>
    /// The mouse never moves after the first frame, so the second enter comes from the element's
    /// return alone. The step while A is off lets the pointer system see a frame without it.
    /// </summary>
    [Fact]
    public void A_reactivated_element_under_the_pointer_is_entered_again()
    {
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        ui.Mouse(Spots["A"]);
        ui.Step();
        a.SceneObject.SetActive(false);
        ui.Step();
        a.SceneObject.SetActive(true);
        ui.Step();
        Assert.Equal("enter A|exit A|enter A", string.Join("|", ui.Log));
    }

    [Fact]
    public void A_child_picture_passes_events_to_the_button_it_sits_on()
    {
        // The dwell indicator is an image inside the button: hovering it is hovering the button.
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        // The picture covers canvas 100..150 on both axes, since its position counts from A's
        // top-left corner. (110, 110) is therefore on it, while spot A at (150, 150) is exactly
        // its far corner and is expected to hit the button: right and bottom edges count as
        // outside. With logged off, the picture has no event component of its own.
        ui.Element<UiImage>(a.SceneObject, "progress", 0, 0, 50, 50, logged: false);
        ui.Mouse(new Vector2(110, 110));
        ui.Step();
        Assert.Equal("progress", ui.Pointer.ElementUnderPointer?.Name);
        ui.Mouse(Spots["A"]);
        ui.Step();
        Assert.Equal("A", ui.Pointer.ElementUnderPointer?.Name);
        Assert.Equal("enter A", string.Join("|", ui.Log));
    }

    [Theory]
    [InlineData("A", "A", true)]
    [InlineData("A", "B", false)]
    [InlineData("-", "A", false)]
    public void Mouse_click_needs_press_and_release_on_the_same_button(string down, string up, bool clicked)
    {
        var (ui, a, b) = TwoButtons();
        using var _ui = ui;
        int clicks = 0;
        a.OnClick.Add(() => clicks++);
        // B adds 10 rather than 1, so a wrong total shows which button fired: 10 means B alone, 11
        // means both.
        b.OnClick.Add(() => clicks += 10);
        ui.Mouse(Spots[down], true);
        ui.Mouse(Spots[up], false);
        ui.Step(3);
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    /// <summary>
    /// Interactable gates only the pointer's route to OnClick; calling Click from code still runs
    /// the handlers.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_ignores_the_pointer_but_not_code()
    {
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        int clicks = 0;
        a.OnClick.Add(() => clicks++);
        a.Interactable = false;
        ui.Mouse(Spots["A"], true);
        ui.Mouse(Spots["A"], false);
        ui.Step(2);
        Assert.Equal(0, clicks);
        a.Click();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The farFirst row swaps creation order and must still give "near", so distance decides. At
    /// 180 degrees both canvases are behind the head and nothing is hovered. At 10 degrees the ray
    /// reaches z 5 about 0.88 m right of centre, canvas x 188, inside "far"'s 0..200; the bare part
    /// of the nearer canvas must not block it.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, "near")]
    [InlineData(true, 0f, "near")]
    [InlineData(false, 180f, null)]
    [InlineData(false, 10f, "far")]
    public void Gaze_picks_the_nearer_of_two_overlapping_world_canvases(bool farFirst, float yaw, string? expected)
    {
        // "near" (at z 2) and "far" (at z 5) overlap along the view axis. Turned 10 degrees right,
        // the gaze meets "near"'s canvas 0.35 m right of centre (canvas x 135), beside its button
        // (x 50..130), and goes on to "far"'s full-size button.
        using var ui = new UiScene();
        void Make(string name, float z, float x, float w) =>
            ui.Element<UiButton>(ui.WorldCanvas(name, new Vector3(0, 0, z)).SceneObject, name, x, 0, w, 100);
        if (farFirst) { Make("far", 5, 0, 200); Make("near", 2, 50, 80); }
        else { Make("near", 2, 50, 80); Make("far", 5, 0, 200); }
        var head = ui.World.Create("head");
        head.Transform.EulerAngles = new Vector3(0, yaw, 0);
        ui.Pointer.Mode = UiPointerMode.Gaze;
        ui.Pointer.GazeSource = head.Transform;
        ui.Step();
        Assert.Equal(expected, ui.Pointer.Hovered?.Name);
    }

    /// <summary>
    /// The gaze rests on the button while the mouse is pressed and released at the screen centre.
    /// In gaze mode a press belongs to what lies under the mouse, not under the gaze, so the log
    /// holds an enter and no click.
    /// </summary>
    [Fact]
    public void Gaze_follows_a_turned_canvas_and_never_clicks()
    {
        using var ui = new UiScene();
        var canvas = ui.WorldCanvas("side", new Vector3(3, 0, 0), yaw: 90);
        var button = ui.Element<UiButton>(canvas.SceneObject, "go", 0, 0, 200, 100);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        var head = ui.World.Create("head");
        head.Transform.EulerAngles = new Vector3(0, 90, 0);
        ui.Pointer.Mode = UiPointerMode.Gaze;
        ui.Pointer.GazeSource = head.Transform;
        ui.Mouse(new Vector2(640, 400), true);
        ui.Mouse(new Vector2(640, 400), false);
        ui.Step(3);
        Assert.Equal("enter go", string.Join("|", ui.Log));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// At 3 m, 60 degrees over 800 pixels gives about 231 pixels per metre. The button thus spans
    /// roughly x 409..871 and y 285..515, which holds (640, 400) but not (10, 10).
    /// </summary>
    [Theory]
    [InlineData(640f, 400f, 1)]
    [InlineData(10f, 10f, 0)]
    public void Mouse_click_through_the_camera_invokes_a_world_button(float px, float py, int expected)
    {
        // A 2 m x 1 m button 3 m ahead fills the middle of a 60-degree view; the screen corner misses it.
        using var ui = new UiScene();
        var canvas = ui.WorldCanvas("panel", new Vector3(0, 1, 3));
        var button = ui.Element<UiButton>(canvas.SceneObject, "play", 0, 0, 200, 100);
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        var cam = ui.World.Create("camera");
        cam.Transform.Position = new Vector3(0, 1, 0);
        // The "camera" object has no Camera component, so the test hands its transform to the
        // pointer directly.
        ui.Pointer.PointerCamera.Transform = cam.Transform;
        ui.Mouse(new Vector2(px, py), true);
        ui.Mouse(new Vector2(px, py), false);
        ui.Step(3);
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void Touch_taps_click_and_leave_when_the_finger_lifts()
    {
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        int clicks = 0;
        a.OnClick.Add(() => clicks++);
        ui.Pointer.Mode = UiPointerMode.Touch;
        // Touch positions count y from the bottom of the screen, so 650 here is canvas y 150,
        // inside A.
        var at = new Vector2(150, 800 - 150);
        // Down and up are queued as separate entries, unlike the quick taps below. A finger has no
        // hover before it lands, so enter comes with the touch and exit follows the click.
        ui.Feed.Then(s => s.TouchDown(0, at)).Then(s => s.TouchUp(0));
        ui.Step(3);
        Assert.Equal(1, clicks);
        Assert.Equal("enter A|click A|exit A", string.Join("|", ui.Log));
    }

    public static TheoryData<string, UiPointerMode> QuickTaps => new()
    {
        { "mouse", UiPointerMode.Mouse },
        { "touch", UiPointerMode.Touch },
        // Under the gaze a click or a tap still presses what it lands on.
        { "mouse", UiPointerMode.Gaze },
        { "touch", UiPointerMode.Gaze },
    };

    /// <summary>
    /// Both changes go into a single feed entry, which the Mouse helper can't do because it sets
    /// one button state per call. By the time the frame reads the input the button is already up,
    /// so a check of the held state alone would miss the press.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuickTaps))]
    public void A_press_released_within_its_own_frame_still_clicks_once(string by, UiPointerMode mode)
    {
        // A fast touchpad tap: down and up reach the game between two frames.
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        int clicks = 0;
        a.OnClick.Add(() => clicks++);
        ui.Pointer.Mode = mode;
        var at = Spots["A"];
        if (by == "mouse") ui.Feed.Then(s => { s.PointerPosition = at; s.SetPointerButton(true); s.SetPointerButton(false); });
        else ui.Feed.Then(s => { s.TouchDown(0, new Vector2(at.X, 800 - at.Y)); s.TouchUp(0); });
        ui.Step(3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_state_follows_hover_and_press()
    {
        var (ui, a, _) = TwoButtons();
        using var _ui = ui;
        var seen = new List<UiButtonState>();
        // The held pairs cover dragging off and back: leaving A with the button down gives Normal,
        // and returning without a new press gives Pressed again, so the press is remembered until
        // release.
        foreach (var (spot, held) in new[] { ("-", false), ("A", false), ("A", true), ("-", true), ("A", true), ("A", false) })
        {
            ui.Mouse(Spots[spot], held);
            ui.Step();
            seen.Add(a.State);
        }
        Assert.Equal(new[] { UiButtonState.Normal, UiButtonState.Hover, UiButtonState.Pressed, UiButtonState.Normal,
                             UiButtonState.Pressed, UiButtonState.Hover }, seen);
    }
}
