// The mixer for a recording without a sound device (headless, or a window with none): it mixes in
// software exactly as much sound as each frame's time and writes it to the WAV file. Headless, the
// frame time is fixed, so a seed and a script give the same file sample for sample.
namespace DinoRide.Platform.Audio;

/// <summary>Renders each frame's share of the mix into a <see cref="WavWriter"/>; owns the writer.</summary>
public sealed class RecordingMixer : MixingOutput, IDisposable
{
    private const int BlockFrames = 1024;

    private readonly WavWriter _out;
    private readonly float[] _block = new float[BlockFrames * 2];
    private double _seconds;

    public RecordingMixer(WavWriter output) : base((output ?? throw new ArgumentNullException(nameof(output))).SampleRate) => _out = output;

    /// <summary>Mixes and writes the frames that bring the recording up to the time run so far.</summary>
    public override void Update(float unscaledDt)
    {
        if (!(unscaledDt > 0f)) return;
        _seconds += unscaledDt;
        // Rounding the running total, not each frame, keeps the file in step with the clock.
        long due = (long)System.Math.Round(_seconds * _out.SampleRate) - _out.FramesWritten;
        while (due > 0)
        {
            int n = (int)System.Math.Min(due, BlockFrames);
            var span = _block.AsSpan(0, n * 2);
            Mix.Mix(span);
            _out.Write(span);
            due -= n;
        }
    }

    public void Dispose() => _out.Dispose();
}
