// The look of a dust cloud thrown up by a landing: a burst-only system (nothing flows on its own)
// of soft, earth-coloured puffs that billow out low, rise slowly, widen and fade.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class DustBurst : ParticleEffect
{
    /// <summary>Metres per second the puffs are thrown out at, at most.</summary>
    public float Speed = 3.5f;
    /// <summary>Radius of the ground the burst comes from, metres.</summary>
    public float Radius = 1f;
    public float StartSize = 1.6f, EndSize = 5f;
    public float Lifetime = 3.5f;
    /// <summary>Puffs alive at once, at most (one burst's worth and a second landing's).</summary>
    public int MaxPuffs = 64;
    public Rgba Near = new(176, 152, 120, 170), Far = new(150, 132, 110, 110);

    protected override void Configure(ParticleSystem ps)
    {
        ps.EmissionRate = 0f;
        ps.PlayOnStart = false;
        // A wide cone about the object's axis (the scene turns it up): out along the ground and up.
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 75f;
        ps.Radius = Radius;
        (ps.StartSpeedMin, ps.StartSpeedMax) = (Speed * 0.3f, Speed);
        (ps.StartLifetimeMin, ps.StartLifetimeMax) = (Lifetime * 0.6f, Lifetime);
        (ps.StartSizeMin, ps.StartSizeMax) = (StartSize * 0.6f, StartSize);
        ps.EndSizeScale = EndSize / MathF.Max(StartSize, 1e-3f);
        (ps.StartColorA, ps.StartColorB) = (Near, Far);
        (ps.FadeIn, ps.FadeOut) = (0.08f, 0.6f);
        // Thrown out fast, slowed by the air, then drifting up a little as it thins.
        ps.Drag = 1.6f;
        ps.Acceleration = new Vector3(0f, 0.4f, 0f);
        ps.Soft = true;
        ps.MaxParticles = MaxPuffs;
        ps.MaxParticleSize = 2f;
    }
}
