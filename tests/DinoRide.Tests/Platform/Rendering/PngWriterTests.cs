// The PNG encoder: decoding its output gives back the same pixels, chunks carry correct CRCs.
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Game.Content;

namespace DinoRide.Tests.Platform.Rendering;

/// <summary>
/// Encodes small generated pictures and checks them through PngDecoder, tests the checksum by
/// itself, and compares a saved file with the encoder's bytes. Fixture supplies the pictures for
/// the encoding and saving tests.
/// </summary>
public class PngWriterTests
{
    private static Picture Fixture(int w, int h)
    {
        var p = new Picture(w, h);
        // Each channel depends on x and y differently, so swapped axes, rows or channels show. The
        // casts wrap: x = 256 gives 255 - 256 = -1, stored as 255. Pixels with alpha 0 keep their
        // colour, which must survive encoding too.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p[x, y] = new Rgba((byte)(x * 37), (byte)(y * 53), (byte)(x ^ y), (byte)((x + y) % 3 == 0 ? 0 : 255 - x));
        return p;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 5)]
    [InlineData(257, 3)]
    public void Decoding_the_file_gives_back_every_pixel_top_row_first(int w, int h)
    {
        var pic = Fixture(w, h);
        var (dw, dh, px) = PngDecoder.Decode(PngWriter.Encode(pic));
        Assert.Equal((w, h), (dw, dh));
        Assert.Equal(pic.Pixels, px);
    }

    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32("123456789"u8));
        // Feeding the bytes in two parts gives the same result as in one.
        Assert.Equal(PngWriter.Crc32("123456789"u8), PngWriter.Crc32("6789"u8, PngWriter.Crc32("12345"u8)));
    }

    [Fact]
    public void Save_creates_the_folder_and_writes_the_encoded_bytes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dinoride-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder level exists yet, so Save has to create both.
            var path = Path.Combine(dir, "sub", "shot.png");
            var pic = Fixture(4, 4);
            PngWriter.Save(pic, path);
            Assert.Equal(PngWriter.Encode(pic), File.ReadAllBytes(path));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
