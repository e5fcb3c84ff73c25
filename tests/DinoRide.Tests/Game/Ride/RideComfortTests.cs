// The comfort pieces in the real ride scene: the RECENTER control shows only with the pause popup
// (not over the tap-to-start picture that covers a popup opened on it),
// below its three buttons, which keep their places and still work; it and R recenter the trackers
// of both rigs; the vignette draws under the ride's overlay.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Storage;
using DinoRide.Ride;
using DinoRide.View;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public sealed class RideComfortTests : IDisposable
{
    private readonly Engine _engine;
    private readonly InputFeed _input;

    public RideComfortTests()
    {
        ProcessFlags.Reset();
        _engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 5);
        _input = new InputFeed(_engine);
    }

    public void Dispose()
    {
        ProcessFlags.Reset();
        _engine.Dispose();
    }

    private void Seconds(double s)
    {
        double end = _engine.Time.UnscaledTime + s - 1e-6;
        while (_engine.Time.UnscaledTime < end) _engine.Step(1f / 60f);
    }

    private void Press(Key k)
    {
        _input.Then(s => s.SetKey(k, true)).Then(s => s.SetKey(k, false));
        Seconds(0.1);
    }

    private void Click(Rect r)
    {
        var at = r.Center;
        _input.Then(s => s.PointerPosition = at).Then(s => s.SetPointerButton(true)).Then(s => s.SetPointerButton(false));
        Seconds(0.1);
    }

    private IReadOnlyList<GuiItem> Gui => _engine.System<GuiSystem>().DisplayList;
    private Recenter Recenter => _engine.FindComponent<Recenter>()!;
    private RideController Ride => _engine.FindComponent<RideController>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Paused_the_recenter_control_sits_under_the_three_buttons_which_keep_their_places(int mode)
    {
        _engine.Settings.SetInt(GameKeys.Mode, mode);
        _engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        Seconds(3);
        // The single view's ride waits for a tap on its help picture.
        if (mode == 1) Click(new Rect(0, 0, 1280, 800));
        Assert.DoesNotContain(Gui, i => i.Style == Recenter.recenter_btn);
        Press(Key.Escape);
        Assert.True(Ride.pause_);
        var buttons = Gui.Where(i => i.Kind == GuiItemKind.Button && i.Style != Ride.help_btn).ToList();
        // menu, restart and resume where the popup puts them, then the recenter control below:
        // once in the single view, in each eye side by side (the control after both popups).
        Rect[] popup = [new(758.5f, 450, 104, 80), new(912.5f, 450, 104, 80), new(1066.5f, 450, 104, 80)];
        Rect[] expected = mode == 1 ? [.. popup, Recenter.ButtonRect] : [.. popup, .. popup, Recenter.ButtonRect, Recenter.ButtonRect];
        Assert.Equal(expected, buttons.Select(i => i.CanvasRect));
        Assert.True(Recenter.ButtonRect.Y > 450 + 80 + 40, "clear of the buttons and their names");
        // Each eye's control sits in that eye's copy, under its resume button.
        var resumes = buttons.Where(i => i.Style == Ride.resume_btn).ToList();
        var recenters = buttons.Where(i => i.Style == Recenter.recenter_btn).ToList();
        for (int i = 0; i < recenters.Count; i++)
            Assert.True(recenters[i].ScreenRect.Y > resumes[i].ScreenRect.YMax && recenters[i].ScreenRect.X < resumes[i].ScreenRect.X);

        Click(recenters[0].ScreenRect);
        Assert.Equal(1, Recenter.recenters);
        Assert.True(Ride.pause_, "recentering leaves the ride paused");
        Click(resumes[^1].ScreenRect);
        Assert.False(Ride.pause_);
        Press(Key.R);
        Assert.Equal(2, Recenter.recenters);
        Assert.Equal(2, _engine.FindComponents<GyroLook>(includeInactive: true).Count);
    }

    [Fact]
    public void Paused_on_the_tap_to_start_picture_no_recenter_control_stands_over_it()
    {
        _engine.Settings.SetInt(GameKeys.Mode, 1);
        _engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        Seconds(3);
        Press(Key.Escape);
        Assert.True(Ride.pause_ && RideController.help_);
        Assert.Equal(Ride.help_btn, Gui[^1].Style);
        Assert.DoesNotContain(Gui, i => i.Style == Recenter.recenter_btn);
    }

    [Fact]
    public void The_vignette_draws_under_the_ride_overlay()
    {
        _engine.Settings.SetInt(GameKeys.ComfortVignette, 1);
        _engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        // Into the first drop, where the cart pitches fast.
        var v = _engine.FindComponent<ComfortVignette>()!;
        while (v.Strength < 0.2f && _engine.Time.UnscaledTime < 120) _engine.Step(1f / 60f);
        Assert.True(v.Strength >= 0.2f, "the ride has fast turns");
        var items = Gui.ToList();
        int last = items.FindLastIndex(i => i.Picture == v.vignette);
        int veil = items.FindIndex(i => i.Picture == Ride.black_);
        Assert.True(last >= 0 && veil > last, "the fade veil and the pictures come after the vignette");
    }
}
