// Timed routines keep their timetable at every frame rate: a wait counts from the due time of the
// wait before it, not from the late frame that resumed it; a clip speed set on a late resume takes
// effect at the due time, in the drawn pose and in every physics step's pose, and so does a speed
// ramp; a pause holds the timetable; and a body a delayed call wakes joins the world at the same
// step as at 60.
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Routines;
using DinoRide.Tests.Platform.Physics;

namespace DinoRide.Tests.Platform.Routines;

public class RoutineTimingTests
{
    // Waits on the physics step's grid (whole 60ths), so each change falls on a step and every step's
    // pose is exact; at 30, 45 and 144 fps most of them fall between frames.
    private static readonly float[] Waits = [0.1f, 0.25f, 0.1f, 0.7f, 0.35f];
    private static readonly float[] Speeds = [2f, 0f, -0.5f, 0.5f, 3f];

    /// <summary>After each wait: notes when it acts and the frame's time, then sets the clip's speed.</summary>
    private sealed class Chain : Component
    {
        public AnimationState State = null!;
        public readonly List<(double Now, double Frame)> Resumes = new();

        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            for (int i = 0; i < Waits.Length; i++)
            {
                yield return Wait.Seconds(Waits[i]);
                Resumes.Add((Time.Now, Time.Time));
                State.Speed = Speeds[i];
            }
        }
    }

    /// <summary>Where the animated object stands at each physics step, as the step sees it.</summary>
    private sealed class StepPoses : EngineSystem
    {
        public SceneObject Target = null!;
        public readonly List<(double At, float X)> Poses = new();
        protected internal override void PhysicsStep(float dt) => Poses.Add((Engine.PhysicsClock.StepTime, Target.Transform.Position.X));
    }

    /// <summary>The due times of the chain, counted from the start at the scene load.</summary>
    private static double[] DueTimes()
    {
        var due = new double[Waits.Length];
        double t = 0;
        for (int i = 0; i < Waits.Length; i++) due[i] = t += Waits[i];
        return due;
    }

    /// <summary>The clip time at game time <paramref name="t"/> with each speed change exactly at its due time.</summary>
    private static double ClipAt(double t)
    {
        var due = DueTimes();
        double clip = 0, from = 0, speed = 1;
        for (int i = 0; i < due.Length && due[i] < t; i++)
        {
            clip += (due[i] - from) * speed;
            (from, speed) = (due[i], Speeds[i]);
        }
        return clip + (t - from) * speed;
    }

    [Theory]
    [InlineData(30, 0)]
    [InlineData(45, 0)]
    [InlineData(144, 0)]
    [InlineData(45, 10)]  // paused for a second after frame 10, inside the 0.25 s wait at speed 2
    [InlineData(144, 70)] // paused inside the 0.7 s wait that runs backwards
    public void A_chain_of_waits_resumes_at_its_due_times_and_its_speed_changes_act_there(int fps, int pauseAfterFrame)
    {
        using var s = new PhysicsScene();
        var cart = s.Box("cart", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic, gravity: false);
        var player = cart.AddComponent<AnimationPlayer>();
        player.Clip = new AnimationClip("run").AddPosition("", [0f, 100f], [Vector3.Zero, new Vector3(100, 0, 0)]);
        player.Play();
        var chain = cart.AddComponent<Chain>();
        chain.State = player["run"];
        var poses = new StepPoses { Target = cart };
        s.World.Engine.AddSystem(poses);

        float dt = 1f / fps;
        var time = s.World.Engine.Time;
        if (pauseAfterFrame > 0)
        {
            s.World.Step(pauseAfterFrame, dt);
            double heldAt = time.Time, clipHeld = chain.State.Time;
            time.TimeScale = 0;
            s.World.Step(fps, dt);
            Assert.Equal(heldAt, time.Time);
            Assert.Equal(clipHeld, chain.State.Time);
            time.TimeScale = 1;
        }
        while (time.Time < 2 - 1e-9) s.World.Step(1, dt);

        var due = DueTimes();
        Assert.Equal(due.Length, chain.Resumes.Count);
        for (int i = 0; i < due.Length; i++)
        {
            var (now, frame) = chain.Resumes[i];
            // 1e-6 s: a float wait of 0.7 s is 1.2e-8 s short of it; a frame late would be 1e-2.
            Assert.True(System.Math.Abs(now - due[i]) < 1e-6, $"{fps} fps: wait {i + 1} acted at {now:0.0000} s, due at {due[i]:0.0000} s");
            // On the first frame at or after its due time (the waits' own 1e-5 s of float slack).
            Assert.InRange(frame - due[i], -1e-5, 1.0 / fps - 1e-9);
        }
        // Drawn: the clip as if every speed changed exactly at its due time.
        Assert.Equal(ClipAt(2), chain.State.Time, 4);
        Assert.Equal(ClipAt(2), cart.Transform.Position.X, 4);
        // And each physics step posed the cart there too, also the steps run before the frame that resumed a wait.
        Assert.Equal(120, poses.Poses.Count);
        Assert.All(poses.Poses, p => Assert.True(System.Math.Abs(p.X - ClipAt(p.At)) < 1e-4,
            $"{fps} fps: step at {p.At:0.0000} s posed the cart at {p.X:0.0000}, due at {ClipAt(p.At):0.0000}"));
    }

    /// <summary>After 0.35 s ramps the clip's speed from 1.6 down towards 0.2 at 1.7 a second, as the lake slows the cart.</summary>
    private sealed class Ramp : Component
    {
        public AnimationState State = null!;
        protected internal override void OnStart() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return Wait.Seconds(0.35f);
            State.Speed = 1.6f;
            State.RampSpeed(0.2f, 1.7f);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(144)]
    public void A_speed_ramp_begun_on_a_late_resume_runs_as_if_begun_at_the_due_time(int fps)
    {
        using var s = new PhysicsScene();
        var cart = s.Box("cart", Vector3.Zero, Vector3.One, body: BodyKind.Kinematic, gravity: false);
        var player = cart.AddComponent<AnimationPlayer>();
        player.Clip = new AnimationClip("run").AddPosition("", [0f, 100f], [Vector3.Zero, new Vector3(100, 0, 0)]);
        player.Play();
        var state = player["run"];
        cart.AddComponent<Ramp>().State = state;
        var poses = new StepPoses { Target = cart };
        s.World.Engine.AddSystem(poses);

        // Speed 1 to 0.35 s, then 1.6 falling at 1.7/s to 0.2 (reached 1.4/1.7 s later), then 0.2.
        static double Expected(double t)
        {
            const double At = 0.35, Reach = 1.4 / 1.7;
            if (t <= At) return t;
            double h = t - At;
            if (h <= Reach) return At + 1.6 * h - 1.7 * h * h / 2;
            return At + (1.6 + 0.2) / 2 * Reach + 0.2 * (h - Reach);
        }
        s.World.StepSeconds(2, 1f / fps);
        Assert.Equal(Expected(2), state.Time, 4);
        Assert.Equal(0.2f, state.Speed, 5);
        Assert.False(state.RampsSpeed);
        Assert.All(poses.Poses, p => Assert.True(System.Math.Abs(p.X - Expected(p.At)) < 1e-4,
            $"{fps} fps: step at {p.At:0.0000} s posed the cart at {p.X:0.0000}, due at {Expected(p.At):0.0000}"));
    }

    /// <summary>Wakes a falling ball by a delayed call, as the rock stream makes its rocks.</summary>
    private sealed class Dropper : Component
    {
        public SceneObject Ball = null!;
        protected internal override void OnStart() => Invoke(nameof(Drop), 0.35f);
        public void Drop() => Ball.SetActive(true);
    }

    private static float BallHeightAtOneSecond(int fps)
    {
        using var s = new PhysicsScene();
        var ball = s.Sphere("ball", new Vector3(0, 10, 0), 0.5f, body: BodyKind.Dynamic);
        ball.SetActive(false);
        s.World.Create("dropper").AddComponent<Dropper>().Ball = ball;
        s.World.StepSeconds(1, 1f / fps);
        return ball.Transform.Position.Y;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(80)]
    [InlineData(144)]
    public void A_body_a_delayed_call_wakes_falls_from_the_same_step_at_every_frame_rate(int fps)
    {
        float at60 = BallHeightAtOneSecond(60);
        Assert.True(at60 < 9.5f, $"the ball falls: {at60}");
        // A step later it would stand about 9.8 x 0.65 / 60 = 0.1 m higher.
        Assert.Equal(at60, BallHeightAtOneSecond(fps), 4);
    }
}
