// The no-gyroscope guard in a ride scene: the notice in the canvas centre (in each eye side by side), the time-out that grows
// on frame steps and GUI passes alike, and a phone with a gyroscope left alone.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.View;

namespace DinoRide.Tests.Game.View;

public class NoGyroGuardTests
{
    /// <summary>An empty start scene at build index 0 and a ride scene at 1 holding the guard.</summary>
    private static TestWorld Ride(bool gyro, Picture? notice, int screenW = 1280, int screenH = 800, int mode = 1)
    {
        var w = new TestWorld();
        w.Engine.Settings.SetInt(GameKeys.Mode, mode);
        w.Input.GyroPresent = gyro;
        w.Engine.Screen.Width = screenW;
        w.Engine.Screen.Height = screenH;
        w.Engine.Scenes.Register(1, "GamePlay", s => s.Create("Main Camera").AddComponent<NoGyroGuard>().nogyrotexture = notice);
        w.Engine.Scenes.LoadNow(1);
        return w;
    }

    private static GuiItem Notice(TestWorld w) => Assert.Single(w.GuiItems, i => i.Kind == GuiItemKind.Picture);

    public static TheoryData<int, int, int, int, Rect, Rect> Notices => new()
    {
        // picture size, screen size, where it lands on the canvas, and on the screen
        { 640, 480, 1280, 800, new Rect(320, 160, 640, 480), new Rect(320, 160, 640, 480) },
        { 640, 480, 2560, 1600, new Rect(320, 160, 640, 480), new Rect(640, 320, 1280, 960) },
        // The canvas stretches unevenly on a 16:9 screen.
        { 640, 480, 1920, 1080, new Rect(320, 160, 640, 480), new Rect(480, 216, 960, 648) },
        // Other aspects fit inside the rectangle, centred.
        { 1280, 480, 1280, 800, new Rect(320, 280, 640, 240), new Rect(320, 280, 640, 240) },
        { 100, 200, 1280, 800, new Rect(520, 160, 240, 480), new Rect(520, 160, 240, 480) },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Without_a_gyroscope_the_notice_fits_the_centre_of_the_canvas(int pw, int ph, int sw, int sh, Rect canvas, Rect screen)
    {
        var pic = new Picture(pw, ph, "nogyrotexture");
        using var w = Ride(gyro: false, pic, sw, sh);
        w.Step();
        var item = Notice(w);
        Assert.Same(pic, item.Picture);
        Assert.True(item.AlphaBlend);
        Assert.Equal(canvas, item.CanvasRect);
        Assert.Equal(screen, item.ScreenRect);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Side_by_side_the_notice_is_drawn_in_the_middle_of_each_eye_inside_the_lens(int mode)
    {
        var pic = new Picture(640, 480, "nogyrotexture");
        using var w = Ride(gyro: false, pic, mode: mode);
        w.Step();
        var copies = w.GuiItems.Where(i => i.Picture == pic).ToList();
        Assert.Equal(2, copies.Count);
        for (int eye = 0; eye < 2; eye++)
        {
            var s = copies[eye].ScreenRect;
            Assert.Equal(EyeLayout.EyeCentre(eye).X, s.Center.X, 3);
            Assert.Equal(400f, s.Center.Y, 3);
            foreach (var corner in new[] { new Vector2(s.X, s.Y), new(s.XMax, s.Y), new(s.X, s.YMax), new(s.XMax, s.YMax) })
                Assert.True(EyeLayout.InLens(corner, StereoView.Viewer), $"corner {corner} of eye {eye} outside the lens");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the time-out applies without a picture too
    public void Without_a_gyroscope_the_start_scene_follows_after_7_5_seconds(bool withPicture)
    {
        using var w = Ride(gyro: false, withPicture ? new Picture(640, 480) : null);
        // One GUI pass a frame: the clock grows by 2/60 each frame and passes 15 at frame 450 or 451.
        w.Step(449);
        Assert.False(w.Engine.Scenes.IsLoadPending);
        Assert.Equal(1, w.Engine.Scenes.CurrentBuildIndex);
        w.Step(3);
        Assert.Equal(0, w.Engine.Scenes.CurrentBuildIndex);
        Assert.InRange(w.Engine.Time.UnscaledTime, 7.5, 7.55);
        Assert.Contains("scene loaded: Test (index 0)", w.Log);
    }

    [Fact]
    public void With_the_time_scale_at_0_the_notice_stays_and_the_clock_stands()
    {
        using var w = Ride(gyro: false, new Picture(640, 480));
        w.Step(300);
        w.Engine.Time.TimeScale = 0;
        w.Step(1000);
        Assert.Equal(1, w.Engine.Scenes.CurrentBuildIndex);
        Notice(w);
        w.Engine.Time.TimeScale = 1;
        w.Step(153);
        Assert.Equal(0, w.Engine.Scenes.CurrentBuildIndex);
    }

    [Fact]
    public void With_a_gyroscope_nothing_is_drawn_or_loaded_and_the_display_stays_awake()
    {
        using var w = Ride(gyro: true, new Picture(640, 480));
        w.Step(1200);
        Assert.Empty(w.GuiItems);
        Assert.Equal(1, w.Engine.Scenes.CurrentBuildIndex);
        Assert.Equal(ScreenInfo.NeverSleep, w.Engine.Screen.SleepTimeout);
        Assert.False(w.Input.GyroEnabled, "the guard does not switch the gyroscope itself");
    }

    [Fact]
    public void The_gyroscope_switches_leave_the_start_test_alone()
    {
        using var w = Ride(gyro: false, new Picture(640, 480));
        w.Step();
        var cam = w.Engine.Find("Main Camera")!;
        cam.SendMessage("gyro_disable");
        Assert.False(w.Input.GyroEnabled);
        cam.SendMessage("gyro_enable");
        Assert.True(w.Input.GyroEnabled);
        // The guard still acts on what the phone reported at start.
        w.Step(451);
        Assert.Equal(0, w.Engine.Scenes.CurrentBuildIndex);
    }
}
