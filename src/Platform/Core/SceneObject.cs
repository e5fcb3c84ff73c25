// A node of the scene graph: name, tag, active flag, parent and ordered children, a transform
// and its components. Created through a scene; destroyed at the end of the frame.
namespace DinoRide.Platform.Core;

/// <summary>An object in a scene: a transform with components and children.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public Scene Scene { get; internal set; }
    public Engine Engine => Scene.Engine;

    /// <summary>Kept when another scene is loaded (roots only).</summary>
    public bool SurvivesLoads { get; private set; }
    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<SceneObject> Children => _children;
    internal List<SceneObject> ChildList => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Has this object been active in the hierarchy at least once (its components created)?</summary>
    internal bool Created { get; set; }
    internal bool ActiveInHierarchyCache { get; set; }

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCache;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Scene.Engine.Lifecycle.RefreshActivation(this);
    }

    /// <summary>Path from the root, names joined by '/'.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public override string ToString() => Path;

    /// <summary>Moves this object under a new parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        if (Parent is null) Scene.RemoveRoot(this); else Parent._children.Remove(this);
        Parent = parent;
        if (parent is null) Scene.AddRoot(this);
        else
        {
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
            parent._children.Add(this);
        }
        if (keepWorldPose)
        {
            Transform.Position = pos;
            Transform.Rotation = rot;
        }
        Transform.MarkDirty();
        Scene.Engine.Lifecycle.HierarchyChanged();
        Scene.Engine.Lifecycle.RefreshActivation(this);
    }

    internal void SetParentInternal(SceneObject parent) => Parent = parent;

    private void MoveToScene(Scene s)
    {
        Scene = s;
        foreach (var c in _children) c.MoveToScene(s);
    }

    /// <summary>Keeps this root object alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (Parent is not null) SetParent(null);
        SurvivesLoads = true;
        var persistent = Scene.Engine.Persistent;
        if (Scene != persistent)
        {
            Scene.RemoveRoot(this);
            MoveToScene(persistent);
            persistent.AddRoot(this);
        }
        Scene.Engine.Lifecycle.HierarchyChanged();
    }

    public SceneObject CreateChild(string name) => Scene.Create(name, this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.Attach(this);
        _components.Add(c);
        Scene.Engine.Lifecycle.ComponentAdded(c);
        return c;
    }

    internal void DetachComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class =>
        _components.Where(c => !c.IsDestroyed).OfType<T>().ToArray();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } mine) return mine;
        foreach (var ch in _children)
            if (ch.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in _children) ch.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    // ---- search ----

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            SceneObject? cur = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                cur = cur?._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
                if (cur is null) return null;
            }
            return cur;
        }
        foreach (var c in _children)
        {
            if (c.Name == nameOrPath && !c.IsDestroyed) return c;
            if (c.Find(nameOrPath) is { } deep) return deep;
        }
        return null;
    }

    /// <summary>Depth-first walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    // ---- messages ----

    /// <summary>
    /// Calls the method of that name (no parameter, or one taking <paramref name="argument"/>) on
    /// every enabled component of this object that has one. With none and a receiver required,
    /// the log says so and nothing else happens.
    /// </summary>
    public void SendMessage(string method, object? argument = null, bool requireReceiver = true) =>
        Scene.Engine.Messages.Send(this, method, argument, requireReceiver);

    /// <summary>Destroys the object and its children at the end of the frame (after <paramref name="delay"/> game seconds).</summary>
    public void Destroy(float delay = 0f) => Scene.Engine.Lifecycle.Destroy(this, delay);
}
