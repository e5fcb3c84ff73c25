// Morning mist lying over still water: broad, faint, soft puffs that hang low, drift with the
// air and swell slowly, warm where the low sun catches them.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Mist : ParticleEffect
{
    /// <summary>Puffs alive at once, on average.</summary>
    public int Count = 18;
    /// <summary>The box they lie in, metres (local axes).</summary>
    public Vector3 Area = new(100f, 2f, 140f);
    public float Size = 30f;
    public float Lifetime = 24f;
    public Vector3 Drift = new(0.05f, 0f, 0.03f);
    public Rgba Lit = new(255, 236, 210, 90), Shade = new(220, 228, 236, 64);

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = Area;
        ps.EmissionRate = Count / MathF.Max(Lifetime, 0.1f);
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.7f, Lifetime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (-0.3f, 0.3f);
        (ps.StartSizeMin, ps.StartSizeMax) = (Size * 0.6f, Size);
        ps.EndSizeScale = 1.6f;
        (ps.StartColorA, ps.StartColorB) = (Lit, Shade);
        (ps.FadeIn, ps.FadeOut) = (0.35f, 0.35f);
        ps.Acceleration = Drift;
        ps.Soft = true;
        // Puffs the cart runs through would each cover the view: held to half of it.
        ps.MaxParticleSize = 0.5f;
        ps.MaxParticles = Count * 2 + 4;
    }
}
