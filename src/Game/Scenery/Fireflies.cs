// Small lights drifting slowly through a box of air (fireflies by the cave mouth, glow-worms in
// it): they fade in, wander a little and fade out, each on its own slow rhythm.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class Fireflies : ParticleEffect
{
    /// <summary>How many are alive at once, on average.</summary>
    public int Count = 40;
    /// <summary>Size of the box they live in, metres (local axes).</summary>
    public Vector3 Area = new(12f, 4f, 30f);
    public float Size = 0.18f;
    public float Lifetime = 6f;
    public Rgba Glow = new(210, 255, 120, 255), Dim = new(150, 230, 90, 200);

    protected override void Configure(ParticleSystem ps)
    {
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = Area;
        ps.EmissionRate = Count / MathF.Max(Lifetime, 0.1f);
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.6f, Lifetime);
        (ps.StartSpeedMin, ps.StartSpeedMax) = (-0.4f, 0.4f);
        (ps.StartSizeMin, ps.StartSizeMax) = (Size * 0.6f, Size);
        (ps.StartColorA, ps.StartColorB) = (Glow, Dim);
        (ps.FadeIn, ps.FadeOut) = (0.3f, 0.4f);
        ps.Acceleration = new Vector3(0f, 0.05f, 0f);
        ps.Additive = true;
        ps.MaxParticleSize = 0.05f;
        ps.MaxParticles = Count * 2 + 4;
    }
}
