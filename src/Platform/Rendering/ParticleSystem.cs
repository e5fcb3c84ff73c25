// Particle emitter data and simulation (water splashes, dust, smoke): emission by rate and bursts
// from a cone, sphere or box, integrated with game dt in the animation phase into a fixed buffer
// the renderer reads. Nothing is allocated per frame once the buffer exists.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From a disc of <see cref="ParticleSystem.Radius"/>, within <see cref="ParticleSystem.ConeAngle"/> of local +Z.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.Radius"/>, outwards.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.BoxSize"/>, along local +Z.</summary>
    Box,
}

/// <summary><paramref name="Count"/> particles at once, <paramref name="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>One live particle, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>World position, or local to the emitter when it does not simulate in world space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Rgba Color;
    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;
    /// <summary>Seconds left; at 0 or below it is gone.</summary>
    public float RemainingLifetime;
}

/// <summary>Emits and moves particles; the renderer draws <see cref="Particles"/>.</summary>
public sealed class ParticleSystem : Component
{
    private const float Gravity = 9.81f;

    public float EmissionRate = 10f;
    public List<ParticleBurst> Bursts = new();
    public float StartLifetimeMin = 5f, StartLifetimeMax = 5f;
    public float StartSpeedMin = 5f, StartSpeedMax = 5f;
    public float StartSizeMin = 1f, StartSizeMax = 1f;
    public Rgba StartColorA = Rgba.White, StartColorB = Rgba.White;
    /// <summary>Multiple of 9.81 m/s² pulling particles down (world -Y).</summary>
    public float GravityModifier;
    public ParticleShape Shape = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle = 25f;
    public float Radius = 1f;
    public Vector3 BoxSize = Vector3.One;
    /// <summary>Particles stay where they were emitted when the emitter moves; otherwise they move with it.</summary>
    public bool WorldSpace = true;
    public int MaxParticles = 1000;
    /// <summary>Largest drawn size of a particle as a share of the view's height: spray right in
    /// front of the eye would otherwise cover the view many times over.</summary>
    public float MaxParticleSize = 0.5f;
    /// <summary>Size at the end of a particle's life as a multiple of its start size (smoke widens: above 1).</summary>
    public float EndSizeScale = 1f;
    /// <summary>Shares of the life over which a particle's alpha rises from 0 and falls back to 0.</summary>
    public float FadeIn, FadeOut;
    /// <summary>Steady pull in world m/s² besides gravity: buoyancy, wind.</summary>
    public Vector3 Acceleration;
    /// <summary>Share of velocity lost per second: puffs that burst out and then hang.</summary>
    public float Drag;
    /// <summary>Adds its light to what is behind (embers, fireflies) instead of covering it.</summary>
    public bool Additive;
    /// <summary>Drawn as a soft blob fading to its edge (smoke, mist) rather than a round drop.</summary>
    public bool Soft;
    /// <summary>Drawn out along its motion across the view, as long as this many seconds of its
    /// travel (thrown water reads as streaks, not bubbles); 0 draws it round.</summary>
    public float Stretch;
    /// <summary>A soft halo of this many times a particle's size drawn under it, so a spark glows
    /// rather than shows as a speck; 0 draws none.</summary>
    public float Glow;
    /// <summary>The halo's alpha as a share of the particle's.</summary>
    public float GlowAlpha = 0.3f;
    /// <summary>Seconds of one emission cycle; bursts repeat each cycle while looping.</summary>
    public float Duration = 5f;
    public bool Loop = true;
    public bool PlayOnStart = true;

    private Particle[] _particles = [];
    private int _count;
    private bool _playing;
    private float _cycleTime;
    private double _emitDebt;
    private bool _cycleStart;

    /// <summary>Emitting (between Play and Stop, or the end of a cycle that does not loop).</summary>
    public bool IsPlaying => _playing;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive => _playing || _count > 0;
    public int ParticleCount => _count;
    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Drawn size of a particle now: its start size eased towards <see cref="EndSizeScale"/> times it.</summary>
    public float SizeOf(in Particle p) => p.Size * (1f + (EndSizeScale - 1f) * AgeOf(p));

    /// <summary>Drawn alpha of a particle now, after its fade in and fade out.</summary>
    public byte AlphaOf(in Particle p)
    {
        float age = AgeOf(p), k = 1f;
        if (FadeIn > 0f && age < FadeIn) k = age / FadeIn;
        if (FadeOut > 0f && age > 1f - FadeOut) k = MathF.Min(k, (1f - age) / FadeOut);
        return (byte)(p.Color.A * System.Math.Clamp(k, 0f, 1f));
    }

    /// <summary>0 at birth, 1 at the end of the particle's life.</summary>
    public static float AgeOf(in Particle p) =>
        p.Lifetime > 0f ? System.Math.Clamp(1f - p.RemainingLifetime / p.Lifetime, 0f, 1f) : 1f;

