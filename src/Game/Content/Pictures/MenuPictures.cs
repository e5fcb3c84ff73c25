// The start scene's pictures: splash, loading screen, both quit popups, menu and carousel controls,
// dwell indicators, the privacy panel, the game's logo and the notice for phones without a gyroscope.
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Pictures;

/// <summary>The start scene's pictures and button looks.</summary>
public sealed class MenuPictureSet
{
    /// <summary>Splash shown for the first seconds: put the phone in the viewer (1280 x 800).</summary>
    public required Picture LoadVr { get; init; }
    /// <summary>Second loading phase picture (1280 x 800).</summary>
    public required Picture Loading { get; init; }
    /// <summary>The same picture's art without its backdrop, cut to <see cref="MenuPictures.LoadingArtRect"/>: drawn once per eye in the viewer.</summary>
    public required Picture LoadingArt { get; init; }
    /// <summary>Quit popup of the main menu: backdrop, 631 x 631 panel, 449 x 76 title, 159 x 127 yes/no.</summary>
    public required Picture QuitBackdrop { get; init; }
    public required Picture QuitPanel { get; init; }
    public required Picture QuitTitle { get; init; }
    public required ButtonLook Yes { get; init; }
    public required ButtonLook No { get; init; }
    /// <summary>Quit popup of the carousel: 761 x 354 panel with its text, 251 x 98 yes/no.</summary>
    public required Picture QuitBg { get; init; }
    public required ButtonLook YesWide { get; init; }
    public required ButtonLook NoWide { get; init; }
    public required ButtonLook PlayBtn { get; init; }
    public required ButtonLook PrivacyBtn { get; init; }
    public required ButtonLook ArrowLeft { get; init; }
    public required ButtonLook ArrowRight { get; init; }
    public required ButtonLook SelectBtn { get; init; }
    public required ButtonLook PlayRideBtn { get; init; }
    public required ButtonLook BackBtn { get; init; }
    public required Picture Selected { get; init; }
    /// <summary>Dwell indicator ring, white so the UI can tint it; filled radially by the dwell time.</summary>
    public required Picture DwellRing { get; init; }
    /// <summary>Dwell indicator bar, filled left to right.</summary>
    public required Picture DwellBar { get; init; }
    public required ButtonLook ScrollUp { get; init; }
    public required ButtonLook ScrollDown { get; init; }
    public required Picture PrivacyPanel { get; init; }
    public required Picture Logo { get; init; }
    /// <summary>Notice for a phone without a gyroscope, 640 x 480 (its rectangle on the canvas).</summary>
    public required Picture NoGyro { get; init; }

    public IEnumerable<Picture> All =>
        new[] { LoadVr, Loading, LoadingArt, QuitBackdrop, QuitPanel, QuitTitle, QuitBg, Selected, DwellRing, DwellBar, PrivacyPanel, Logo, NoGyro }
            .Concat(new[] { Yes, No, YesWide, NoWide, PlayBtn, PrivacyBtn, ArrowLeft, ArrowRight, SelectBtn, PlayRideBtn, BackBtn, ScrollUp, ScrollDown }
                .SelectMany(b => b.All));
}

public static class MenuPictures
{
    public const int CanvasWidth = 1280, CanvasHeight = 800;
    public const int QuitButtonWidth = 159, QuitButtonHeight = 127;
    public const int QuitBgWidth = 761, QuitBgHeight = 354;
    public const int WideButtonWidth = 251, WideButtonHeight = 98;
    public const int NoGyroWidth = 640, NoGyroHeight = 480;
    public const int LogoWidth = 720, LogoHeight = 240;

    private static readonly Lazy<MenuPictureSet> Shared = new(() => Build());

    public static MenuPictureSet Create() => Shared.Value;

