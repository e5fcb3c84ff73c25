// What a contact-enter step is told about a solid contact.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>A solid contact seen from one of its two colliders.</summary>
public readonly record struct Contact(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The scene object of the other collider.</summary>
    public Core.SceneObject OtherObject => Other.SceneObject;
}
