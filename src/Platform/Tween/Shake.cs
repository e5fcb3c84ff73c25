// Entry point of the value-animation package's shakes: a camera rig jolted by a falling stone or
// a rough stretch of track turns briefly and comes back exactly where it was.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Tween;

/// <summary>Starts shakes of scene objects.</summary>
public static class Shake
{
    /// <summary>
    /// Turns <paramref name="target"/> by random angles of at most <paramref name="amountDegrees"/>
    /// about its X, Y and Z axes, fresh each frame and fading linearly to nothing over
    /// <paramref name="duration"/> game seconds, around its local rotation at the start; it ends
    /// exactly on that rotation. Shakes of one target run at once, each its full course: their
    /// turns add up around the rest the first of them began on, each axis within the largest
    /// amount among them, and the target ends on that rest when the last is over.
    /// </summary>
    public static ShakeHandle Rotation(SceneObject target, Vector3 amountDegrees, float duration) =>
        target.Engine.System<TweenSystem>().StartRotationShake(target, amountDegrees, duration);
}
