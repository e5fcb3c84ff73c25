// --audio-out: the WAV file that records what the game plays. Headless and in a window without a
// sound device the recording mixer renders the mix by the frame clock; with a device the device's
// own buffers are written as they go out.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;

namespace DinoRide;

public static class SoundRecording
{
    /// <summary>The writer for --audio-out, or null without it; a file that cannot be written is an ArgumentException.</summary>
    public static WavWriter? Open(GameOptions o)
    {
        if (o.AudioOut is not { } path) return null;
        try { return new WavWriter(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ArgumentException($"--audio-out: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Headless: the engine mixes into the recording instead of its silent mixer.</summary>
    public static void Headless(Engine engine, WavWriter? writer)
    {
        if (writer is not null) engine.System<AudioSystem>().Mixer = new RecordingMixer(writer);
    }

    /// <summary>Window: the sound device, recording as it plays; without a device the recording alone (or silence).</summary>
    public static IAudioMixer? OpenWindowMixer(Engine engine, WavWriter? writer)
    {
        if (RaylibAudioMixer.TryOpen(engine.Log.Write, writer) is { } device) return device;
        if (writer is null) return null;
        engine.Log.Write($"recording the mix to {writer.Path} without playing it");
        return new RecordingMixer(writer);
    }

    /// <summary>After a recorded run: how long it is and how often the master limiter had to turn the mix down.</summary>
    public static void Report(Engine engine, WavWriter? writer)
    {
        if (writer is null || engine.System<AudioSystem>().Mixer is not MixingOutput m) return;
        var l = m.Mix.Limiter;
        var (engaged, heavy) = l.Shares;
        // A recording stopped by a full disk holds less than was mixed: say what the file holds.
        var held = writer.Failed ? $"; the file holds the first {(double)writer.FramesWritten / writer.SampleRate:0.0} s (the disk filled)" : "";
        engine.Log.Write($"recorded {(double)l.Frames / m.Mix.SampleRate:0.0} s to {writer.Path}{held}: the limiter turned the mix down in {100 * engaged:0.00} % of it, by more than 1 dB in {100 * heavy:0.00} %");
    }
}
