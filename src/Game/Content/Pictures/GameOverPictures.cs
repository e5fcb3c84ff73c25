// Pictures of the game-over scene: a jungle-dusk backdrop, the game-over panel and the
// level-complete panel (stone slabs with a banner, as the ride's pause popup).
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Pictures;

public sealed record GameOverPictureSet(Picture Backdrop, Picture GameOverPanel, Picture LevelCompletePanel);

public static class GameOverPictures
{
    private static readonly Lazy<GameOverPictureSet> Shared = new(Build);

    public static GameOverPictureSet Create() => Shared.Value;

    public static GameOverPictureSet Build() => new(
        Backdrop(),
        Panel("game_over_panel", 81, "GAME OVER", "Time is up.", PaintKit.LavaLettering(4)),
        Panel("level_complete_panel", 91, "LEVEL COMPLETE", "You made it through!", PaintKit.Lettering(4)));

    public static Picture Backdrop()
    {
        var p = new Picture(320, 200, "game_over_backdrop");
        Painter.VerticalGradient(p, PaintKit.JungleTop, PaintKit.JungleBottom);
        Painter.FillRect(p, new RectF(0, 0, 320, 200), Painter.Radial(160, 120, 170, new Rgba(236, 104, 26, 60), new Rgba(0, 0, 0, 0)));
        return p;
    }

    /// <summary>A 631 x 631 popup slab with its banner stamped over the top and a line of text in the middle.</summary>
    public static Picture Panel(string name, int seed, string title, string line, TextStyle lineStyle)
    {
        var p = RidePictures.PopupPanel(name, seed);
        var bar = RidePictures.TitleBar(name + "_title", title);
        Painter.Draw(p, bar, (p.Width - bar.Width) / 2, 70);
        PixelFont.DrawCentered(p, line, p.Width / 2, p.Height / 2 + 20, lineStyle);
        return p;
    }
}
