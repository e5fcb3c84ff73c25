// Volcano smoke as soft puffs: born dark and small over the vent, rising, widening and paling
// as they drift downwind, fading in and out so no puff pops.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class SmokePlume : ParticleEffect
{
    /// <summary>Puffs per second.</summary>
    public float Rate = 5f;
    /// <summary>Metres per second upward at the vent.</summary>
    public float RiseSpeed = 9f;
    /// <summary>Steady drift of the plume, m/s² (the wind).</summary>
    public Vector3 Wind = new(1.3f, 1.4f, 0.6f);
    /// <summary>Radius of the vent, metres.</summary>
    public float VentRadius = 6f;
    public float StartSize = 14f, EndSize = 70f;
    public float Lifetime = 18f;
    public Rgba Dark = new(84, 78, 76, 150), Pale = new(168, 164, 160, 110);

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 12f;
        ps.Radius = VentRadius;
        ps.EmissionRate = Rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.75f, Lifetime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (RiseSpeed * 0.7f, RiseSpeed);
        (ps.StartSizeMin, ps.StartSizeMax) = (StartSize * 0.8f, StartSize);
        ps.EndSizeScale = EndSize / MathF.Max(StartSize, 1e-3f);
        (ps.StartColorA, ps.StartColorB) = (Dark, Pale);
        (ps.FadeIn, ps.FadeOut) = (0.12f, 0.45f);
        ps.Acceleration = Wind;
        ps.Drag = 0.05f;
        ps.Soft = true;
        ps.MaxParticles = (int)MathF.Ceiling(Rate * Lifetime) + 4;
        // Puffs are meant to be big: only the spray-in-the-eye cap is lifted, not removed.
        ps.MaxParticleSize = 2f;
    }
}
