// The audio phase of a whole ride stepped headless at 1/60 s, mixing in software as a recording
// does (the mix is thrown away): its cost per frame over the ride and over the busiest stretch,
// the frames with the most voices sounding, and the bytes a steady frame allocates.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Storage;

namespace DinoRide.Bench;

public static class AudioBench
{
    /// <summary>Mixes each frame's share of sound, as the recording mixer does, into a buffer it then drops.</summary>
    private sealed class Discarding() : MixingOutput(44100)
    {
        private readonly float[] _block = new float[2048 * 2];
        private double _seconds;
        private long _frames;

        public override void Update(float unscaledDt)
        {
            if (!(unscaledDt > 0f)) return;
            _seconds += unscaledDt;
            long due = (long)System.Math.Round(_seconds * Mix.SampleRate) - _frames;
            while (due > 0)
            {
                int n = (int)System.Math.Min(due, _block.Length / 2);
                Mix.Mix(_block.AsSpan(0, n * 2));
                _frames += n;
                due -= n;
            }
        }
    }

    public static void Run(TextWriter output)
    {
        output.WriteLine("audio benchmark: the GamePlay scene stepped headless at 1/60 s through one ride, the audio phase timed");
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        var audio = engine.System<AudioSystem>();
        var mixer = new Discarding();
        audio.Mixer = mixer;
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        const float dt = 1f / 60f;
        for (int i = 0; i < 60; i++) engine.Step(dt); // JIT and first-frame set-up
        var frames = new List<(double Ms, int Voices, long Bytes)>();
        while (engine.Time.UnscaledTime < 230)
        {
            engine.Step(dt);
            frames.Add((audio.LastMixTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency, mixer.ActiveVoiceCount, audio.LastMixBytes));
        }
        var (engaged, heavy) = mixer.Mix.Limiter.Shares;
        engine.Dispose();

        int most = frames.Max(f => f.Voices);
        // The busiest stretch: every frame within two voices of the most at once.
        var busy = frames.Where(f => f.Voices >= most - 2).ToList();
        long allocating = frames.Count(f => f.Bytes > 0);
        output.WriteLine($"{"frames",-24} | {"count",6} | {"voices",6} | {"median ms",9} | {"mean ms",8} | {"p95 ms",7} | {"max ms",7}");
        output.WriteLine(new string('-', 84));
        Row(output, "whole ride", frames, $"{frames.Average(f => f.Voices):0.0}");
        Row(output, $"busiest ({most - 2}+ voices)", busy, $"{busy.Average(f => f.Voices):0.0}");
        output.WriteLine($"limiter: turned the mix down in {100 * engaged:0.00} % of the ride's frames, by more than 1 dB in {100 * heavy:0.00} %");
        output.WriteLine($"bytes per frame: {(double)frames.Sum(f => f.Bytes) / frames.Count:0.0} mean, {allocating} of {frames.Count} frames allocating");
    }

    private static void Row(TextWriter output, string name, List<(double Ms, int Voices, long Bytes)> rows, string voices)
    {
        var ms = rows.Select(r => r.Ms).OrderBy(x => x).ToList();
        double P(double q) => ms[(int)System.Math.Min(ms.Count - 1, q * ms.Count)];
        output.WriteLine($"{name,-24} | {rows.Count,6} | {voices,6} | {P(0.5),9:0.000} | {ms.Average(),8:0.000} | {P(0.95),7:0.000} | {ms[^1],7:0.000}");
    }
}
