// Audio sources on the silent mixer: play, stop, loop, one-shots overlapping the main clip,
// clips finishing after their length in real time, and silence while disabled or inactive.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Audio;

/// <summary>
/// Tests audio sources against the silent mixer, whose voices can be counted and read without a
/// sound device. Each test builds a Rig with one source holding a one-second clip, calls the
/// source, steps the world to let time pass, then compares what the source reports with the voices
/// left in the mixer. A one-shot takes a voice of its own beside the main clip's.
/// </summary>
public class AudioSourceTests
{
    private sealed class Rig : IDisposable
    {
        public TestWorld World { get; } = new();
        public SceneObject Cart { get; }
        public AudioSource Source { get; }
        /// <summary>
        /// The cast holds only while the test world's audio system runs on a SilentMixer; with
        /// another mixer it throws.
        /// </summary>
        public SilentMixer Mixer => (SilentMixer)World.Engine.System<AudioSystem>().Mixer;

        public Rig()
        {
            Cart = World.Create("Cart");
            Source = Cart.AddComponent<AudioSource>();
            Source.Clip = Clip("rumble", 1f);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// At 1000 samples a second, a clip has one sample per millisecond: 0.5 s gives 500.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], sampleRate: 1000);

    /// <summary>
    /// A looping one-second clip played for 2.5 s is at 0.5 in its third pass. A clip that ended
    /// reports position 0, not its length. The rows with time scale 0 still advance, because audio
    /// follows real time and not game time.
    /// </summary>
    [Theory]
    // loop, seconds played, time scale, still playing, position
    [InlineData(false, 0.5, 1f, true, 0.5f)]
    [InlineData(false, 1.1, 1f, false, 0f)]
    [InlineData(true, 2.5, 1f, true, 0.5f)]
    [InlineData(false, 1.1, 0f, false, 0f)]
    [InlineData(true, 0.25, 0f, true, 0.25f)]
    public void A_clip_plays_for_its_length_in_real_time_unless_looping(bool loop, double seconds, float timeScale, bool playing, float position)
    {
        using var r = new Rig();
        r.World.Engine.Time.TimeScale = timeScale;
        r.Source.Loop = loop;
        r.Source.Play();
        r.World.StepSeconds(seconds);
        Assert.Equal(playing, r.Source.IsPlaying);
        Assert.Equal(position, r.Source.Time, 2);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip_and_stop_with_it()
    {
        using var r = new Rig();
        var brake = Clip("brake", 0.5f);
        r.Source.Volume = 0.5f;
        r.Source.Play();
        r.Source.PlayOneShot(brake);
        r.Source.PlayOneShot(brake, 0.5f);
        Assert.Equal(3, r.Source.ActiveVoiceCount);
        Assert.True(r.Source.IsPlaying);

        // 0.6 s outlasts the half-second one-shots but not the one-second main clip.
        r.World.StepSeconds(0.6);
        Assert.Equal(1, r.Source.ActiveVoiceCount); // the one-shots ran out, the main clip plays on

        r.Source.PlayOneShot(brake);
        // Stop must end the fresh one-shot too; the mixer's own count shows that no voice was left
        // running there.
        r.Source.Stop();
        Assert.Equal(0, r.Source.ActiveVoiceCount);
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Volume_reaches_the_voices_already_playing_scaled_for_one_shots()
    {
        using var r = new Rig();
        r.Source.Play();
        r.Source.PlayOneShot(Clip("brake", 0.5f), 0.5f);
        r.Source.Volume = 0.3f;
        // The one-shot plays at its own scale times the source volume, 0.5 x 0.3 = 0.15, and the
        // main clip at 0.3. Sorting makes the check independent of voice order.
        Assert.Equal([0.15f, 0.3f], VoiceVolumes(r).Order());
        r.Source.Volume = 7f;
        // The volume is limited to 1, so setting 7 reads back as 1.
        Assert.Equal(1f, r.Source.Volume);
    }

    // The silent mixer hands out ids in order; the rig's voices are the only ones.
    private static IEnumerable<float> VoiceVolumes(Rig r) =>
        Enumerable.Range(1, 10).Select(i => r.Mixer.GetVolume(new AudioVoice(i))).Where(v => v > 0f).Select(v => MathF.Round(v, 4));

    [Fact]
    public void Play_restarts_a_playing_clip_and_a_time_set_while_stopped_is_where_the_next_play_starts()
    {
        using var r = new Rig();
        r.Source.Play();
        r.World.StepSeconds(0.5);
        r.Source.Play();
        Assert.Equal(0f, r.Source.Time);
        // Restarting must replace the old voice; a second one would leave the clip playing over
        // itself.
        Assert.Equal(1, r.Mixer.ActiveVoiceCount);

        r.Source.Stop();
        // The time is set after Stop and before Play, so it has to be kept while no voice exists.
        r.Source.Time = 0.75f;
        r.Source.Play();
        Assert.Equal(0.75f, r.Source.Time, 3);
    }

    public static TheoryData<string> Silencers => new() { "disable", "deactivate", "deactivate parent" };

    [Theory]
    [MemberData(nameof(Silencers))]
    public void A_disabled_source_or_inactive_object_is_silenced_and_stays_silent(string how)
    {
        using var r = new Rig();
        var parent = r.World.Create("rig");
        // The cart is parented before anything plays, so that deactivating the parent reaches the
        // source through the hierarchy.
        r.Cart.SetParent(parent);
        r.Source.Loop = true;
        r.Source.Play();
        r.Source.PlayOneShot(Clip("brake", 0.5f));
        switch (how)
        {
            case "disable": r.Source.Enabled = false; break;
            case "deactivate": r.Cart.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        // The voices must be gone at once, as no frame has run since the switch.
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);

        // While silenced, Play and PlayOneShot start nothing, so no voice can slip through after
        // the first ones were cut.
        r.Source.Play();
        r.Source.PlayOneShot(Clip("brake", 0.5f));
        Assert.False(r.Source.IsPlaying);
        Assert.Equal(0, r.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Play_on_start_plays_at_the_first_frame()
    {
        using var r = new Rig();
        var o = r.World.Create("birds");
        var s = o.AddComponent<AudioSource>();
        s.Clip = Clip("chirp", 1f);
        s.PlayOnStart = true;
        // Adding the source and setting the flag starts nothing; playback waits for the object's
        // first frame.
        Assert.False(s.IsPlaying);
        r.World.Step();
        Assert.True(s.IsPlaying);
    }
}
