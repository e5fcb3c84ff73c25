// What a particle looks like over its life: size eased toward its end scale, alpha faded in and
// out, and motion under a steady pull and drag.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

public class ParticleLifeTests
{
    private static Particle At(float age, float size = 2f, byte alpha = 200) =>
        new() { Size = size, Color = Rgba.White.WithAlpha(alpha), Lifetime = 10f, RemainingLifetime = 10f * (1f - age) };

    [Theory]
    // end scale, fade in, fade out, age; drawn size, drawn alpha (start size 2, alpha 200)
    [InlineData(1f, 0f, 0f, 0.5f, 2f, 200)]
    [InlineData(5f, 0f, 0f, 0f, 2f, 200)]
    [InlineData(5f, 0f, 0f, 0.5f, 6f, 200)]
    [InlineData(5f, 0f, 0f, 1f, 10f, 0)]       // at the end of its life it is gone
    [InlineData(0.5f, 0.2f, 0f, 0.1f, 1.9f, 100)]  // halfway into its fade in
    [InlineData(1f, 0.2f, 0.5f, 0.75f, 2f, 100)]   // halfway out
    [InlineData(1f, 0.6f, 0.6f, 0.5f, 2f, 166)]    // overlapping fades: the lower one holds
    public void Size_and_alpha_follow_the_particles_age(float endScale, float fadeIn, float fadeOut, float age, float size, int alpha)
    {
        using var w = new TestWorld();
        var ps = w.Create("puffs").AddComponent<ParticleSystem>();
        (ps.EndSizeScale, ps.FadeIn, ps.FadeOut) = (endScale, fadeIn, fadeOut);
        var p = At(age);
        Assert.Equal(size, ps.SizeOf(p), 3);
        if (age >= 1f) Assert.Equal(1f, ParticleSystem.AgeOf(p));
        else Assert.InRange(ps.AlphaOf(p), alpha - 1, alpha + 1);
    }

    [Theory]
    // acceleration y, drag, seconds; height after it (launched up at 10 m/s, no gravity)
    [InlineData(0f, 0f, 1.0, 10f)]
    [InlineData(2f, 0f, 1.0, 11f)]    // a steady pull: v t + a t² / 2
    [InlineData(0f, 0.5f, 1.0, 7.9f)] // drag slows it: 10 (1 - e^-0.5) / 0.5
    public void A_steady_pull_and_drag_move_particles_as_they_should(float accel, float drag, double seconds, float height)
    {
        using var w = new TestWorld();
        var o = w.Create("puff");
        o.Transform.Rotation = DinoRide.Platform.Math.Rot.Euler(-90f, 0f, 0f); // emit up
        var ps = o.AddComponent<ParticleSystem>();
        (ps.EmissionRate, ps.StartSpeedMin, ps.StartSpeedMax, ps.ConeAngle, ps.Radius) = (0f, 10f, 10f, 0f, 0f);
        (ps.Acceleration, ps.Drag, ps.StartLifetimeMin, ps.StartLifetimeMax) = (new Vector3(0, accel, 0), drag, 9f, 9f);
        w.Step();
        ps.Emit(1);
        w.StepSeconds(seconds, dt: 1f / 240f);
        Assert.InRange(ps.Particles[0].Position.Y, height - 0.15f, height + 0.15f);
    }
}
