// Dust where something lands: one burst when a fall stops, none for slow sinking, resting or
// rising, and one more for each new fall.
using System.Numerics;
using DinoRide.Platform.Rendering;
using DinoRide.SceneryEffects;

namespace DinoRide.Tests.Game.Scenery;

public class LandingDustTests
{
    public static TheoryData<string, float[], int> Falls => new()
    {
        // speeds downward (m/s) for a second each, bursts
        { "falls and lands", [12f, 0f], 1 },
        { "falls, bounces and comes to rest", [12f, -2f, 0f], 1 },
        { "sinks slowly", [2f, 0f], 0 },
        { "rises", [-12f, 0f], 0 },
        { "still falling", [12f], 0 },
        { "two falls", [12f, 0f, 10f, 0f], 2 },
    };

    [Theory]
    [MemberData(nameof(Falls))]
    public void A_burst_of_dust_comes_each_time_a_fall_stops(string what, float[] speeds, int bursts)
    {
        using var w = new TestWorld();
        var stone = w.Create("stone");
        stone.Transform.Position = new Vector3(0, 200, 0);
        var ps = stone.AddComponent<ParticleSystem>();
        (ps.EmissionRate, ps.StartLifetimeMin, ps.StartLifetimeMax, ps.MaxParticles) = (0f, 100f, 100f, 500);
        var dust = stone.AddComponent<LandingDust>();
        dust.Puffs = 10;
        w.Step();
        foreach (var v in speeds)
            for (int f = 0; f < 60; f++)
            {
                stone.Transform.Position -= new Vector3(0, v / 60f, 0);
                w.Step();
            }
        Assert.True(bursts == dust.Landings, what);
        Assert.Equal(bursts * 10, ps.ParticleCount);
    }
}
