// Every generated picture survives the PNG round trip. With DINORIDE_ART_DIR set, the pictures and the
// mock-ups are also written there for looking at.
using DinoRide.Content;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Content;

public class PreviewTests
{
    [Fact]
    public void Every_picture_has_a_unique_name_and_encodes_to_its_own_pixels()
    {
        var pics = ContentPreview.All(mockups: false).ToList();
        Assert.Equal(pics.Count, pics.Select(p => p.Name).Distinct().Count());
        foreach (var (_, pic) in pics)
        {
            var (w, h, px) = PngDecoder.Decode(PngWriter.Encode(pic));
            Assert.Equal((pic.Width, pic.Height), (w, h));
            Assert.Equal(pic.Pixels, px);
        }
        if (Environment.GetEnvironmentVariable("DINORIDE_ART_DIR") is { Length: > 0 } dir)
            Assert.NotEmpty(ContentPreview.WriteAll(dir));
    }
}
