// The physics phase: keeps the registered colliders and bodies, moves the dynamic bodies,
// finds which pairs touch (standing colliders in a grid, moving ones swept from their last pose
// so a fast cart cannot skip a thin trigger) and delivers trigger and contact events. It steps on
// the engine's fixed clock (Engine.PhysicsClock), zero, one or several times a frame.
//
// Rules, decided here:
//  - Each step delivers the events it found before the next step runs, so every event is heard
//    once, in the frame whose steps found it, and a handler's changes count from the next step.
//  - A frame without a step (a paused game, a frame shorter than the step) moves nothing and
//    begins or ends no pair; only exits owed to colliders that left the world are delivered.
//  - Bodies that animation carries are posed at each step's own time (AnimationSystem); bodies
//    that code moves are met where they stand when the step runs.
//  - Trigger pairs need a rigid body (kinematic or not) on at least one side; contacts need a
//    dynamic body on one side. Two colliders of one body never pair.
//  - A collider that is disabled, deactivated or destroyed forgets its pairs at once, so it can
//    begin again when it comes back; the partner of a trigger pair gets its exit with the next
//    delivery, the leaving side is told nothing. Contacts have no end event.
//  - A dynamic body whose transform was set from outside since the last step (animation, code,
//    MovePosition) follows that pose for the step: it is swept like a kinematic body, is not
//    integrated or pushed, and keeps its velocity.
//  - A body on an object under another body's object is carried by that ancestor: it is never
//    integrated or pushed, whatever its kinematic setting, and meets others as an unstoppable
//    mover. (A cart freed on an animated rig keeps riding its rails and shoves what it meets.)
//  - A body that stays still for half a second sleeps: not integrated, not tested against the
//    ground, its pairs kept as they were. A moving body touching it, a force or impulse, or a
//    change to its gravity, kinematic mode or constraints wakes it.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Physics;