    /// <summary>A fresh set (the same pixels on every call); the pictures are painted in parallel unless told otherwise.</summary>
    public static MenuPictureSet Build(bool parallel = true)
    {
        var jobs = new ContentJobs(parallel);
        // Dearest first, so the long full-canvas pictures do not start last.
        var loadVr = jobs.Add(Splash);
        var privacyPanel = jobs.Add(Privacy);
        var loading = jobs.Add(LoadingScreen);
        var loadingArt = jobs.Add(LoadingArtPicture);
        var quitPanel = jobs.Add(QuitPanelPicture);
        var quitBg = jobs.Add(QuitWide);
        var playBtn = jobs.Add(() => PaintKit.LabelButton("btn_play", 320, 120, "PLAY", IconKind.Play, 85));
        var logo = jobs.Add(LogoPicture);
        var noGyro = jobs.Add(NoGyroNotice);
        var playRideBtn = jobs.Add(() => PaintKit.LabelButton("play_ride", 300, 96, "RIDE!", IconKind.Play, 90));
        var arrowLeft = jobs.Add(() => PaintKit.IconButton("left_button", 120, 120, IconKind.ArrowLeft, 87));
        var arrowRight = jobs.Add(() => PaintKit.IconButton("right_button", 120, 120, IconKind.ArrowRight, 88));
        var noWide = jobs.Add(() => PaintKit.LabelButton("no_btn", WideButtonWidth, WideButtonHeight, "NO", IconKind.Cross, 84));
        var yesWide = jobs.Add(() => PaintKit.LabelButton("yes_btn", WideButtonWidth, WideButtonHeight, "YES", IconKind.Check, 83));
        var yes = jobs.Add(() => PaintKit.LabelButton("yes", QuitButtonWidth, QuitButtonHeight, "YES", IconKind.Check, 81));
        var no = jobs.Add(() => PaintKit.LabelButton("no", QuitButtonWidth, QuitButtonHeight, "NO", IconKind.Cross, 82));
        var selectBtn = jobs.Add(() => PaintKit.LabelButton("select", 260, 84, "SELECT", null, 89));
        var backBtn = jobs.Add(() => PaintKit.IconButton("back", 96, 96, IconKind.ArrowLeft, 91));
        var scrollUp = jobs.Add(() => PaintKit.IconButton("scroll_up", 96, 96, IconKind.ArrowUp, 92));
        var scrollDown = jobs.Add(() => PaintKit.IconButton("scroll_down", 96, 96, IconKind.ArrowDown, 93));
        var privacyBtn = jobs.Add(() => PaintKit.LabelButton("privacy_btn", 240, 72, "PRIVACY", null, 86));
        var quitTitle = jobs.Add(() => RidePictures.TitleBar("quit_title", "QUIT THE RIDE?"));
        var selected = jobs.Add(SelectedMarker);
        var quitBackdrop = jobs.Add(() => RidePictures.PopupBackdrop("quit_black_bg"));
        var dwellRing = jobs.Add(Ring);
        var dwellBar = jobs.Add(Bar);
        jobs.Run();
        return new()
        {
            LoadVr = loadVr.Value,
            Loading = loading.Value,
            LoadingArt = loadingArt.Value,
            QuitBackdrop = quitBackdrop.Value,
            QuitPanel = quitPanel.Value,
            QuitTitle = quitTitle.Value,
            Yes = yes.Value,
            No = no.Value,
            QuitBg = quitBg.Value,
            YesWide = yesWide.Value,
            NoWide = noWide.Value,
            PlayBtn = playBtn.Value,
            PrivacyBtn = privacyBtn.Value,
            ArrowLeft = arrowLeft.Value,
            ArrowRight = arrowRight.Value,
            SelectBtn = selectBtn.Value,
            PlayRideBtn = playRideBtn.Value,
            BackBtn = backBtn.Value,
            Selected = selected.Value,
            DwellRing = dwellRing.Value,
            DwellBar = dwellBar.Value,
            ScrollUp = scrollUp.Value,
            ScrollDown = scrollDown.Value,
            PrivacyPanel = privacyPanel.Value,
            Logo = logo.Value,
            NoGyro = noGyro.Value,
        };
    }

