// Keeps a disc (the sun and its glow) out at the sky where a light comes from, a fixed distance
// from the rider's eye so it never comes nearer as the cart runs, facing the eye.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class SkyDisc : Component
{
    /// <summary>The light whose source this shows (it shines along its forward).</summary>
    public Light? Source;
    /// <summary>Metres from the eye: inside the far plane, past everything else.</summary>
    public float Distance = 600f;

    protected internal override void OnLateUpdate()
    {
        if (Source is null || Engine.System<RenderSystem>().MainView is not { } view) return;
        var eye = view.Transform.Position;
        Transform.Position = PlaceFor(eye, Source.Transform.Forward, Distance);
        if (Billboard.TryFacing(Transform.Position, eye, upright: false, out var q)) Transform.Rotation = q;
    }

    /// <summary>Where the disc of a light shining along <paramref name="lightForward"/> stands.</summary>
    public static Vector3 PlaceFor(Vector3 eye, Vector3 lightForward, float distance) =>
        lightForward.LengthSquared() > 1e-12f ? eye - Vector3.Normalize(lightForward) * distance : eye + Vector3.UnitY * distance;
}
