// A sphere collider in the object's local space; under non-uniform scale the largest axis scale
// sets the radius.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    /// <summary>Radius in local space (before the object's scale).</summary>
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override WorldShape Pose(in Matrix4x4 world) => WorldShape.Sphere(world, _center, _radius);
}
