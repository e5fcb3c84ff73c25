// Captions read back from the GUI display list: a captioned sound shows its line when it starts,
// marked with the side it came from, in both eyes side by side and once in the single view, low
// in the view; nothing with the key off; at most three lines, each for a few seconds; and in a
// whole ride with the sound off, every captioned event of the ride shows its line.
using System.Numerics;
using DinoRide.Captions;
using DinoRide.Content.Sounds;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Captions;

public sealed class CaptionBoardTests
{
    private static readonly AudioClip Roar = new("trex_roar", new float[4410]);
    private static readonly AudioClip Rumble = new("ride", new float[4410]);

    /// <summary>A head looking along +z, the caption board, and a spatial source that can be put anywhere.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly CaptionBoard Board;
        public readonly SceneObject Emitter;
        public readonly AudioSource Source;

        public Stage(int? captions = 1, int mode = 0, int sound = 0)
        {
            if (captions is { } c) World.Settings.SetInt(GameKeys.Captions, c);
            World.Settings.SetInt(GameKeys.Mode, mode);
            World.Settings.SetInt(GameKeys.Sound, sound);
            World.Create("head").AddComponent<AudioListener>();
            Board = World.Create("captions").AddComponent<CaptionBoard>();
            Emitter = World.Create("T-rex");
            Source = Emitter.AddComponent<AudioSource>();
            (Source.Clip, Source.SpatialBlend) = (Roar, 1f);
        }

        public List<GuiItem> Labels => World.GuiItems.Where(i => i.Kind == GuiItemKind.Label && i.Text is not null).ToList();

        public void Dispose() => World.Dispose();
    }

    [Theory]
    // where the source is, display mode, "Sound", the line, the canvas middles of its copies
    [InlineData(-20f, 5f, 0, 0, "< T-rex roars", new[] { 320f, 960f })]
    [InlineData(20f, 5f, 0, 0, "T-rex roars >", new[] { 320f, 960f })]
    [InlineData(2f, -30f, 1, 0, "T-rex roars (behind)", new[] { 640f })]
    [InlineData(0f, 40f, 1, 1, "T-rex roars (ahead)", new[] { 640f })]   // the sound off: the caption still shows
    [InlineData(-20f, 5f, 0, 1, "< T-rex roars", new[] { 320f, 960f })]
    public void A_captioned_sound_shows_its_line_with_its_side_when_it_starts_in_each_eye(float x, float z, int mode, int sound, string line, float[] middles)
    {
        using var s = new Stage(mode: mode, sound: sound);
        s.Emitter.Transform.Position = new Vector3(x, 0, z);
        s.World.Step();
        Assert.Empty(s.Labels);
        SoundCue.Play(s.Source, s.World.Settings);
        Assert.Equal(sound == 0, s.Source.IsPlaying);
        s.World.Step();
        var labels = s.Labels;
        Assert.Equal(middles.Length, labels.Count);
        Assert.All(labels, l => Assert.Equal(line, l.Text));
        Assert.Equal(middles, labels.Select(l => l.CanvasRect.X + l.CanvasRect.Width / 2).ToArray());
        // Low in the view: the lower part of the canvas, clear of its bottom edge where the lens cuts.
        Assert.All(labels, l => Assert.InRange(l.CanvasRect.Y, 800 * 0.6, 800 * 0.8));
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void With_captions_off_nothing_is_drawn(int? key)
    {
        using var s = new Stage(captions: key);
        SoundCue.Play(s.Source, s.World.Settings);
        s.Source.PlayOneShot(Roar);
        s.World.Step(5);
        Assert.Empty(s.Labels);
        Assert.Empty(s.Board.Lines);
    }

    [Fact]
    public void A_flat_sound_has_no_mark_and_a_sound_without_a_caption_shows_nothing()
    {
        using var s = new Stage();
        s.Emitter.Transform.Position = new Vector3(-20, 0, 0);
        s.Source.SpatialBlend = 0f;
        s.Source.PlayOneShot(Rumble);
        s.World.Step();
        Assert.Empty(s.Board.Lines);
        s.Source.Play();
        s.World.Step();
        Assert.Equal(["T-rex roars"], s.Board.Lines);
    }

    [Fact]
    public void At_most_three_lines_newest_last_each_for_a_few_seconds_and_a_repeat_renews_its_line()
    {
        using var s = new Stage(mode: 1);
        s.Board.Post("one");
        s.World.StepSeconds(1.0);
        foreach (var t in new[] { "two", "three", "four" }) s.Board.Post(t);
        s.World.Step();
        Assert.Equal(["two", "three", "four"], s.Board.Lines);
        var ys = s.Labels.Select(l => l.CanvasRect.Y).ToArray();
        Assert.True(ys[0] < ys[1] && ys[1] < ys[2], "newest at the bottom");

        s.World.StepSeconds(2.0);
        s.Board.Post("two"); // a shower of the same sound: one line, renewed and moved to the bottom
        s.World.StepSeconds(1.6);
        Assert.Equal(["two"], s.Board.Lines); // the others' time ran out
        s.World.StepSeconds(2.0);
        Assert.Empty(s.Board.Lines);
        Assert.Empty(s.Labels);
    }

    [Fact]
    public void A_frame_with_three_lines_showing_allocates_nothing()
    {
        using var s = new Stage();
        s.Board.Seconds = 1e6f;
        foreach (var t in new[] { "one", "two", "three" }) s.Board.Post(t);
        s.World.Step();
        Assert.Equal(6, s.Labels.Count);
        Assert.Equal(0, Allocations.Of(() => s.World.Step(), runs: 200));
    }

    [Fact]
    public void Every_sound_of_the_ride_that_carries_an_event_has_a_caption_and_the_rest_have_none()
    {
        var captioned = SoundBank.Table.Where(r => r.Caption is not null).Select(r => r.Name).ToHashSet();
        Assert.Superset(new HashSet<string> { "trex_roar", "bronto_call", "cave_growl", "pterosaur_shriek", "raptor_screech", "bite_snap", "dragon_roar",
            "splash", "rock_crash", "crack", "tree_fall", "rock_rumble", "collapse", "brake" }, captioned);
        Assert.Empty(captioned.Intersect(["ride", "ambient", "loading_hum", "wind", "distant_calls", "waterfall", "birds", "menu_move", "click"]));
    }
}

