// The content preview: every generated picture survives the PNG round trip, and every sound and
// model is written under its own name. With DINORIDE_ART_DIR set, everything is also written
// there for looking at and listening to.
using DinoRide.Content;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content;

/// <summary>
/// Runs the content preview in two ways: pictures go through the encoder and back in memory, while
/// sounds and models are written to a temporary folder and read back from disk. Expected names,
/// sizes and counts come from the same content tables the preview draws on, so new content is
/// covered without editing these tests. The picture test also does the optional export, after its
/// own checks have passed.
/// </summary>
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
        // An unset or empty variable skips the export. This call leaves mockups at its default,
        // unlike the listing above.
        if (Environment.GetEnvironmentVariable("DINORIDE_ART_DIR") is { Length: > 0 } dir)
            Assert.NotEmpty(ContentPreview.WriteAll(dir));
    }

    [Fact]
    public void Every_sound_and_model_is_written_under_its_own_name()
    {
        // A fresh GUID keeps parallel or repeated runs out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "dinoride-preview-" + Guid.NewGuid().ToString("N"));
        try
        {
            var paths = ContentPreview.WriteAll(dir, mockups: false);
            Assert.Equal(paths.Count, paths.Distinct().Count());
            var wavs = paths.Where(p => p.EndsWith(".wav")).ToList();
            // Compares sequences, so the sounds must be written in table order as well as under
            // the right names.
            Assert.Equal(SoundBank.Table.Select(r => Path.Combine(dir, r.Name + ".wav")), wavs);
            // Expects a 44-byte header and four bytes per frame: a clip of 2646 frames makes a
            // file of 44 + 10584 = 10628 bytes.
            foreach (var clip in ContentPreview.SoundClips())
                Assert.Equal(44 + clip.FrameCount * 4, new FileInfo(Path.Combine(dir, clip.Name + ".wav")).Length);
            var models = ContentPreview.Models().ToList();
            Assert.Equal(models.Select(m => Path.Combine(dir, m.Name + ".obj")), paths.Where(p => p.EndsWith(".obj")));
            foreach (var (name, pieces) in models)
            {
                var lines = File.ReadAllLines(Path.Combine(dir, name + ".obj"));
                int verts = lines.Count(l => l.StartsWith("v "));
                Assert.Equal(pieces.Sum(p => p.Mesh.VertexCount), verts);
                Assert.Equal(pieces.Sum(p => p.Mesh.TriangleCount), lines.Count(l => l.StartsWith("f ")));
                // OBJ face indices count from 1, so the last valid one equals the vertex count.
                // int.Parse also requires plain indices, without slashes.
                Assert.All(lines.Where(l => l.StartsWith("f ")).SelectMany(l => l[2..].Split(' ')), i => Assert.InRange(int.Parse(i), 1, verts));
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