    /// <summary>
    /// The "DinoRide" word mark centred on (cx, cy): "Dino" in bone, "Ride" in lava, with a smoking
    /// volcano behind it. At scale s it is about 43 s wide and 7 s tall (plus the volcano above).
    /// </summary>
    public static void DrawLogo(Picture p, float cx, float cy, int s)
    {
        float vy = cy - 3.5f * s;
        var cone = Sd.Grow(Sd.Polygon((cx - 9f * s, cy), (cx - 1.6f * s, vy - 2.5f * s), (cx + 1.6f * s, vy - 2.5f * s), (cx + 9f * s, cy)), s * 0.3f);
        var box = new RectF(cx - 10 * s, vy - 6 * s, 20 * s, 10 * s);
        Painter.FillCircle(p, cx, vy - 2.6f * s, 3.2f * s, Painter.Radial(cx, vy - 2.6f * s, 3.2f * s, PaintKit.Lava.WithAlpha(160), PaintKit.Lava.WithAlpha(0)));
        Painter.FillSdf(p, Sd.Grow(cone, s * 0.35f), box, PaintKit.Ink);
        Painter.FillSdf(p, cone, box, Painter.Vertical(box, new Rgba(110, 74, 44), new Rgba(60, 38, 22)));
        var flow = Sd.Capsule(cx - 0.3f * s, vy - 2.4f * s, cx - 1.6f * s, vy + 1.5f * s, 0.45f * s);
        Painter.FillSdf(p, Sd.Union(flow, Sd.Capsule(cx + 0.5f * s, vy - 2.4f * s, cx + 2.2f * s, vy, 0.4f * s)), box, PaintKit.Lava);
        int wDino = PixelFont.MeasureCells("Dino") * s, wRide = PixelFont.MeasureCells("Ride") * s, gap = s;
        int left = (int)(cx - (wDino + gap + wRide) / 2f);
        int top = (int)(cy - PixelFont.CapRows * s / 2f);
        var st = PaintKit.Lettering(s) with { OutlineWidth = s * 0.7f, ShadowX = s / 2, ShadowY = s * 2 / 3 };
        PixelFont.Draw(p, "Dino", left, top, st);
        PixelFont.Draw(p, "Ride", left + wDino + gap, top, st with { Color = PaintKit.LavaBright, BottomColor = PaintKit.Lava });
    }

    public static Picture LogoPicture()
    {
        var p = new Picture(LogoWidth, LogoHeight, "logo");
        DrawLogo(p, LogoWidth / 2f, 140, 14);
        return p;
    }

    /// <summary>Splash: a viewer seen from the front with the phone sliding into it.</summary>
    public static Picture Splash()
    {
        var p = PaintKit.Backdrop("load_vr", CanvasWidth, CanvasHeight, 101);
        DrawLogo(p, 640, 150, 7);
        // Viewer body with two lenses, the phone above it, an arrow between.
        var body = new RectF(420, 400, 440, 220);
        Painter.FillRoundedRect(p, body.Inflate(6), 70, PaintKit.Ink);
        Painter.FillRoundedRect(p, body, 64, Painter.Vertical(body, new Rgba(120, 110, 100), new Rgba(70, 62, 56)));
        Painter.FillSdf(p, Sd.Circle(640, 626, 46), new RectF(590, 580, 100, 60), PaintKit.JungleBottom); // nose cut-out
        foreach (var lx in new[] { 540f, 740f })
        {
            Painter.FillCircle(p, lx, 500, 62, PaintKit.Ink);
            Painter.FillCircle(p, lx, 500, 54, Painter.Radial(lx - 16, 484, 70, new Rgba(140, 190, 210), new Rgba(30, 50, 70)));
            Painter.FillCircle(p, lx - 20, 480, 12, new Rgba(255, 255, 255, 120));
        }
        var phone = new RectF(470, 250, 340, 110);
        Painter.FillRoundedRect(p, phone.Inflate(5), 22, PaintKit.Ink);
        Painter.FillRoundedRect(p, phone, 18, new Rgba(40, 40, 46));
        Painter.FillRoundedRect(p, phone.Inflate(-10), 8, Painter.Vertical(phone, new Rgba(60, 120, 80), new Rgba(30, 70, 46)));
        Painter.Line(p, 640, 275, 640, 335, 2, new Rgba(255, 255, 255, 90));
        PaintKit.DrawIcon(p, IconKind.ArrowDown, 640, 382, 44, PaintKit.LavaBright);
        PixelFont.DrawCentered(p, "Place the phone in the viewer", 640, 690, PaintKit.Lettering(5));
        PixelFont.DrawCentered(p, "The menu opens in a moment", 640, 745, PaintKit.Lettering(3));
        return p;
    }

