// Physics on its fixed clock: the steps fall on the same game times at every frame rate, a stalled
// frame runs at most the cap, a pause and a reload owe nothing, and a cart an animation carries
// meets a gate and shoves a stone alike at 30, 60, 80 and 144 frames a second.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Tests.Platform.Physics;

public sealed class FixedClockTests
{
    private const double Step = FixedStepClock.DefaultStep;

    private sealed class StepProbe : EngineSystem
    {
        public readonly List<double> Times = new();
        public int MostInAFrame;
        public int LastFrame;
        protected internal override void PoseForStep(double stepTime) => Times.Add(stepTime);
        protected internal override void PhysicsSettled(int steps, float alpha)
        {
            LastFrame = steps;
            MostInAFrame = System.Math.Max(MostInAFrame, steps);
        }
    }

    [Theory]
    [InlineData(30, 2)]
    [InlineData(60, 1)]
    [InlineData(80, 1)]
    [InlineData(144, 1)]
    public void Steps_fall_on_the_same_game_times_at_every_frame_rate(int fps, int mostInAFrame)
    {
        using var w = new TestWorld();
        var probe = w.Engine.System<StepProbe>();
        w.StepSeconds(2, 1f / fps);
        Assert.Equal(120, probe.Times.Count);
        for (int k = 0; k < probe.Times.Count; k++) Assert.Equal((k + 1) * Step, probe.Times[k], 9);
        Assert.Equal(mostInAFrame, probe.MostInAFrame);
        // The world never trails the frame and leads it by less than a step.
        Assert.InRange(w.Engine.PhysicsClock.StepTime - w.Engine.Time.Time, -1e-9, Step);
    }

    [Fact]
    public void A_stalled_frame_runs_the_capped_steps_and_a_pause_or_a_reload_owes_none()
    {
        using var w = new TestWorld();
        var probe = w.Engine.System<StepProbe>();
        var clock = w.Engine.PhysicsClock;

        // Frames of a second are clamped to a third; each owes 20 steps and runs the cap.
        w.Step(3, 1f);
        Assert.Equal((FixedStepClock.DefaultMaxSteps, 3L * (20 - FixedStepClock.DefaultMaxSteps)), (probe.MostInAFrame, clock.DroppedSteps));
        Assert.InRange(clock.StepTime - w.Engine.Time.Time, -1e-9, Step);

        w.Engine.Time.TimeScale = 0f;
        int before = probe.Times.Count;
        w.Step(120);
        Assert.Equal(before, probe.Times.Count);
        w.Engine.Time.TimeScale = 1f;
        w.Step();
        Assert.Equal(1, probe.LastFrame);

        w.Engine.Scenes.LoadNow(0);
        Assert.Equal(0L, clock.StepCount);
        w.Step();
        Assert.Equal((1, 1L), (probe.LastFrame, clock.StepCount));
    }

    /// <summary>What one run saw: the step time the gate was entered at, the frame time it was heard, the stone's end.</summary>
    private sealed record Run(double EnteredAtStep, double HeardAt, Vector3 StoneEnd, Vector3 StoneTop);

