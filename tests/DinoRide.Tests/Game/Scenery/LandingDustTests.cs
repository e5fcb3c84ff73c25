// Dust where something lands: one burst when a fall stops, none for slow sinking, resting or
// rising, and one more for each new fall; it rises from the ground below when the ground is in
// reach. Dust where a tagged body strikes fast enough, at the point it strikes.
using System.Numerics;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;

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

    public static TheoryData<string, float, float> Reaches => new()
    {
        // reach below the watcher (m), height the dust rises from; the ground's top is at 1 m, the watcher lands at 4 m
        { "no reach: from the watcher", 0f, 4f },
        { "ground in reach", 5f, 1f },
        { "ground out of reach", 2f, 4f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void The_dust_rises_from_the_ground_below_when_it_is_in_reach(string what, float reach, float dustY)
    {
        using var w = new TestWorld();
        w.Create("ground").AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 20f);
        var crown = w.Create("crown");
        crown.Transform.Position = new Vector3(0, 16, 0);
        var ps = w.Create("dust").AddComponent<ParticleSystem>();
        ps.EmissionRate = 0f;
        var dust = crown.AddComponent<LandingDust>();
        (dust.GroundReach, dust.Dust) = (reach, ps);
        w.Step();
        for (int f = 0; f < 60; f++)
        {
            crown.Transform.Position -= new Vector3(0, 12f / 60f, 0);
            w.Step();
        }
        w.Step(5);
        Assert.True(dust.Landings == 1, what);
        Assert.Equal(dustY, ps.Transform.Position.Y, 0.05f);
    }

    public static TheoryData<string, string, float, int> Strikes => new()
    {
        // tag of the body thrown at the wall, its speed (m/s), bursts
        { "a tagged rock, fast", "rolling_rock", 10f, 1 },
        { "a tagged rock, slow", "rolling_rock", 1f, 0 },
        { "something else, fast", "Untagged", 10f, 0 },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_tagged_body_striking_fast_raises_dust_where_it_strikes(string what, string tag, float speed, int bursts)
    {
        using var w = new TestWorld();
        var wall = w.Create("wall");
        wall.Transform.Position = new Vector3(0, 0, 5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 1f);
        var ps = w.Create("dust").AddComponent<ParticleSystem>();
        (ps.EmissionRate, ps.StartLifetimeMin, ps.StartLifetimeMax) = (0f, 100f, 100f);
        var impact = wall.AddComponent<ImpactDust>();
        (impact.StrikerTag, impact.Dust, impact.Puffs) = ("rolling_rock", ps, 10);
        var rock = w.Create("rock");
        rock.Tag = tag;
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = rock.AddComponent<RigidBody>();
        (body.UseGravity, body.Velocity) = (false, new Vector3(0, 0, speed));
        w.StepSeconds(6f / MathF.Max(speed, 1f) + 0.5f);
        Assert.True(bursts == impact.Impacts, what);
        Assert.Equal(bursts * 10, ps.ParticleCount);
        if (bursts > 0) Assert.InRange(ps.Transform.Position.Z, 4f, 5f);
    }
}
