// Particle emitters: emission at the rate and in bursts, particles dying after their lifetime,
// gravity, the particle cap, cycles that end, and nothing at all while the game is paused.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

/// <summary>
/// Runs a single ParticleSystem in a TestWorld and checks how many particles live, where they are
/// and how fast they fly. Emitter builds the pair and applies each test's settings before the first
/// step, so they hold when the system starts. Tests of emission over time let it play by itself,
/// while those about single particles switch PlayOnStart off, step once and call Emit, so that no
/// other particles mix in. The caller owns the returned world and disposes it.
/// </summary>
public class ParticleSystemTests
{
    private static (TestWorld, ParticleSystem) Emitter(Action<ParticleSystem> setup)
    {
        var w = new TestWorld();
        var o = w.Create("splash");
        // Off the origin, so that a particle placed in local instead of world space shows up in
        // the position checks.
        o.Transform.Position = new Vector3(5, 0, 0);
        var p = o.AddComponent<ParticleSystem>();
        setup(p);
        return (w, p);
    }

    /// <summary>
    /// With steady emission the count settles at rate times lifetime: 10 a second living 0.5 s
    /// gives 5. In the last case the cycle is 1 s long, so at 1.2 s the first burst has died and
    /// the second, fired at 1.0 s, is alive.
    /// </summary>
    [Theory]
    // rate, lifetime, burst at 0, loop, seconds, particles alive
    [InlineData(10f, 5f, 0, true, 1.0, 10)]
    [InlineData(10f, 0.5f, 0, true, 2.0, 5)]
    [InlineData(60f, 1f, 0, true, 3.0, 60)]
    [InlineData(0f, 1f, 20, false, 0.5, 20)]
    [InlineData(0f, 1f, 20, false, 1.5, 0)]
    [InlineData(0f, 0.5f, 20, true, 1.2, 20)]
    public void Particles_come_at_the_rate_and_bursts_and_die_after_their_lifetime(float rate, float life, int burst, bool loop, double seconds, int alive)
    {
        var (w, p) = Emitter(p =>
        {
            p.EmissionRate = rate;
            p.StartLifetimeMin = p.StartLifetimeMax = life;
            p.Loop = loop;
            p.Duration = 1f;
            if (burst > 0) p.Bursts.Add(new ParticleBurst(0f, burst));
        });
        using var _ = w;
        w.StepSeconds(seconds);
        // One particle either way allows for a birth or death falling on the neighbouring frame.
        Assert.InRange(p.ParticleCount, alive - 1, alive + 1);
        foreach (var q in p.Particles) Assert.InRange(q.RemainingLifetime, 0f, life);
    }

    [Fact]
    public void A_cycle_that_does_not_loop_stops_emitting_at_its_duration()
    {
        var (w, p) = Emitter(p => { p.Loop = false; p.Duration = 0.5f; p.StartLifetimeMin = p.StartLifetimeMax = 0.2f; });
        using var _ = w;
        w.StepSeconds(0.6);
        Assert.False(p.IsPlaying);
        // Emission ends at 0.5 s and particles live 0.2 s, so the last is gone by about 0.7 s.
        // IsPlaying turns false with the cycle, and IsAlive must be false once the particles are
        // gone too.
        w.StepSeconds(0.3);
        Assert.False(p.IsAlive);
    }

    [Fact]
    public void Nothing_moves_or_emits_while_the_time_scale_is_0()
    {
        var (w, p) = Emitter(p => p.EmissionRate = 30f);
        using var _ = w;
        w.StepSeconds(0.5);
        // Copied out before the pause, so that a birth or a death during it would make the arrays
        // differ.
        var before = p.Particles.ToArray();
        w.Engine.Time.TimeScale = 0f;
        w.StepSeconds(1);
        Assert.Equal(before, p.Particles.ToArray());
    }

    [Fact]
    public void Gravity_pulls_world_space_particles_down_from_where_they_were_emitted()
    {
        var (w, p) = Emitter(p =>
        {
            p.PlayOnStart = false;
            // No start speed and a box of no size put the particle exactly at the emitter, so
            // gravity alone accounts for its motion.
            p.StartSpeedMin = p.StartSpeedMax = 0f;
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Box;
            p.BoxSize = Vector3.Zero;
        });
        using var _ = w;
        w.Step();
        p.Emit(1);
        p.Transform.Position = new Vector3(-50, 0, 0); // the emitter moves away; the particle does not follow
        w.StepSeconds(1);
        var q = p.Particles[0];
        Assert.Equal(-9.81f, q.Velocity.Y, 1);
        Assert.Equal(5f, q.Position.X, 3);
        // The exact fall is 9.81 / 2 = 4.905 m; the range leaves room for the error of moving in
        // frame-sized steps.
        Assert.InRange(q.Position.Y, -5.1f, -4.8f);
    }

    [Fact]
    public void Emission_stops_at_the_particle_cap_and_clear_empties_the_buffer()
    {
        var (w, p) = Emitter(p => { p.MaxParticles = 8; p.EmissionRate = 100f; });
        using var _ = w;
        // At 100 a second this would emit about 100 particles without the cap.
        w.StepSeconds(1);
        Assert.Equal(8, p.ParticleCount);
        p.Stop(clear: true);
        Assert.Equal(0, p.ParticleCount);
        Assert.False(p.IsAlive);
    }

    [Theory]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Box)]
    public void New_particles_start_inside_their_shape_and_fly_at_the_start_speed(ParticleShape shape)
    {
        var (w, p) = Emitter(p =>
        {
            p.PlayOnStart = false;
            p.Shape = shape;
            p.Radius = 2f;
            p.BoxSize = new Vector3(4f);
            p.ConeAngle = 30f;
            p.StartSpeedMin = p.StartSpeedMax = 3f;
        });
        using var _ = w;
        w.Step();
        p.Emit(200);
        foreach (var q in p.Particles)
        {
            var local = q.Position - new Vector3(5, 0, 0);
            // One bound serves the three shapes: the corner of a box of half-size 2 is 2√3 = 3.46
            // from its centre, and the radius is 2. No step follows Emit, so positions and speeds
            // are still the starting ones.
            Assert.True(local.Length() <= 2f * MathF.Sqrt(3f) + 1e-3f);
            Assert.Equal(3f, q.Velocity.Length(), 3);
            // The emitter is not turned, so the cone opens along +Z; at 30 degrees off axis the
            // forward speed is 3 cos 30° = 2.598.
            if (shape == ParticleShape.Cone) Assert.True(q.Velocity.Z >= 3f * MathF.Cos(30f * MathF.PI / 180f) - 1e-3f);
        }
    }
}
