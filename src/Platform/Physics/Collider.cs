// Base of the collider components: a shape that takes part in trigger and contact events.
namespace DinoRide.Platform.Physics;

/// <summary>A collision shape on a scene object.</summary>
public abstract class Collider : Core.Component
{
    /// <summary>A trigger reports enter/exit and never pushes anything.</summary>
    public bool IsTrigger;
}
