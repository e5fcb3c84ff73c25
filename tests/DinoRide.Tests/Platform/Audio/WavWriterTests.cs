// A whole clip saved as WAV: a header any player reads, a mono clip on both channels at 16 bits,
// clipped rather than wrapped when a generator overshoots.
using System.Buffers.Binary;
using System.Text;
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Platform.Audio;

/// <summary>
/// Saves one short clip to a temporary file and checks the raw bytes at their offsets: tags,
/// channel count, rate, data length, then the samples from byte 44 on. Both cases expect two
/// channels in the file, so the mono case must come back with each sample doubled.
/// </summary>
public sealed class WavWriterTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(22050, 2)]
    public void A_saved_clip_reads_back(int rate, int channels)
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f];
        var path = Path.Combine(Path.GetTempPath(), $"dinoride-wav-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Save(new AudioClip("t", samples, rate, channels), path);
            var b = File.ReadAllBytes(path);
            var s = b.AsSpan();
            Assert.Equal(("RIFF", "WAVE", "data"), (Encoding.ASCII.GetString(b, 0, 4), Encoding.ASCII.GetString(b, 8, 4), Encoding.ASCII.GetString(b, 36, 4)));
            Assert.Equal((2, rate), (BinaryPrimitives.ReadInt16LittleEndian(s[22..]), BinaryPrimitives.ReadInt32LittleEndian(s[24..])));
            var read = Enumerable.Range(0, (b.Length - 44) / 2).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
            // Full scale is 32767 on both sides, so 0.5 gives 16383.5, rounded to 16384, and 1.7
            // and -3 stop at 32767 and -32767.
            short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767, 8192];
            Assert.Equal(channels == 2 ? expected : expected.SelectMany(v => new[] { v, v }).ToArray(), read);
            Assert.Equal(read.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        }
        finally { File.Delete(path); }
    }
}
