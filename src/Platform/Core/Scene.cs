// One loaded scene: its root objects and searches over them. Objects that survive loads
// live in the engine's persistent scene instead.
namespace DinoRide.Platform.Core;

/// <summary>A scene: the objects built by one scene builder.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    public Engine Engine { get; }
    public string Name { get; }
    /// <summary>Build index, or -1 for the engine's persistent scene.</summary>
    public int BuildIndex { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>Creates an object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var target = parent?.Scene ?? this;
        var o = new SceneObject(target, name);
        if (parent is null) target._roots.Add(o);
        else parent.ChildList.Add(o);
        if (parent is not null) o.SetParentInternal(parent);
        Engine.Lifecycle.ObjectCreated(o);
        return o;
    }

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>All objects depth-first, roots in order.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    /// <summary>First object (active or not) with this name, or the object at this '/' path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            int i = nameOrPath.IndexOf('/');
            var root = _roots.FirstOrDefault(r => r.Name == nameOrPath[..i] && !r.IsDestroyed);
            return root?.Find(nameOrPath[(i + 1)..]);
        }
        return AllObjects().FirstOrDefault(o => o.Name == nameOrPath && !o.IsDestroyed);
    }

    /// <summary>First active object with this tag.</summary>
    public SceneObject? FindWithTag(string tag) =>
        AllObjects().FirstOrDefault(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>Every active object with this tag.</summary>
    public SceneObject[] FindAllWithTag(string tag) =>
        AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed).ToArray();

    /// <summary>Every component of type T on active objects, in hierarchy order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>Appends what <see cref="FindComponents{T}"/> finds to a list the caller keeps: a
    /// lookup that runs now and then in steady frames allocates nothing once the list is big enough.</summary>
    public void CollectComponents<T>(List<T> into, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].CollectInChildren(into, includeInactive);
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        FindComponents<T>(includeInactive).FirstOrDefault();
}
