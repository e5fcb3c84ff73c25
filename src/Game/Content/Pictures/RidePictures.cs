// Every picture the ride overlay and the pause popup draw, at the sizes the overlay lays them out with
// (countdown centred at y 550, stop at y 500, title at y 300, popup in the right half of the canvas).
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Pictures;

/// <summary>The ride scene's overlay pictures.</summary>
public sealed class RidePictureSet
{
    /// <summary>Fade veil, opaque black; drawn stretched over the canvas with the veil's opacity.</summary>
    public required Picture Black { get; init; }
    /// <summary>Countdown pictures as the ride controller indexes them: 0..4 show 5, 4, 3, 2, 1; 5 is the start picture.</summary>
    public required Picture[] Count { get; init; }
    public required Picture StopTex { get; init; }
    public required Picture Title { get; init; }
    /// <summary>Pause popup backdrop: a dark, see-through veil stretched over the whole canvas.</summary>
    public required Picture BlackBg { get; init; }
    /// <summary>Pause popup panel, 631 x 631.</summary>
    public required Picture PauseBg { get; init; }
    /// <summary>Pause popup title, 449 x 76.</summary>
    public required Picture PauseTitle { get; init; }
    public required ButtonLook MenuBtn { get; init; }
    public required ButtonLook RestartBtn { get; init; }
    public required ButtonLook ResumeBtn { get; init; }
    /// <summary>Full-canvas help picture of display mode 1, drawn as a button the rider taps to start.</summary>
    public required ButtonLook HelpBtn { get; init; }

    public IEnumerable<Picture> All =>
        new[] { Black }.Concat(Count).Concat([StopTex, Title, BlackBg, PauseBg, PauseTitle])
            .Concat(MenuBtn.All).Concat(RestartBtn.All).Concat(ResumeBtn.All).Concat(HelpBtn.All);
}

public static class RidePictures
{
    public const int CountSize = 220;
    public const int StartWidth = 560, StartHeight = 220;
    public const int StopWidth = 420, StopHeight = 170;
    public const int TitleWidth = 600, TitleHeight = 190;
    public const int PanelSize = 631;
    public const int TitleBarWidth = 449, TitleBarHeight = 76;
    public const int ButtonWidth = 104, ButtonHeight = 80;
    public const int CanvasWidth = 1280, CanvasHeight = 800;

    private static readonly Lazy<RidePictureSet> Shared = new(() => Build());

    /// <summary>The pictures, made once per process and shared.</summary>
    public static RidePictureSet Create() => Shared.Value;

    /// <summary>A fresh set of pictures (the same pixels on every call), painted in parallel unless told otherwise.</summary>
    public static RidePictureSet Build(bool parallel = true)
    {
        var jobs = new ContentJobs(parallel);
        // Dearest first: the full-canvas help picture and the panel take longest.
        var help = jobs.Add(Help);
        var pauseBg = jobs.Add(PausePanel);
        var start = jobs.Add(StartPicture);
        var count = new[] { 5, 4, 3, 2, 1 }.Select(d => jobs.Add(() => CountDigit(d))).ToList();
        var stop = jobs.Add(Stop);
        var title = jobs.Add(TitlePicture);
        var pauseTitle = jobs.Add(() => TitleBar("pause_title", "PAUSED"));
        var menuBtn = jobs.Add(() => PaintKit.IconButton("menu_btn", ButtonWidth, ButtonHeight, IconKind.Home, 21));
        var restartBtn = jobs.Add(() => PaintKit.IconButton("restart_btn", ButtonWidth, ButtonHeight, IconKind.Restart, 22));
        var resumeBtn = jobs.Add(() => PaintKit.IconButton("resume_btn", ButtonWidth, ButtonHeight, IconKind.Play, 23));
        var blackBg = jobs.Add(() => PopupBackdrop());
        var black = jobs.Add(Veil);
        jobs.Run();
        return new()
        {
            Black = black.Value,
            Count = [.. count.Select(c => c.Value), start.Value],
            StopTex = stop.Value,
            Title = title.Value,
            BlackBg = blackBg.Value,
            PauseBg = pauseBg.Value,
            PauseTitle = pauseTitle.Value,
            MenuBtn = menuBtn.Value,
            RestartBtn = restartBtn.Value,
            ResumeBtn = resumeBtn.Value,
            HelpBtn = help.Value,
        };
    }

