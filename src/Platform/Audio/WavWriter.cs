// Writes the mixed output as a 16-bit PCM stereo WAV file while the game runs. The header's sizes
// are brought up to date every second of sound and on closing, so a run that is killed still
// leaves a file that plays up to about its last second.
namespace DinoRide.Platform.Audio;

/// <summary>A streaming 16-bit PCM WAV file of interleaved stereo frames.</summary>
public sealed class WavWriter : IDisposable
{
    public const int Channels = 2;
    public const int BytesPerSample = 2;
    private const int HeaderBytes = 44;

    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[8192];
    private long _sinceHeader;
    private bool _closed;

    public string Path { get; }
    public int SampleRate { get; }
    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Creates (or replaces) FILE; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavWriter(string path, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Path = path;
        SampleRate = sampleRate;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    /// <summary>Writes a whole clip as a file, a mono clip on both channels, so a generated sound can be heard in any player.</summary>
    public static void Save(AudioClip clip, string path)
    {
        if (clip.Channels is not (1 or Channels)) throw new ArgumentException($"{clip.Name}: {clip.Channels} channels", nameof(clip));
        using var w = new WavWriter(path, clip.SampleRate);
        if (clip.Channels == Channels) { w.Write(clip.Samples); return; }
        var stereo = new float[4096];
        for (int f = 0; f < clip.FrameCount;)
        {
            int n = System.Math.Min(stereo.Length / 2, clip.FrameCount - f);
            for (int k = 0; k < n; k++) stereo[2 * k] = stereo[2 * k + 1] = clip.Samples[f + k];
            w.Write(stereo.AsSpan(0, 2 * n));
            f += n;
        }
    }

    /// <summary>Appends interleaved stereo samples in -1..1 (outside values are held at full scale).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        if (_closed) return;
        int i = 0;
        while (i < stereo.Length)
        {
            int n = System.Math.Min(stereo.Length - i, _bytes.Length / BytesPerSample);
            for (int k = 0; k < n; k++)
            {
                float s = stereo[i + k];
                short v = float.IsFinite(s) ? (short)MathF.Round(System.Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
                _bytes[2 * k] = (byte)v;
                _bytes[2 * k + 1] = (byte)(v >> 8);
            }
            _file.Write(_bytes, 0, n * BytesPerSample);
            i += n;
        }
        long frames = stereo.Length / Channels;
        FramesWritten += frames;
        _sinceHeader += frames;
        if (_sinceHeader >= SampleRate)
        {
            _sinceHeader = 0;
            WriteHeader();
        }
    }

    private void WriteHeader()
    {
        long data = FramesWritten * Channels * BytesPerSample;
        uint dataSize = (uint)System.Math.Min(data, uint.MaxValue - HeaderBytes);
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], dataSize + HeaderBytes - 8);
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)Channels);
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * Channels * BytesPerSample);
        BitConverter.TryWriteBytes(h[32..], (short)(Channels * BytesPerSample));
        BitConverter.TryWriteBytes(h[34..], (short)(8 * BytesPerSample));
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataSize);
        long at = _file.Position;
        _file.Position = 0;
        _file.Write(h);
        _file.Position = at == 0 ? HeaderBytes : at;
        _file.Flush();
    }

    public void Dispose()
    {
        if (_closed) return;
        WriteHeader();
        _closed = true;
        _file.Dispose();
    }
}
