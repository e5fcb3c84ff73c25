// Order of component steps, changes made while the frame loop walks its lists, activation and
// destroy, and exceptions that must not stop the frame.
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Core;

/// <summary>
/// Checks the order in which components get their steps, and when changes made in mid-frame take
/// effect. The journal tests build a world with World and AddProbe, step it, and compare a shared
/// list of "id.step" entries with an exact sequence; clearing the list between steps leaves just
/// the frame under test. The others use plain counters, or a bare Engine with its own registered
/// scenes, to check error handling, disabling and scene loads.
/// </summary>
public class LifecycleTests
{
    /// <summary>Records every step it gets into a shared journal.</summary>
    private sealed class Probe : Component
    {
        public List<string> Journal = null!;
        public string Id = "";
        /// <summary>
        /// Lets a test act from inside the update phase, while the frame loop is walking its
        /// components. It runs after the note, so entries it causes follow "update".
        /// </summary>
        public Action<Probe>? OnUpdateDo;
        private void Note(string s) => Journal.Add($"{Id}.{s}");
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnStart() => Note("start");
        protected internal override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
        protected internal override void OnLateUpdate() => Note("late");
        protected internal override void OnGui() => Note("gui");
        protected internal override void OnDestroy() => Note("destroy");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// Passes the build callback to the TestWorld constructor along with the journal that is also
    /// returned, so creation entries can be in the list before the first step.
    /// </summary>
    private static (TestWorld W, List<string> J) World(Action<Scene, List<string>> build)
    {
        var journal = new List<string>();
        var w = new TestWorld(s => build(s, journal));
        return (w, journal);
    }

    /// <summary>
    /// The journal and id are set after AddComponent returns, so the creation step must not have
    /// run by then, or Note would meet a null journal. That holds while a scene is being built and
    /// for an inactive object.
    /// </summary>
    private static Probe AddProbe(SceneObject o, List<string> j, string id)
    {
        var p = o.AddComponent<Probe>();
        p.Journal = j;
        p.Id = id;
        return p;
    }

    [Fact]
    public void Scene_build_creates_every_object_before_any_starts_then_steps_run_in_hierarchy_order()
    {
        var (w, j) = World((s, j) =>
        {
            var a = s.Create("a");
            AddProbe(a, j, "a");
            AddProbe(s.Create("a1", a), j, "a1");
            AddProbe(s.Create("b"), j, "b");
        });
        Assert.Equal(["a.create", "a.enable", "a1.create", "a1.enable", "b.create", "b.enable"], j);
        j.Clear();
        w.Step();
        // A phase is finished for the whole hierarchy before the next begins, and a parent comes
        // before its child and before later roots.
        Assert.Equal(["a.start", "a1.start", "b.start", "a.update", "a1.update", "b.update",
                      "a.late", "a1.late", "b.late", "a.gui", "a1.gui", "b.gui"], j);
    }

    [Fact]
    public void Fields_set_by_the_builder_are_visible_in_the_creation_step()
    {
        string? seen = null;
        var (w, j) = World((s, j) =>
        {
            var p = AddProbe(s.Create("x"), j, "x");
            p.Id = "set-by-scene";
        });
        seen = j[0];
        Assert.Equal("set-by-scene.create", seen);
        w.Dispose();
    }

