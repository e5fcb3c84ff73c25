// Spray and foam where falling water hits water (a waterfall's foot, the cart's splash): soft
// white puffs thrown up and out that hang, swell and fade.
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Spray : ParticleEffect
{
    public float Rate = 40f;
    public float Radius = 3f;
    public float Speed = 5f;
    public float Size = 2.5f;
    public float Lifetime = 2.2f;
    public Rgba Foam = new(240, 248, 255, 170), Wet = new(200, 225, 240, 110);

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 55f;
        ps.Radius = Radius;
        ps.EmissionRate = Rate;
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.6f, Lifetime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (Speed * 0.4f, Speed);
        (ps.StartSizeMin, ps.StartSizeMax) = (Size * 0.5f, Size);
        ps.EndSizeScale = 2.2f;
        (ps.StartColorA, ps.StartColorB) = (Foam, Wet);
        (ps.FadeIn, ps.FadeOut) = (0.1f, 0.6f);
        ps.GravityModifier = 0.25f;
        ps.Drag = 0.9f;
        ps.Soft = true;
        ps.MaxParticleSize = 0.5f;
        ps.MaxParticles = (int)(Rate * Lifetime) + 4;
    }
}
