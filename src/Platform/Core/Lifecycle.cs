// Activation, creation, enable/disable, start and destroy of components, and the hierarchy-
// ordered step lists the frame loop walks. Lists are rebuilt only after the hierarchy changed.
namespace DinoRide.Platform.Core;

/// <summary>
/// Drives component callbacks from creation to teardown and keeps the lists of active components
/// that a frame walks. Changes to the hierarchy, active flags or enabled flags arrive as method
/// calls, run the create, enable and disable steps at once, and mark the lists dirty so that the
/// next read rebuilds them. Starts and destroys are queued instead, until RunStarts and
/// ApplyDestroys are called. While Building is set only flags and counts change, and FinishBuild
/// then runs the held-back steps. Component callbacks go through Guard, so one that throws is
/// reported and the rest still run.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _all = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _gui = new();
    private readonly List<Component> _afterRender = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroys = new();
    private bool _dirty = true;
    /// <summary>
    /// A hint that starts may be waiting, tested only against zero. It can overcount: adding an
    /// enabled component to an active object raises it by 2, once in ComponentAdded and once in
    /// Enable.
    /// </summary>
    private int _pendingStarts;

    /// <summary>While a scene builder runs, creation and enable steps wait until it is done.</summary>
    public bool Building { get; set; }

    public Lifecycle(Engine engine) => _engine = engine;

    public void HierarchyChanged() => _dirty = true;

    /// <summary>
    /// The list handed out is the reused buffer itself, so reading one of these properties after a
    /// hierarchy change refills it under a caller still walking it. Disabled components are listed
    /// too.
    /// </summary>
    public IReadOnlyList<Component> UpdateList { get { Rebuild(); return _update; } }
    public IReadOnlyList<Component> LateUpdateList { get { Rebuild(); return _lateUpdate; } }
    public IReadOnlyList<Component> GuiList { get { Rebuild(); return _gui; } }
    public IReadOnlyList<Component> AfterRenderList { get { Rebuild(); return _afterRender; } }

    /// <summary>Every component of active objects, hierarchy order (scene roots, then survivors).</summary>
    public IReadOnlyList<Component> All { get { Rebuild(); return _all; } }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _all.Clear(); _update.Clear(); _lateUpdate.Clear(); _gui.Clear(); _afterRender.Clear();
        if (_engine.CurrentScene is { } s) foreach (var r in s.Roots) Collect(r);
        foreach (var r in _engine.Persistent.Roots) Collect(r);
    }

    private void Collect(SceneObject o)
    {
        // An inactive object cuts off its whole subtree, which relies on the cached flag of its
        // descendants being kept in step by Apply.
        if (!o.ActiveInHierarchyCache || o.IsDestroyed) return;
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            _all.Add(c);
            var st = c.TypeInfo.Steps;
            if ((st & Steps.Update) != 0) _update.Add(c);
            if ((st & Steps.LateUpdate) != 0) _lateUpdate.Add(c);
            if ((st & Steps.Gui) != 0) _gui.Add(c);
            if ((st & Steps.AfterRender) != 0) _afterRender.Add(c);
        }
        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++) Collect(kids[i]);
    }

    // ---- creation and activation ----

    public void ObjectCreated(SceneObject o)
    {
        // Reads the parent's cached flag, so the parent must be linked before this call, as
        // Scene.Create does.
        o.ActiveInHierarchyCache = o.ActiveSelf && (o.Parent?.ActiveInHierarchyCache ?? true);
        _dirty = true;
    }

    public void ComponentAdded(Component c)
    {
        _dirty = true;
        _pendingStarts++;
        // Nothing is lost by returning here: Activate creates and enables the component once its
        // object becomes active or the build finishes.
        if (Building || !c.SceneObject.ActiveInHierarchyCache) return;
        Create(c);
        if (c.Enabled) Enable(c);
    }

    /// <summary>After a scene builder: run creation and enable steps in hierarchy order.</summary>
    public void FinishBuild(Scene scene)
    {
        // Cleared before the walk so that components added by a callback are created at once; the
        // array copy keeps such additions from disturbing the loop.
        Building = false;
        foreach (var o in scene.AllObjects().ToArray()) Activate(o);
        _dirty = true;
    }

    private void Activate(SceneObject o)
    {
        if (!o.ActiveInHierarchyCache || o.IsDestroyed) return;
        o.Created = true;
        foreach (var c in o.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            Create(c);
            // Checked again after Create because OnCreate may have disabled the component, enabled
            // it already or deactivated the object.
            if (c.Enabled && !c.EnabledCalled && o.ActiveInHierarchyCache) Enable(c);
        }
    }

    public void RefreshActivation(SceneObject o)
    {
        bool now = o.ActiveSelf && (o.Parent?.ActiveInHierarchyCache ?? true);
        // With the object's own state unchanged, children can still disagree with it, so they are
        // compared one by one. During a build Apply runs regardless, as it only rewrites flags
        // there.
        if (now == o.ActiveInHierarchyCache && !Building) { Propagate(o); return; }
        Apply(o, now);
        _dirty = true;
    }

    private void Propagate(SceneObject o)
    {
        foreach (var ch in o.ChildList.ToArray())
        {
            bool now = ch.ActiveSelf && o.ActiveInHierarchyCache;
            if (now != ch.ActiveInHierarchyCache) { Apply(ch, now); _dirty = true; }
        }
    }

    private void Apply(SceneObject o, bool active)
    {
        o.ActiveInHierarchyCache = active;
        if (Building) { foreach (var ch in o.ChildList) Apply(ch, ch.ActiveSelf && active); return; }
        if (active)
        {
            Activate(o);
        }
        else
        {
            foreach (var c in o.Components.ToArray())
            {
                if (c.EnabledCalled) Disable(c);
                // Disable itself stops no routines, so deactivation does it here, for disabled
                // components as well.
                _engine.Routines.StopAll(c);
            }
        }
        foreach (var ch in o.ChildList.ToArray())
        {
            bool now = ch.ActiveSelf && active;
            if (now != ch.ActiveInHierarchyCache) Apply(ch, now);
        }
    }

    public void EnabledChanged(Component c)
    {
        if (Building || c.IsDestroyed || !c.SceneObject.ActiveInHierarchyCache) return;
        // Create does nothing for a component already created; it matters when an earlier
        // component's OnCreate enables a later one that Activate has not reached.
        if (c.Enabled) { Create(c); Enable(c); }
        else if (c.EnabledCalled) Disable(c);
    }

    private void Create(Component c)
    {
        if (c.Created) return;
        // Set before the callback, so a callback that leads back here does not run it twice, and
        // one that throws is not retried.
        c.Created = true;
        Guard(c, static c => c.OnCreate());
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled || !c.Enabled) return;
        c.EnabledCalled = true;
        if (!c.Started) _pendingStarts++;
        Guard(c, static c => c.OnEnable());
    }

    private void Disable(Component c)
    {
        c.EnabledCalled = false;
        Guard(c, static c => c.OnDisable());
    }

    // ---- start ----

    /// <summary>Start step of every active, enabled, created component that has not started, in hierarchy order.</summary>
    public void RunStarts()
    {
        // Each round picks up components added or enabled by the round before. After 8 rounds the
        // rest wait for the next call, so starts that keep adding components cannot hang the
        // frame.
        for (int round = 0; _pendingStarts > 0 && round < 8; round++)
        {
            _pendingStarts = 0;
            Rebuild();
            // A start may add components (they wait for the next round): walk a copy, kept for reuse.
            int n = _all.Count;
            // Grows at least twofold: with room for 10 and 11 components it becomes 20.
            if (_startSnapshot.Length < n) _startSnapshot = new Component[System.Math.Max(n, 2 * _startSnapshot.Length)];
            _all.CopyTo(_startSnapshot);
            for (int i = 0; i < n; i++)
            {
                var c = _startSnapshot[i];
                // Evaluated at each component's turn, since an earlier start may have disabled or
                // destroyed it.
                if (c.Started || !c.IsActiveAndEnabled || !c.Created) continue;
                c.Started = true;
                Guard(c, static c => c.OnStart());
            }
            // Drops the references so the reused array does not keep destroyed components alive.
            Array.Clear(_startSnapshot, 0, n);
        }
    }

    private Component[] _startSnapshot = [];

    // ---- destroy ----

    public void Destroy(SceneObject o, float delay)
    {
        if (o.IsDestroyed) return;
        // Due in game time, so it waits while the time scale is 0: a delay of 0.5 asked for at 2.0
        // falls due at 2.5.
        if (delay > 0f) _delayedDestroys.Add((o, _engine.Time.Time + delay));
        else if (!_destroyObjects.Contains(o)) _destroyObjects.Add(o);
    }

    public void DestroyComponent(Component c)
    {
        if (!c.IsDestroyed && !_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>End of frame: destroys that are due.</summary>
    public void ApplyDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _engine.Time.Time;
            // Walked backwards so RemoveAt does not shift entries still to be visited.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > now + 1e-9) continue;
                Destroy(_delayedDestroys[i].Obj, 0f);
                _delayedDestroys.RemoveAt(i);
            }
        }
        while (_destroyComponents.Count > 0)
        {
            // OnDestroy may queue further destroys, so the queue is copied and emptied first and
            // the loop repeats until none are left.
            var batch = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in batch) TearDown(c, detach: true);
        }
        while (_destroyObjects.Count > 0)
        {
            var batch = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object and its subtree immediately (scene unloads, end of frame).</summary>
    public void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // Children go before their parent, and the destroyed flag is set only after the callbacks
        // have run.
        foreach (var ch in o.ChildList.ToArray()) DestroyNow(ch);
        foreach (var c in o.Components.ToArray()) TearDown(c, detach: false);
        o.IsDestroyed = true;
        o.ActiveInHierarchyCache = false;
        if (o.Parent is { } p) p.ChildList.Remove(o);
        else { o.Scene.RemoveRoot(o); _engine.Persistent.RemoveRoot(o); }
        // The root may be listed in either scene; removing it from the one that lacks it does
        // nothing.
        _dirty = true;
    }

    private void TearDown(Component c, bool detach)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled) Disable(c);
        if (c.Created) Guard(c, static c => c.OnDestroy());
        c.IsDestroyed = true;
        // Stopped after the callbacks, so routines and delayed calls that OnDisable or OnDestroy
        // begin are cancelled too.
        _engine.Routines.StopAll(c);
        _engine.Invokes.Cancel(c, null);
        if (detach) c.SceneObject.DetachComponent(c);
        _dirty = true;
    }

    public void Clear()
    {
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        // Delayed destroys of objects that survive loads stay queued.
        _delayedDestroys.RemoveAll(d => !d.Obj.SurvivesLoads);
        _dirty = true;
    }

    /// <summary>Runs a step, logging an exception with the object and component instead of letting it end the frame.</summary>
    public void Guard(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e) { _engine.ReportException(c, e); }
    }
}
