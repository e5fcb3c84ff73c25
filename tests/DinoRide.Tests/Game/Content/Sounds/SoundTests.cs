// Synthesised sounds: designed lengths, levels within -1..1, silent ends on one-shots, seamless loops,
// and repeatable output.
using DinoRide.Content.Kit;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Game.Content.Sounds;

/// <summary>
/// Checks the finished sound set clip by clip and the synthesis helpers on small made-up signals.
/// The clip tests share one set built when the class is first used and look clips up by name. Loops
/// and one-shots have different rules for their ends: a one-shot must start and stop near zero,
/// while a loop only has to join itself without a noticeable step, which Seam measures.
/// </summary>
public class SoundTests
{
    private static readonly SoundSet Set = SoundBank.Create();

    /// <summary>
    /// Single throws when the name is missing or used twice, so each lookup also checks that the
    /// name is unique.
    /// </summary>
    private static AudioClip Clip(string name) => Set.All.Single(c => c.Name == name);

    [Theory]
    [InlineData("ride", 4.0, true)]
    [InlineData("brake", 0.7, false)]
    [InlineData("splash", 1.2, false)]
    [InlineData("rock_crash", 1.4, false)]
    [InlineData("crack", 0.9, false)]
    [InlineData("tree_fall", 2.6, false)]
    [InlineData("dino_roar", 2.2, false)]
    [InlineData("raptor_screech", 0.9, false)]
    [InlineData("bird_call", 0.8, false)]
    [InlineData("dragon_roar", 3.0, false)]
    [InlineData("bite", 0.3, false)]
    [InlineData("menu_move", 0.6, false)]
    [InlineData("click", 0.06, false)]
    [InlineData("ambient", 8.0, true)]
    [InlineData("loading_hum", 2.0, true)]
    public void Clips_have_their_designed_length_and_sane_levels(string name, double seconds, bool loops)
    {
        var c = Clip(name);
        Assert.Equal((44100, 1), (c.SampleRate, c.Channels));
        // Rounded to whole frames: 0.06 s at 44100 Hz is 2646.
        Assert.Equal((int)Math.Round(seconds * 44100), c.FrameCount);
        Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
        // Root mean square measures loudness over the whole clip, so one loud peak cannot hide a
        // nearly silent sound.
        float rms = MathF.Sqrt(c.Samples.Average(v => v * v));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.Equal(loops, Set.Loops.Contains(c));
        // Loops are exempt because they may cross the seam at any level.
        if (!loops)
        {
            Assert.True(MathF.Abs(c.Samples[0]) < 0.01f && MathF.Abs(c.Samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        }
    }

    /// <summary>The jump from last to first sample, against the clip's own 90th-percentile sample step.</summary>
    private static (float Jump, float Typical) Seam(float[] s)
    {
        // Neighbouring samples give one step fewer than there are samples, so the input needs at
        // least two.
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The percentile scales the limit to the clip: noisy sounds have large steps anyway, and a
        // few extreme ones do not raise it. For 25000 samples there are 24999 steps and index
        // 22499 is taken.
        return (MathF.Abs(s[0] - s[^1]), steps[(int)(steps.Length * 0.9)]);
    }

    [Theory]
    [InlineData("ride")]
    [InlineData("ambient")]
    [InlineData("loading_hum")]
    public void Loops_run_on_from_their_last_sample_into_their_first(string name)
    {
        var (jump, typical) = Seam(Clip(name).Samples);
        Assert.True(jump <= 3 * typical, $"{name}: seam jump {jump} against typical step {typical}");
    }

    [Fact]
    public void Ride_loop_is_a_whole_number_of_rail_joints()
    {
        // The period is rounded to whole samples first, since a loop can only repeat exactly on a
        // sample boundary.
        int period = (int)Math.Round(SoundBank.ClackPeriod * 44100);
        Assert.Equal(0, Set.Ride.FrameCount % period);
        Assert.Equal(SoundBank.RideClacks, Set.Ride.FrameCount / period);
    }

    [Fact]
    public void Crossfading_removes_the_seam_that_plain_cutting_leaves()
    {
        // A slow random walk: cut at any point its end and start are far apart.
        var rng = new Rng(5);
        var lp = new Biquad(FilterKind.LowPass, 40f);
        var x = new float[30000];
        // The first 2000 outputs are dropped so the filter has settled before x starts filling.
        for (int i = -2000; i < x.Length; i++) { float v = lp.Process(rng.Noise()) * 20f; if (i >= 0) x[i] = v; }
        int n = 25000, fade = 4000;
        var cut = x[..n];
        var looped = Synth.LoopCrossfade(x, n, fade);
        var (cutJump, cutTypical) = Seam(cut);
        var (loopJump, loopTypical) = Seam(looped);
        // Proves the plain cut really has a large jump; otherwise the next assertion could pass
        // without the crossfade doing anything.
        Assert.True(cutJump > 10 * cutTypical, "fixture should have a seam to remove");
        Assert.True(loopJump <= 3 * loopTypical);
        // Only samples from fade onwards are compared. Indices 1000 to 3999 lie in the blended
        // part, so there the expected value is put in place of the actual one.
        Assert.Equal(x[1000..n], looped[1000..n].Select((v, i) => i + 1000 >= fade ? v : x[i + 1000]).ToArray());
        // 28000 samples plus a fade of 4000 need 32000, but x holds 30000.
        Assert.Throws<ArgumentException>(() => Synth.LoopCrossfade(x, 28000, 4000));
    }

    [Fact]
    public void Circular_add_wraps_a_tail_past_the_end_to_the_start()
    {
        var loop = new float[10];
        // Four samples doubled from index 8: 2 and 4 fill slots 8 and 9, then 6 and 8 wrap to
        // slots 0 and 1.
        Synth.AddCircular(loop, 8, [1, 2, 3, 4], 2f);
        Assert.Equal(new float[] { 6, 8, 0, 0, 0, 0, 0, 0, 2, 4 }, loop);
    }

    [Fact]
    public void Building_again_gives_the_same_samples()
    {
        var again = SoundBank.Build();
        foreach (var (a, b) in Set.All.Zip(again.All))
            Assert.Equal(a.Samples, b.Samples);
    }
}