    /// <summary>Where the loading picture's progress bar is filled, on the 1280 x 800 canvas.</summary>
    public static readonly RectF LoadingTrack = new(352, 591, 576, 24);

    /// <summary>The full-canvas loading picture: logo, a trail of footprints and an empty stone progress
    /// bar, which the loading progress fills as the wait goes on.</summary>
    public static Picture LoadingScreen()
    {
        var p = PaintKit.Backdrop("loading", CanvasWidth, CanvasHeight, 111);
        DrawLoadingArt(p, 0, 0);
        return p;
    }

    /// <summary>Where the loading picture's art (logo, footprints, bar, words) lies on the 1280 x 800 canvas.</summary>
    public static readonly RectF LoadingArtRect = new(200, 120, 880, 610);

    /// <summary>The loading picture's art on a clear ground, cut to <see cref="LoadingArtRect"/>.</summary>
    public static Picture LoadingArtPicture()
    {
        var p = new Picture((int)LoadingArtRect.W, (int)LoadingArtRect.H, "loading art");
        DrawLoadingArt(p, -LoadingArtRect.X, -LoadingArtRect.Y);
        return p;
    }

    /// <summary>The loading picture's backdrop alone: its gradient, stretched over the canvas behind each eye's copy of the art.</summary>
    public static Picture LoadingGround()
    {
        var p = new Picture(1, 64, "loading ground");
        Painter.VerticalGradient(p, PaintKit.JungleTop, PaintKit.JungleBottom);
        return p;
    }

    private static void DrawLoadingArt(Picture p, float dx, float dy)
    {
        DrawLogo(p, 640 + dx, 250 + dy, 12);
        for (int i = 0; i < 7; i++)
            Footprint(p, 250 + i * 130 + dx, 470 + (i % 2 == 0 ? -18 : 18) + dy, 26, PaintKit.BoneShade.WithAlpha((byte)(90 + i * 22)));
        var bar = new RectF(340 + dx, 580 + dy, 600, 46);
        PaintKit.Slab(p, bar, 22, 112, rimWidth: 5);
        PixelFont.DrawCentered(p, "Loading the jungle...", (int)(640 + dx), (int)(690 + dy), PaintKit.Lettering(5));
    }

    /// <summary>The lava fill of the loading bar, stretched over as much of its track as the wait has covered.</summary>
    public static Picture LoadingFill()
    {
        var p = new Picture(96, 24, "loading fill");
        var r = new RectF(0, 0, 96, 24);
        Painter.FillRoundedRect(p, r, 12, Painter.Vertical(r, PaintKit.LavaBright, PaintKit.Lava));
        return p;
    }

    // A three-toed dinosaur footprint, toes pointing right (the way the trail walks).
    private static void Footprint(Picture p, float x, float y, float s, Rgba c)
    {
        var heel = Sd.Circle(x - 0.4f * s, y, 0.55f * s);
        var toes = Sd.Union(
            Sd.Capsule(x - 0.2f * s, y, x + 1.1f * s, y - 0.75f * s, 0.24f * s),
            Sd.Capsule(x - 0.2f * s, y, x + 1.35f * s, y, 0.26f * s),
            Sd.Capsule(x - 0.2f * s, y, x + 1.1f * s, y + 0.75f * s, 0.24f * s));
        Painter.FillSdf(p, Sd.Union(heel, toes), new RectF(x - 1.2f * s, y - 1.2f * s, 2.8f * s, 2.4f * s), c);
    }

    private static Picture QuitPanelPicture()
    {
        var p = RidePictures.PopupPanel("quit_", 121);
        // Title at panel-local (101, 115.5); yes/no at (136.5, 395.5) and (355.5, 395.5), 159 x 127.
        PixelFont.DrawWrapped(p, "Leave the prehistoric world and close the game?", new RectF(96, 240, 460, 140), PaintKit.Carved(4) with { LineGap = 4 }, TextAlign.Center);
        PaintKit.Groove(p, new RectF(116, 380, 419, 160), 26);
        return p;
    }

