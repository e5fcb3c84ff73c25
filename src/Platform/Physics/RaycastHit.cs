// What a ray query found: the collider, where the ray met its surface and the surface normal.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>The nearest hit of a ray (default when nothing was hit).</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Core.SceneObject SceneObject => Collider.SceneObject;
    public RigidBody? RigidBody => Collider.AttachedBody;
}
