// Files written onto a disk that fills: a stream that refuses bytes past its room stands in for
// the disk, so each case runs anywhere. A recording keeps what fit under a valid header; a whole
// file (screenshot, dump, settings, frame log) is never replaced by part of one.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Platform.Storage;

/// <summary>A seekable stream with room for <paramref name="room"/> bytes: a write past it keeps what fits and throws as a full disk does.</summary>
internal sealed class FillingStream(long room) : MemoryStream
{
    public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

    public override void Write(byte[] buffer, int offset, int count)
    {
        int fits = (int)System.Math.Clamp(room - Position, 0, count);
        base.Write(buffer, offset, fits);
        if (fits < count) throw new IOException("No space left on device");
    }

    public byte[] Bytes => ToArray();
}

public sealed class FullDiskTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-full-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, long> Rooms => new()
    {
        // the disk fills...
        { "before the first sample", 44 },
        { "in the middle of a frame", 44 + 1001 * 4 + 3 },
        { "inside a block of the mix", 44 + 20_000 },
        { "just past the first header update", 44 + 44100 * 4 + 8 },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_recording_that_fills_the_disk_stops_in_one_line_and_keeps_what_fit_under_a_valid_header(string when, long room)
    {
        var disk = new FillingStream(room);
        var lines = new List<string>();
        var w = new WavWriter(disk, "a.wav") { OnError = lines.Add };
        var block = Enumerable.Repeat(0.25f, 2 * 1500).ToArray();
        for (int i = 0; i < 80; i++) w.Write(block); // 2.7 s of sound, more than any room above
        w.Dispose();
        w.Dispose();

        Assert.True(w.Failed, when);
        var line = Assert.Single(lines);
        Assert.StartsWith("recording: cannot write a.wav (No space left on device); the recording stopped at", line);
        var b = disk.Bytes;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        int data = BitConverter.ToInt32(b, 40);
        Assert.Equal(b.Length - 44, data);
        Assert.Equal(data + 36, BitConverter.ToInt32(b, 4));
        Assert.Equal(0, data % 4);
        Assert.Equal(w.FramesWritten * 4, data);
        Assert.InRange(room - b.Length, 0, 4 * 1500 + 4); // at most the block that did not fit is lost
        Assert.All(Enumerable.Range(0, data / 2), i => Assert.Equal(8192, BitConverter.ToInt16(b, 44 + 2 * i)));
    }

    public static TheoryData<string> WholeFiles => new() { "screenshot", "dump", "object file" };

    [Theory]
    [MemberData(nameof(WholeFiles))]
    public void A_write_that_fails_half_way_leaves_the_old_file_and_no_temporary(string kind)
    {
        var path = Path.Combine(_dir, "out." + kind.Replace(' ', '_'));
        File.WriteAllText(path, "the good file");
        var e = Assert.Throws<IOException>(() => SafeFile.Write(path, s =>
        {
            s.Write(new byte[100_000]);
            throw new IOException("No space left on device");
        }));
        Assert.Contains("No space", e.Message);
        Assert.Equal("the good file", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFiles(_dir));
    }
}
