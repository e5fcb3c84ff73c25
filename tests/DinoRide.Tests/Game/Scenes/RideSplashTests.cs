// The lake splash in the real ride scene, switched on as the water zones switch it: water thrown
// up in streaks, droplets and foam, every drop small and none of it at the rider's eye, where big
// drops once covered half the view.
using System.Numerics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Scenes;

[Collection(ProcessFlags.Name)]
public sealed class RideSplashTests
{
    [Fact]
    public void The_splash_is_small_water_clear_of_the_eye()
    {
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 4);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        engine.Step(1f / 60f);
        var splashes = new[] { "paani", "particleeffect" }.Select(n => engine.Find(n)!).ToList();
        foreach (var s in splashes) s.SetActive(true);
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);

        var eye = engine.Find("cam1")!.Transform.Position;
        var systems = splashes.SelectMany(s => s.GetComponentsInChildren<ParticleSystem>()).ToList();
        Assert.Contains(systems, ps => ps.Stretch > 0f && ps.ParticleCount > 0);   // streaks
        Assert.Contains(systems, ps => ps.Stretch == 0f && ps.ParticleCount > 0);  // foam
        int near = 0, all = 0;
        foreach (var ps in systems)
        {
            var toWorld = ps.WorldSpace ? Matrix4x4.Identity : ps.Transform.LocalToWorld;
            foreach (ref readonly var p in ps.Particles)
            {
                all++;
                Assert.True(ps.SizeOf(p) <= 0.2f, $"{ps.SceneObject.Name}: a drop {ps.SizeOf(p):0.00} m across");
                if (Vector3.Distance(Vector3.Transform(p.Position, toWorld), eye) < 1f) near++;
            }
        }
        Assert.True(all > 200, $"{all} particles");
        Assert.True(near < all / 100, $"{near} of {all} within a metre of the eye");
        ProcessFlags.Reset();
    }
}
