// The ride with its scenery effects in place, run headless from load to its reload: the effects
// run (water slides, flyers fly their paths, smoke rises) and the ride keeps exactly the timings
// it has without them.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Scenery;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Scenery;

[Collection("Statics")]
public class RideSceneryTests
{
    private static readonly string[] Marks = ["For Dragon", "Erroorrrrrr", "GameOver", "scene loaded: GamePlay (index 1)"];

    /// <summary>Unscaled times of the ride's own log lines over one lap, and the engine at the end.</summary>
    private static (List<(string Line, double Time)> Times, List<string> Log) Lap(bool scenery, Action<Engine>? atDragon = null)
    {
        ProcessFlags.Reset();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        if (!scenery) RideScenery.SetEnabled(engine.CurrentScene!, false);
        var times = new List<(string, double)>();
        bool reloaded = false;
        engine.Log.LineWritten += l =>
        {
            var text = EngineLog.Strip(l);
            if (!Marks.Contains(text)) return;
            times.Add((text, engine.Time.UnscaledTime));
            if (text == "For Dragon") atDragon?.Invoke(engine);
            if (text.StartsWith("scene loaded")) reloaded = true;
        };
        while (!reloaded && engine.Time.UnscaledTime < 300) engine.Step(1f / 30f);
        var log = engine.Log.Lines.Select(EngineLog.Strip).ToList();
        engine.Dispose();
        GameMainMenu.SetSkipBool(false);
        return (times, log);
    }

    [Fact]
    public void A_whole_ride_with_the_scenery_runs_its_effects_and_keeps_the_timings_it_has_without_them()
    {
        Vector3 birdAt = default;
        float flown = 0f;
        Vector2 ripples = default;
        int puffs = 0;
        var (with, log) = Lap(scenery: true, atDragon: e =>
        {
            var bird = e.Find("lake pterosaur 1")!;
            birdAt = bird.Transform.Position;
            var scene = e.CurrentScene!;
            ripples = scene.Find("World/Lake")!.GetComponent<MeshRenderer>()!.Material!.TextureOffset;
            puffs = scene.Find("volcano plume")!.GetComponent<ParticleSystem>()!.ParticleCount;
            flown = bird.GetComponent<SplineFollower>()!.Distance;
        });
        var (without, _) = Lap(scenery: false);

        Assert.Equal(Marks.Length, with.Count);
        Assert.Equal(without, with);
        Assert.DoesNotContain(log, l => l.StartsWith("exception in"));
        Assert.NotEqual(Vector2.Zero, ripples);
        Assert.InRange(puffs, 20, 200);
        Assert.True(birdAt.Y > 20f, $"the flyer is up in the air at {birdAt}");
        // The lake's leader set out from the start of its loop and is on its way round.
        Assert.True(flown > 0f, $"flown {flown} m");
    }
}
