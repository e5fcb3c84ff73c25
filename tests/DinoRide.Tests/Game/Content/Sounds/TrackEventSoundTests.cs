// The falling world's own sounds: designed lengths, levels within -1..1, no click at either end,
// and the same samples on every build.
using DinoRide.Content.Sounds;
using DinoRide.Platform.Audio;

namespace DinoRide.Tests.Game.Content.Sounds;

/// <summary>
/// Applies one set of checks to each row of a shared table: name, length, level, quiet ends and
/// repeatability. A row pairs a ready clip with the function that synthesises its samples, so the
/// last assertion can compare the two.
/// </summary>
public class TrackEventSoundTests
{
    /// <summary>
    /// The function is passed uncalled, so synthesis happens inside the test; the last column is
    /// the expected length in seconds.
    /// </summary>
    public static TheoryData<string, Func<float[]>, AudioClip, double> Clips => new()
    {
        { "rock_rumble", TrackEventSounds.Rumble, TrackEventSounds.RumbleClip, 3.0 },
        { "collapse", TrackEventSounds.Collapse, TrackEventSounds.CollapseClip, 2.6 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_sane_levels_and_repeat(string name, Func<float[]> make, AudioClip clip, double seconds)
    {
        Assert.Equal(name, clip.Name);
        Assert.Equal((int)Math.Round(seconds * 44100), clip.FrameCount);
        Assert.All(clip.Samples, v => Assert.InRange(v, -1f, 1f));
        float rms = MathF.Sqrt(clip.Samples.Average(v => v * v));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"{name} starts or ends with a click");
        // Exact float equality: any unseeded randomness in the synthesis would show here.
        Assert.Equal(clip.Samples, make());
    }
}
