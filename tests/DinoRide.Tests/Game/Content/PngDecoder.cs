// Test-side PNG reader for the files the encoder writes: RGBA 8-bit, filter 0, chunk CRCs checked.
using System.Buffers.Binary;
using System.IO.Compression;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Game.Content;

/// <summary>
/// Walks the chunk list once, gathering the compressed image data, then inflates it and cuts it
/// into rows of pixels. Checks are test assertions, so a file that breaks the expected layout fails
/// the calling test instead of giving back a partial picture. The size read from the header chunk
/// is needed later to judge the inflated length and to find each row.
/// </summary>
internal static class PngDecoder
{
    public static (int W, int H, Rgba[] Pixels) Decode(byte[] file)
    {
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.Equal(sig, file[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk is a big-endian body length, a four-letter type, the body and a CRC. The
            // length counts the body alone.
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            var body = file.AsSpan(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + len));
            // The CRC covers type and body but not the length field, hence 4 + len bytes starting
            // at pos + 4.
            Assert.Equal(PngWriter.Crc32(file.AsSpan(pos + 4, 4 + len)), crc);
            switch (type)
            {
                case "IHDR":
                    w = BinaryPrimitives.ReadInt32BigEndian(body);
                    h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    Assert.Equal(8, body[8]);
                    Assert.Equal(6, body[9]);
                    break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            // Twelve bytes surround the body: four each for length, type and CRC.
            pos += 12 + len;
        }
        Assert.Equal(file.Length, pos);
        // Writing left the stream at its end; without the rewind the inflater would read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        // Each row is one filter byte plus four bytes per pixel, so a 2 by 3 picture inflates to 3
        // * (1 + 8) = 27 bytes.
        Assert.Equal(h * (1 + 4 * w), data.Length);
        var px = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            int row = y * (1 + 4 * w);
            Assert.Equal(0, data[row]);
            for (int x = 0; x < w; x++)
            {
                int o = row + 1 + 4 * x;
                px[y * w + x] = new Rgba(data[o], data[o + 1], data[o + 2], data[o + 3]);
            }
        }
        return (w, h, px);
    }
}
