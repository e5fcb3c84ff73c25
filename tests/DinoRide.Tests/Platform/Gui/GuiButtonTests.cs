// Which pointer gestures click a GUI button on a canvas stretched over a 2560 x 1440 screen:
// positions go through the inverse canvas matrix, a click needs press and release on the
// button, the first button takes it, touches are flipped to top-left, and looks follow the state.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Gui;

/// <summary>
/// Drives GUI.Button through whole engine frames. A test queues pointer or touch input on the
/// fixture's feed, steps the world, and the fixture's probe draws the listed buttons and records
/// each click with its frame number. Input has to be queued before the step that should see it.
/// Expected entries such as "0@2" therefore check which button was clicked, when, and that it
/// happened once.
/// </summary>
public class GuiButtonTests
{
    // The restart button of the pause popup: (912.5, 450, 104, 80) on the canvas is
    // (1825, 810, 208, 144) on a 2560 x 1440 screen.
    private static readonly Rect Restart = new(912.5f, 450, 104, 80);
    /// <summary>
    /// The canvas scale is 2560/1280 = 2 across and 1440/800 = 1.8 down, so this is canvas (950,
    /// 488.9), inside x 912.5 to 1016.5 and y 450 to 530.
    /// </summary>
    private static readonly Vector2 OnRestart = new(1900, 880);
    /// <summary>
    /// Canvas x is 1700/2 = 850, left of the button's edge at 912.5.
    /// </summary>
    private static readonly Vector2 OffRestart = new(1700, 880);
    // Inside the button's canvas rectangle, but only when the matrix is ignored.
    private static readonly Vector2 OnRestartWithoutMatrix = new(950, 480);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly InputFeed Feed;
        public readonly List<string> Clicks = new();
        public readonly List<Rect> Buttons = new();
        /// <summary>
        /// Read again on each draw, so a test may replace it after construction.
        /// </summary>
        public GuiStyle Style = new();

        public Fixture()
        {
            World.Engine.Screen.Width = 2560;
            World.Engine.Screen.Height = 1440;
            Feed = new InputFeed(World.Engine);
            // The closure reads Buttons at draw time, so buttons added after construction appear
            // from the next step on. List order is draw order, which decides who gets a click
            // first.
            World.Create("gui").AddComponent<GuiProbe>().Draw = () =>
            {
                GUI.ScaleCanvasToScreen(1280, 800);
                for (int i = 0; i < Buttons.Count; i++)
                    if (GUI.Button(Buttons[i], Style)) Clicks.Add($"{i}@{World.Engine.Time.FrameCount}");
            };
        }

