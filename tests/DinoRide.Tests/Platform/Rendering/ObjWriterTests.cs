// The OBJ writer: pieces become groups with their offsets applied, indices run on across groups
// from 1, and the world frame is mirrored into the file's right-handed one with the winding flipped.
using System.Globalization;
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

public sealed class ObjWriterTests
{
    private static Mesh Triangle() => new()
    {
        Positions = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)],
        Colors = [new Rgba(255, 0, 0), new Rgba(0, 255, 0), new Rgba(0, 0, 255)],
        Indices = [0, 1, 2],
    };

    [Fact]
    public void Groups_offsets_mirror_and_winding()
    {
        var text = ObjWriter.Encode([("a", Triangle(), Vector3.Zero), ("b", Triangle(), new Vector3(0, 0, 2))]);
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["g a", "g b"], lines.Where(l => l.StartsWith("g ")));
        var v = lines.Where(l => l.StartsWith("v ")).Select(l => l[2..].Split(' ').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray()).ToList();
        Assert.Equal(6, v.Count);
        Assert.Equal([1f, 0f, 0f, 0f, 0f, 1f], v[2]);
        Assert.Equal(-2f, v[3][2]);
        Assert.Equal(["f 1 3 2", "f 4 6 5"], lines.Where(l => l.StartsWith("f ")));
    }
}
