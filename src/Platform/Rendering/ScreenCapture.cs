// Screenshots asked for by components: the window host takes the finished frame (GUI included) in
// its before-show phase, after the engine's frame, and writes each asked-for file atomically;
// headless nothing is drawn, so requests lapse unanswered at the end of the next frame.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>Queues screenshot requests for the host that draws the frame.</summary>
public sealed class ScreenCapture : EngineSystem
{
    private readonly List<(string Path, int Frame)> _pending = new();
    private readonly HashSet<string> _failing = new();
    private readonly HashSet<string> _probed = new();

    /// <summary>Files asked for and not yet written.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The last write to <paramref name="path"/> failed, or its folder takes no file: a caller should not say it was saved.</summary>
    public bool IsFailing(string path) => _failing.Contains(path);

    /// <summary>Saves the screen as PNG to <paramref name="path"/> once this frame is drawn.</summary>
    public void CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // A folder that takes no file (read-only) is found before the first frame's request is told it was saved.
        if (_probed.Add(path) && Path.GetDirectoryName(Path.GetFullPath(path)) is { } dir && Directory.Exists(dir)
            && Storage.SmallFile.CannotWriteIn(dir) is { } why && _failing.Add(path))
            Engine.Log.Write($"screenshot: cannot write {path}: {why}");
        int frame = Engine.Time.FrameCount;
        // Asked again before it was drawn (a key held): one file, kept for this frame's picture.
        int i = _pending.FindIndex(p => p.Path == path);
        if (i >= 0) _pending[i] = (path, frame);
        else _pending.Add((path, frame));
    }

    protected internal override void EndFrame()
    {
        // Nobody drew the previous frame's requests: no host takes pictures here.
        int frame = Engine.Time.FrameCount;
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (_pending[i].Frame < frame) _pending.RemoveAt(i);
    }

    /// <summary>The host's half: after the frame is drawn, capture once and write every pending file.</summary>
    public static void Flush(Engine engine, Func<Picture> capture)
    {
        if (engine.TryGetSystem<ScreenCapture>() is not { } sc || sc._pending.Count == 0) return;
        var picture = capture();
        foreach (var (path, _) in sc._pending) sc.Write(picture, path);
        sc._pending.Clear();
    }

    private void Write(Picture picture, string path)
    {
        try
        {
            WriteAtomically(picture, path);
            _failing.Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A key held down asks again every frame: say it once until a write works again.
            if (_failing.Add(path)) Engine.Log.Write($"screenshot: cannot write {path}: {e.Message}");
        }
    }

    /// <summary>Writes the PNG beside the target and moves it over, so a reader never sees half a file.</summary>
    public static void WriteAtomically(Picture picture, string path) => PngWriter.Save(picture, path);
}