        /// <summary>
        /// Queues position and button state as one feed entry; two calls in a row put the press in
        /// one frame and the release in the next.
        /// </summary>
        public void Mouse(Vector2 at, bool held) => Feed.Then(s => { s.PointerPosition = at; s.SetPointerButton(held); });

        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData("press and release inside", true, true, true)]
    [InlineData("release outside", true, false, false)]
    [InlineData("press outside, release inside", false, true, false)]
    [InlineData("press and release outside", false, false, false)]
    public void A_click_needs_press_and_release_over_the_button(string gesture, bool pressInside, bool releaseInside, bool clicked)
    {
        using var f = new Fixture();
        f.Buttons.Add(Restart);
        f.Mouse(pressInside ? OnRestart : OffRestart, true);
        f.Mouse(releaseInside ? OnRestart : OffRestart, false);
        // The third step has no queued input and would expose a click that repeats after the
        // release.
        f.World.Step(3);
        Assert.Equal(clicked ? new[] { "0@2" } : Array.Empty<string>(), f.Clicks);
    }

    [Fact]
    public void Pointer_goes_through_the_inverse_canvas_matrix()
    {
        using var f = new Fixture();
        f.Buttons.Add(Restart);
        // The inverse matrix takes (950, 480) to canvas (475, 266.7), left of and above the
        // button.
        f.Mouse(OnRestartWithoutMatrix, true);
        f.Mouse(OnRestartWithoutMatrix, false);
        f.World.Step(2);
        Assert.Empty(f.Clicks);
        Assert.Equal(new Rect(1825, 810, 208, 144), f.World.GuiItems[0].ScreenRect);
    }

    [Fact]
    public void One_click_is_taken_by_the_first_button_only_once()
    {
        // The resume button under the full-canvas help picture, drawn after it: the first button in the pass wins.
        using var f = new Fixture();
        f.Buttons.Add(Restart);
        f.Buttons.Add(new Rect(0, 0, 1280, 800));
        f.Mouse(OnRestart, true);
        f.Mouse(OnRestart, false);
        // The point lies in both rectangles, so "1@2" would show up if the second button also saw
        // the click. The two idle frames after the release check that it is not reported again.
        f.World.Step(4);
        Assert.Equal(new[] { "0@2" }, f.Clicks);
    }

    [Theory]
    [InlineData("mouse", true)]
    [InlineData("touch", true)]
    [InlineData("mouse off the button", false)]
    public void A_press_released_within_its_own_frame_still_clicks(string by, bool clicked)
    {
        using var f = new Fixture();
        f.Buttons.Add(Restart);
        // Only the "mouse off the button" case ends in "button"; it then goes through the mouse
        // branch below.
        var at = by.EndsWith("button") ? OffRestart : OnRestart;
        // Press and release share one feed entry, so the button is already up when the frame
        // draws. The click has to come from the recorded press and release, not from the held
        // state, and it is expected on frame 1.
        if (by == "touch") f.Feed.Then(s => { s.TouchDown(0, new Vector2(at.X, 1440 - at.Y)); s.TouchUp(0); });
        else f.Feed.Then(s => { s.PointerPosition = at; s.SetPointerButton(true); s.SetPointerButton(false); });
        f.World.Step(3);
        Assert.Equal(clicked ? new[] { "0@1" } : Array.Empty<string>(), f.Clicks);
    }

    [Fact]
    public void A_touch_counts_with_its_bottom_left_origin_flipped()
    {
        using var f = new Fixture();
        f.Buttons.Add(Restart);
        // Screen y 880 from the top is 1440 - 880 = 560 from the bottom, the way touches are
        // given.
        var touch = new Vector2(OnRestart.X, 1440 - OnRestart.Y);
        f.Feed.Then(s => s.TouchDown(0, touch)).Then(s => s.TouchUp(0));
        f.World.Step(3);
        Assert.Equal(new[] { "0@2" }, f.Clicks);

        // The same numbers taken as top-left coordinates fall outside the button.
        f.Clicks.Clear();
        // Flipped, y 880 becomes 560, which is canvas y 311, above the button's top at 450.
        f.Feed.Then(s => s.TouchDown(1, OnRestart)).Then(s => s.TouchUp(1));
        f.World.Step(3);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void A_press_from_before_a_scene_load_cannot_click_the_new_scene()
    {
        using var f = new Fixture();
        f.Buttons.Add(new Rect(0, 0, 1280, 800));
        // The press is consumed in the old scene's frame; its release is queued only after the
        // load, so the two halves of the gesture fall in different scenes.
        f.Mouse(OnRestart, true);
        f.World.Step();
        f.World.Engine.Scenes.LoadNow(0);
        f.World.Create("gui").AddComponent<GuiProbe>().Draw = () =>
        {
            if (GUI.Button(new Rect(0, 0, 1280, 800), f.Style)) f.Clicks.Add("help");
        };
        f.Mouse(OnRestart, false);
        f.World.Step(2);
        // Both draw callbacks write to this list, so empty rules out the old button's entry as
        // well as "help".
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void Looks_follow_normal_hover_and_active_with_fallbacks()
    {
        using var f = new Fixture();
        var normal = new Picture(2, 2, "normal");
        var pressed = new Picture(2, 2, "pressed");
        // No hover picture is given, so the hover frame must report the Hover state yet show the
        // normal picture.
        f.Style = new GuiStyle(normal, null, pressed);
        f.Buttons.Add(Restart);
        var seen = new List<(GuiControlState, string?)>();
        // Queues one input, runs one frame and reads the first item drawn, so each entry pairs a
        // pointer state with the look from that same frame.
        void Frame(Vector2 at, bool held)
        {
            f.Mouse(at, held);
            f.World.Step();
            var item = f.World.GuiItems[0];
            seen.Add((item.State, item.Picture?.Name));
        }
        Frame(OffRestart, false);
        Frame(OnRestart, false);
        Frame(OnRestart, true);
        // The button is still held from the press on it, but with the pointer away it must look
        // normal, not active.
        Frame(OffRestart, true);
        Assert.Equal(new (GuiControlState, string?)[]
        {
            (GuiControlState.Normal, "normal"), (GuiControlState.Hover, "normal"),
            (GuiControlState.Active, "pressed"), (GuiControlState.Normal, "normal"),
        }, seen);
    }
}