    private static Picture QuitWide()
    {
        var p = new Picture(QuitBgWidth, QuitBgHeight, "quit_bg");
        Painter.FillRoundedRect(p, new RectF(10, 14, QuitBgWidth - 16, QuitBgHeight - 16), 36, new Rgba(0, 0, 0, 120));
        PaintKit.Slab(p, new RectF(6, 6, QuitBgWidth - 16, QuitBgHeight - 16), 36, 131, rimWidth: 9);
        PaintKit.Leaves(p, 62, 62, 60, 225, 4, 132);
        PaintKit.Leaves(p, QuitBgWidth - 72, 62, 60, -45, 4, 133);
        PixelFont.DrawCentered(p, "Quit the ride?", QuitBgWidth / 2, 100, PaintKit.Lettering(8));
        PixelFont.DrawCentered(p, "The dinosaurs will miss you.", QuitBgWidth / 2, 178, PaintKit.Carved(3));
        // Buttons sit at panel-local (69, 237) and (440, 237), 251 x 98.
        PaintKit.Groove(p, new RectF(52, 224, 656, 118), 24);
        return p;
    }

    private static Picture SelectedMarker()
    {
        var p = new Picture(260, 84, "selected");
        var r = new RectF(2, 2, 256, 78);
        PaintKit.Slab(p, r, 22, 141, PaintKit.MossLight, PaintKit.Moss, PaintKit.Ink, 5);
        PaintKit.DrawIcon(p, IconKind.Check, 44, 41, 48, PaintKit.LavaBright);
        PixelFont.Draw(p, "SELECTED", 150, 31, PaintKit.Lettering(3), TextAlign.Center);
        return p;
    }

    private static Picture Ring()
    {
        var p = new Picture(128, 128, "dwell_ring");
        Painter.Ring(p, 64, 64, 62, 46, new Rgba(40, 24, 12, 200));
        Painter.Ring(p, 64, 64, 59, 49, Rgba.White);
        return p;
    }

    private static Picture Bar()
    {
        var p = new Picture(256, 24, "dwell_bar");
        Painter.FillRoundedRect(p, new RectF(0, 0, 256, 24), 12, new Rgba(40, 24, 12, 200));
        Painter.FillRoundedRect(p, new RectF(3, 3, 250, 18), 9, Rgba.White);
        return p;
    }

    private static Picture Privacy()
    {
        var p = new Picture(900, 640, "privacy_");
        PaintKit.Slab(p, new RectF(4, 4, 892, 632), 40, 151, rimWidth: 10);
        PaintKit.Leaves(p, 66, 66, 64, 225, 4, 152);
        PaintKit.Leaves(p, 834, 66, 64, -45, 4, 153);
        PixelFont.DrawCentered(p, "PRIVACY", 450, 70, PaintKit.Lettering(7));
        // A pale parchment inset where the scroll view shows the policy text.
        var sheet = new RectF(50, 130, 800, 470);
        PaintKit.Groove(p, sheet.Inflate(8), 24);
        Painter.FillRoundedRect(p, sheet, 18, Painter.Vertical(sheet, new Rgba(246, 234, 204), new Rgba(226, 206, 166)));
        Painter.StoneTexture(p, sheet, 0.08f, 154);
        return p;
    }

    /// <summary>The no-gyroscope notice: a phone with a cross and what happens next.</summary>
    public static Picture NoGyroNotice()
    {
        var p = new Picture(NoGyroWidth, NoGyroHeight, "nogyrotexture");
        PaintKit.Slab(p, new RectF(6, 6, NoGyroWidth - 12, NoGyroHeight - 12), 36, 161, rimWidth: 9);
        PixelFont.DrawCentered(p, "NO GYROSCOPE", NoGyroWidth / 2, 62, PaintKit.LavaLettering(6));
        var phone = new RectF(270, 110, 100, 160);
        Painter.FillRoundedRect(p, phone.Inflate(5), 20, PaintKit.Ink);
        Painter.FillRoundedRect(p, phone, 16, new Rgba(50, 48, 52));
        Painter.FillRoundedRect(p, phone.Inflate(-10), 6, new Rgba(70, 110, 86));
        PaintKit.DrawIcon(p, IconKind.Cross, 360, 250, 70, new Rgba(230, 70, 40));
        PixelFont.DrawWrapped(p, "This ride needs a phone with a gyroscope to look around. Going back to the menu...",
            new RectF(50, 310, 540, 150), PaintKit.Carved(3) with { LineGap = 6 }, TextAlign.Center);
        return p;
    }
}
