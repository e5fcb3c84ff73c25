// A whole ride recorded headless through the master mix, as --audio-out writes it: every sound
// the ride plays is heard at the moment it starts (the rumble, brakes at hits and stops, the
// splashes, the dragon stop, the end), nothing clips, the file is the same for the same seed,
// and with "Sound" 1 only the splash, which plays whatever the key says, is left.
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;
using DinoRide.Ride;
using DinoRide.Tests.Platform.Audio;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public sealed class RideRecordingTests : IDisposable
{
    private const int Rate = 44100;
    /// <summary>Quieter than this (RMS, -50 dBFS) is silence.</summary>
    private const float Floor = 0.003f;

    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-ride-wav").FullName;

    public void Dispose()
    {
        ProcessFlags.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>The recording mixer, noting which clip each voice plays and when it started.</summary>
    private sealed class Listening(RecordingMixer inner, Engine engine) : IAudioMixer
    {
        public readonly List<(double Time, string Clip, float Level)> Starts = new();
        public int ActiveVoiceCount => inner.ActiveVoiceCount;
        public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f)
        {
            // How loud the voice is over its first half second: RMS of the clip there, times its volume.
            int n = Math.Min(clip.Samples.Length, clip.SampleRate * clip.Channels / 2);
            double sum = 0;
            for (int i = 0; i < n; i++) sum += clip.Samples[i] * clip.Samples[i];
            Starts.Add((engine.Time.UnscaledTime, clip.Name, volume * (float)Math.Sqrt(sum / Math.Max(1, n))));
            return inner.Start(clip, volume, loop, startTime);
        }
        public void Stop(AudioVoice voice) => inner.Stop(voice);
        public void SetVolume(AudioVoice voice, float volume) => inner.SetVolume(voice, volume);
        public void SetLoop(AudioVoice voice, bool loop) => inner.SetLoop(voice, loop);
        public bool IsFinished(AudioVoice voice) => inner.IsFinished(voice);
        public float GetTime(AudioVoice voice) => inner.GetTime(voice);
        public void Update(float unscaledDt) => inner.Update(unscaledDt);
    }

    private sealed record Ride(float[] Mix, List<(double Time, string Clip, float Level)> Starts, List<(double Time, string Line)> Log, string File);

    /// <summary>The ride scene from its load to its own reload, recorded.</summary>
    private Ride Record(int sound, double? seconds = null, string name = "ride.wav")
    {
        ProcessFlags.Reset();
        var path = Path.Combine(_dir, name);
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        Listening ears;
        var log = new List<(double, string)>();
        using (engine)
        {
            engine.Settings.SetInt(GameKeys.Sound, sound);
            var rec = new RecordingMixer(new WavWriter(path));
            ears = new Listening(rec, engine);
            engine.System<AudioSystem>().Mixer = ears;
            int loads = 0;
            double reload = double.MaxValue;
            engine.Log.LineWritten += l =>
            {
                var line = EngineLog.Strip(l);
                log.Add((engine.Time.UnscaledTime, line));
                if (line == "scene loaded: GamePlay (index 1)" && ++loads == 2) reload = engine.Time.UnscaledTime;
            };
            engine.Scenes.LoadNow(GameKeys.GamePlayScene);
            // On into the next ride far enough for its rumble to start.
            while (engine.Time.UnscaledTime < Math.Min(reload + 2, seconds ?? 300)) engine.Step(1f / 60f);
            rec.Dispose();
        }
        GameMainMenu.SetSkipBool(false);
        return new Ride(RecordingTests.Wav.Read(path).Samples, ears.Starts, log, path);
    }

    /// <summary>RMS of both channels over [from, to) seconds of the recording.</summary>
    private static float Rms(float[] mix, double from, double to)
    {
        int a = Math.Max(0, (int)(from * Rate) * 2), b = Math.Min(mix.Length, (int)(to * Rate) * 2);
        if (b <= a) return 0f;
        double sum = 0;
        for (int i = a; i < b; i++) sum += mix[i] * mix[i];
        return (float)Math.Sqrt(sum / (b - a));
    }

    private static double LogTime(Ride r, string line) => r.Log.First(l => l.Line == line).Time;

    [Fact]
    public void Every_sound_of_a_ride_is_heard_when_it_starts_and_nothing_clips()
    {
        var r = Record(sound: 0);
        var clips = r.Starts.Select(s => s.Clip).ToHashSet();
        Assert.Subset(clips, new HashSet<string> { "ride", "brake", "splash" });
        Assert.True(r.Starts.Count(s => s.Clip == "brake") >= 3, "brakes at the hits and the stops");

        // A voice is mixed from the frame before its start: the window opens one frame early.
        foreach (var (t, clip, level) in r.Starts.Where(s => s.Level > Floor))
        {
            float during = Rms(r.Mix, t - 0.02, t + 0.5), before = Rms(r.Mix, t - 0.6, t - 0.05);
            Assert.True(during > Floor, $"{clip} at {t:F2} s is not heard: {during:F4}");
            // Over whatever was playing, the new sound adds a good part of its own energy.
            Assert.True(during * during - before * before > 0.3f * level * level,
                $"{clip} at {t:F2} s (level {level:F4}) adds too little: {before:F4} -> {during:F4}");
        }

        // The dragon stop: a brake a second after the mark, then the rumble falls silent for the stand.
        double dragon = LogTime(r, "For Dragon");
        Assert.Contains(r.Starts, s => s.Clip == "brake" && s.Time > dragon + 0.9 && s.Time < dragon + 1.2);
        Assert.True(Rms(r.Mix, dragon + 10, dragon + 30) < Floor, "silent while the dragon holds the cart");
        Assert.True(Rms(r.Mix, dragon - 3, dragon) > 10 * Floor);

        // The end: the rumble stops with the countdown and starts again with the next ride.
        double end = LogTime(r, "GameOver");
        Assert.True(Rms(r.Mix, end - 2, end) > 10 * Floor);
        Assert.True(Rms(r.Mix, end + 0.2, end + 5) < Floor, "the end countdown is quiet");
        Assert.Contains(r.Starts, s => s.Clip == "ride" && s.Time > end + 9);

        float peak = r.Mix.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling + 1e-4f, $"peak {peak}");
        Assert.True(peak > 0.5f, "a ride is loud at times");
    }

    [Fact]
    public void With_Sound_1_only_the_splashes_remain_and_the_rest_is_silence()
    {
        var r = Record(sound: 1);
        Assert.NotEmpty(r.Starts);
        Assert.All(r.Starts, s => Assert.Equal("splash", s.Clip));
        var heard = new bool[r.Mix.Length / 2];
        foreach (var (t, _, _) in r.Starts)
        {
            Assert.True(Rms(r.Mix, t - 0.02, t + 0.5) > Floor, $"splash at {t:F2} s");
            for (int f = Math.Max(0, (int)((t - 0.05) * Rate)); f < Math.Min(heard.Length, (int)((t + 3) * Rate)); f++) heard[f] = true;
        }
        for (int f = 0; f < heard.Length; f++)
            if (!heard[f]) Assert.True(r.Mix[2 * f] == 0f && r.Mix[2 * f + 1] == 0f, $"sound at {f / (double)Rate:F3} s");
    }

    [Fact]
    public void The_same_seed_records_the_same_file()
    {
        var a = Record(sound: 0, seconds: 40, name: "a.wav");
        var b = Record(sound: 0, seconds: 40, name: "b.wav");
        Assert.True(File.ReadAllBytes(a.File).AsSpan().SequenceEqual(File.ReadAllBytes(b.File)));
        Assert.Equal(40 * Rate, a.Mix.Length / 2);
    }
}
