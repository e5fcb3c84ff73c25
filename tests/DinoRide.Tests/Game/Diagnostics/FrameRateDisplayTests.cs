// The frame-rate displays: the stereo display's switch gesture, its one surviving instance and its
// text; the corner counter's half-second windows; the window counter across scene loads; and
// what the displays show over frames that take no time.
using System.Numerics;
using DinoRide.Diagnostics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Diagnostics;

/// <summary>
/// Builds small worlds holding the displays, steps them with chosen frame lengths and simulated
/// input, then reads the drawn items and the displays' own values. Most state lives in a world or
/// engine made by the test, but FPSDebug.show_ and the instanceRef fields are static and outlast
/// it. The constructor and Dispose therefore reset the process flags around each test, and the
/// shared collection keeps such tests from running side by side. Expected numbers follow from the
/// step length: frames of 1/50 s must read as 50 FPS and 20 ms.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class FrameRateDisplayTests : IDisposable
{
    public FrameRateDisplayTests() => ProcessFlags.Reset();

    public void Dispose() => ProcessFlags.Reset();

    /// <summary>
    /// The display is placed before the optional extra setup runs, so that setup can already find
    /// it in the scene.
    /// </summary>
    private static TestWorld WithDebug(Action<Scene>? more = null) => new(s =>
    {
        FrameRateDisplays.PlaceDebug(s);
        more?.Invoke(s);
    });

    /// <summary>
    /// Brings fingers 0 to 3 to the wanted count by changing only those that differ. A finger
    /// already down gets no second touch, so a hold carries on unbroken: going from 4 to 3 lifts
    /// finger 3 alone.
    /// </summary>
    private static void Fingers(InputState input, int count)
    {
        for (int id = 0; id < 4; id++)
        {
            if (id < count && !input.HasFinger(id)) input.TouchDown(id, new Vector2(100 + 50 * id, 400));
            if (id >= count && input.HasFinger(id)) input.TouchUp(id);
        }
    }

    // Each step: what is held (keys: "fingers", "back", "none") for how many real seconds.
    public static TheoryData<string, (string Hold, double Seconds)[], bool, bool> Gestures => new()
    {
        { "four fingers for 5 s show it", [("fingers", 5.2)], false, true },
        { "four fingers for 10 s switch it twice", [("fingers", 10.4)], false, false },
        { "four fingers for 5 s hide it again", [("fingers", 5.2)], true, false },
        { "lifting before 5 s starts the count again", [("fingers", 4), ("none", 0.1), ("fingers", 4)], false, false },
        { "three fingers are not the gesture", [("three", 6)], false, false },
        { "the back key for 5 s shows it", [("back", 5.2)], false, true },
        { "the back key never hides it", [("back", 10.4)], true, true },
        { "letting go of the back key before 5 s resets", [("back", 4), ("none", 0.1), ("back", 4)], false, false },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void The_switch_gesture(string what, (string Hold, double Seconds)[] steps, bool shownBefore, bool shownAfter)
    {
        // Each case starts in a fresh world, so no hold time is left over from an earlier one;
        // show_ is static and has to be set for each case.
        using var w = WithDebug();
        FPSDebug.show_ = shownBefore;
        foreach (var (hold, seconds) in steps)
        {
            w.Input.SetKey(Key.Escape, hold == "back");
            // Every other hold, "back" and "none" included, means no fingers, so such a step lifts
            // what the step before held down.
            Fingers(w.Input, hold switch { "fingers" => 4, "three" => 3, _ => 0 });
            // The holds run slightly past the threshold, 5.2 s for one switch and 10.4 s for two,
            // so the result does not hang on which frame completes the five seconds.
            w.StepSeconds(seconds);
        }
        Assert.True(FPSDebug.show_ == shownAfter, what);
    }

    [Fact]
    public void Hidden_it_draws_nothing_shown_it_draws_its_text_in_both_halves_of_the_canvas()
    {
        using var w = WithDebug();
        // Thirty hidden frames come first: they show that nothing is drawn, and they let the
        // display measure before its text is checked.
        w.Step(30);
        Assert.DoesNotContain(w.GuiItems, i => i.Kind == GuiItemKind.Label);
        FPSDebug.show_ = true;
        w.Step();
        var labels = w.GuiItems.Where(i => i.Kind == GuiItemKind.Label).ToList();
        // The right-hand label is the left one moved 640 across (10 + 640 = 650). The comparison
        // is ordered, so the left label must be drawn first.
        Assert.Equal([new Rect(10, 400, 100, 100), new Rect(650, 400, 100, 100)], labels.Select(l => l.CanvasRect));
        Assert.All(labels, l => Assert.Equal("16.7 msf\n(60 FPS)", l.Text));
        Assert.All(labels, l => Assert.Equal(60, l.FontSize));
    }

    [Fact]
    public void One_instance_survives_scene_loads_with_its_switch_and_smoothing()
    {
        var store = SettingsStore.InMemory();
        using var engine = DinoRide.Platform.PlatformSystems.Install(new Engine(store));
        // Both scenes place a display of their own, so every load brings a rival to the one that
        // survived.
        engine.Scenes.Register(0, "A", s => FrameRateDisplays.PlaceDebug(s));
        engine.Scenes.Register(1, "B", s => FrameRateDisplays.PlaceDebug(s));
        engine.Scenes.LoadNow(0);
        // 120 frames of 1/30 s give the smoothing four seconds to settle before its value is
        // noted.
        for (int i = 0; i < 120; i++) engine.Step(1f / 30f);
        var first = FPSDebug.instanceRef!;
        FPSDebug.show_ = true;
        float smoothed = first.SmoothedFps;
        foreach (var scene in new[] { 1, 0, 1 })
        {
            engine.Scenes.LoadNow(scene);
            // One frame at the same rate follows each load, which should hardly move a smoothed
            // value that was carried over.
            engine.Step(1f / 30f);
        }
        var all = engine.FindComponents<FPSDebug>(includeInactive: true);
        Assert.Same(first, Assert.Single(all));
        Assert.True(FPSDebug.show_);
        Assert.InRange(first.SmoothedFps, smoothed - 1f, smoothed + 1f);
        // One display draws two labels, so four here would mean that a second instance is still
        // drawing.
        Assert.Equal(2, engine.System<GuiSystem>().DisplayList.Count(i => i.Kind == GuiItemKind.Label));
    }

    [Fact]
    public void A_later_engine_in_the_same_process_gets_its_own_display()
    {
        using (var first = WithDebug()) first.Step();
        // Keeps the first engine's display after that engine is disposed, to prove that the second
        // engine does not adopt it.
        var earlier = FPSDebug.instanceRef;
        using var second = WithDebug();
        second.Step();
        var mine = Assert.Single(second.Engine.FindComponents<FPSDebug>());
        Assert.NotSame(earlier, mine);
        Assert.Same(mine, FPSDebug.instanceRef);
    }

    [Theory]
    [InlineData(30, "33.3 msf\n(30 FPS)")]
    [InlineData(50, "20 msf\n(50 FPS)")]
    [InlineData(60, "16.7 msf\n(60 FPS)")]
    public void At_a_steady_rate_the_text_settles_on_its_frame_time_and_rate(int rate, string text)
    {
        using var w = WithDebug();
        // Six seconds at one rate let the smoothed value settle: 1000 / 30 gives 33.3, while 1000
        // / 50 gives a plain 20 with no decimal.
        w.StepSeconds(6, 1f / rate);
        Assert.Equal(text, FPSDebug.instanceRef!.Text);
        // Once it reads so, the display keeps its text: a steady frame makes no new string.
        Assert.Equal(0, Allocations.Of(() => w.Step(1, 1f / rate), runs: 60));
    }

    [Fact]
    public void A_rate_wandering_between_values_seen_before_makes_no_new_text()
    {
        string last = FPSDebug.Format(60f);
        float[] rates = [60f, 59.2f, 61.4f, 58.8f];
        // The first pass may build new strings; the measured runs then go round the same four
        // rates, each handed the text returned before it.
        foreach (var r in rates) last = FPSDebug.Format(r, last);
        int i = 0;
        Assert.Equal(0, Allocations.Of(() => last = FPSDebug.Format(rates[i++ % rates.Length], last), runs: 100));
        // Passing in the text of another rate, here one that rounds to 59 FPS, must not bring that
        // old text back.
        Assert.Equal("16.7 msf\n(60 FPS)", FPSDebug.Format(60f, FPSDebug.Format(59.2f)));
    }

    [Theory]
    [InlineData(0.5f, ".5")]
    [InlineData(16.67f, "16.7")]
    [InlineData(20f, "20")]
    public void The_frame_time_has_at_most_one_decimal_and_no_leading_zero(float ms, string shown) =>
        Assert.StartsWith(shown + " msf", FPSDebug.Format(1000f / ms));

    /// <summary>
    /// 60.5 goes down to 60 and 61.5 up to 62; rounding halves upward would give 61 for the first.
    /// </summary>
    [Theory]
    [InlineData(60.5f, "(60 FPS)")]
    [InlineData(61.5f, "(62 FPS)")]
    [InlineData(59.49f, "(59 FPS)")]
    public void The_rate_rounds_halves_to_even(float fps, string shown) =>
        Assert.EndsWith(shown, FPSDebug.Format(fps));

    [Fact]
    public void The_corner_counter_shows_the_half_second_average_with_two_decimals()
    {
        using var w = new TestWorld(s => FrameRateDisplays.PlaceCounters(s));
        var count = w.Engine.FindComponent<FrameRateCounter>()!;
        // 24 frames of 0.02 s make 0.48 s, so the half-second window is still open and Fps keeps
        // its starting 0. Two more frames bring it to 0.52 s and close it.
        w.Step(24, 1f / 50f);
        Assert.Equal(0f, count.Fps);
        w.Step(2, 1f / 50f);
        Assert.Equal(50f, count.Fps, 0.01f);
        var label = w.GuiItems.Single(i => i.Text == count.Fps.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("50.00", label.Text);
        Assert.Equal(new Rect(0, 0, 100, 30), label.ScreenRect);
    }

    [Fact]
    public void Paused_frames_hold_every_display_on_its_last_value_and_the_next_window_recovers()
    {
        using var w = new TestWorld(s =>
        {
            FrameRateDisplays.PlaceDebug(s);
            FrameRateDisplays.PlaceCounters(s);
        });
        var count = w.Engine.FindComponent<FrameRateCounter>()!;
        w.StepSeconds(2, 1f / 50f);
        // With the time scale at 0 real frames go on while game time stands still, so a window
        // measured in game time cannot close.
        w.Engine.Time.TimeScale = 0f;
        w.StepSeconds(2, 1f / 50f);
        Assert.Equal(50f, count.Fps, 0.01f);
        // A frame of no real time at all: nothing divides by it.
        w.Step(3, 0f);
        Assert.Equal("20 msf\n(50 FPS)", FPSDebug.instanceRef!.Text);
        Assert.DoesNotContain(w.GuiItems, i => i.Text is { } t && (t.Contains("NaN") || t.Contains('∞')));
        w.Engine.Time.TimeScale = 1f;
        // 0.6 s at 1/25 s is 15 frames, enough to close one window. Had the paused frames been
        // counted into it, the average would come out above 25.
        w.StepSeconds(0.6, 1f / 25f);
        Assert.Equal(25f, count.Fps, 0.01f);
    }

    [Fact]
    public void The_window_counter_keeps_one_instance_and_restarts_its_window_with_each_scene()
    {
        var store = SettingsStore.InMemory();
        using var engine = DinoRide.Platform.PlatformSystems.Install(new Engine(store));
        engine.Scenes.Register(0, "Ride", s => FrameRateDisplays.PlaceCounters(s));
        engine.Scenes.LoadNow(0);
        // 1200 frames of 1/40 s are 30 seconds of riding. The range checked next allows slightly
        // more than the true rate but nothing below it.
        for (int i = 0; i < 40 * 30; i++) engine.Step(1f / 40f);
        var first = SurvivingFrameCounter.instanceRef!;
        Assert.InRange(first.LastFps, 40, 42);
        // The ride reloads itself again and again.
        for (int load = 0; load < 3; load++)
        {
            engine.Scenes.LoadNow(0);
            for (int i = 0; i < 30 * 3; i++) engine.Step(1f / 30f);
        }
        Assert.Same(first, Assert.Single(engine.FindComponents<SurvivingFrameCounter>(includeInactive: true)));
        // Three seconds after the last load it has counted whole windows at the new rate.
        Assert.InRange(first.LastFps, 30, 32);
        // Finds the counter by its place on the screen; a second surviving instance would draw
        // there too and fail the single match.
        Assert.Single(engine.System<GuiSystem>().DisplayList, i => i.ScreenRect == new Rect(450, 5, 30, 30));
    }
}
