// What a new player ran into at the start scene and in the ride, each played headless: input under
// the splash, the quit popup in the viewer, the carousel's way back to the menu, the privacy
// text, the pointer's field of view, the no-gyroscope notice through a pause, and the dumps.
using System.Numerics;
using System.Text.Json;
using DinoRide.Content.Pictures;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.Ride;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// Plays the game through Player, which runs it headless and offers waiting, keys, clicks on named
/// controls and gazing. Mode 0 is the viewer with one picture per eye, and mode 1 the single view.
/// Unless a test sets MainUI.splash_bool first, the start scene opens with its 5 s splash, hence
/// the waits of 5.2 s before the menu is used. The static flags are reset around a test, and a test
/// that plays two games must reset them in between.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class NewPlayerFaultTests : IDisposable
{
    public NewPlayerFaultTests() => ProcessFlags.Reset();
    public void Dispose() => ProcessFlags.Reset();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Under_the_splash_the_menu_takes_no_click_and_no_back_key(int mode)
    {
        Vector2 play;
        // A first game is played past the splash just to learn the play button's pixel, so that
        // the second can be clicked there while the splash still covers it.
        using (var probe = new Player(mode, gyro: true))
        {
            probe.Wait(5.2);
            play = probe.PixelOn("btn_play");
        }
        // The first game left the splash marked as shown; without this reset the second would open
        // without one and the test would prove nothing.
        ProcessFlags.Reset();
        using var p = new Player(mode, gyro: true);
        p.Wait(1);
        p.ClickAt(play);
        p.Key(Key.Escape);
        var menu = p.Engine.FindComponent<GameMainMenu>()!;
        Assert.False(p.Active("Loading_dino"));
        Assert.False(menu.quit_bool);
        // Brings the total just past 5 s. The same control then works, so the earlier silence was
        // due to the splash.
        p.Wait(4.2);
        p.Click("btn_play");
        Assert.True(p.Active("Loading_dino"));
    }

    [Theory]
    [InlineData("no", false)]
    [InlineData("yes", true)]
    public void In_the_viewer_the_quit_popup_stands_in_the_world_and_the_gaze_answers_it(string answer, bool quits)
    {
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.2);
        p.Key(Key.Escape);
        var menu = p.Engine.FindComponent<GameMainMenu>()!;
        Assert.True(menu.quit_bool);
        // The flag is set by the key, but the popup's object is looked for after one more frame.
        p.Step();
        Assert.True(p.Active("quit_popup"));
        // Nothing of it is drawn on the GUI, which only one eye would see.
        Assert.DoesNotContain(p.Engine.System<GuiSystem>().DisplayList, i => i.Kind == GuiItemKind.Picture);
        // Gazing ends on either outcome, quit or popup closed, so a wrong answer is caught by the
        // checks below and not by waiting in vain.
        p.GazeAt(answer, () => p.Engine.QuitRequested || !menu.quit_bool, $"{answer} by dwell");
        Assert.Equal(quits, p.Engine.QuitRequested);
        if (!quits) Assert.True(p.Active("menu_canvas") && !p.Active("quit_popup"));
    }

    [Fact]
    public void In_the_viewer_the_quit_popup_answers_the_mouse_in_either_eye()
    {
        using var p = new Player(mode: 0, gyro: true);
        p.Wait(5.2);
        p.Key(Key.Escape);
        p.Step();
        // The eyes have 640 pixels each of the 1280, so the same spot for the other eye is 640 to
        // the side: x 400 becomes 1040.
        var px = p.PixelOn("no");
        // The same control seen by the other eye.
        p.ClickAt(px.X < 640 ? px + new Vector2(640, 0) : px - new Vector2(640, 0));
        Assert.False(p.Engine.FindComponent<GameMainMenu>()!.quit_bool);
    }

    [Fact]
    public void The_carousels_menu_control_leads_back_to_the_main_menu()
    {
        // Both flags are set before the game starts, so it opens at the carousel with no splash to
        // wait for.
        GameMainMenu.SetSkipBool(true);
        MainUI.splash_bool = true;
        using var p = new Player(mode: 1, gyro: true);
        p.Step(2);
        Assert.True(p.Active("Carts_parent"));
        p.Engine.FindComponent<MainUI>()!.selection = true;
        p.Click("back");
        p.Step(2);
        // Were this flag still true, the start scene would open at the carousel again and not at
        // the menu.
        Assert.False(GameMainMenu.skip_menu);
        Assert.True(p.Active("Game_menu") && p.Active("btn_play") && !p.Active("Carts_parent"));
    }

    [Fact]
    public void The_privacy_text_wraps_inside_its_view_and_the_scroll_range_is_the_text()
    {
        using var p = new Player(mode: 1, gyro: true);
        p.Step();
        var text = p.Engine.Find("privacy text")!.GetComponent<UiText>()!;
        var view = p.Engine.Find("scroll view")!.GetComponent<UiScrollView>()!;
        // The line breaks are part of the text itself, so splitting at them gives the lines as
        // shown, and their measured width can be held against the element's.
        Assert.All(text.Text.Split('\n'), l => Assert.True(TextMetrics.Measure(l, text.FontSize).X <= text.Size.X, l));
        Assert.True(text.Size.X <= view.Size.X);
        // Too low a height would cut off the end of the text, too great a one would scroll into
        // blank space. A text measuring 1000 may have a height of 1000 to 1500.
        Assert.InRange(text.Size.Y, TextMetrics.Measure(text.Text, text.FontSize).Y, TextMetrics.Measure(text.Text, text.FontSize).Y * 1.5f);
        // Dark ink on the light parchment.
        Assert.True(text.Color.R + text.Color.G + text.Color.B < 1.2f);
        Assert.DoesNotContain("PRIVACY", text.Text); // the panel's painted title says it
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Headless_pointer_rays_go_through_the_cameras_own_field_of_view(int mode)
    {
        using var p = new Player(mode, gyro: true);
        p.Step(2);
        var pointer = p.Engine.System<UiPointerSystem>();
        var view = p.Engine.System<RenderSystem>().MainView!.Value;
        Assert.Equal(view.FieldOfView, pointer.PointerCamera.VerticalFov);
        // Sharing the very same transform keeps the rays with the view when the camera turns; a
        // copy would go stale.
        Assert.Same(view.Transform, pointer.PointerCamera.Transform);
        // With two eyes on one screen a pixel needs its own mapping to a ray. In the single view
        // this stays null and PointerCamera supplies the ray.
        Assert.Equal(mode == 0, pointer.ScreenRay is not null);
    }

    [Fact]
    public void A_pause_keeps_the_no_gyroscope_notice_and_stops_its_time_out()
    {
        using var p = new Player(mode: 0, gyro: false);
        // Goes directly to the ride, without the menu or its loading wait.
        p.Engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        p.Wait(2.5);
        p.Key(Key.Escape);
        Assert.True(RideController.paused);
        // Long enough for a notice whose time ran on during the pause to have gone.
        p.Wait(10);
        var notice = MenuPictures.Create().NoGyro;
        // One fixed copy of the list, so that the two positions found in it can be compared; a
        // later item is drawn over an earlier one.
        var list = p.Engine.System<GuiSystem>().DisplayList.ToList();
        int shown = list.FindIndex(i => i.Picture == notice);
        Assert.True(shown >= 0, "the notice is drawn");
        Assert.Equal(GameKeys.GamePlayScene, p.Scene);
        // Over the ride's fade veil, which would otherwise dim it through its whole time-out.
        int veil = list.FindIndex(i => i.Picture == p.Engine.FindComponent<RideController>()!.black_);
        // A veil that is not drawn gives -1 and fails too, so this demands that it is there and
        // lies beneath the notice.
        Assert.InRange(veil, 0, shown - 1);
    }

    [Fact]
    public void The_dump_holds_fills_scroll_positions_sound_and_the_tilt_look()
    {
        using var p = new Player(mode: 0, gyro: false);
        p.Wait(1);
        var ms = new MemoryStream();
        SceneDump.Write(p.Engine, ms);
        using var doc = JsonDocument.Parse(ms.ToArray());
        // Types occur on many objects, and a dictionary refuses duplicate keys, so components are
        // grouped first and the first of a type stands for it.
        var fields = doc.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .GroupBy(c => c.GetProperty("type").GetString()!)
            .ToDictionary(g => g.Key, g => g.First().GetProperty("fields"));
        Assert.True(fields["UiImage"].TryGetProperty("FillAmount", out _));
        // 1 is the top of the text, where the view stands before anyone scrolls.
        Assert.Equal(1, fields["UiScrollView"].GetProperty("VerticalNormalizedPosition").GetDouble());
        Assert.True(fields["AudioSource"].TryGetProperty("IsPlaying", out _));
        Assert.True(fields["AudioSource"].TryGetProperty("Volume", out _));
        var look = fields["TiltLookCamera"].GetProperty("look");
        // Follows from starting the player with gyro: false.
        Assert.True(look.GetProperty("noGyroscope").GetBoolean());
        Assert.Equal(3, look.GetProperty("hilaoJulao").GetArrayLength());
    }
}
