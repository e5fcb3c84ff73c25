// The master limiter and the recording of the mix: what passes the limiter untouched, what it holds
// under full scale and how it recovers; the WAV file's header and samples, and a recording that
// keeps step with uneven frame times.
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Platform.Audio;

public sealed class RecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-wav").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static AudioClip Constant(float value, int frames) => new("c", Enumerable.Repeat(value, frames).ToArray());

    /// <summary>A WAV file read back: its format fields and its samples scaled to -1..1.</summary>
    internal sealed record Wav(int Channels, int Rate, int Bits, int RiffSize, float[] Samples)
    {
        public static Wav Read(string path)
        {
            var b = File.ReadAllBytes(path);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(b, 8, 8));
            Assert.Equal(1, BitConverter.ToInt16(b, 20)); // PCM
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(b, 36, 4));
            int data = BitConverter.ToInt32(b, 40);
            Assert.Equal(b.Length - 44, data);
            var s = new float[data / 2];
            for (int i = 0; i < s.Length; i++) s[i] = BitConverter.ToInt16(b, 44 + 2 * i) / 32767f;
            return new Wav(BitConverter.ToInt16(b, 22), BitConverter.ToInt32(b, 24), BitConverter.ToInt16(b, 34), BitConverter.ToInt32(b, 4), s);
        }
    }

    [Theory]
    // level of one voice, voices at once: peak expected
    [InlineData(0.5f, 1, 0.5f)]      // under the ceiling: untouched
    [InlineData(0.3f, 3, 0.9f)]      // a sum under the ceiling: untouched
    [InlineData(0.9f, 5, MasterLimiter.Ceiling)]
    [InlineData(-1f, 8, -MasterLimiter.Ceiling)]
    public void The_limiter_passes_quiet_mixes_and_holds_loud_ones_at_its_ceiling(float level, int voices, float expected)
    {
        var m = new SoftwareMixer();
        for (int i = 0; i < voices; i++) m.Start(Constant(level, 4000), 1f, false);
        var out_ = new float[2 * 2000];
        m.Mix(out_);
        Assert.All(out_, s => Assert.True(MathF.Abs(s) <= MasterLimiter.Ceiling + 1e-6f, $"{s}"));
        Assert.Equal(expected, out_[^1], 4);
    }

    [Fact]
    public void After_a_loud_burst_the_gain_recovers_smoothly_and_a_bad_sample_is_silence()
    {
        var l = new MasterLimiter(44100);
        var burst = Enumerable.Repeat(3f, 200).ToArray();
        l.Process(burst);
        Assert.Equal(MasterLimiter.Ceiling / 3f, l.Gain, 4);
        var quiet = Enumerable.Repeat(0.5f, 2 * 44100).ToArray();
        l.Process(quiet.AsSpan(0, 2 * 441));              // 10 ms later: still well down
        Assert.InRange(l.Gain, 0.3f, 0.5f);
        l.Process(quiet.AsSpan(2 * 441));
        Assert.InRange(l.Gain, 0.999f, 1f);               // a second on: back to unity
        for (int i = 2 * 441 + 2; i < quiet.Length; i += 2) Assert.True(quiet[i] >= quiet[i - 2], "the gain only rises");

        var bad = new[] { float.NaN, 0.2f, float.PositiveInfinity, -0.2f };
        new MasterLimiter(44100).Process(bad);
        Assert.Equal(new[] { 0f, 0.2f, 0f, -0.2f }, bad.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void A_recording_holds_every_frame_of_the_run_at_16_bits_even_with_uneven_frame_times()
    {
        var path = Path.Combine(_dir, "sub", "mix.wav");
        using (var rec = new RecordingMixer(new WavWriter(path)))
        {
            rec.Start(Constant(0.5f, 44100 * 3), 1f, loop: false);
            var rng = new Random(5);
            double t = 0;
            while (t < 2.0)
            {
                float dt = (float)(0.005 + rng.NextDouble() * 0.03);
                rec.Update(dt);
                t += dt;
            }
            rec.Update(0f);
            rec.Update(float.NaN);
        }
        var wav = Wav.Read(path);
        Assert.Equal((2, 44100, 16), (wav.Channels, wav.Rate, wav.Bits));
        Assert.Equal(wav.Samples.Length * 2 + 36, wav.RiffSize);
        long frames = wav.Samples.Length / 2;
        // Rounded once for the whole run: the file is within a frame of the clock.
        Assert.InRange(frames, 2.0 * 44100 - 1, 2.04 * 44100);
        Assert.All(wav.Samples, s => Assert.Equal(0.5f, s, 4));
        Assert.Equal(16384, BitConverter.ToInt16(File.ReadAllBytes(path), 44)); // 0.5 x 32767, rounded
    }

    [Fact]
    public void The_header_is_brought_up_to_date_while_recording_so_a_killed_run_leaves_a_playable_file()
    {
        var path = Path.Combine(_dir, "live.wav");
        var w = new WavWriter(path);
        var second = new float[2 * 44100];
        w.Write(second);
        w.Write(second.AsSpan(0, 200));
        // Read while still open, as after a crash: the header counts the first whole second.
        using (var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            var h = new byte[44];
            f.ReadExactly(h);
            Assert.Equal(2 * 44100 * 2, BitConverter.ToInt32(h, 40));
        }
        w.Dispose();
        Assert.Equal(44100 + 100, Wav.Read(path).Samples.Length / 2);
    }

    [Fact]
    public void A_file_that_cannot_be_created_fails_at_once()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "x");
        Assert.ThrowsAny<IOException>(() => new WavWriter(Path.Combine(blocker, "mix.wav")));
    }
}
