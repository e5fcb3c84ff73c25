// Base of the collider components: a shape that takes part in trigger and contact events.
// A collider joins the physics world when enabled and leaves it when disabled, deactivated or
// destroyed; the world keeps its posed shape cached by transform version.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Component
{
    private static int _nextId;

    /// <summary>A trigger reports enter/exit and never pushes anything.</summary>
    public bool IsTrigger;

    /// <summary>Coulomb friction of this surface; a contact uses the geometric mean of both sides.</summary>
    public float Friction = 0.6f;

    /// <summary>Share of the approach speed a contact gives back (0: no bounce); a contact uses the larger side.</summary>
    public float Restitution;

    // ---- state owned by the physics world ----
    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal WorldShape Shape;
    internal WorldShape PrevShape;
    internal int ShapeVersion = int.MinValue;
    internal bool ShapeDirty = true;
    internal int Slot = -1;          // index in the world's static or moving list
    internal int QueryStamp;         // de-duplicates broad-phase hits
    internal SpatialGrid.CellRange Cells;
    internal bool InGrid;
    internal bool RebindQueued;
    internal bool Fresh;
    internal bool StaticDirty;
    internal Aabb Swept;

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), if any.</summary>
    public RigidBody? AttachedBody => World is null ? null : Body;

    /// <summary>World-space bounds at the current pose.</summary>
    public Aabb Bounds => Pose(Transform.LocalToWorld).Bounds;

    /// <summary>The shape posed by a local-to-world matrix.</summary>
    internal abstract WorldShape Pose(in System.Numerics.Matrix4x4 world);

    /// <summary>Recomputes the cached shape when the transform or the shape's fields changed.</summary>
    internal bool RefreshShape()
    {
        int v = Transform.Version;
        if (v == ShapeVersion && !ShapeDirty) return false;
        Shape = Pose(Transform.LocalToWorld);
        ShapeVersion = v;
        ShapeDirty = false;
        return true;
    }

    private WorldShape _keptShape;
    private bool _shapeKept;

    /// <summary>Before the body is drawn between steps: remembers the step's shape if it is current.</summary>
    internal void KeepShape()
    {
        _shapeKept = ShapeVersion == Transform.Version && !ShapeDirty;
        _keptShape = Shape;
    }

    /// <summary>After the step pose is back: the step's shape again, bit for bit, rather than one posed afresh.</summary>
    internal void RestoreShape()
    {
        if (!_shapeKept) return;
        _shapeKept = false;
        Shape = _keptShape;
        ShapeVersion = Transform.Version;
    }

    protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.StandingMoved(this);
    }

    protected internal sealed override void OnEnable() => Engine.System<PhysicsWorld>().Register(this);

    protected internal sealed override void OnDisable() => World?.Unregister(this);
}
