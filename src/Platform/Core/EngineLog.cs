// The debug log: the game's lines and the engine's own, each prefixed with unscaled time,
// frame number and scene name, written to stderr and optionally a file, and kept for tests.
// Debug lines (a ride's progress marks) go everywhere but to sinks that ask only for the rest:
// to a player on the terminal they read as errors.
using System.Globalization;

namespace DinoRide.Platform.Core;

/// <summary>Debug log with the <c>[  12.350 f741 GamePlay] text</c> prefix.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly Engine _engine;
    private readonly List<string> _lines = new();
    private readonly List<(TextWriter Writer, string Name, bool Debug)> _sinks = new();

    /// <summary>Lines kept in memory; oldest dropped past this many.</summary>
    public int Capacity { get; set; } = 100_000;

    /// <summary>Every line written so far (prefixed), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Raised with each prefixed line.</summary>
    public event Action<string>? LineWritten;

    internal EngineLog(Engine engine) => _engine = engine;

    /// <summary>Also write to WRITER; with <paramref name="debugLines"/> false it is spared the <see cref="Debug"/> lines.</summary>
    public void AddSink(TextWriter writer, string name = "standard error", bool debugLines = true) => _sinks.Add((writer, name, debugLines));

    /// <summary>Also write to FILE (created or truncated).</summary>
    public void AddFile(string path)
    {
        var w = new StreamWriter(path, append: false) { AutoFlush = true };
        _sinks.Add((w, path, true));
        _owned.Add(w);
    }

    private readonly List<StreamWriter> _owned = new();

    public void Write(string text) => Emit(text, debug: false);

    /// <summary>A debug line: kept, shown in the console and written to files, but not to sinks added without debug lines.</summary>
    public void Debug(string text) => Emit(text, debug: true);

    private void Emit(string text, bool debug)
    {
        var t = _engine.Time;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"[{t.UnscaledTime,8:0.000} f{t.FrameCount} {_engine.CurrentScene?.Name ?? "-"}] {TextExcerpt.Escape(text, keepLines: true)}");
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
        _lines.Add(line);
        for (int i = 0; i < _sinks.Count; i++)
        {
            if (debug && !_sinks[i].Debug) continue;
            try { _sinks[i].Writer.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
            {
                // A full disk or a closed pipe: say so once on the others and go on without this one.
                var (broken, name, _) = _sinks[i];
                _sinks.RemoveAt(i--);
                if (_owned.Remove(broken as StreamWriter ?? StreamWriter.Null)) DisposeQuietly(broken);
                Write($"log: cannot write {name} ({e.Message}); the log goes on without it");
            }
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>True when some kept line ends with the text (the part after the prefix).</summary>
    public bool Contains(string text) => _lines.Any(l => Strip(l) == text || l.EndsWith(text, StringComparison.Ordinal));

    /// <summary>The line without its <c>[time frame scene] </c> prefix.</summary>
    public static string Strip(string line)
    {
        int i = line.IndexOf("] ", StringComparison.Ordinal);
        return i >= 0 && line.StartsWith('[') ? line[(i + 2)..] : line;
    }

    public void Dispose()
    {
        foreach (var w in _owned) DisposeQuietly(w);
        _owned.Clear();
    }

    private static void DisposeQuietly(TextWriter w)
    {
        // Disposing flushes, which fails again on the disk that failed the line.
        try { w.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }
}
