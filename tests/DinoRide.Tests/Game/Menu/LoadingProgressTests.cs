// The wait from PLAY to the carousel shows its progress from start to end: the menu's ring fills
// through the first phase, the loading picture's bar carries on through the second, never going
// back, and it starts afresh on the next wait. In the viewer each eye sees the whole loading
// picture, inside its lens.
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Menu;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.View;

namespace DinoRide.Tests.Game.Menu;

[Collection(ProcessFlags.Name)]
public sealed class LoadingProgressTests : IDisposable
{
    public LoadingProgressTests() => ProcessFlags.Reset();
    public void Dispose() => ProcessFlags.Reset();

    /// <summary>The share the loading bar shows on screen, or null when it is not drawn.</summary>
    private static float? Bar(Player p)
    {
        var fill = p.Engine.FindComponent<LoadingProgress>()!.fill;
        var items = p.Engine.System<DinoRide.Platform.Gui.GuiSystem>().DisplayList.Where(i => i.Picture == fill).ToList();
        return items.Count == 0 ? null : items.Single().CanvasRect.Width / MenuPictures.LoadingTrack.W;
    }

    [Fact]
    public void Ring_then_bar_fill_over_the_whole_18_s_wait()
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode: 1, gyro: true);
        p.Wait(1);
        var ring = p.Engine.Find("spinner")!.GetComponent<UiImage>()!;
        p.Engine.FindComponent<GameMainMenu>()!.StartGame();
        // (seconds after PLAY, share of the wait shown, shown by the ring or the bar)
        var rows = new (double At, float Share, bool Bar)[] { (0.5, 0.03f, false), (5, 0.28f, false), (9.9, 0.55f, false), (10.2, 0.57f, true), (14, 0.78f, true), (17.9, 0.99f, true) };
        double start = p.Now;
        float last = 0f;
        foreach (var (at, share, bar) in rows)
        {
            p.Wait(at - (p.Now - start));
            float shown = bar ? Bar(p) ?? -1f : ring.FillAmount;
            Assert.True(System.Math.Abs(shown - share) < 0.03f, $"at {at} s: {shown:0.00} of the wait shown, not {share:0.00}");
            Assert.True(shown >= last, $"at {at} s the progress went back");
            Assert.Equal(bar, p.Active("Loading") == false);
            last = shown;
        }
        p.Until(() => p.Active("Carts_parent"), 1, "the carousel");
        p.Step();
        Assert.Null(Bar(p));
        Assert.Equal(0f, p.Engine.FindComponent<LoadingProgress>()!.Progress);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    public void In_the_viewer_each_eye_sees_the_whole_loading_picture_inside_its_lens(int mode, int copies)
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode, gyro: true);
        p.Wait(1);
        p.Engine.FindComponent<GameMainMenu>()!.StartGame();
        p.Wait(14);
        var progress = p.Engine.FindComponent<LoadingProgress>()!;
        var list = p.Engine.System<GuiSystem>().DisplayList;
        var arts = list.Where(i => i.Picture is { } pic && pic == progress.art).ToList();
        var fills = list.Where(i => i.Picture == progress.fill).ToList();
        Assert.Equal(copies, arts.Count);
        Assert.Equal(System.Math.Max(1, copies), fills.Count);
        for (int eye = 0; eye < copies; eye++)
        {
            var s = arts[eye].ScreenRect;
            var screen = p.Engine.Screen;
            float half = screen.Width / 2f;
            // The GUI's canvas is the 1280 x 800 the lens test reads.
            var k = new Vector2(1280f / screen.Width, 800f / screen.Height);
            foreach (var corner in new[] { new Vector2(s.X, s.Y), new(s.XMax, s.Y), new(s.X, s.YMax), new(s.XMax, s.YMax) })
            {
                Assert.True(corner.X >= half * eye && corner.X <= half * (eye + 1), $"eye {eye}: corner {corner} outside its half");
                Assert.True(EyeLayout.InLens(corner * k, StereoView.Viewer), $"eye {eye}: corner {corner} outside the lens");
            }
            Assert.True(fills[eye].ScreenRect.Y > s.Y && fills[eye].ScreenRect.YMax < s.YMax, "the bar's fill goes with its eye's copy");
        }
    }
}
