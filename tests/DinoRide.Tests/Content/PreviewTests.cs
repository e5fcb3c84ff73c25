// Every generated picture survives the PNG round trip; with DINORIDE_ART_DIR set the files are kept for viewing.
using DinoRide.Content;

namespace DinoRide.Tests.Content;

/// <summary>
/// Writes the generated pictures to a folder as PNG files, decodes each file again and compares its
/// size and pixels with the picture in memory, which it finds by the file's name without extension.
/// </summary>
public class PreviewTests
{
    [Fact]
    public void Every_picture_writes_a_decodable_png()
    {
        var dir = Environment.GetEnvironmentVariable("DINORIDE_ART_DIR")
                  ?? Path.Combine(Path.GetTempPath(), "dinoride-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var pics = ContentPreview.All().ToDictionary(x => x.Name, x => x.Picture);
            foreach (var path in ContentPreview.WriteAll(dir))
            {
                var pic = pics[Path.GetFileNameWithoutExtension(path)];
                var (w, h, px) = PngDecoder.Decode(File.ReadAllBytes(path));
                Assert.Equal((pic.Width, pic.Height), (w, h));
                Assert.Equal(pic.Pixels, px);
            }
        }
        finally
        {
            // Runs after a failed assertion too; only the temporary folder is deleted, never one
            // named by the variable.
            if (Environment.GetEnvironmentVariable("DINORIDE_ART_DIR") is null && Directory.Exists(dir))
                Directory.Delete(dir, true);
        }
    }
}
