// Sound output on Raylib's audio device: one stereo float stream fed from the frame loop with the
// software mix of all voices, and the same buffers to a recording when one is asked for. Without a
// device the game keeps its silent mixer.
using DinoRide.Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Plays voices through the sound device.</summary>
public sealed unsafe class RaylibAudioMixer : MixingOutput, IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>
    /// Frames per stream buffer. The stream double-buffers, so a buffer must outlast one frame at
    /// the slowest frame rate the game asks for (30 fps: 33 ms); 2048 frames are 46 ms.
    /// </summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    /// <summary>Receives every buffer sent to the device; closed with the mixer.</summary>
    public WavWriter? Recorder { get; init; }

    private RaylibAudioMixer() : base(SampleRate)
    {
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RL.LoadAudioStream(SampleRate, 32, 2);
        RL.PlayAudioStream(_stream);
        _open = true;
    }

    /// <summary>Opens the sound device; null (and one line to <paramref name="log"/>) when there is none.</summary>
    public static RaylibAudioMixer? TryOpen(Action<string> log, WavWriter? recorder = null)
    {
        // Without a device the sound stack writes dozens of lines of its own; the game's one line says it.
        if (!RL.IsAudioDeviceReady())
        {
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            using (QuietStderr.Begin()) RL.InitAudioDevice();
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        if (RL.IsAudioDeviceReady()) return new RaylibAudioMixer { Recorder = recorder };
        log("no sound device: the game runs silent");
        return null;
    }

    /// <summary>Refills every stream buffer the device has finished with.</summary>
    public override void Update(float unscaledDt)
    {
        if (!_open) return;
        while (RL.IsAudioStreamProcessed(_stream))
        {
            Mix.Mix(_buffer);
            Recorder?.Write(_buffer);
            fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        Recorder?.Dispose();
        if (!_open) return;
        _open = false;
        RL.StopAudioStream(_stream);
        RL.UnloadAudioStream(_stream);
        RL.CloseAudioDevice();
    }
}
