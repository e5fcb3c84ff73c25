// Ground collider from a height field, placed at its object's position (it moves but does not turn
// or scale). Bodies land and rest on it and get contact events like on any other solid collider.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>A solid ground made of a height grid whose (0, 0) vertex sits at the object's position.</summary>
public sealed class HeightFieldCollider : Collider
{
    private HeightField? _field;

    /// <summary>The heights; a collider without one touches nothing.</summary>
    public HeightField? Field { get => _field; set { _field = value; ShapeChanged(); } }

    internal override WorldShape Pose(in Matrix4x4 world) => WorldShape.Ground(_field, new Vector3(world.M41, world.M42, world.M43));
}