[Collection("Statics")]
public sealed class RideCaptionTests
{
    [Fact]
    public void In_a_whole_ride_with_the_sound_off_every_captioned_event_shows_its_line_in_both_eyes_as_it_happens()
    {
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 3);
        engine.Settings.SetInt(GameKeys.Sound, 1);
        engine.Settings.SetInt(GameKeys.Captions, 1);
        var cued = new List<string>();
        engine.System<AudioSystem>().Cued += (_, clip) => { if (SoundBank.CaptionOf(clip.Name) is { } c) cued.Add(c); };
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var seen = new HashSet<string>();
        while (engine.Time.UnscaledTime < 230)
        {
            cued.Clear();
            engine.Step(1f / 60f);
            if (cued.Count == 0) continue;
            var labels = engine.System<GuiSystem>().DisplayList.Where(i => i.Kind == GuiItemKind.Label && i.Text is not null).Select(i => i.Text!).ToList();
            foreach (var c in cued.Distinct())
            {
                // Side by side: the line twice, one per eye, the frame the event happens; an animal
                // of the same voice that called a moment before from another side keeps its own line.
                int shown = labels.Count(l => l.Contains(c));
                Assert.True(shown % 2 == 0 && shown >= 2, $"'{c}' at {engine.Time.UnscaledTime:F2} s: {string.Join(" | ", labels)}");
                seen.Add(c);
            }
        }
        GameMainMenu.SetSkipBool(false);
        ProcessFlags.Reset();
        Assert.Superset(new HashSet<string> { "T-rex roars", "Rocks crash", "Splash", "Brakes hiss", "Dragon roars", "Lookout collapses" }, seen);
    }
}