    /// <summary>Starts emitting from the start of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = true;
        _cycleTime = 0f;
        _emitDebt = 0;
        _cycleStart = true;
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not (up to the maximum).</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureBuffer();
        for (int i = 0; i < count && _count < _particles.Length; i++) _particles[_count++] = NewParticle();
    }

    private void EnsureBuffer()
    {
        int max = System.Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        Array.Resize(ref _particles, max);
        _count = System.Math.Min(_count, max);
    }

    private Particle NewParticle()
    {
        var r = Random;
        Vector3 pos, dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                pos = r.InsideUnitSphere() * Radius;
                dir = pos.LengthSquared() > 1e-12f ? Vector3.Normalize(pos) : r.OnUnitSphere();
                break;
            case ParticleShape.Box:
                pos = new Vector3(r.FloatRange(-0.5f, 0.5f), r.FloatRange(-0.5f, 0.5f), r.FloatRange(-0.5f, 0.5f)) * BoxSize;
                dir = Vector3.UnitZ;
                break;
            default:
                {
                    // A point on the base disc; its direction leans out by the same fraction of the cone angle.
                    float a = r.FloatRange(0f, MathF.Tau), d = MathF.Sqrt(r.Value);
                    var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                    pos = radial * (d * Radius);
                    float lean = d * System.Math.Clamp(ConeAngle, 0f, 90f) * Math.Rot.Deg2Rad;
                    dir = radial * MathF.Sin(lean) + Vector3.UnitZ * MathF.Cos(lean);
                    break;
                }
        }
        if (WorldSpace)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        float life = MathF.Max(1e-4f, r.FloatRange(StartLifetimeMin, StartLifetimeMax));
        return new Particle
        {
            Position = pos,
            Velocity = dir * r.FloatRange(StartSpeedMin, StartSpeedMax),
            Size = r.FloatRange(StartSizeMin, StartSizeMax),
            Color = Rgba.Lerp(StartColorA, StartColorB, r.Value),
            Lifetime = life,
            RemainingLifetime = life,
        };
    }

    /// <summary>Ages and moves the particles, then emits this frame's new ones (which first move next frame).</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f)) return;
        var fall = (new Vector3(0f, -Gravity * GravityModifier, 0f) + Acceleration) * dt;
        if (!WorldSpace && fall != Vector3.Zero) fall = Transform.InverseTransformDirection(fall);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                p = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + fall) * keep;
            p.Position += p.Velocity * dt;
        }
        if (_playing) EmitForTime(dt);
    }

    private void EmitForTime(float dt)
    {
        float from = _cycleTime, to = from + dt;
        bool includeStart = _cycleStart;
        _cycleStart = false;
        float duration = MathF.Max(Duration, 1e-3f);
        EmitBursts(from, MathF.Min(to, duration), includeStart);
        _emitDebt += (double)EmissionRate * dt;
        if (_emitDebt >= 1.0)
        {
            int n = (int)_emitDebt;
            _emitDebt -= n;
            Emit(n);
        }
        if (to < duration) { _cycleTime = to; return; }
        if (!Loop) { _playing = false; return; }
        // Into the next cycle: its bursts from 0 up to the remainder fire now.
        _cycleTime = MathF.Min(to - duration, duration);
        EmitBursts(0f, _cycleTime, includeFrom: true);
    }

    private void EmitBursts(float from, float to, bool includeFrom)
    {
        foreach (var b in Bursts)
            if ((includeFrom ? b.Time >= from : b.Time > from) && b.Time <= to) Emit(b.Count);
    }

    protected internal override void OnStart()
    {
        EnsureBuffer();
        if (PlayOnStart) Play();
    }

    protected internal override void OnEnable()
    {
        Engine.System<Stepper>().Add(this);
        Engine.System<EffectRegistry>().Add(this);
    }

    protected internal override void OnDisable()
    {
        Engine.System<Stepper>().Remove(this);
        Engine.System<EffectRegistry>().Remove(this);
    }

    /// <summary>Simulates every enabled particle system in the particle phase.</summary>
    internal sealed class Stepper : EngineSystem
    {
        private readonly SlotList<ParticleSystem> _systems = new();

        internal void Add(ParticleSystem p) => _systems.Add(p);
        internal void Remove(ParticleSystem p) => _systems.Remove(p);

        protected internal override void ParticleStep(float dt)
        {
            int n = _systems.Count;
            for (int i = 0; i < n; i++)
            {
                var p = _systems[i];
                if (p is null || !p.IsActiveAndEnabled) continue;
                try { p.Simulate(dt); }
                catch (Exception e) { Engine.ReportException(p, e); }
            }
            _systems.Compact();
        }
    }
}
