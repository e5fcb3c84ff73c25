// The debug log: the game's lines and the engine's own, each prefixed with unscaled time,
// frame number and scene name, written to stderr and optionally a file, and kept for tests.
using System.Globalization;

namespace DinoRide.Platform.Core;

/// <summary>Debug log with the <c>[  12.350 f741 GamePlay] text</c> prefix.</summary>
public sealed class EngineLog : IDisposable
{
    private readonly Engine _engine;
    private readonly List<string> _lines = new();
    private readonly List<TextWriter> _sinks = new();

    /// <summary>Lines kept in memory; oldest dropped past this many.</summary>
    public int Capacity { get; set; } = 100_000;

    /// <summary>Every line written so far (prefixed), oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Raised with each prefixed line.</summary>
    public event Action<string>? LineWritten;

    internal EngineLog(Engine engine) => _engine = engine;

    public void AddSink(TextWriter writer) => _sinks.Add(writer);

    /// <summary>Also write to FILE (created or truncated).</summary>
    public void AddFile(string path)
    {
        var w = new StreamWriter(path, append: false) { AutoFlush = true };
        _sinks.Add(w);
        _owned.Add(w);
    }

    private readonly List<StreamWriter> _owned = new();

    public void Write(string text)
    {
        var t = _engine.Time;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"[{t.UnscaledTime,8:0.000} f{t.FrameCount} {_engine.CurrentScene?.Name ?? "-"}] {text}");
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
        _lines.Add(line);
        foreach (var s in _sinks)
        {
            try { s.WriteLine(line); }
            catch (IOException) { /* a broken sink must not stop the game */ }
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
        foreach (var w in _owned) w.Dispose();
        _owned.Clear();
    }
}
