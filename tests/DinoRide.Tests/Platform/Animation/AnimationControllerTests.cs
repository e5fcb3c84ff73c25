// A creature's controller: parameters switch its states, exit times end a one-off clip, a
// trigger is used up, clip events reach the creature, and a disabled controller stands still.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Animation;

/// <summary>
/// Drives one controller graph with idle, walk, run and bite states through its parameters, and
/// checks both the state name and the height that state's clip gives the body. Each test builds its
/// own Creature, sets parameters, then steps the world, because the assertions on state follow a
/// frame and not the setter. Body height identifies the clip that posed the creature, and the probe
/// on the root object records clip events. The graph is complete before it is given to the
/// controller, and disposing the creature disposes its world.
/// </summary>
public class AnimationControllerTests
{
    private sealed class Creature : IDisposable
    {
        public TestWorld World { get; } = new();
        public SceneObject Body { get; }
        public AnimationController Controller { get; }
        public EventProbe Probe { get; }

        public Creature()
        {
            var rex = World.Create("Rex");
            // The body must be a child of the object holding the controller and must be called
            // Body, since the clips address it by that path.
            Body = World.Create("Body", rex);
            Probe = rex.AddComponent<EventProbe>();
            var g = new ControllerGraph("rex")
                .AddParameter("Walking", ParameterKind.Bool)
                .AddParameter("Speed", ParameterKind.Float)
                .AddParameter("Bite", ParameterKind.Trigger);
            var idle = g.AddState("idle", Pose("idle", 0f));
            var walk = g.AddState("walk", Pose("walk", 1f));
            var run = g.AddState("run", Pose("run", 2f));
            var bite = g.AddState("bite", Pose("bite", 3f).AddEvent(0.5f, "Mark", "bite"), loop: false);
            idle.AddTransition(walk).WhenTrue("Walking");
            walk.AddTransition(idle).WhenFalse("Walking");
            walk.AddTransition(run).WhenGreater("Speed", 2f);
            run.AddTransition(walk).WhenLess("Speed", 2f);
            // The bite can start from idle, walk or run, so one transition covers them all. The
            // way back has no condition, only the exit time.
            g.AddAnyStateTransition(bite).WhenTrue("Bite");
            bite.AddTransition(idle, exitTime: 1f);
            Controller = rex.AddComponent<AnimationController>();
            Controller.Graph = g;
        }

        // Each state holds the body at its own height, so the pose tells which clip played.
        private static AnimationClip Pose(string name, float y) =>
            new AnimationClip(name).AddPosition("Body", [0f, 1f], [new Vector3(0, y, 0), new Vector3(0, y, 0)]);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Inputs are applied left to right with one frame after each. For "walk,fast,slow", Walking
    /// leads to walk, Speed 3 is above 2 and leads to run, then Speed 1 is below 2 and leads back
    /// to walk. "fast" alone stays in idle, because run can only be entered from walk.
    /// </summary>
    public static TheoryData<string, string> Inputs => new()
    {
        { "", "idle" },
        { "walk", "walk" },
        { "walk,stop", "idle" },
        { "walk,fast", "run" },
        { "walk,fast,slow", "walk" },
        { "fast", "idle" },
        { "bite", "bite" },
        { "walk,bite", "bite" },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Parameters_move_the_state_machine(string inputs, string state)
    {
        using var c = new Creature();
        // One frame runs before any input, so the empty row also has a posed body to check.
        c.World.Step();
        foreach (var input in inputs.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (input)
            {
                case "walk": c.Controller.SetBool("Walking", true); break;
                case "stop": c.Controller.SetBool("Walking", false); break;
                case "fast": c.Controller.SetFloat("Speed", 3f); break;
                case "slow": c.Controller.SetFloat("Speed", 1f); break;
                case "bite": c.Controller.SetTrigger("Bite"); break;
            }
            // Stepping after each input lets the graph take one transition at a time; "walk,fast"
            // needs two to get from idle to run.
            c.World.Step();
        }
        Assert.Equal(state, c.Controller.CurrentStateName);
        float y = state switch { "idle" => 0f, "walk" => 1f, "run" => 2f, _ => 3f };
        // Exact equality works because both keys of a clip hold the same height, whatever the
        // clip's time.
        Assert.Equal(y, c.Body.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_one_off_state_fires_its_event_then_leaves_at_its_exit_time_and_the_trigger_is_used_up()
    {
        using var c = new Creature();
        c.Controller.SetTrigger("Bite");
        c.World.Step();
        Assert.Equal("bite", c.Controller.CurrentStateName);
        // The bite clip's keys span 1 s, so 1.1 s passes both the event at 0.5 and the exit time
        // at 1.
        c.World.StepSeconds(1.1);
        Assert.Equal("idle", c.Controller.CurrentStateName);
        // A trigger still set would start a second bite from idle during this second, and the
        // probe would then hold two calls.
        c.World.StepSeconds(1);
        Assert.Equal("idle", c.Controller.CurrentStateName);
        Assert.Equal(["bite"], c.Probe.Calls);
    }

    [Fact]
    public void A_disabled_controller_keeps_its_state_and_pose_until_enabled()
    {
        using var c = new Creature();
        c.World.Step();
        c.Controller.Enabled = false;
        c.Controller.SetBool("Walking", true);
        c.World.Step(10);
        Assert.Equal("idle", c.Controller.CurrentStateName);
        Assert.Equal(0f, c.Body.Transform.LocalPosition.Y);
        // Parameters can still be written while the controller is disabled; the stored value takes
        // effect in the first frame after enabling.
        Assert.True(c.Controller.GetBool("Walking"));

        c.Controller.Enabled = true;
        c.World.Step();
        Assert.Equal("walk", c.Controller.CurrentStateName);
    }

    [Fact]
    public void An_unknown_parameter_reads_0_and_is_reported_once()
    {
        using var c = new Creature();
        for (int i = 0; i < 3; i++)
        {
            // Both the write and the read use the unknown name, six calls in all, yet the log may
            // hold just one line about it.
            c.Controller.SetFloat("anim_num", 2f);
            Assert.Equal(0f, c.Controller.GetFloat("anim_num"));
        }
        Assert.Single(c.World.Log, l => l.Contains("'anim_num'"));
    }
}
