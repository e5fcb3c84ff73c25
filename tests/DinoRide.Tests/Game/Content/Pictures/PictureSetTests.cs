// Ride and menu pictures: the sizes the overlay rectangles need, layout fit on the canvas, distinct
// button states, veil and backdrop opacity, and repeatable output.
using DinoRide.Content.Kit;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content.Pictures;

/// <summary>
/// Checks the finished ride and menu pictures against the sizes and positions that the overlay
/// layout expects. Both sets are fetched once and shared by the tests, which only read them. Named
/// and Button map the strings in the theory data to pictures, so the data stays plain text. Other
/// tests compare whole pixel arrays, to prove that states differ or that a rebuild repeats, or
/// inspect alpha where transparency matters.
/// </summary>
public class PictureSetTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test case; the sets would
    /// otherwise be fetched again every time. Create returns a shared set, so a test that drew into
    /// a picture would affect the others.
    /// </summary>
    private static readonly RidePictureSet Ride = RidePictures.Create();
    private static readonly MenuPictureSet Menu = MenuPictures.Create();

    /// <summary>
    /// The names must match those in the size test below; an unlisted one throws, so a typing error
    /// cannot pass as a valid picture.
    /// </summary>
    private static Picture Named(string name) => name switch
    {
        "pause_bg" => Ride.PauseBg,
        "pause_title" => Ride.PauseTitle,
        "help" => Ride.HelpBtn.Normal,
        "quit_panel" => Menu.QuitPanel,
        "quit_title" => Menu.QuitTitle,
        "quit_bg" => Menu.QuitBg,
        "load_vr" => Menu.LoadVr,
        "loading" => Menu.Loading,
        "nogyro" => Menu.NoGyro,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [InlineData("pause_bg", 631, 631)]
    [InlineData("pause_title", 449, 76)]
    [InlineData("help", 1280, 800)]
    [InlineData("quit_panel", 631, 631)]
    [InlineData("quit_title", 449, 76)]
    [InlineData("quit_bg", 761, 354)]
    [InlineData("load_vr", 1280, 800)]
    [InlineData("loading", 1280, 800)]
    [InlineData("nogyro", 640, 480)]
    public void Pictures_have_the_size_of_the_rectangle_they_fill(string name, int w, int h) =>
        Assert.Equal((w, h), (Named(name).Width, Named(name).Height));

    public static TheoryData<string, int, int> Buttons => new()
    {
        { "menu", 104, 80 }, { "restart", 104, 80 }, { "resume", 104, 80 },
        { "yes", 159, 127 }, { "no", 159, 127 }, { "yes_wide", 251, 98 }, { "no_wide", 251, 98 },
    };

    /// <summary>
    /// Keys must stay in step with the Buttons data above, which carries the expected size for each
    /// name.
    /// </summary>
    private static ButtonLook Button(string name) => name switch
    {
        "menu" => Ride.MenuBtn,
        "restart" => Ride.RestartBtn,
        "resume" => Ride.ResumeBtn,
        "yes" => Menu.Yes,
        "no" => Menu.No,
        "yes_wide" => Menu.YesWide,
        "no_wide" => Menu.NoWide,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Button_looks_share_their_size_and_each_state_looks_different(string name, int w, int h)
    {
        var b = Button(name);
        // One size for all looks keeps a button from jumping or stretching when its state changes.
        Assert.All(b.All, p => Assert.Equal((w, h), (p.Width, p.Height)));
        // Three comparisons cover each pair of states, since two of them could still match when
        // both differ from the third.
        Assert.NotEqual(b.Normal.Pixels, b.Hover.Pixels);
        Assert.NotEqual(b.Normal.Pixels, b.Pressed.Pixels);
        Assert.NotEqual(b.Hover.Pixels, b.Pressed.Pixels);
    }

    [Fact]
    public void Countdown_holds_five_different_digits_and_the_start_picture_last()
    {
        Assert.Equal(6, Ride.Count.Length);
        // i stops at 4 while j runs to 5, so the start picture is also compared with every digit:
        // 15 pairs in all.
        for (int i = 0; i < 5; i++)
            for (int j = i + 1; j < 6; j++)
                Assert.NotEqual(Ride.Count[i].Pixels, Ride.Count[j].Pixels);
        Assert.Equal((RidePictures.StartWidth, RidePictures.StartHeight), (Ride.Count[5].Width, Ride.Count[5].Height));
    }

    [Fact]
    public void Overlay_pictures_fit_their_half_of_the_canvas_and_do_not_overlap_each_other()
    {
        // Side-by-side pictures are centred at x 320 and 960; countdown at y 550, stop at 500, title at 300.
        foreach (var p in Ride.Count.Append(Ride.StopTex).Append(Ride.Title))
            Assert.True(p.Width <= 640, $"{p.Name} is {p.Width} wide");
        // Pictures are placed by their centre, so half the height is added to y 550; this leaves
        // 250 pixels down to the canvas edge at 800.
        Assert.All(Ride.Count, p => Assert.True(550 + p.Height / 2 <= 800, $"{p.Name} runs off the bottom"));
        // The centres are 200 apart, so the two half heights together may take up at most 200;
        // touching edges still pass.
        Assert.True(300 + Ride.Title.Height / 2 <= 500 - Ride.StopTex.Height / 2, "title overlaps the stop picture");
    }

    [Fact]
    public void Veil_is_opaque_black_and_the_backdrops_let_the_scene_show_through()
    {
        Assert.All(Ride.Black.Pixels, c => Assert.Equal(Rgba.Black, c));
        // Every pixel is tested, so a backdrop may neither vanish nor turn opaque anywhere.
        foreach (var bg in new[] { Ride.BlackBg, Menu.QuitBackdrop })
            Assert.All(bg.Pixels, c => Assert.InRange(c.A, 100, 230));
    }

    [Fact]
    public void Panels_have_clear_corners_and_solid_middles()
    {
        foreach (var p in new[] { Ride.PauseBg, Menu.QuitPanel, Menu.QuitBg, Menu.NoGyro, Menu.PrivacyPanel })
        {
            // Samples the bottom left corner, one pixel in from both edges, where a rounded panel
            // has to be fully transparent.
            Assert.Equal(0, p[1, p.Height - 2].A);
            Assert.Equal(255, p[p.Width / 2, p.Height / 2].A);
        }
    }

    [Fact]
    public void Building_again_gives_the_same_pixels()
    {
        // Build is called here because Create would return the shared set, and comparing that with
        // itself would prove nothing.
        var again = RidePictures.Build();
        Assert.Equal(Ride.PauseBg.Pixels, again.PauseBg.Pixels);
        Assert.Equal(Ride.Count[2].Pixels, again.Count[2].Pixels);
        Assert.Equal(Ride.RestartBtn.Hover.Pixels, again.RestartBtn.Hover.Pixels);
        Assert.Equal(Menu.NoGyro.Pixels, MenuPictures.NoGyroNotice().Pixels);
    }

    [Fact]
    public void Create_shares_one_set()
    {
        // Same compares references, so an equal but separately built set would fail.
        Assert.Same(RidePictures.Create(), RidePictures.Create());
        Assert.Same(MenuPictures.Create(), MenuPictures.Create());
    }
}
