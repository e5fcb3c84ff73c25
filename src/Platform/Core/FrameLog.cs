// One CSV line per frame (frame, unscaled time, work, drawing size, draw calls, triangles, managed
// bytes allocated), so a slow stretch of a ride can be found without patching the game. Lines are
// formatted into a reused buffer: the log itself allocates nothing per frame. A file is written
// beside its place and moved there when the run ends, so a failed run leaves the old one.
using System.Globalization;

namespace DinoRide.Platform.Core;

/// <summary>A per-frame CSV log; both runners write one line after each frame's work.</summary>
public sealed class FrameLog : IDisposable
{
    public const string Header = "frame,time_s,work_ms,draw_scale,draw_calls,triangles,alloc_bytes";

    private readonly TextWriter _out;
    private readonly Storage.SafeFile.Replacement? _file;
    private readonly char[] _line = new char[160];
    private long _allocated = GC.GetAllocatedBytesForCurrentThread();
    private bool _failed;

    /// <summary>Writes to <paramref name="output"/> (the header first); the log owns it.</summary>
    public FrameLog(TextWriter output)
    {
        _out = output;
        _out.WriteLine(Header);
    }

    private FrameLog(Storage.SafeFile.Replacement file)
        : this(new StreamWriter(file.Stream, new System.Text.UTF8Encoding(false), 1 << 14, leaveOpen: true)) => _file = file;

    /// <summary>Opens <paramref name="path"/> for writing; the error names the file when it cannot be made.</summary>
    public static FrameLog Open(string path)
    {
        var file = Storage.SafeFile.Begin(path, 1 << 16);
        try { return new FrameLog(file); }
        catch { file.Dispose(); throw; }
    }

    /// <summary>Called when a write fails (the disk is full): once, then the log stays quiet.</summary>
    public Action<string>? OnError { get; set; }

    /// <summary>One frame's line; the bytes column is what this thread allocated since the last line.</summary>
    public void Write(int frame, double unscaledTime, double workMs, float drawScale, int drawCalls, int triangles)
    {
        if (_failed) return;
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - _allocated;
        Span<char> s = _line;
        int n = 0;
        n += Field(frame, s[n..], null, ',');
        n += Field(unscaledTime, s[n..], "0.0000", ',');
        n += Field(workMs, s[n..], "0.000", ',');
        n += Field(drawScale, s[n..], "0.00", ',');
        n += Field(drawCalls, s[n..], null, ',');
        n += Field(triangles, s[n..], null, ',');
        n += Field(bytes, s[n..], null, '\n');
        try { _out.Write(s[..n]); }
        catch (IOException e) { Fail(e.Message); }
        // What the log's own flush allocated belongs to no frame.
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private static int Field<T>(T value, Span<char> s, string? format, char end) where T : ISpanFormattable
    {
        if (!value.TryFormat(s[..^1], out int w, format, CultureInfo.InvariantCulture)) w = 0;
        s[w] = end;
        return w + 1;
    }

    private void Fail(string why)
    {
        _failed = true;
        OnError?.Invoke(_file is null ? $"frame log: cannot write: {why}; no more frame lines"
            : $"frame log: cannot write: {why}; no more frame lines, {_file.TargetPath} is left as it was");
    }

    /// <summary>Ends the log; a file log replaces its file now, unless a write failed (the old file then stays).</summary>
    public void Dispose()
    {
        try
        {
            _out.Dispose();
            if (!_failed) _file?.Commit();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (!_failed) Fail(e.Message); }
        finally { _file?.Dispose(); }
    }
}
