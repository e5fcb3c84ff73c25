// The WAV encoder: a header any player reads (PCM, rate, channels, sizes) and samples at 16 bits,
// clipped rather than wrapped when a generator overshoots.
using System.Buffers.Binary;
using System.Text;
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Platform.Audio;

public sealed class WavWriterTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(22050, 2)]
    public void Header_and_samples_read_back(int rate, int channels)
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.7f, -3f, 0.25f];
        var b = WavWriter.Encode(new AudioClip("t", samples, rate, channels));
        var s = b.AsSpan();
        Assert.Equal(("RIFF", "WAVE", "fmt ", "data"), (Encoding.ASCII.GetString(b, 0, 4), Encoding.ASCII.GetString(b, 8, 4), Encoding.ASCII.GetString(b, 12, 4), Encoding.ASCII.GetString(b, 36, 4)));
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal((1, channels, rate, rate * channels * 2, channels * 2, 16),
            (BinaryPrimitives.ReadInt16LittleEndian(s[20..]), BinaryPrimitives.ReadInt16LittleEndian(s[22..]), BinaryPrimitives.ReadInt32LittleEndian(s[24..]),
             BinaryPrimitives.ReadInt32LittleEndian(s[28..]), BinaryPrimitives.ReadInt16LittleEndian(s[32..]), BinaryPrimitives.ReadInt16LittleEndian(s[34..])));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var read = Enumerable.Range(0, samples.Length).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + 2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 8192 }, read);
    }
}
