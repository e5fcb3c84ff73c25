// Writes every generated picture as PNG, every sound as WAV and every model as OBJ, so art can be
// checked without riding; used by a test and by hand (set DINORIDE_ART_DIR and run the content tests).
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

public static class ContentPreview
{
    /// <summary>Every picture the game generates, under a file-friendly name; with mock-ups, also the font
    /// sample, popups laid out on the canvas and a contact sheet.</summary>
    public static IEnumerable<(string Name, Picture Picture)> All(bool mockups = true)
    {
        if (mockups) yield return ("font_sample", FontSample());
        var seen = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var pic in RidePictures.Create().All.Concat(MenuPictures.Create().All))
            if (seen.Add(pic)) yield return (pic.Name, pic);
        if (!mockups) yield break;
        yield return ("mock_pause", MockPause());
        yield return ("mock_quit", MockQuit());
        yield return ("sheet", Sheet(seen.Where(x => x.Width < 800).ToList()));
    }

    /// <summary>Every sound of the table, as the game plays it.</summary>
    public static IReadOnlyList<AudioClip> SoundClips() => SoundBank.Create().All;

    /// <summary>Every model: the carts with their wheels in place, the creatures with their parts at their pivots, and one of each plant and rock.</summary>
    public static IEnumerable<(string Name, IReadOnlyList<(string Name, Mesh Mesh, Vector3 Offset)> Pieces)> Models()
    {
        foreach (var cart in CartModels.All())
            yield return (cart.Name, [("body", cart.Body, Vector3.Zero), .. cart.WheelPositions.Select((w, i) => ($"wheel{i}", cart.Wheel, w))]);
        foreach (var creature in CreatureModels.All())
            yield return (creature.Name, creature.Parts.Select(p => (p.Name, p.Mesh, p.Pivot)).ToList());
        foreach (var (name, build) in Scenery)
        {
            var b = new MeshBuilder();
            build(b, new Random(1));
            yield return (name, [(name, b.Build(name), Vector3.Zero)]);
        }
    }

    private static readonly (string Name, Action<MeshBuilder, Random> Build)[] Scenery =
    [
        ("conifer", (b, r) => SceneryModels.Conifer(b, r, 8f)),
        ("palm", (b, r) => SceneryModels.Palm(b, r, 7f)),
        ("tree_fern", (b, r) => SceneryModels.TreeFern(b, r, 4f)),
        ("fern", (b, r) => SceneryModels.Fern(b, r, 1.2f)),
        ("rock", (b, r) => SceneryModels.Rock(b, r, 2f)),
    ];

    /// <summary>Saves every picture as NAME.png, every sound as NAME.wav and every model as NAME.obj into dir; returns the paths written.</summary>
    public static List<string> WriteAll(string dir, bool mockups = true)
    {
        var paths = new List<string>();
        foreach (var (name, pic) in All(mockups))
        {
            var path = Path.Combine(dir, name + ".png");
            PngWriter.Save(pic, path);
            paths.Add(path);
        }
        foreach (var clip in SoundClips())
        {
            var path = Path.Combine(dir, clip.Name + ".wav");
            WavWriter.Save(clip, path);
            paths.Add(path);
        }
        foreach (var (name, pieces) in Models())
        {
            var path = Path.Combine(dir, name + ".obj");
            ObjWriter.Save(pieces, path);
            paths.Add(path);
        }
        return paths;
    }

    /// <summary>Every glyph at three scales, for checking the font by eye.</summary>
    public static Picture FontSample()
    {
        var p = new Picture(900, 420, "font_sample");
        p.Fill(new Rgba(120, 90, 60));
        var small = new TextStyle(2, Rgba.White) { Smooth = false };
        var mid = new TextStyle(4, new Rgba(245, 235, 210)) { OutlineWidth = 2, ShadowX = 2, ShadowY = 3 };
        var big = new TextStyle(8, new Rgba(255, 240, 200)) { BottomColor = new Rgba(240, 140, 40), OutlineWidth = 4, ShadowX = 4, ShadowY = 5 };
        string all = "ABCDEFGHIJKLMNOPQRSTUVWXYZ\nabcdefghijklmnopqrstuvwxyz\n0123456789 .,:;!?'\"-+/()%&=<>_*";
        PixelFont.Draw(p, all, 10, 10, small);
        PixelFont.Draw(p, all, 10, 90, mid);
        PixelFont.Draw(p, "Jaws! 42%", 10, 260, big);
        PixelFont.DrawWrapped(p, "The quick brown fox jumps over the lazy dog, right?", new RectF(560, 260, 320, 150), mid, TextAlign.Right);
        return p;
    }

    /// <summary>The pause popup laid out on the canvas as the overlay draws it, over a stand-in view.</summary>
    public static Picture MockPause()
    {
        var r = RidePictures.Create();
        var p = PaintKit.Backdrop("mock_pause", 1280, 800, 5);
        Stretch(p, r.BlackBg, 0, 0, 1280, 800);
        Painter.Draw(p, r.PauseBg, 639, 85);
        Painter.Draw(p, r.PauseTitle, 740, 200);
        Painter.Draw(p, r.MenuBtn.Normal, 759, 450);
        Painter.Draw(p, r.RestartBtn.Hover, 913, 450);
        Painter.Draw(p, r.ResumeBtn.Pressed, 1067, 450);
        Painter.Draw(p, r.Count[5], 320 - 280, 550 - 110);
        Painter.Draw(p, r.Count[0], 320 - 110 + 400, 550 - 110);
        return p;
    }

    /// <summary>The main menu's quit popup laid out on the canvas.</summary>
    public static Picture MockQuit()
    {
        var m = MenuPictures.Create();
        var p = PaintKit.Backdrop("mock_quit", 1280, 800, 6);
        Stretch(p, m.QuitBackdrop, 0, 0, 1280, 800);
        Painter.Draw(p, m.QuitPanel, 639, 85);
        Painter.Draw(p, m.QuitTitle, 740, 200);
        Painter.Draw(p, m.Yes.Normal, 776, 480);
        Painter.Draw(p, m.No.Hover, 995, 480);
        Painter.Draw(p, m.QuitBg, 0, 223);
        Painter.Draw(p, m.YesWide.Normal, 69, 460);
        Painter.Draw(p, m.NoWide.Pressed, 440, 460);
        return p;
    }

    /// <summary>Small pictures side by side on a neutral ground, to compare them at a glance.</summary>
    public static Picture Sheet(List<Picture> pics)
    {
        const int w = 1600;
        int x = 0, y = 0, rowH = 0;
        var spots = new List<(Picture, int, int)>();
        foreach (var pic in pics)
        {
            if (x + pic.Width > w) { x = 0; y += rowH + 8; rowH = 0; }
            spots.Add((pic, x, y));
            x += pic.Width + 8;
            rowH = Math.Max(rowH, pic.Height);
        }
        var p = new Picture(w, y + rowH, "sheet");
        p.Fill(new Rgba(60, 70, 64));
        foreach (var (pic, px, py) in spots) Painter.Draw(p, pic, px, py);
        return p;
    }

    private static void Stretch(Picture dst, Picture src, int x, int y, int w, int h)
    {
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                Painter.Blend(dst, x + i, y + j, src[i * src.Width / w, j * src.Height / h]);
    }
}