    private sealed class GateLog : Component
    {
        public double EnteredAtStep = -1, HeardAt = -1;
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (EnteredAtStep >= 0) return;
            EnteredAtStep = Engine.PhysicsClock.StepTime;
            HeardAt = Time.TimeSinceSceneLoad;
        }
    }

    private static Run Ride(int fps)
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 10), new Vector3(20, 1, 60));
        var gate = s.Box("gate", new Vector3(0, 1, 0), new Vector3(4, 4, 0.05f), trigger: true).AddComponent<GateLog>();
        var stone = s.Box("stone", new Vector3(0.15f, 0.5f, 12), Vector3.One, body: BodyKind.Dynamic);
        // 15 m/s along z, a quarter metre a step, a little off the stone's centre.
        var cart = s.Box("Cart", new Vector3(0, 0.75f, -10), new Vector3(1.4f, 1.5f, 2), body: BodyKind.Kinematic, gravity: false);
        var clip = new AnimationClip("run").AddPosition("", [0f, 2f], [new Vector3(0, 0.75f, -10), new Vector3(0, 0.75f, 20)]);
        var player = cart.AddComponent<AnimationPlayer>();
        player.Clip = clip;
        player.Play();
        s.World.StepSeconds(3, 1f / fps);
        return new Run(gate.EnteredAtStep, gate.HeardAt, stone.Transform.Position, Vector3.Transform(Vector3.UnitY, stone.Transform.Rotation));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(80)]
    [InlineData(144)]
    public void An_animated_cart_meets_the_gate_and_shoves_the_stone_alike_at_every_frame_rate(int fps)
    {
        var at60 = Ride(60);
        var run = Ride(fps);
        Assert.True(at60.StoneEnd.Z > 14f, $"the cart shoves the stone along: {at60.StoneEnd}");
        Assert.Equal(at60.EnteredAtStep, run.EnteredAtStep, 9);
        // Heard in the frame whose steps found it: within one frame of the step.
        Assert.InRange(run.HeardAt - run.EnteredAtStep, -Step - 1e-9, 1.0 / fps + 1e-9);
        // The same steps from slightly different float sums of frame times: a centimetre after 20 m of shove.
        Assert.True(Vector3.Distance(at60.StoneEnd, run.StoneEnd) < 0.01f, $"{fps} fps: stone ends at {run.StoneEnd}, at 60 fps at {at60.StoneEnd}");
        Assert.True(Vector3.Distance(at60.StoneTop, run.StoneTop) < 0.01f, $"{fps} fps: stone's up {run.StoneTop}, at 60 fps {at60.StoneTop}");
    }

    [Theory]
    [InlineData(45)]
    [InlineData(90)]
    [InlineData(144)]
    public void A_body_at_constant_speed_is_drawn_where_it_is_at_each_frames_time(int fps)
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", Vector3.Zero, 0.5f, body: BodyKind.Dynamic, gravity: false);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        var drawn = new List<float>();
        for (int i = 0; i < fps; i++)
        {
            s.Step(1, 1f / fps);
            drawn.Add(ball.Transform.Position.X);
        }
        // Evenly spaced, 6 m/s x one frame apart, though the steps come 60 a second.
        for (int i = 0; i < drawn.Count; i++) Assert.Equal(6f * (i + 1) / fps, drawn[i], 3);
        // And the world itself still stands on its own step, a step ahead at most.
        s.Step(1, 0.5f / 60f);
        var rb = ball.GetComponent<RigidBody>()!;
        Assert.Equal(6 * s.World.Engine.PhysicsClock.StepTime, rb.LastPosition.X, 3);
    }

    private static (Vector3, Quaternion)[] Tumble(int fps)
    {
        using var s = new PhysicsScene();
        s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var bodies = new[]
        {
            s.Box("a", new Vector3(0, 1.5f, 0), Vector3.One, body: BodyKind.Dynamic, rotation: Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0.2f)),
            s.Box("b", new Vector3(0.3f, 3.5f, 0.2f), new Vector3(1.2f, 0.5f, 0.8f), body: BodyKind.Dynamic, rotation: Quaternion.CreateFromYawPitchRoll(1f, 0.1f, 0.4f)),
        }.Select(o => o.GetComponent<RigidBody>()!).ToArray();
        s.World.StepSeconds(2, 1f / fps);
        return bodies.Select(b => (b.LastPosition, b.LastRotation)).ToArray();
    }

    [Theory]
    [InlineData(45)]
    [InlineData(144)]
    public void Drawing_between_steps_leaves_the_worlds_own_steps_bit_for_bit_as_they_are(int fps)
    {
        // The same 120 steps; at these rates the bodies are drawn between them in most frames.
        Assert.Equal(Tumble(60), Tumble(fps));
    }

    [Fact]
    public void A_body_that_code_moves_while_it_is_drawn_between_steps_goes_on_from_where_it_was_put()
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: BodyKind.Dynamic);
        s.Step(30, 1f / 144f);
        // Drawn between steps now; a teleport must win over the step pose the world would put back.
        ball.Transform.Position = new Vector3(5, 20, 0);
        s.Step(1, 1f / 144f);
        var p = ball.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.InRange(p.Y, 19.5f, 20f);
    }
}