    public static Picture Veil()
    {
        var p = new Picture(16, 16, "black");
        p.Fill(Rgba.Black);
        return p;
    }

    /// <summary>A round stone medallion with a big glowing digit.</summary>
    public static Picture CountDigit(int digit)
    {
        var p = new Picture(CountSize, CountSize, $"count_{digit}");
        float c = CountSize / 2f;
        Painter.FillCircle(p, c, c + 4, c - 4, new Rgba(0, 0, 0, 110));
        Painter.FillCircle(p, c, c, c - 6, PaintKit.Moss);
        Painter.FillCircle(p, c, c, c - 14, Painter.Radial(c, c * 0.8f, c, PaintKit.StoneTop, PaintKit.StoneBottom));
        Painter.StoneTexture(p, new RectF(0, 0, CountSize, CountSize), 0.2f, 100 + digit);
        Painter.Ring(p, c, c, c - 22, c - 30, PaintKit.Lava.WithAlpha(220));
        Painter.FillCircle(p, c, c, c - 30, Painter.Radial(c, c, c - 30, new Rgba(90, 40, 14), new Rgba(40, 20, 8)));
        var s = PaintKit.LavaLettering(20) with { OutlineWidth = 6, ShadowX = 4, ShadowY = 6 };
        PixelFont.DrawCentered(p, digit.ToString(), (int)c + 2, (int)c, s);
        return p;
    }

    /// <summary>The start picture: a plaque telling the rider to get ready and hold on.</summary>
    public static Picture StartPicture()
    {
        var p = new Picture(StartWidth, StartHeight, "count_start");
        PaintKit.Slab(p, new RectF(8, 14, StartWidth - 16, StartHeight - 28), 28, 31);
        PaintKit.Leaves(p, 58, 56, 50, 225, 3, 5);
        PaintKit.Leaves(p, StartWidth - 58, StartHeight - 56, 50, 45, 3, 6);
        PixelFont.DrawCentered(p, "GET READY!", StartWidth / 2, 88, PaintKit.LavaLettering(9));
        PixelFont.DrawCentered(p, "Hold on tight", StartWidth / 2, 160, PaintKit.Lettering(4));
        return p;
    }

    /// <summary>The stop sign shown when the cart reaches the end of the track.</summary>
    public static Picture Stop()
    {
        var p = new Picture(StopWidth, StopHeight, "stop");
        float w = StopWidth, h = StopHeight, k = 34;
        (float, float)[] oct = [(k, 6), (w - k, 6), (w - 6, k), (w - 6, h - k), (w - k, h - 6), (k, h - 6), (6, h - k), (6, k)];
        var sign = Sd.Grow(Sd.Polygon(oct), 0);
        var all = new RectF(0, 0, w, h);
        Painter.FillSdf(p, Sd.Offset(sign, 0, 4), all, new Rgba(0, 0, 0, 110));
        Painter.FillSdf(p, sign, all, PaintKit.Ink);
        Painter.FillSdf(p, Sd.Grow(sign, -5), all, PaintKit.Bone);
        Painter.FillSdf(p, Sd.Grow(sign, -12), all, Painter.Vertical(all, new Rgba(214, 66, 30), new Rgba(140, 30, 16)));
        Painter.StoneTexture(p, all, 0.15f, 41);
        PixelFont.DrawCentered(p, "STOP", StopWidth / 2, 70, PaintKit.Lettering(11));
        PixelFont.DrawCentered(p, "end of the ride", StopWidth / 2, 134, PaintKit.Lettering(3));
        return p;
    }

    /// <summary>The title shown once the ride is over: the game's logo over a thank-you line.</summary>
    public static Picture TitlePicture()
    {
        var p = new Picture(TitleWidth, TitleHeight, "title");
        MenuPictures.DrawLogo(p, TitleWidth / 2f, 72, 12);
        PixelFont.DrawCentered(p, "Thanks for riding!", TitleWidth / 2, 160, PaintKit.Lettering(4));
        return p;
    }

    /// <summary>Dark, see-through veil behind a popup, darker toward the corners; small and stretched smooth.</summary>
    public static Picture PopupBackdrop(string name = "black_bg")
    {
        var p = new Picture(160, 100, name);
        Painter.FillRect(p, new RectF(0, 0, 160, 100), Painter.Radial(80, 50, 95, new Rgba(12, 8, 4, 150), new Rgba(4, 2, 0, 215)));
        return p;
    }

