// Scene registry and loads. Builders are registered under a build index and a name. A load "at
// once" is applied at the start of the next frame; a background load a frame after that. The
// latest request wins. Objects kept across loads and static fields survive; the rest is rebuilt.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Scenes;

/// <summary>Progress of a background load.</summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f;
    internal SceneLoad(string name) => SceneName = name;
}

/// <summary>Registers scenes and loads them.</summary>
public sealed class SceneManager
{
    private sealed record Entry(int Index, string Name, Action<Scene> Build);

    private readonly Engine _engine;
    private readonly SortedDictionary<int, Entry> _byIndex = new();
    private readonly Dictionary<string, Entry> _byName = new(StringComparer.Ordinal);
    private (Entry Entry, int ApplyAtFrame, SceneLoad? Op)? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        var e = new Entry(buildIndex, name, build);
        _byIndex[buildIndex] = e;
        _byName[name] = e;
    }

    public int Count => _byIndex.Count;
    public IEnumerable<(int Index, string Name)> Registered => _byIndex.Values.Select(e => (e.Index, e.Name));

    /// <summary>Build index of the current scene, -1 before the first load.</summary>
    public int CurrentBuildIndex => _engine.CurrentScene?.BuildIndex ?? -1;
    public string? CurrentName => _engine.CurrentScene?.Name;
    public bool IsLoadPending => _pending is not null;

    /// <summary>Finds a scene by name, or by index when the text is a number.</summary>
    public bool TryResolve(string nameOrIndex, out int index, out string name)
    {
        Entry? e = null;
        if (int.TryParse(nameOrIndex, out var i)) _byIndex.TryGetValue(i, out e);
        else _byName.TryGetValue(nameOrIndex, out e);
        index = e?.Index ?? -1;
        name = e?.Name ?? "";
        return e is not null;
    }

    private Entry Get(int index) => _byIndex.TryGetValue(index, out var e) ? e
        : throw new ArgumentException($"no scene with build index {index}");
    private Entry Get(string name) => _byName.TryGetValue(name, out var e) ? e
        : throw new ArgumentException($"no scene named '{name}'");

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public void LoadScene(int buildIndex) => Request(Get(buildIndex), 1, null);
    public void LoadScene(string name) => Request(Get(name), 1, null);

    /// <summary>Replaces the current scene once it is built in the background (two frames on).</summary>
    public SceneLoad LoadSceneAsync(int buildIndex) => RequestAsync(Get(buildIndex));
    public SceneLoad LoadSceneAsync(string name) => RequestAsync(Get(name));

    private SceneLoad RequestAsync(Entry e)
    {
        var op = new SceneLoad(e.Name);
        Request(e, 2, op);
        return op;
    }

    private void Request(Entry e, int framesAhead, SceneLoad? op)
    {
        _pending = (e, _engine.Time.FrameCount + framesAhead, op);
    }

    /// <summary>Frame phase: applies the pending load when its frame has come.</summary>
    internal void ApplyPending()
    {
        if (_pending is not { } p || _engine.Time.FrameCount < p.ApplyAtFrame) return;
        _pending = null;
        Load(p.Entry);
        if (p.Op is not null) p.Op.IsDone = true;
    }

    /// <summary>Loads a scene immediately (start-up, tests).</summary>
    public void LoadNow(int buildIndex) => Load(Get(buildIndex));
    public void LoadNow(string name) => Load(Get(name));

    private void Load(Entry e) => _engine.ReplaceScene(e.Name, e.Index, e.Build);
}
