// The mixer for a recording without a sound device (headless, or a window with none): it mixes in
// software exactly as much sound as each frame's time and writes it to the WAV file. Headless, the
// frame time is fixed, so a seed and a script give the same file sample for sample.
namespace DinoRide.Platform.Audio;

/// <summary>Renders each frame's share of the mix into a <see cref="WavWriter"/>; owns the writer.</summary>
public sealed class RecordingMixer : IAudioMixer, IDisposable
{
    private const int BlockFrames = 1024;

    private readonly SoftwareMixer _mix;
    private readonly WavWriter _out;
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _seconds;

    public RecordingMixer(WavWriter output)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        _mix = new SoftwareMixer(output.SampleRate);
    }

    /// <summary>The mix being recorded (its limiter, its voices).</summary>
    public SoftwareMixer Mix => _mix;

    public int ActiveVoiceCount => _mix.ActiveVoiceCount;
    public AudioVoice Start(AudioClip clip, float volume, bool loop, float startTime = 0f) => _mix.Start(clip, volume, loop, startTime);
    public void Stop(AudioVoice voice) => _mix.Stop(voice);
    public void SetVolume(AudioVoice voice, float volume) => _mix.SetVolume(voice, volume);
    public void SetLoop(AudioVoice voice, bool loop) => _mix.SetLoop(voice, loop);
    public bool IsFinished(AudioVoice voice) => _mix.IsFinished(voice);
    public float GetTime(AudioVoice voice) => _mix.GetTime(voice);

    /// <summary>Mixes and writes the frames that bring the recording up to the time run so far.</summary>
    public void Update(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        _seconds += unscaledDt;
        // Rounding the running total, not each frame, keeps the file in step with the clock.
        long due = (long)System.Math.Round(_seconds * _out.SampleRate) - _out.FramesWritten;
        while (due > 0)
        {
            int n = (int)System.Math.Min(due, BlockFrames);
            var span = _block.AsSpan(0, n * 2);
            _mix.Mix(span);
            _out.Write(span);
            due -= n;
        }
    }

    public void Dispose() => _out.Dispose();
}
