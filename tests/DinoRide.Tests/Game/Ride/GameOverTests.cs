// The game-over components: the countdown label and its "isGameOver" mark, the panel chooser's
// table, and the ambience sources' sound switches in the real ride and start scenes.
using DinoRide.Ambience;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Storage;
using DinoRide.Platform.Ui;
using DinoRide.Ride;
using DinoRide.Scenes;

namespace DinoRide.Tests.Game.Ride;

// The real ride and start scenes carry the process-wide flags.
[Collection(ProcessFlags.Name)]
public sealed class GameOverTests : IDisposable
{
    /// <summary>
    /// The flags are reset before each test as well as after it, so neither a value left by an
    /// earlier test nor one set by a scene loaded here carries over.
    /// </summary>
    public GameOverTests() => ProcessFlags.Reset();

    public void Dispose() => ProcessFlags.Reset();

    /// <summary>
    /// A test that needs a stored value passes a store already filled, so the value is there before
    /// the scene is built and takes its first step.
    /// </summary>
    private static TestWorld GameOverScene(SettingsStore? store = null) => new(GameOver.Build, settings: store);

    [Fact]
    public void The_label_counts_down_from_60_and_marks_the_game_over_from_1_s_on()
    {
        using var w = GameOverScene();
        var label = w.Scene.Find("timetxt")!.GetComponent<UiText>()!;
        var game = w.Engine.FindComponent<GameOverCountdown>()!;
        // 58.9 s in: about 1.1 left, not yet over.
        w.Step(3534, 1f / 60f);
        // The label is parsed with the invariant culture because it is written that way, as the
        // last check of this test shows. The 0.05 either side of 1.1 allows for rounding summed
        // over 3534 frames.
        Assert.InRange(float.Parse(label.Text, System.Globalization.CultureInfo.InvariantCulture), 1.05f, 1.15f);
        // HasKey tells a mark that was never written from a stored 0, which GetInt alone could not
        // show.
        Assert.False(w.Settings.HasKey(GameKeys.IsGameOver));
        // The frame on which it first reaches 1 or less writes the mark.
        while (game.time > 1f)
        {
            // Checked before each step while the time is still above 1, so a mark written even one
            // frame early fails here.
            Assert.False(w.Settings.HasKey(GameKeys.IsGameOver));
            w.Step();
        }
        Assert.Equal(1, w.Settings.GetInt(GameKeys.IsGameOver));
        // Written again on every frame: a value put there meanwhile does not last.
        w.Settings.SetInt(GameKeys.IsGameOver, 0);
        w.Step();
        Assert.Equal(1, w.Settings.GetInt(GameKeys.IsGameOver));
        // It counts on below zero.
        w.StepSeconds(3);
        // The countdown stood at 1 or just below, so three more seconds bring it to about -2.
        Assert.StartsWith("-", label.Text);
        Assert.Equal(game.time.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void While_time_stands_still_the_label_stands_still()
    {
        using var w = GameOverScene();
        w.StepSeconds(10);
        var label = w.Scene.Find("timetxt")!.GetComponent<UiText>()!;
        var before = label.Text;
        w.Engine.Time.TimeScale = 0f;
        // About 50 s are left at this point, so a countdown that ignored the time scale would run
        // past zero here and write the mark.
        w.StepSeconds(60);
        Assert.Equal(before, label.Text);
        Assert.False(w.Settings.HasKey(GameKeys.IsGameOver));
    }

    /// <summary>
    /// No stored value acts like 0 and shows the level-complete panel, 1 shows the game-over panel,
    /// and 2 and -1 hide both.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(0, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    [InlineData(-1, false, false)]
    public void The_chooser_shows_the_panel_that_isGameOver_names(int? stored, bool gameOver, bool complete)
    {
        var store = SettingsStore.InMemory();
        // Null writes nothing, which makes the first row test a missing key rather than a stored
        // 0.
        if (stored is int v) store.SetInt(GameKeys.IsGameOver, v);
        using var w = GameOverScene(store);
        w.Step();
        Assert.Equal(gameOver, w.Scene.Find("GameOverPanel")!.ActiveSelf);
        Assert.Equal(complete, w.Scene.Find("LevelCompletePanel")!.ActiveSelf);
    }

    /// <summary>
    /// The two panels start in opposite states, a shown and b hidden, so a chooser that showed
    /// both, hid both or swapped them for the value 7 would fail one of the checks.
    /// </summary>
    [Fact]
    public void Any_other_value_leaves_both_panels_as_the_scene_has_them()
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.IsGameOver, 7);
        using var w = new TestWorld(s =>
        {
            var a = s.Create("a");
            var b = s.Create("b");
            b.SetActive(false);
            var chooser = s.Create("chooser").AddComponent<GameOverScript>();
            (chooser.gameOverPanel, chooser.levelCompletePanel) = (a, b);
        }, settings: store);
        w.Step();
        Assert.True(w.Scene.Find("a")!.ActiveSelf);
        Assert.False(w.Scene.Find("b")!.ActiveSelf);
    }

    /// <summary>
    /// Only 0 means sound on; 1 and -3 both silence the ride.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(-3, false)]
    public void The_rides_ambience_sounds_only_with_sound_on_and_stays_silent_when_started_later(int sound, bool on)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Sound, sound);
        using var engine = DinoRide.GameHost.NewEngine(store, seed: 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        engine.Step(1f / 60f);
        // Inactive objects are included so that a source cannot drop out of the list by being
        // switched off. The exact names and their order are then compared, so a source added to
        // the scene must be added here too and gets the same checks.
        var sources = engine.Find("Ambience")!.GetComponentsInChildren<AudioSource>(includeInactive: true);
        Assert.Equal(["wind", "distant calls", "waterfall"], sources.Select(s => s.SceneObject.Name));
        foreach (var s in sources)
        {
            Assert.NotNull(s.SceneObject.GetComponent<AmbienceMute>());
            // The switch works by disabling the source itself, which is what keeps the later Play
            // call without effect when sound is off.
            Assert.Equal(on, s.Enabled);
            Assert.Equal(on, s.IsPlaying);
            // Something else starting it later does not get past the switch.
            s.Play();
            Assert.Equal(on, s.IsPlaying);
        }
    }

    /// <summary>
    /// Unlike the ride's ambience, the source here stays enabled in both cases and the setting
    /// decides only whether it gets started.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_start_scenes_ambience_is_started_with_sound_on_and_left_alone_otherwise(int sound, bool playing)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(GameKeys.Sound, sound);
        using var engine = DinoRide.GameHost.NewEngine(store, seed: 1);
        engine.Scenes.LoadNow(0);
        engine.Step(1f / 60f);
        var birds = engine.Find("jungle birds")!;
        var source = birds.GetComponent<AudioSource>()!;
        // Ties the result to the component: the birds carry AmbienceStart, not the AmbienceMute
        // that the ride's sources have.
        Assert.NotNull(birds.GetComponent<AmbienceStart>());
        Assert.Equal(playing, source.IsPlaying);
        // Untouched, not disabled: with sound off it can still be started by hand.
        Assert.True(source.Enabled);
    }
}