    /// <summary>The pause panel: the title bar overlaps its top; a groove holds the three buttons, labelled below.</summary>
    public static Picture PausePanel()
    {
        var p = PopupPanel("pause_bg", 51);
        // Buttons sit at panel-local x 119.5, 273.5 and 427.5 (104 wide), y 365.5 to 445.5.
        PaintKit.Groove(p, new RectF(100, 350, 451, 112), 22);
        var st = PaintKit.Carved(3);
        PixelFont.Draw(p, "MENU", 172, 478, st, TextAlign.Center);
        PixelFont.Draw(p, "RESTART", 326, 478, st, TextAlign.Center);
        PixelFont.Draw(p, "RESUME", 480, 478, st, TextAlign.Center);
        PixelFont.Draw(p, "The ride waits for you.", 326, 262, PaintKit.Carved(3), TextAlign.Center);
        return p;
    }

    /// <summary>A 631 x 631 stone popup panel with leafy corners, shared by the pause and quit popups.</summary>
    public static Picture PopupPanel(string name, int seed)
    {
        var p = new Picture(PanelSize, PanelSize, name);
        var r = new RectF(12, 40, PanelSize - 24, PanelSize - 64);
        Painter.FillRoundedRect(p, new RectF(16, 48, PanelSize - 28, PanelSize - 64), 40, new Rgba(0, 0, 0, 120));
        PaintKit.Slab(p, r, 40, seed, rimWidth: 10);
        PaintKit.Leaves(p, 70, 86, 70, 225, 4, seed + 1);
        PaintKit.Leaves(p, PanelSize - 70, 86, 70, -45, 4, seed + 2);
        PaintKit.Leaves(p, 60, PanelSize - 60, 55, 135, 3, seed + 3);
        PaintKit.Leaves(p, PanelSize - 60, PanelSize - 60, 55, 45, 3, seed + 4);
        return p;
    }

    /// <summary>A 449 x 76 moss-green banner with a word in bone letters.</summary>
    public static Picture TitleBar(string name, string text)
    {
        var p = new Picture(TitleBarWidth, TitleBarHeight, name);
        var r = new RectF(3, 3, TitleBarWidth - 6, TitleBarHeight - 8);
        Painter.FillRoundedRect(p, new RectF(3, 7, TitleBarWidth - 6, TitleBarHeight - 8), 22, new Rgba(0, 0, 0, 120));
        PaintKit.Slab(p, r, 22, 61, PaintKit.MossLight, PaintKit.Moss, PaintKit.Ink, 4);
        int scale = Math.Min(7, (TitleBarWidth - 40) / PixelFont.MeasureCells(text));
        PixelFont.DrawCentered(p, text, TitleBarWidth / 2, TitleBarHeight / 2 - 1, PaintKit.Lettering(scale));
        return p;
    }

    /// <summary>The help picture of display mode 1: tap anywhere to start, with a short how-to.</summary>
    public static ButtonLook Help()
    {
        var p = PaintKit.Backdrop("help_btn", CanvasWidth, CanvasHeight, 71);
        var r = new RectF(240, 130, 800, 540);
        PaintKit.Slab(p, r, 46, 72, rimWidth: 10);
        MenuPictures.DrawLogo(p, 640, 205, 8);
        Painter.FillCircle(p, 640, 345, 66, PaintKit.Ink);
        Painter.FillCircle(p, 640, 345, 60, Painter.Radial(640, 330, 70, PaintKit.LavaBright, PaintKit.Lava));
        PaintKit.DrawIcon(p, IconKind.Play, 646, 345, 80);
        PixelFont.DrawCentered(p, "TAP TO START", 640, 460, PaintKit.Lettering(7));
        string how = "Turn your head or drag a finger to look around.\nPress BACK to pause the ride.\nKeep your hands inside the cart!";
        PixelFont.Draw(p, how, 640, 530, PaintKit.Carved(3) with { LineGap = 4 }, TextAlign.Center);
        var pressed = Painter.Adjusted(p, 0.82f, "help_btn_pressed");
        return new ButtonLook(p, p, pressed);
    }
}
