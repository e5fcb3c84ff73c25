// Writes the mixed output as a 16-bit PCM stereo WAV file while the game runs. The header's sizes
// are brought up to date every second of sound and on closing, so a run that is killed still
// leaves a file that plays up to about its last second. A write that fails (a full disk) ends the
// recording, not the game: the file is cut back to the whole frames it holds under a valid header.
namespace DinoRide.Platform.Audio;

/// <summary>A streaming 16-bit PCM WAV file of interleaved stereo frames.</summary>
public sealed class WavWriter : IDisposable
{
    public const int Channels = 2;
    public const int BytesPerSample = 2;
    private const int HeaderBytes = 44;

    private readonly Stream _file;
    private readonly byte[] _bytes = new byte[8192];
    private long _sinceHeader;
    private bool _closed;
    private bool _failed;

    public string Path { get; }
    public int SampleRate { get; }
    /// <summary>Stereo frames written so far (the frames the file holds, once a write has failed).</summary>
    public long FramesWritten { get; private set; }

    /// <summary>The recording stopped on a failed write; later frames are dropped.</summary>
    public bool Failed => _failed;

    /// <summary>Told once, in one line, when a write fails and the recording stops.</summary>
    public Action<string>? OnError { get; set; }

    /// <summary>Creates (or replaces) FILE; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public WavWriter(string path, int sampleRate = 44100)
        : this(OpenFile(path), path, sampleRate) { }

    /// <summary>Writes to <paramref name="stream"/> (seekable; the writer owns it); <paramref name="path"/> names it in messages.</summary>
    public WavWriter(Stream stream, string path, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(stream);
        Path = path;
        SampleRate = sampleRate;
        _file = stream;
        try { WriteHeader(); }
        catch { stream.Dispose(); throw; }
    }

    private static FileStream OpenFile(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Unbuffered: each block goes straight to the file, so a failed write leaves nothing pending.
        return new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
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
        if (_closed || _failed) return;
        try { Append(stereo); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Stop(e.Message);
        }
    }

    private void Append(ReadOnlySpan<float> stereo)
    {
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

    /// <summary>
    /// After a failed write: the file is cut back to the whole frames it holds (cutting needs no
    /// space) and the header rewritten in place to count them; said once.
    /// </summary>
    private void Stop(string why)
    {
        _failed = true;
        try
        {
            long held = System.Math.Max(0, _file.Length - HeaderBytes) / (Channels * BytesPerSample);
            FramesWritten = System.Math.Min(FramesWritten, held);
            _file.SetLength(HeaderBytes + FramesWritten * Channels * BytesPerSample);
            WriteHeader();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException) { /* already said */ }
        var at = ((double)FramesWritten / SampleRate).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        OnError?.Invoke($"recording: cannot write {Path} ({why}); the recording stopped at {at} s, the game goes on");
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            if (!_failed) WriteHeader();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop(e.Message);
        }
        try { _file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (!_failed) Stop(e.Message); }
    }
}
