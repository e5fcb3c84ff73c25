// The window's software mix: voices sum at their volumes under the limiter, play out or loop sample-exact,
// and report their position as far as they have been mixed.
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Platform.Audio;

public sealed class SoftwareMixerTests
{
    private static AudioClip Constant(float value, int frames, int channels = 1, int rate = 44100) =>
        new("c", Enumerable.Repeat(value, frames * channels).ToArray(), rate, channels);

    /// <summary>A mono ramp 0, 0.01, 0.02, ... so every output frame tells which clip frame it came from.</summary>
    private static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(0, frames).Select(i => i * 0.01f).ToArray());

    private static float[] Mix(SoftwareMixer m, int frames)
    {
        var buf = new float[frames * 2];
        m.Mix(buf);
        return buf;
    }

    [Theory]
    [InlineData(0.25f, 1f, 0.5f, 1f, 0.75f)]   // two voices sum
    [InlineData(0.8f, 1f, 0.7f, 1f, MasterLimiter.Ceiling)]   // the limiter holds the sum at its ceiling
    [InlineData(-0.8f, 1f, -0.7f, 1f, -MasterLimiter.Ceiling)] // on both sides
    [InlineData(0.5f, 0.5f, 0.4f, 0.25f, 0.35f)] // each at its own volume
    public void Voices_sum_at_their_volumes_and_stay_under_full_scale(float a, float va, float b, float vb, float expected)
    {
        var m = new SoftwareMixer();
        m.Start(Constant(a, 1000), va, loop: false);
        m.Start(Constant(b, 1000), vb, loop: false);
        var out_ = Mix(m, 256);
        Assert.All(out_, s => Assert.Equal(expected, s, 4));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_mono_clip_feeds_both()
    {
        var m = new SoftwareMixer();
        m.Start(new AudioClip("lr", Enumerable.Range(0, 200).Select(i => i % 2 == 0 ? 0.5f : -0.25f).ToArray(), channels: 2), 1f, false);
        m.Start(Constant(0.1f, 100), 1f, false);
        var out_ = Mix(m, 64);
        Assert.Equal(0.6f, out_[10], 4);
        Assert.Equal(-0.15f, out_[11], 4);
    }

    [Fact]
    public void A_voice_finishes_on_its_last_sample_and_then_adds_nothing()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Ramp(100), 1f, loop: false);
        Mix(m, 64);
        Assert.False(m.IsFinished(v));
        Assert.Equal(64f / 44100f, m.GetTime(v), 6);
        var second = Mix(m, 64);
        Assert.True(m.IsFinished(v));
        Assert.Equal(0, m.ActiveVoiceCount);
        Assert.Equal(0.99f, second[2 * 35], 4);       // clip frame 99
        Assert.All(second.Skip(2 * 36), s => Assert.Equal(0f, s));
        Assert.Equal(0f, m.GetTime(v));
    }

    [Fact]
    public void A_looping_voice_wraps_sample_exact_until_looping_is_switched_off()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Ramp(100), 1f, loop: true);
        var out_ = Mix(m, 250);
        for (int n = 0; n < 250; n += 7) Assert.Equal(n % 100 * 0.01f, out_[2 * n], 4);
        Assert.Equal(50f / 44100f, m.GetTime(v), 6);
        // 50 frames are left to play once looping is off.
        m.SetLoop(v, false);
        Mix(m, 32);
        Assert.False(m.IsFinished(v));
        Mix(m, 32);
        Assert.True(m.IsFinished(v));
    }

    [Fact]
    public void A_volume_change_ramps_over_one_block_then_holds()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.8f, 10000), 1f, loop: false);
        m.SetVolume(v, 0f);
        var ramp = Mix(m, 100);
        Assert.Equal(0.8f, ramp[0], 4);
        Assert.True(ramp[2 * 50] is > 0.32f and < 0.48f, $"half way: {ramp[100]}");
        Assert.All(Mix(m, 100), s => Assert.Equal(0f, s, 4));
        Assert.False(m.IsFinished(v));
    }

    [Theory]
    [InlineData(44100, 0.5f, 0.5f)]   // starts half a second in
    [InlineData(22050, 0f, 0f)]       // a clip at half the rate plays at half the pace
    public void Start_time_and_sample_rate_set_where_mixing_reads(int rate, float start, float startTime)
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.2f, rate * 2, rate: rate), 1f, false, start);
        Assert.Equal(startTime, m.GetTime(v), 4);
        Mix(m, 4410);
        Assert.Equal(start + 0.1f, m.GetTime(v), 3);
    }

    [Fact]
    public void Stopped_and_unknown_voices_read_as_finished()
    {
        var m = new SoftwareMixer();
        var v = m.Start(Constant(0.5f, 1000), 1f, true);
        m.Stop(v);
        Assert.True(m.IsFinished(v));
        Assert.True(m.IsFinished(default));
        Assert.All(Mix(m, 32), s => Assert.Equal(0f, s));
    }
}
