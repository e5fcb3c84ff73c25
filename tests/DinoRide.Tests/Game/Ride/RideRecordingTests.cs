// A whole ride recorded headless through the master mix, as --audio-out writes it: every flat
// sound the ride plays is in the recording from the moment it starts at its volume (the rumble,
// brakes at hits and stops, the splashes, the ambience), the creatures and the falls are heard
// from where they are, loudest where they come nearest, the dragon stop and the end silence the
// rumble, nothing clips, the file is the same for the same seed, and with "Sound" 1 only the
// sounds that play whatever the key says are left.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;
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

    /// <summary>One voice as the game asked for it: its clip from where it started, its volume, and how long it kept both.</summary>
    private sealed class Voice
    {
        public required double Time;
        public required AudioClip Clip;
        public required float Volume, StartTime;
        /// <summary>Seconds of unscaled time until it was stopped or its volume changed.</summary>
        public double Steady = double.MaxValue;
        public double Stopped = double.MaxValue;
        /// <summary>Volume changes: (time, volume).</summary>
        public readonly List<(double Time, float Volume)> Turns = new();
        /// <summary>Placed by its source as a spatial voice (heard from where it is) at least once.</summary>
        public bool Spatial;
        /// <summary>The mixer's handle.</summary>
        public int Id;
        /// <summary>The source that played it, when the engine announced one in the same frame.</summary>
        public AudioSource? Source;
        /// <summary>Per frame while it sounds: the distance from the listener to the source, and how far into its clip the mix had come.</summary>
        public readonly List<(double Time, float Metres, float ClipAt)> Distances = new();
        public string Name => Clip.Name;
        public float VolumeAt(double t) => Turns.LastOrDefault(x => x.Time <= t, (Time, Volume)).Volume;
    }

    /// <summary>The recording mixer, noting every voice the game starts, stops and turns; with
    /// <paramref name="only"/>, the other voices are left out of the recording (a solo).</summary>
    private sealed class Listening(RecordingMixer inner, Engine engine, Func<AudioClip, bool>? only = null) : IAudioMixer
    {
        public readonly List<Voice> Voices = new();
        private readonly Dictionary<int, Voice> _byId = new();
        private int _left;
        public int ActiveVoiceCount => inner.ActiveVoiceCount;
        public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f)
        {
            // A voice left out is a handle the inner mixer does not know: it reads as finished.
            if (only is not null && !only(clip)) return new AudioVoice(-++_left);
            var handle = inner.Start(clip, volume, loop, startTime);
            var v = new Voice { Time = engine.Time.UnscaledTime, Clip = clip, Volume = volume, StartTime = startTime };
            v.Id = handle.Id;
            Voices.Add(v);
            _byId[handle.Id] = v;
            return handle;
        }
        private void Changed(AudioVoice voice)
        {
            if (_byId.TryGetValue(voice.Id, out var v)) v.Steady = Math.Min(v.Steady, engine.Time.UnscaledTime - v.Time);
        }
        public void Stop(AudioVoice voice)
        {
            Changed(voice);
            if (_byId.TryGetValue(voice.Id, out var v) && v.Stopped == double.MaxValue) v.Stopped = engine.Time.UnscaledTime;
            inner.Stop(voice);
        }
        public void SetVolume(AudioVoice voice, float volume)
        {
            if (_byId.TryGetValue(voice.Id, out var v) && v.VolumeAt(engine.Time.UnscaledTime) != volume)
            {
                Changed(voice);
                v.Turns.Add((engine.Time.UnscaledTime, volume));
            }
            inner.SetVolume(voice, volume);
        }
        public void SetLoop(AudioVoice voice, bool loop) => inner.SetLoop(voice, loop);
        public void SetSpatial(AudioVoice voice, in SpatialMix mix)
        {
            if (mix != SpatialMix.Flat && _byId.TryGetValue(voice.Id, out var v)) v.Spatial = true;
            inner.SetSpatial(voice, in mix);
        }
        public bool IsFinished(AudioVoice voice) => inner.IsFinished(voice);
        public float GetTime(AudioVoice voice) => inner.GetTime(voice);
        public void Update(float unscaledDt) => inner.Update(unscaledDt);
    }

    private sealed record Ride(float[] Mix, List<Voice> Voices, List<(double Time, string Line)> Log, string File);

    private const float Dt = 1f / 60f;

    /// <summary>
    /// How much of a clip the recording holds over a stretch, as a multiple of the expected volume:
    /// the recording projected onto the clip's waveform there. The rest of the mix does not follow
    /// the clip and averages out; Noise says how far it can still move the figure.
    /// </summary>
    private static (float Level, float Noise)? Measure(float[] mix, AudioClip c, double clipAt, double mixAt, double seconds, float volume)
    {
        int len = c.FrameCount, n = (int)Math.Floor(seconds * Rate);
        long from = (long)Math.Round(clipAt * c.SampleRate), at = (long)Math.Round(mixAt * Rate);
        if (n < Rate / 60 || volume <= 0f || len == 0) return null;
        double dot = 0, norm = 0, energy = 0;
        for (int i = 0; i < n && 2 * (at + i) + 1 < mix.Length; i++)
        {
            int k = (int)((from + i) % len);
            float x = c.Channels == 1 ? c.Samples[k] : 0.5f * (c.Samples[2 * k] + c.Samples[2 * k + 1]);
            double m = 0.5 * (mix[2 * (at + i)] + mix[2 * (at + i) + 1]);
            dot += x * m;
            norm += x * x;
            energy += m * m;
        }
        if (norm <= 0) return null;
        // The rest of the mix moves the projection by about its RMS over the clip's, over the root of the samples.
        return ((float)(dot / norm / volume), (float)(Math.Sqrt(energy / norm / n) / volume));
    }

    /// <summary>The voice from its first sample, over its first steady seconds (up to two); it is mixed from the start of the frame it was started in.</summary>
    private static (float Level, float Noise)? Measure(float[] mix, Voice v) =>
        Measure(mix, v.Clip, v.StartTime, v.Time - Dt, Math.Min(Math.Min(2.0, v.Clip.Length - v.StartTime), v.Steady), v.Volume);

    /// <summary>A looping voice at time T, as loud as it is then, over two seconds.</summary>
    private static (float Level, float Noise)? MeasureAt(float[] mix, Voice v, double t, float volume) =>
        Measure(mix, v.Clip, v.StartTime + (t - v.Time) + Dt, t, 2.0, volume);

    private static float? Heard(float[] mix, Voice v) => Measure(mix, v) is { } m && m.Noise < 0.05f ? m.Level : null;

    /// <summary>The ride scene from its load to its own reload, recorded (only the clips <paramref name="only"/> lets through, if given).</summary>
    private Ride Record(int sound, double? seconds = null, string name = "ride.wav", Func<AudioClip, bool>? only = null)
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
            ears = new Listening(rec, engine, only);
            var audio = engine.System<AudioSystem>();
            audio.Mixer = ears;
            var listening = ears;
            audio.Cued += (source, clip) =>
            {
                if (listening.Voices.LastOrDefault() is { } v && v.Clip == clip && v.Time == engine.Time.UnscaledTime) v.Source ??= source;
            };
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
            while (engine.Time.UnscaledTime < Math.Min(reload + 2, seconds ?? 300))
            {
                engine.Step(1f / 60f);
                if (audio.Listener is not { } ear) continue;
                foreach (var v in ears.Voices)
                    if (v.Spatial && v.Source is { IsDestroyed: false } src && !ears.IsFinished(new AudioVoice(v.Id)))
                        v.Distances.Add((engine.Time.UnscaledTime, Vector3.Distance(src.Transform.Position, ear.Transform.Position), ears.GetTime(new AudioVoice(v.Id))));
            }
            rec.Dispose();
        }
        GameMainMenu.SetSkipBool(false);
        return new Ride(RecordingTests.Wav.Read(path).Samples, ears.Voices, log, path);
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
        var names = r.Voices.Select(v => v.Name).ToHashSet();
        Assert.Subset(names, new HashSet<string> { "ride", "brake", "splash" });
        Assert.True(r.Voices.Count(v => v.Name == "brake") >= 3, "brakes at the hits and the stops");

        // Each voice is in the mix from its first sample at its volume (a little less where the
        // limiter holds a loud moment down).
        int heard = 0;
        foreach (var v in r.Voices)
        {
            // Copies of one clip started within a couple of seconds of each other (a fall of
            // stones) follow the same waveform: the projection cannot tell them apart.
            if (r.Voices.Any(o => !ReferenceEquals(o, v) && o.Clip == v.Clip && Math.Abs(o.Time - v.Time) < 2.0)) continue;
            // A spatial voice is as loud as its distance makes it, delayed and shifted by its place: the next test hears those.
            if (v.Spatial) continue;
            if (Heard(r.Mix, v) is not float h) continue;
            // The limiter holds a loud moment (the canyon's crack, stones and brake) down a little.
            Assert.True(h is > 0.7f and < 1.1f, $"{v.Name} at {v.Time:F2} s is heard at {h:F2} of its volume {v.Volume:F3}");
            Assert.True(Rms(r.Mix, v.Time - Dt, v.Time + 0.5) > Floor, $"{v.Name} at {v.Time:F2} s");
            heard++;
        }
        Assert.True(heard >= 6, $"{heard} voices checked");

        // The dragon stop: a brake a second after the mark, then the rumble is turned down to
        // nothing for the stand, and the recording holds none of it there.
        double dragon = LogTime(r, "For Dragon");
        Assert.Contains(r.Voices, v => v.Name == "brake" && v.Time > dragon + 0.9 && v.Time < dragon + 1.2);
        var rumble = r.Voices.Last(v => v.Name == "ride" && v.Time < dragon);
        float running = rumble.VolumeAt(dragon - 3);
        Assert.True(running > 0f);
        Assert.True(MeasureAt(r.Mix, rumble, dragon - 3, running) is { Level: > 0.8f and < 1.05f, Noise: < 0.05f }, "the rumble before the dragon");
        Assert.Equal(0f, rumble.VolumeAt(dragon + 10));
        Assert.True(MeasureAt(r.Mix, rumble, dragon + 10, running) is { Level: > -0.05f and < 0.05f }, "no rumble while the dragon holds the cart");

        // The end: the rumble stops with the countdown and starts again with the next ride.
        double end = LogTime(r, "GameOver");
        var last = r.Voices.Last(v => v.Name == "ride" && v.Time < end);
        Assert.InRange(last.Stopped, end - 0.1, end + 0.1);
        Assert.True(MeasureAt(r.Mix, last, end + 1, last.VolumeAt(end - 1)) is { Level: > -0.05f and < 0.05f }, "no rumble in the end countdown");
        Assert.Contains(r.Voices, v => v.Name == "ride" && v.Time > end + 9 && Heard(r.Mix, v) is > 0.8f);

        float peak = r.Mix.Max(MathF.Abs);
        Assert.True(peak <= MasterLimiter.Ceiling + 1e-4f, $"peak {peak}");
        Assert.True(peak > 0.5f, "a ride is loud at times");
    }

    [Fact]
    public void With_Sound_1_only_the_sounds_that_ignore_it_remain_and_the_rest_is_silence()
    {
        var r = Record(sound: 1);
        // Sources muted by the key may be started and stopped in the same frame: nothing of them is mixed.
        var sounding = r.Voices.Where(v => v.Steady > 0).ToList();
        Assert.NotEmpty(sounding);
        // The splashes and the collapsing lookout play whatever the key says.
        Assert.All(sounding, v => Assert.Contains(v.Name, new[] { "splash", "collapse" }));
        var heard = new bool[r.Mix.Length / 2];
        foreach (var v in sounding)
        {
            if (v.Spatial) Assert.True(Rms(r.Mix, v.Time, v.Time + v.Clip.Length) > 1e-4f, $"{v.Name} at {v.Time:F2} s");
            else Assert.True(Heard(r.Mix, v) is > 0.8f, $"{v.Name} at {v.Time:F2} s");
            for (long f = Math.Max(0, (long)((v.Time - Dt) * Rate) - 1); f < Math.Min(heard.Length, (long)((v.Time + v.Clip.Length) * Rate) + 1); f++) heard[f] = true;
        }
        for (int f = 0; f < heard.Length; f++)
            if (!heard[f]) Assert.True(r.Mix[2 * f] == 0f && r.Mix[2 * f + 1] == 0f, $"sound at {f / (double)Rate:F3} s");
    }

    /// <summary>RMS of a mono clip over [from, to) seconds of it.</summary>
    private static double ClipRms(AudioClip c, double from, double to)
    {
        int a = Math.Max(0, (int)(from * c.SampleRate)), b = Math.Min(c.FrameCount, (int)(to * c.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += c.Samples[i] * c.Samples[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    [Fact]
    public void Each_creature_voice_is_loudest_where_the_creature_comes_nearest_and_faint_far_away()
    {
        var voices = new HashSet<string> { "trex_roar", "bronto_call", "raptor_screech", "cave_growl", "pterosaur_shriek", "bite_snap", "dragon_roar" };
        var r = Record(sound: 0, name: "creatures.wav", only: c => voices.Contains(c.Name));
        var spans = r.Voices.Select(v => (v, From: v.Time - Dt, To: v.Time - Dt + v.Clip.Length - v.StartTime)).ToList();
        int checkedSources = 0;
        foreach (var group in r.Voices.Where(v => v.Spatial && v.Source is not null).GroupBy(v => v.Source!))
        {
            // Per fifth of a second of each call, alone in the solo: how loud the recording is against the clip there, and how far the creature was.
            var windows = new List<(double Time, double Gain, double Metres)>();
            foreach (var v in group)
            {
                // Twelve frames at a time: the recording there against the stretch of clip the mix went through (a Doppler shift plays it faster or slower).
                const int Frames = 12;
                for (int k = 0; k + Frames < v.Distances.Count; k += Frames)
                {
                    var (t0, _, c0) = v.Distances[k];
                    var (t1, _, c1) = v.Distances[k + Frames];
                    if (c1 <= c0 || spans.Any(o => !ReferenceEquals(o.v, v) && o.From < t1 && o.To > t0)) continue;
                    double clip = ClipRms(v.Clip, c0, c1);
                    if (clip < 0.03) continue;
                    windows.Add((t0, Rms(r.Mix, t0, t1) / clip / v.Volume, v.Distances.Skip(k).Take(Frames).Average(d => d.Metres)));
                }
            }
            if (windows.Count < 3) continue;
            var src = group.Key;
            var loudest = windows.MaxBy(w => w.Gain);
            var nearest = windows.MinBy(w => w.Metres);
            var farthest = windows.MaxBy(w => w.Metres);
            string who = $"{group.First().Name} on {src.SceneObject.Name}";
            Assert.True(loudest.Metres <= nearest.Metres * 1.3 + 1.0,
                $"{who}: loudest at {loudest.Time:F1} s from {loudest.Metres:F1} m, but it came to {nearest.Metres:F1} m at {nearest.Time:F1} s");
            // Near is loud and far is faint, by the distances between: as the rolloff has it, within 3 dB (pan, delay and Doppler move the figure a little).
            double expected = 20 * Math.Log10(Math.Clamp(farthest.Metres, src.MinDistance, src.MaxDistance) / Math.Clamp(nearest.Metres, src.MinDistance, src.MaxDistance));
            double heard = 20 * Math.Log10(nearest.Gain / farthest.Gain);
            Assert.True(Math.Abs(heard - expected) < 3.0, $"{who}: {heard:F1} dB louder at {nearest.Metres:F1} m than at {farthest.Metres:F1} m, the distances say {expected:F1} dB");
            checkedSources++;
        }
        Assert.True(checkedSources >= 4, $"{checkedSources} creatures heard alone");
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
