// Water dripping from a cave roof: drops let go at random points of an area overhead and fall,
// catching the light as they go.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Drips : ParticleEffect
{
    /// <summary>Drops per second over the whole area.</summary>
    public float Rate = 12f;
    /// <summary>The roof area drops start from, metres (local X and Z; Y is its thickness).</summary>
    public Vector3 Area = new(8f, 0.5f, 30f);
    /// <summary>Seconds a drop is seen falling (about the roof's height: 1.3 s falls 8 m).</summary>
    public float FallTime = 1.3f;
    public Rgba Color = new(200, 230, 255, 230);

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = Area;
        ps.EmissionRate = Rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (FallTime * 0.8f, FallTime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (0f, 0f);
        (ps.StartSizeMin, ps.StartSizeMax) = (0.05f, 0.09f);
        (ps.StartColorA, ps.StartColorB) = (Color, Color);
        ps.FadeIn = 0.1f;
        ps.GravityModifier = 1f;
        ps.Additive = true;
        ps.MaxParticles = (int)(Rate * FallTime) + 4;
    }
}
