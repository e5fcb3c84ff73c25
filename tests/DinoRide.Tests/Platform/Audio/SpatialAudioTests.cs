// Spatial sources heard from recordings of the mix: which ear is louder, how distance lowers the
// level, a head turned around, the far ear's delay, the dulled top of a source behind, the pitch of
// a source passing by, and a flat source that ignores all of it.
using System.Numerics;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Platform.Audio;

public sealed class SpatialAudioTests : IDisposable
{
    private const int Rate = 44100;
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-spatial").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A looping sine at <paramref name="hz"/>, a whole number of cycles long so the loop is seamless.</summary>
    private static AudioClip Tone(float hz, float amplitude = 0.25f)
    {
        int n = Rate; // one second: every whole-hertz tone fits
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / Rate);
        return new AudioClip($"tone {hz}", s);
    }

    /// <summary>A head, a source and a recording of what the head hears.</summary>
    private sealed class Scene3D : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly SceneObject Head, Emitter;
        public readonly AudioSource Source;
        private readonly RecordingMixer _rec;
        public readonly string File;

        public Scene3D(string file, AudioClip clip, Vector3 at, float blend = 1f, float yaw = 0f)
        {
            File = file;
            _rec = new RecordingMixer(new WavWriter(file));
            World.Engine.System<AudioSystem>().Mixer = _rec;
            Head = World.Create("head");
            Head.Transform.Rotation = Rot.Euler(0, yaw, 0);
            Head.AddComponent<AudioListener>();
            Emitter = World.Create("emitter");
            Emitter.Transform.Position = at;
            Source = Emitter.AddComponent<AudioSource>();
            (Source.Clip, Source.Loop, Source.SpatialBlend) = (clip, true, blend);
        }

        /// <summary>Plays for <paramref name="seconds"/>, moving the emitter each frame if told how, and returns the recording.</summary>
        public float[] Record(double seconds, Func<double, Vector3>? path = null)
        {
            Source.Play();
            double t = 0;
            while (t < seconds)
            {
                if (path is not null) Emitter.Transform.Position = path(t);
                World.Step();
                t += TestWorld.Dt;
            }
            _rec.Dispose();
            return RecordingTests.Wav.Read(File).Samples;
        }

        public void Dispose() => World.Dispose();
    }

    private string NewFile() => Path.Combine(_dir, $"{Guid.NewGuid():N}.wav");

    /// <summary>RMS of one channel (0 left, 1 right) over [from, to) seconds.</summary>
    private static double Rms(float[] mix, int channel, double from, double to)
    {
        int a = (int)(from * Rate), b = System.Math.Min(mix.Length / 2, (int)(to * Rate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += mix[2 * i + channel] * mix[2 * i + channel];
        return System.Math.Sqrt(sum / System.Math.Max(1, b - a));
    }

    private static double Db(double ratio) => 20 * System.Math.Log10(ratio);

    /// <summary>Left and right level of a steady source, over the second half second of a second's recording.</summary>
    private (double L, double R) Levels(Vector3 at, float blend = 1f, float yaw = 0f, float hz = 500f)
    {
        using var s = new Scene3D(NewFile(), Tone(hz), at, blend, yaw);
        var mix = s.Record(1.0);
        return (Rms(mix, 0, 0.5, 1.0), Rms(mix, 1, 0.5, 1.0));
    }

    [Theory]
    // x, z of the source (head at the origin looking along +z), head yaw, the louder side, at least this many dB louder
    [InlineData(-10f, 0f, 0f, "left", 6.0)]
    [InlineData(10f, 0f, 0f, "right", 6.0)]
    [InlineData(-10f, 0f, 180f, "right", 6.0)] // turned around, the same source is on the other side
    [InlineData(-7f, 7f, 0f, "left", 3.0)]     // ahead and to the left: still clearly left
    public void A_source_to_one_side_is_louder_in_that_ear(float x, float z, float yaw, string side, double atLeast)
    {
        var (l, r) = Levels(new Vector3(x, 0, z), yaw: yaw);
        double louder = side == "left" ? Db(l / r) : Db(r / l);
        Assert.True(louder >= atLeast, $"{side} is {louder:F1} dB louder (L {l:F4}, R {r:F4})");
    }

    [Fact]
    public void Turning_the_head_around_swaps_the_channels()
    {
        var ahead = Levels(new Vector3(-10, 0, 3));
        var turned = Levels(new Vector3(-10, 0, 3), yaw: 180f);
        // The same source ahead-left becomes behind-right: the cut behind dulls a 500 Hz tone by a hair.
        Assert.InRange(Db(turned.R / ahead.L), -0.5, 0.1);
        Assert.InRange(Db(turned.L / ahead.R), -0.5, 0.1);
    }

    [Theory]
    // near, far (metres ahead); the drop is 20 log10(far / near) within 0.3 dB, or none inside the minimum or past the maximum distance
    [InlineData(10f, 20f, 6.02)]
    [InlineData(25f, 100f, 12.04)]
    [InlineData(0.5f, 1f, 0.0)]   // inside the 1 m minimum: full volume
    [InlineData(500f, 900f, 0.0)] // past the 500 m maximum: no fainter
    public void Doubling_the_distance_lowers_the_level_by_about_6_dB(float near, float far, double drop)
    {
        var a = Levels(new Vector3(0, 0, near));
        var b = Levels(new Vector3(0, 0, far));
        Assert.InRange(Db(a.L / b.L), drop - 0.3, drop + 0.3);
        Assert.InRange(Db(a.R / b.R), drop - 0.3, drop + 0.3);
    }

    [Theory]
    [InlineData(-10f, 0f)]
    [InlineData(3f, -40f)]
    public void A_flat_source_is_the_same_in_both_channels_wherever_it_is(float x, float z)
    {
        using var s = new Scene3D(NewFile(), Tone(700), new Vector3(x, 0, z), blend: 0f);
        var mix = s.Record(0.5, t => new Vector3(x + 30 * (float)t, 0, z));
        for (int i = 0; i < mix.Length; i += 2) Assert.Equal(mix[i], mix[i + 1]);
        // At its own volume: a 0.25 sine's RMS.
        Assert.InRange(Rms(mix, 0, 0.1, 0.5), 0.25 / System.Math.Sqrt(2) * 0.98, 0.25 / System.Math.Sqrt(2) * 1.02);
    }

    [Fact]
    public void The_far_ear_hears_a_source_to_one_side_a_fraction_of_a_millisecond_later()
    {
        // A click once a second: the lag between the ears' copies of it.
        var clicks = new float[Rate];
        for (int i = 0; i < 40; i++) clicks[i] = 0.8f * MathF.Exp(-i / 6f) * (i % 2 == 0 ? 1 : -1);
        using var s = new Scene3D(NewFile(), new AudioClip("click", clicks), new Vector3(-10, 0, 0));
        var mix = s.Record(1.2);
        int from = (int)(1.0 * Rate) - 10, to = from + 200;
        int Peak(int ch)
        {
            int best = from;
            for (int i = from; i < to; i++) if (System.Math.Abs(mix[2 * i + ch]) > System.Math.Abs(mix[2 * best + ch])) best = i;
            return best;
        }
        int lag = Peak(1) - Peak(0);
        double expected = Spatializer.MaxInterauralDelay * Rate;
        Assert.InRange(lag, expected - 2, expected + 2);
    }

    [Theory]
    // tone, the most a source behind may lose against the same source ahead (dB), the least
    [InlineData(200f, 0.3, 0.0)]
    [InlineData(8000f, 9.0, 2.0)]
    public void A_source_behind_loses_some_of_its_top_and_none_of_its_bottom(float hz, double most, double least)
    {
        var ahead = Levels(new Vector3(0, 0, 10), hz: hz);
        var behind = Levels(new Vector3(0, 0, -10), hz: hz);
        double lost = Db(ahead.L / behind.L);
        Assert.InRange(lost, least, most);
    }

    /// <summary>The tone's frequency over a stretch of the left channel, by its rising zero crossings.</summary>
    private static double Pitch(float[] mix, double from, double to)
    {
        int a = (int)(from * Rate), b = (int)(to * Rate), first = -1, last = -1, crossings = 0;
        for (int i = a + 1; i < b; i++)
        {
            if (!(mix[2 * (i - 1)] < 0 && mix[2 * i] >= 0)) continue;
            if (first < 0) first = i;
            else crossings++;
            last = i;
        }
        return crossings * (double)Rate / (last - first);
    }

    [Fact]
    public void A_source_passing_by_sounds_higher_coming_and_lower_going_and_never_past_the_bounds()
    {
        const float speed = 30f;
        using var s = new Scene3D(NewFile(), Tone(1000), new Vector3(-60, 0, 5));
        var mix = s.Record(4.0, t => new Vector3(-60 + speed * (float)t, 0, 5));
        double coming = Pitch(mix, 0.5, 1.2), going = Pitch(mix, 2.8, 3.5);
        // Physics says 343 / (343 - 30) = 1.096 coming and 343 / (343 + 30) = 0.920 going, nearly head-on this far out.
        Assert.InRange(coming, 1070, 1110);
        Assert.InRange(going, 910, 935);

        // A racing source is held to the bound, and a jump across the world is no speed at all.
        using var fast = new Scene3D(NewFile(), Tone(1000), new Vector3(-60, 0, 5));
        var raced = fast.Record(1.5, t => t < 1.0 ? new Vector3(-400 + 140 * (float)t, 0, 5) : new Vector3(500, 0, 5));
        Assert.InRange(Pitch(raced, 0.4, 0.9), 1000 * Spatializer.MaxPitch - 10, 1000 * Spatializer.MaxPitch + 5);
        Assert.InRange(Pitch(raced, 1.25, 1.5), 995, 1005);
    }

    [Fact]
    public void Without_a_listener_a_spatial_source_plays_flat_and_the_listener_enabled_last_is_heard()
    {
        using var s = new Scene3D(NewFile(), Tone(500), new Vector3(-10, 0, 0));
        var other = s.World.Create("other head");
        other.Transform.Rotation = Rot.Euler(0, 180, 0);
        other.AddComponent<AudioListener>();
        var audio = s.World.Engine.System<AudioSystem>();
        Assert.Same(other.GetComponent<AudioListener>(), audio.Listener);
        s.Source.Play();
        s.World.Step();
        Assert.True(s.Source.LastMix.Right > s.Source.LastMix.Left, "heard from the turned head: on its right");
        other.SetActive(false);
        s.World.Step();
        Assert.True(s.Source.LastMix.Left > s.Source.LastMix.Right, "back to the first head: on its left");
        s.Head.SetActive(false);
        s.World.Step();
        Assert.Equal(SpatialMix.Flat, s.Source.LastMix);
    }

    [Fact]
    public void A_steady_frame_of_moving_spatial_voices_allocates_nothing()
    {
        using var s = new Scene3D(NewFile(), Tone(500), new Vector3(-10, 0, 0));
        s.Source.Play();
        s.Source.PlayOneShot(Tone(300));
        float x = 0;
        long bytes = Allocations.Of(() =>
        {
            s.Emitter.Transform.Position = new Vector3(-10 + (x += 0.01f), 0, 3);
            s.World.Step();
        }, runs: 200);
        Assert.Equal(0, bytes);
    }
}
