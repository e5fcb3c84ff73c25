// Writes every generated picture as a PNG so an artist can look at them; used by a test and by hand
// (set DINORIDE_ART_DIR and run the content tests).
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

public static class ContentPreview
{
    /// <summary>Every picture the game generates, under a file-friendly name.</summary>
    public static IEnumerable<(string Name, Picture Picture)> All()
    {
        yield return ("font_sample", FontSample());
        var seen = new HashSet<Picture>(ReferenceEqualityComparer.Instance);
        foreach (var pic in RidePictures.Create().All.Concat(MenuPictures.Create().All))
            if (seen.Add(pic)) yield return (pic.Name, pic);
    }

    /// <summary>Saves every picture into dir as NAME.png; returns the paths written.</summary>
    public static List<string> WriteAll(string dir)
    {
        var paths = new List<string>();
        foreach (var (name, pic) in All())
        {
            var path = Path.Combine(dir, name + ".png");
            PngWriter.Save(pic, path);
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
}
