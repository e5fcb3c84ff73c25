// The real ride scene run headless from load to its own reload: the marks along the track fire
// in a normal ride and the end countdown brings the ride back.
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public class WholeRideTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_whole_ride_runs_from_load_to_reload(int sound)
    {
        ProcessFlags.Reset();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Settings.SetInt(GameKeys.Sound, sound);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var firstCart = engine.Find(GameKeys.CartName);

        int loads = 0;
        engine.Log.LineWritten += l => { if (l.EndsWith("scene loaded: GamePlay (index 1)")) loads++; };
        const float dt = 1f / 30f;
        while (loads == 0 && engine.Time.UnscaledTime < 300) engine.Step(dt);

        var lines = engine.Log.Lines.Select(EngineLog.Strip).ToList();
        int Index(string s) => lines.FindIndex(l => l == s);
        Assert.True(Index("For Dragon") > 0, "the dragon stop is on the way");
        Assert.True(Index("Erroorrrrrr") > Index("For Dragon"));
        Assert.Equal(Index("Erroorrrrrr") + 1, Index("GameOver"));
        Assert.Equal(1, lines.Count(l => l == "Erroorrrrrr"));
        Assert.Equal(1, loads);
        Assert.DoesNotContain(lines, l => l.StartsWith("exception in"));
        Assert.True(GameMainMenu.skip_menu, "the reload asks for the carousel next time");
        Assert.NotSame(firstCart, engine.Find(GameKeys.CartName));
        // A ride with its stops lasts three to four minutes.
        Assert.InRange(engine.Time.UnscaledTime, 180, 240);
        GameMainMenu.SetSkipBool(false);
    }
}
