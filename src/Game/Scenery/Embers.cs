// Glowing sparks thrown up from lava: they add light (so they glow against smoke and sky), each
// inside a soft halo of its own heat, rise fast, slow under their weight and redden as they cool.
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Embers : ParticleEffect
{
    public float Rate = 30f;
    public float Speed = 14f;
    public float Radius = 8f;
    public float Size = 1.8f;
    public float Lifetime = 3f;
    // Deep orange to red: added over a bright sky, paler colours burn out to white specks.
    public Rgba Hot = new(255, 170, 60, 255), Cool = new(220, 60, 20, 220);
    /// <summary>The halo around each spark, as a multiple of its size.</summary>
    public float Glow = 4f;

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 25f;
        ps.Radius = Radius;
        ps.EmissionRate = Rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.5f, Lifetime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (Speed * 0.5f, Speed);
        (ps.StartSizeMin, ps.StartSizeMax) = (Size * 0.5f, Size);
        ps.EndSizeScale = 0.4f;
        (ps.StartColorA, ps.StartColorB) = (Hot, Cool);
        ps.FadeOut = 0.5f;
        ps.GravityModifier = 0.35f;
        ps.Additive = true;
        (ps.Glow, ps.GlowAlpha) = (Glow, 0.35f);
        ps.MaxParticles = (int)(Rate * Lifetime) + 4;
    }
}
