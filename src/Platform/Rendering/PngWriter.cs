// Minimal PNG encoder (8-bit RGBA, no filtering) for screenshots and for looking at generated pictures.
// Deflate comes from ZLibStream at its fastest level (screenshots are taken mid-ride); the chunk CRC is computed here.
using System.Buffers.Binary;
using System.IO.Compression;

namespace DinoRide.Platform.Rendering;

/// <summary>Writes a <see cref="Picture"/> as a PNG file (colour type 6, bit depth 8, filter 0 on every row).</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes the picture and replaces <paramref name="path"/> with it whole, creating its folder if needed; a failed write leaves the old file.</summary>
    public static void Save(Picture p, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        Storage.SafeFile.Write(path, Encode(p));
    }

    /// <summary>The PNG file bytes of the picture, top row first.</summary>
    public static byte[] Encode(Picture p)
    {
        ArgumentNullException.ThrowIfNull(p);
        using var file = new MemoryStream();
        file.Write(Signature);

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(0), p.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), p.Height);
        ihdr[8] = 8;  // bit depth
        ihdr[9] = 6;  // RGBA
        WriteChunk(file, "IHDR", ihdr);

        using (var idat = new MemoryStream())
        {
            using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            {
                var row = new byte[1 + p.Width * 4];
                for (int y = 0; y < p.Height; y++)
                {
                    row[0] = 0;  // filter: none
                    int o = 1;
                    for (int x = 0; x < p.Width; x++)
                    {
                        var c = p.Pixels[y * p.Width + x];
                        row[o++] = c.R; row[o++] = c.G; row[o++] = c.B; row[o++] = c.A;
                    }
                    z.Write(row);
                }
            }
            WriteChunk(file, "IDAT", idat.ToArray());
        }
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>CRC-32 (ISO 3309, as PNG uses it) of the bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc = ~crc;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc32(data, Crc32(head[4..]));
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
