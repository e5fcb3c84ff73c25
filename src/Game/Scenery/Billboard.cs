// Turns an object's front (+Z) toward the rider's view every frame, after the cameras moved:
// distant flocks drawn as flat sprites, the sun's disc, glows. Upright ones only turn about
// world up, as a tree card or a standing sprite should.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Billboard : Component
{
    /// <summary>Turn about world up only, keeping the object standing.</summary>
    public bool Upright;

    protected internal override void OnLateUpdate()
    {
        if (Engine.System<RenderSystem>().MainView is not { } view) return;
        if (TryFacing(Transform.Position, view.Transform.Position, Upright, out var q)) Transform.Rotation = q;
    }

    /// <summary>The rotation whose +Z points from <paramref name="at"/> to <paramref name="eye"/>;
    /// false when they coincide (or, upright, when the eye is straight above or below).</summary>
    public static bool TryFacing(Vector3 at, Vector3 eye, bool upright, out Quaternion rotation)
    {
        var d = eye - at;
        if (upright) d.Y = 0f;
        rotation = Quaternion.Identity;
        if (d.LengthSquared() < 1e-8f) return false;
        d = Vector3.Normalize(d);
        // Looking almost straight up or down, world up cannot serve as the roll reference.
        var up = MathF.Abs(d.Y) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        rotation = Rot.LookRotation(d, up);
        return true;
    }
}
