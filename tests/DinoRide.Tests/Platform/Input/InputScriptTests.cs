// The timed input script: parsing with line-numbered errors, and events applied on the frame
// their time is reached.
using System.Numerics;
using DinoRide.Platform.Input;

namespace DinoRide.Tests.Platform.Input;

/// <summary>
/// Checks InputScript from text to effect. Parse either throws an InputScriptException carrying the
/// line number or returns a source that is added to a world's engine; stepping the world then
/// applies the events, and the tests read the outcome from the world's input state. The last test
/// needs no world and checks the attitude math of DeviceAttitude alone.
/// </summary>
public class InputScriptTests
{
    [Theory]
    [InlineData("1.0 key-down Escape\nabc key Escape", 2, "is not a time")]
    [InlineData("0.5 jump", 1, "unknown verb")]
    [InlineData("# comment\n\n1 key-down NoSuchKey", 3, "unknown key")]
    [InlineData("1 touch-down 0 10", 1, "takes 3 argument")]
    [InlineData("1 click x 10", 1, "not a number")]
    [InlineData("-1 key Escape", 1, "not a time")]
    [InlineData("1 touch-up -3", 1, "finger id")]
    [InlineData("1", 1, "missing verb")]
    public void Bad_lines_are_rejected_with_their_line_number(string text, int line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
        Assert.StartsWith($"input script line {line}: ", e.Message);
    }

    [Theory]
    // pitch asked, pitch taken: held at the mouse's limit, so the view never turns over
    [InlineData(30f, 30f)]
    [InlineData(200f, DeviceAttitude.MaxPitch)]
    [InlineData(-91f, -DeviceAttitude.MaxPitch)]
    public void A_gaze_pitch_is_held_within_the_mouse_s_range(float asked, float taken)
    {
        using var w = new TestWorld();
        // The invariant culture keeps a decimal point in the script text whatever the machine's
        // locale. An event at time 0 is due on the first step.
        w.Engine.AddInputSource(InputScript.Parse($"0 gaze 10 {asked.ToString(System.Globalization.CultureInfo.InvariantCulture)}"));
        w.Step();
        Assert.Equal((10f, taken), w.Input.VirtualHead);
    }

    [Fact]
    public void Events_apply_on_the_first_frame_that_reaches_their_time()
    {
        using var w = new TestWorld();
        var script = InputScript.Parse("""
            # back key tapped at 0.5 s, a finger dragged, a click on the canvas
            0.5 key Escape
            0.1 touch-down 3 100 200   # out of order on purpose
            0.2 touch-move 3 110 190
            0.3 touch-up 3
            1.0 click 640 400
            1.0 tilt 0.1 -0.2 -0.9
            """);
        w.Engine.AddInputSource(script);
        var downFrames = new List<int>();
        var seen = new List<string>();
        // 70 frames of 1/60 s run to about 1.17 s, past the last events at 1.0 s.
        for (int f = 0; f < 70; f++)
        {
            w.Step();
            var i = w.Input;
            // Collecting frame numbers shows that the key counts as going down on one frame only,
            // not on each frame it is held.
            if (i.GetKeyDown(Key.Escape)) downFrames.Add(w.Engine.Time.FrameCount);
            if (i.GetKeyUp(Key.Escape)) seen.Add($"up@{w.Engine.Time.FrameCount}");
            // The delta is movement since the touch's previous position: x from 100 to 110 gives
            // "Moved:10", while the start and the end give 0.
            foreach (var t in i.Touches) seen.Add($"{t.Phase}:{t.DeltaPosition.X}");
            if (i.PointerPressed) seen.Add($"press@{i.PointerPosition}");
            if (i.PointerReleased) seen.Add("release");
        }
        Assert.Equal([30], downFrames);            // 30 frames of 1/60 reach 0.5 s
        // The key verb is a full tap, with its release one frame after the press.
        Assert.Contains("up@31", seen);
        Assert.Contains("Began:0", seen);
        Assert.Contains("Moved:10", seen);
        Assert.Contains("Ended:0", seen);
        Assert.Contains($"press@{new Vector2(640, 400)}", seen);
        Assert.Contains("release", seen);
        // Read after the loop, some frames after the tilt event, so the value has to persist until
        // another one replaces it.
        Assert.Equal(new Vector3(0.1f, -0.2f, -0.9f), w.Input.Acceleration);
    }

    [Fact]
    public void Gaze_sets_an_attitude_whose_back_points_at_the_horizon_for_a_level_head()
    {
        var a = DeviceAttitude.FromHead(0, 0);
        // (0, 0, -1) is the direction out of the phone's back in its own axes; the attitude turns
        // it into the world frame, where Z is vertical.
        var back = Vector3.Transform(new Vector3(0, 0, -1), a);
        Assert.True(MathF.Abs(back.Z) < 1e-5f, "level: the phone's back lies in the horizontal plane");
        var turned = Vector3.Transform(new Vector3(0, 0, -1), DeviceAttitude.FromHead(90, 0));
        // A dot product of zero means the two directions are perpendicular, whichever way the head
        // turned.
        Assert.True(MathF.Abs(Vector3.Dot(back, turned)) < 1e-5f, "a quarter turn of the head turns the back a quarter");
    }
}