/// <summary>The engine's physics: colliders, rigid bodies, events and ray queries.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly SpatialGrid _grid = new(4f);
    private readonly List<Collider> _moving = new();
    private readonly List<Collider> _sorted = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _rebind = new();
    private readonly List<Collider> _hits = new(64);
    private readonly List<Collider> _standingDirty = new();
    private readonly List<RigidBody> _drawn = new();
    private readonly Action<Transform> _onStandingMoved;
    private Aabb[] _movingBounds = new Aabb[64];
    private readonly PairTracker _pairs = new();
    private readonly BodySolver _solver = new();

    public PhysicsWorld() => _onStandingMoved = OnStandingMoved;

    /// <summary>Acceleration of dynamic bodies that use gravity (m/s²).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Solid colliders closer than this still count as touching, so resting contacts do not flicker.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Passes over the contacts per step.</summary>
    public int SolverIterations { get; set; } = 8;

    /// <summary>Bodies that are awake and moved by physics.</summary>
    public int AwakeCount
    {
        get
        {
            int n = 0;
            foreach (var b in _bodies) if (b.IsDynamic && !b.Carried && !b.IsSleeping) n++;
            return n;
        }
    }

    /// <summary>Stopwatch ticks the last physics step took, event delivery excluded (for the benchmarks).</summary>
    public long LastStepTicks { get; private set; }

    /// <summary>Managed bytes the last physics step allocated, event delivery excluded (for the benchmarks).</summary>
    public long LastStepBytes { get; private set; }

    /// <summary>Stopwatch ticks of all the last frame's steps, event delivery excluded (for the benchmarks).</summary>
    public long LastFrameTicks { get; private set; }

    /// <summary>Managed bytes all the last frame's steps allocated, event delivery excluded (for the benchmarks).</summary>
    public long LastFrameBytes { get; private set; }

    private long _frameTicks, _frameBytes;

    /// <summary>Edge of a broad-phase grid cell in metres; a few times the typical trigger size.</summary>
    public float CellSize
    {
        get => _grid.CellSize;
        set => _grid.SetCellSize(value);
    }

    public int ColliderCount => _grid.Count + _moving.Count;
    public int BodyCount => _bodies.Count;
    /// <summary>Pairs touching after the last step.</summary>
    public int PairCount => _pairs.Count;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.World == this) return;
        c.World = this;
        c.ShapeDirty = true;
        c.RefreshShape();
        c.PrevShape = c.Shape;
        c.Fresh = true;
        Bind(c, FindBody(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Unbind(c);
        _pairs.Forget(c);
        c.World = null;
    }

    internal void RegisterBody(RigidBody b)
    {
        if (b.World == this) return;
        b.World = this;
        b.Slot = _bodies.Count;
        _bodies.Add(b);
        b.Fresh = true;
        QueueRebind(b.SceneObject);
        MarkNested(b.SceneObject);
    }

    // Walked by hand: a rock made every few seconds should not cost a list.
    private static void MarkNested(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not RigidBody rb) continue;
            rb.Nested = false;
            for (var p = o.Parent; p is not null && !rb.Nested; p = p.Parent)
                if (p.GetComponent<RigidBody>() is { IsDestroyed: false }) rb.Nested = true;
        }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) MarkNested(kids[i]);
    }

    internal void UnregisterBody(RigidBody b)
    {
        if (b.World != this) return;
        int last = _bodies.Count - 1;
        _bodies[b.Slot] = _bodies[last];
        _bodies[b.Slot].Slot = b.Slot;
        _bodies.RemoveAt(last);
        b.Slot = -1;
        b.World = null;
        QueueRebind(b.SceneObject);
        if (!b.SceneObject.IsDestroyed) MarkNested(b.SceneObject);
    }

    private void QueueRebind(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { RebindQueued: false } c && c.World == this)
            {
                c.RebindQueued = true;
                _rebind.Add(c);
            }
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) QueueRebind(kids[i]);
    }

    // Body changes are applied at the next step, so switching a whole stone group costs one pass.
    private void ApplyRebinds()
    {
        for (int i = 0; i < _rebind.Count; i++)
        {
            var c = _rebind[i];
            c.RebindQueued = false;
            if (c.World != this) continue;
            var body = FindBody(c);
            if (body == c.Body && (body is null) == c.InGrid) continue;
            Unbind(c);
            Bind(c, body);
            c.Fresh = true;
        }
        _rebind.Clear();
    }

    private RigidBody? FindBody(Collider c)
    {
        for (var o = c.SceneObject; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.World == this && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private void Bind(Collider c, RigidBody? body)
    {
        c.Body = body;
        if (body is null)
        {
            _grid.Insert(c);
            c.Transform.Moved += _onStandingMoved;
            return;
        }
        body.Colliders.Add(c);
        c.Slot = _moving.Count;
        _moving.Add(c);
        _sorted.Add(c);
    }

    private void Unbind(Collider c)
    {
        if (c.InGrid)
        {
            _grid.Remove(c);
            c.Transform.Moved -= _onStandingMoved;
        }
        else if (c.Slot >= 0)
        {
            int last = _moving.Count - 1;
            _moving[c.Slot] = _moving[last];
            _moving[c.Slot].Slot = c.Slot;
            _moving.RemoveAt(last);
            _sorted.Remove(c);
            c.Slot = -1;
        }
        c.Body?.Colliders.Remove(c);
        c.Body = null;
    }

    // Standing colliders are told when they move instead of being polled every step.
    private void OnStandingMoved(Transform t)
    {
        var comps = t.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.World == this) StandingMoved(c);
    }

    internal void StandingMoved(Collider c)
    {
        if (!c.InGrid || c.StaticDirty) return;
        c.StaticDirty = true;
        _standingDirty.Add(c);
    }

    private void RefreshStanding()
    {
        for (int i = 0; i < _standingDirty.Count; i++)
        {
            var c = _standingDirty[i];
            c.StaticDirty = false;
            if (c.World == this && c.InGrid && c.RefreshShape()) _grid.Update(c);
        }
        _standingDirty.Clear();
    }

    // ---- the step ----

    protected internal override void PhysicsStep(float dt)
    {
        if (!(dt > 0f))
        {
            _pairs.Deliver(Engine);
            return;
        }
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        ApplyRebinds();
        RestoreStepPoses();
        _pairs.BeginStep();
        SyncBodies();
        _solver.IntegrateVelocities(_bodies, dt, Gravity);
        RefreshShapes();
        _solver.Collect(this, _grid, _moving, _movingBounds, _pairs, dt);
        _solver.SolveVelocities(SolverIterations, dt);
        _solver.IntegratePositions(_bodies, dt);
        RefreshShapes();
        _solver.PushOut(this);
        BodySolver.UpdateSleep(_bodies, dt);
        FindTriggerPairs();
        _pairs.EndStep();
        FinishStep(dt);
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        LastStepBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        _frameTicks += LastStepTicks;
        _frameBytes += LastStepBytes;
        _pairs.Deliver(Engine);
    }

    protected internal override void PhysicsSettled(int steps, float alpha)
    {
        // A frame without a step still owes the exits of colliders that left the world.
        if (steps == 0) _pairs.Deliver(Engine);
        LastFrameTicks = _frameTicks;
        LastFrameBytes = _frameBytes;
        _frameTicks = _frameBytes = 0;
        DrawBetweenSteps(alpha);
    }

    // The world stands at its last step, up to one step past the frame's time; moving bodies are
    // drawn between their last two step poses, at the frame's time, so motion stays even when frames
    // and steps do not line up. The step pose comes back before the next step.
    private void DrawBetweenSteps(float alpha)
    {
        if (alpha >= 1f && _drawn.Count == 0) return;
        RestoreStepPoses();
        if (alpha >= 1f) return;
        foreach (var b in _bodies)
        {
            if (!b.IsDynamic || b.Carried || b.IsSleeping || b.IsDestroyed) continue;
            var t = b.Transform;
            if (t.Version != b.SyncedVersion) continue; // moved from outside since the step: shown as set
            var p = Vector3.Lerp(b.PrevPosition, b.LastPosition, alpha);
            var q = Rot.Slerp(b.PrevRotation, b.LastRotation, alpha);
            if (p == b.LastPosition && q == b.LastRotation) continue;
            // The step pose is kept as the transform holds it, so putting it back is exact: the
            // world's own state never takes the rounding of a trip through world space.
            (b.StepLocalPosition, b.StepLocalRotation) = (t.LocalPosition, t.LocalRotation);
            // And so are the shapes the step left (pushed-out shapes are moved, not posed afresh).
            var cs = b.Colliders;
            for (int i = 0; i < cs.Count; i++) cs[i].KeepShape();
            t.SetPositionAndRotation(p, q);
            b.DrawnVersion = t.Version;
            _drawn.Add(b);
        }
    }

    /// <summary>Puts bodies drawn between steps back at their last step pose, unless something else moved them since.</summary>
    private void RestoreStepPoses()
    {
        for (int i = 0; i < _drawn.Count; i++)
        {
            var b = _drawn[i];
            var t = b.Transform;
            if (b.World != this || t.Version != b.DrawnVersion) continue;
            t.RestoreLocal(b.StepLocalPosition, b.StepLocalRotation);
            b.SyncedVersion = t.Version;
            var cs = b.Colliders;
            for (int k = 0; k < cs.Count; k++) cs[k].RestoreShape();
        }
        _drawn.Clear();
    }

    private void SyncBodies()
    {
        foreach (var b in _bodies)
        {
            var t = b.Transform;
            if (b.Fresh)
            {
                b.Fresh = false;
                b.SyncedVersion = t.Version;
                b.LastPosition = b.PrevPosition = t.Position;
                b.LastRotation = b.PrevRotation = t.Rotation;
            }
            bool moved = false;
            if (b.PendingPosition is { } p) { t.Position = p; b.PendingPosition = null; moved = true; }
            if (b.PendingRotation is { } q) { t.Rotation = q; b.PendingRotation = null; moved = true; }
            b.Carried = moved || b.Nested || t.Version != b.SyncedVersion;
            if (b.UseGravity != b.SeenGravity || b.Constraints != b.SeenConstraints || b.Carried) b.WakeUp();
            if (b.IsSleeping && (b.Velocity != Vector3.Zero || b.AngularVelocity != Vector3.Zero)) b.WakeUp();
            b.SeenGravity = b.UseGravity;
            b.SeenConstraints = b.Constraints;
        }
    }

    private void RefreshShapes()
    {
        RefreshStanding();
        if (_movingBounds.Length < _moving.Count) _movingBounds = new Aabb[_moving.Count * 2];
        for (int i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            c.RefreshShape();
            if (c.Fresh) { c.Fresh = false; c.PrevShape = c.Shape; }
            _movingBounds[i] = c.Shape.Bounds;
        }
    }

    private void FindTriggerPairs()
    {
        foreach (var m in _moving) m.Swept = m.PrevShape.Bounds.Union(m.Shape.Bounds);
        foreach (var m in _moving)
        {
            _hits.Clear();
            _grid.Query(m.Swept, _hits);
            var delta = m.Shape.Center - m.PrevShape.Center;
            foreach (var s in _hits)
            {
                if (!m.IsTrigger && !s.IsTrigger) continue;
                if (ShapeTests.SweptOverlap(m.Shape, delta, s.Shape)) _pairs.Touch(m, s, PairKind.Trigger);
            }
        }
        // Moving against moving: sort and sweep on x; the order barely changes between steps.
        for (int i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            float x = c.Swept.Min.X;
            int j = i - 1;
            while (j >= 0 && _sorted[j].Swept.Min.X > x) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = c;
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var a = _sorted[i];
            for (int j = i + 1; j < _sorted.Count && _sorted[j].Swept.Min.X <= a.Swept.Max.X; j++)
            {
                var b = _sorted[j];
                if (a.Body == b.Body || !a.Swept.Intersects(b.Swept)) continue;
                if (!a.IsTrigger && !b.IsTrigger) { WakeStruck(a, b); continue; }
                var rel = (a.Shape.Center - a.PrevShape.Center) - (b.Shape.Center - b.PrevShape.Center);
                if (ShapeTests.SweptOverlap(a.Shape, rel, b.Shape)) _pairs.Touch(a, b, PairKind.Trigger);
            }
        }
    }

    // A sleeper overlapped by a solid that moves under its own steam (animated, kinematic) wakes;
    // awake dynamic bodies wake what they touch in the solver.
    private static void WakeStruck(Collider a, Collider b)
    {
        var ba = a.Body!;
        var bb = b.Body!;
        if (ba.IsSleeping == bb.IsSleeping) return;
        var (sleeper, mover, ms, ss) = ba.IsSleeping ? (ba, bb, b, a) : (bb, ba, a, b);
        if (mover.IsDynamic && !mover.Carried) return;
        if ((ms.Shape.Center - ms.PrevShape.Center).LengthSquared() < 1e-10f) return;
        if (ShapeTests.Penetration(ss.Shape, ms.Shape, out _, 0f) > -0.01f) sleeper.WakeUp();
    }

    // Before delivery, so a handler's own moves count as moves for the next step.
    private void FinishStep(float dt)
    {
        foreach (var c in _moving) c.PrevShape = c.Shape;
        foreach (var b in _bodies)
        {
            var p = b.Transform.Position;
            b.MotionVelocity = (p - b.LastPosition) / dt;
            b.PrevPosition = b.LastPosition;
            b.PrevRotation = b.LastRotation;
            b.LastPosition = p;
            b.LastRotation = b.Transform.Rotation;
            b.SyncedVersion = b.Transform.Version;
        }
    }

    protected internal override void SceneLoaded(Scene scene) => ApplyRebinds();

    // ---- queries ----

    /// <summary>
    /// The nearest collider a ray hits within <paramref name="maxDistance"/>, at the poses of the
    /// last step (moving colliders at their current pose). A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f)) return false;
        var visitor = new RayVisitor(origin, direction / len, maxDistance, includeTriggers);
        ApplyRebinds();
        RefreshStanding();
        _grid.Walk(origin, visitor.Dir, maxDistance, ref visitor);
        foreach (var c in _moving)
        {
            c.RefreshShape();
            visitor.Visit(c);
        }
        if (visitor.Hit is null) return false;
        hit = new RaycastHit(visitor.Hit, origin + visitor.Dir * visitor.Best, visitor.Normal, visitor.Best);
        return true;
    }

    private struct RayVisitor(Vector3 origin, Vector3 dir, float maxDistance, bool triggers) : IRayVisitor
    {
        public readonly Vector3 Dir = dir;
        public Collider? Hit;
        public Vector3 Normal;
        public float Best { get; private set; } = maxDistance;

        public void Visit(Collider c)
        {
            if (c.IsTrigger && !triggers) return;
            if (ShapeTests.Ray(c.Shape, origin, Dir, Best, out float t, out var n) && (Hit is null || t < Best))
            {
                Hit = c;
                Best = t;
                Normal = n;
            }
        }
    }
}
