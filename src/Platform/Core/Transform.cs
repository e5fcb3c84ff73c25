// Position, rotation and scale of a scene object, local to its parent, with world values
// computed lazily. World frame: +Y up, +Z forward, +X right (left-handed).
using System.Numerics;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Core;

/// <summary>The transform of one scene object.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    public SceneObject Owner { get; }

    internal Transform(SceneObject owner) => Owner = owner;

    /// <summary>Bumped on every change of this transform or one of its ancestors.</summary>
    public int Version { get; private set; }

    /// <summary>Called on every change of this transform or one of its ancestors, so a subsystem need not poll thousands of standing objects.</summary>
    internal Action<Transform>? Moved;

    public Transform? Parent => Owner.Parent?.Transform;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Rot.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (Z, then X, then Y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rot.ToEuler(_localRotation);
        set => LocalRotation = Rot.Euler(value);
    }

    public Vector3 Position
    {
        get { Update(); return _world.Translation; }
        set
        {
            var p = Parent;
            LocalPosition = p is null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Update(); return _worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p is null ? value : Quaternion.Conjugate(p.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Rot.ToEuler(Rotation);
        set => Rotation = Rot.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is { } p ? p.LossyScale * _localScale : _localScale;

    /// <summary>Local-to-world matrix (row vectors: p_world = p_local * M).</summary>
    public Matrix4x4 LocalToWorld { get { Update(); return _world; } }

    public Vector3 Forward => Rot.Rotate(Rotation, Vector3.UnitZ);
    public Vector3 Up => Rot.Rotate(Rotation, Vector3.UnitY);
    public Vector3 Right => Rot.Rotate(Rotation, Vector3.UnitX);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Rot.Rotate(Rotation, local);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Rot.Rotate(Quaternion.Conjugate(Rotation), world);

    /// <summary>Rotate by Euler degrees about the object's own axes (world axes when <paramref name="world"/>).</summary>
    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = Rot.Euler(eulerDegrees);
        if (world) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    /// <summary>Rotate by an angle in degrees about an axis, own axes unless <paramref name="world"/>.</summary>
    public void RotateAround(Vector3 axis, float degrees, bool world = false)
    {
        var q = Rot.AngleAxis(degrees, axis);
        if (world) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool world = false) =>
        Position += world ? delta : TransformDirection(delta);

    /// <summary>Turn so that forward points at the target, keeping up as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rot.LookRotation(dir, up ?? Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Puts back a local pose read from this transform, bit for bit (no renormalising), as one change.</summary>
    internal void RestoreLocal(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        MarkDirty();
    }

    internal void MarkDirty()
    {
        _dirty = true;
        Version++;
        Moved?.Invoke(this);
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        var kids = Owner.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].Transform.MarkDirty();
    }

    private void Update()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        var p = Parent;
        if (p is null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * p.LocalToWorld;
            _worldRotation = Rot.Normalize(p.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