    [Fact]
    public void Object_created_during_a_frame_step_is_created_at_once_and_starts_next_frame()
    {
        var (w, j) = World((s, j) =>
        {
            var p = AddProbe(s.Create("spawner"), j, "s");
            p.OnUpdateDo = self =>
            {
                // Spawns in frame 2 only; without this guard each frame would add another child.
                if (self.Engine.Time.FrameCount != 2) return;
                // Spawn inactive so the fields are set before the creation step runs.
                var o = self.Engine.CreateObject("child");
                o.SetActive(false);
                AddProbe(o, self.Journal, "c");
                o.SetActive(true);
            };
        });
        w.Step(); // frame 1
        j.Clear();
        w.Step(); // frame 2 spawns
        // The child is created and enabled in the middle of the spawner's update, yet gets no
        // update, late or gui step in this frame.
        Assert.Equal(["s.update", "c.create", "c.enable", "s.late", "s.gui"], j);
        j.Clear();
        w.Step(); // frame 3
        // The child's start comes ahead of even the spawner's update, since starts run before the
        // update phase.
        Assert.Equal(["c.start", "s.update", "c.update"], j.Take(3));
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_rest_of_the_frame_still_runs()
    {
        var (w, j) = World((s, j) =>
        {
            var killer = AddProbe(s.Create("k"), j, "k");
            AddProbe(s.Create("v"), j, "v");
            // The first object destroys the second before the second has had its update, the case
            // where removal at once would cost the victim the rest of its steps.
            killer.OnUpdateDo = self => { if (self.Engine.Time.FrameCount == 2) self.Engine.Find("v")!.Destroy(); };
        });
        w.Step();
        j.Clear();
        w.Step();
        Assert.Equal(["k.update", "v.update", "k.late", "v.late", "k.gui", "v.gui", "v.disable", "v.destroy"], j);
        Assert.Null(w.Engine.Find("v"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_does_not_create_twice()
    {
        SceneObject parent = null!;
        var (w, j) = World((s, j) =>
        {
            parent = s.Create("p");
            AddProbe(s.Create("c", parent), j, "c");
        });
        w.Step();
        j.Clear();
        parent.SetActive(false);
        Assert.False(parent.Children[0].ActiveInHierarchy);
        w.Step();
        parent.SetActive(true);
        w.Step();
        // Nothing is recorded for the frame spent inactive, and coming back brings neither create
        // nor start again.
        Assert.Equal(["c.disable", "c.enable", "c.update", "c.late", "c.gui"], j);
    }

    [Fact]
    public void Object_inactive_at_build_is_created_when_first_activated()
    {
        SceneObject o = null!;
        var (w, j) = World((s, j) =>
        {
            o = s.Create("late");
            AddProbe(o, j, "l");
            // Turned off before the build ends, so the creation step is held back and the three
            // frames below leave the journal empty.
            o.SetActive(false);
        });
        w.Step(3);
        Assert.Empty(j);
        o.SetActive(true);
        Assert.Equal(["l.create", "l.enable"], j);
        w.Step();
        Assert.Equal("l.start", j[2]);
    }

    [Fact]
    public void An_exception_is_logged_with_object_and_component_and_the_frame_goes_on()
    {
        Counter counter = null!;
        var w = new TestWorld(s =>
        {
            s.Create("bad").AddComponent<Thrower>();
            counter = s.Create("good").AddComponent<Counter>();
        });
        w.Step(3);
        // The thrower comes first in the hierarchy, so the counter reaches 3 only if each frame
        // goes on past the exception.
        Assert.Equal(3, counter.Updates);
        Assert.Contains(w.Log, l => l == "exception in bad:Thrower: InvalidOperationException: boom");
    }

    [Fact]
    public void Disabled_component_gets_no_frame_steps_until_enabled_and_starts_then()
    {
        Counter c = null!;
        var w = new TestWorld(s => { c = s.Create("o").AddComponent<Counter>(); c.Enabled = false; });
        w.Step(5);
        Assert.Equal(0, c.Updates);
        c.Enabled = true;
        w.Step(2);
        Assert.Equal(2, c.Updates);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_and_the_rest_is_rebuilt()
    {
        var engine = new Engine();
        int builds = 0;
        // The counter tracks runs of this builder. It must stay at 1, which shows that the
        // surviving keeper was not simply built again.
        engine.Scenes.Register(0, "A", s => { builds++; s.Create("fresh"); s.Create("keeper").KeepAcrossLoads(); });
        engine.Scenes.Register(1, "B", s => s.Create("other"));
        engine.Scenes.LoadNow(0);
        var keeper = engine.Find("keeper")!;
        engine.Scenes.LoadScene(1);
        Assert.Equal("A", engine.CurrentScene!.Name); // applied at the start of the next frame
        engine.Step(1f / 60);
        Assert.Equal("B", engine.CurrentScene!.Name);
        Assert.Same(keeper, engine.Find("keeper"));
        Assert.Null(engine.Find("fresh"));
        Assert.NotNull(engine.Find("other"));
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData(false, 1)] // at once: next frame
    [InlineData(true, 2)]  // in the background: a frame later
    public void Scene_loads_are_applied_on_the_documented_frame(bool background, int framesUntilLoaded)
    {
        var engine = new Engine();
        engine.Scenes.Register(0, "A", _ => { });
        engine.Scenes.Register(1, "B", _ => { });
        engine.Scenes.LoadNow(0);
        engine.Step(1f / 60);
        if (background) engine.Scenes.LoadSceneAsync("B"); else engine.Scenes.LoadScene(1);
        int frames = 0;
        // The cap of 10 turns a load that never happens into a failed test instead of an endless
        // loop.
        while (engine.CurrentScene!.Name != "B" && frames < 10) { engine.Step(1f / 60); frames++; }
        Assert.Equal(framesUntilLoaded, frames);
        Assert.Equal(1, engine.Scenes.CurrentBuildIndex);
        Assert.Contains(engine.Log.Lines, l => l.EndsWith("scene loaded: B (index 1)"));
        // The load resets this clock, and the frame that applies the load adds no time of its own
        // to it.
        Assert.Equal(0, engine.Time.TimeSinceSceneLoad, 6);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_an_error_at_the_call()
    {
        var engine = new Engine();
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadScene("Nope"));
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadSceneAsync(7));
    }
}
