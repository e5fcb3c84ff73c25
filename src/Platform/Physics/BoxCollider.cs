// A box-shaped collider, given in the object's local space; it turns and scales with the object.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>An oriented box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Edge lengths of the box in local space (before the object's scale).</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override WorldShape Pose(in Matrix4x4 world) => WorldShape.Box(world, _center, _size);
}
