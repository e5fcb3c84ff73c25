// Path runners, the long neck, the act handler and the drifting jellyfish: arrival on the ground
// plane, loop and stop, a new path mid-run, double entries, a missing clip, the glide.
using System.Numerics;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Tests.Game.Creatures;

/// <summary>
/// Builds a small scene in the callback given to CreatureFixture, keeps the components in locals,
/// then steps the fixture's world and compares fields, transforms and playback with values worked
/// out from speed, time step and distance. Fields are set inside the callback, because a raptor's
/// waypoints are already looked up when the fixture's constructor returns. Path lays out waypoints
/// for the runner tests, Neck wraps a fixture around one long neck, and Glides feeds the jellyfish
/// theory. A step given no time runs at 1/60 s.
/// </summary>
public class RunnerAndDrifterTests
{
    /// <summary>
    /// The points become children of one object in array order, and a runner's point counts along
    /// that order from 0.
    /// </summary>
    private static SceneObject Path(Scene scene, string name, params Vector3[] points)
    {
        var p = scene.Create(name);
        for (int k = 0; k < points.Length; k++) scene.Create($"{name} {k}", p).Transform.Position = points[k];
        return p;
    }

    /// <summary>
    /// From the origin the legs are 20 each; a looping runner closes the round with about 28.3, so
    /// a lap is about 68.
    /// </summary>
    private static readonly Vector3[] Triangle = [new(0, 0, 20), new(20, 0, 20), new(20, 0, 0)];

    [Fact]
    public void A_looping_runner_goes_round_its_waypoints_and_one_without_loop_stops_for_good()
    {
        PathRunner looper = null!, stopper = null!;
        using var f = new CreatureFixture(scene =>
        {
            var path = Path(scene, "path", Triangle);
            looper = scene.Create("looper").AddComponent<PathRunner>();
            looper.waypoint_parent = path;
            looper.speed = 8f;
            looper.loop = true;
            stopper = scene.Create("stopper").AddComponent<PathRunner>();
            stopper.waypoint_parent = path;
            stopper.speed = 8f;
        });
        var seen = new List<int>();
        // 40 s at speed 8 is up to 320 units, over four laps of about 68. The check below needs
        // two laps: seven entries, 0 1 2 0 1 2 0.
        for (int k = 0; k < 60 * 40; k++)
        {
            f.World.Step();
            // Only changes are stored, so the list shows the order of the targets however many
            // frames a leg takes.
            if (seen.Count == 0 || seen[^1] != looper.point) seen.Add(looper.point);
        }
        Assert.True(seen.Count >= 7);
        Assert.Equal(Enumerable.Range(0, seen.Count).Select(k => k % 3), seen);
        Assert.True(stopper.aiwen);
        Assert.Equal(2, stopper.point);
        var at = stopper.Transform.Position;
        f.World.Step(60);
        Assert.Equal(at, stopper.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_raptor_is_removed_within_5_of_its_last_waypoint_whatever_loop_says(bool loop)
    {
        NamedPathRunner r = null!;
        using var f = new CreatureFixture(scene =>
        {
            Path(scene, "raptor path", Triangle);
            r = scene.Create("raptor").AddComponent<NamedPathRunner>();
            r.parent_name = "raptor path";
            r.speed = 10f;
            r.loop = loop;
        });
        Assert.Equal(3, r.waypoint_transform.Length);
        var o = r.SceneObject;
        // The path is 60 long, about 6 s at speed 10; the 20 s limit ends the loop if the raptor
        // is not removed. Stopping at the removal leaves point and distance as that frame set
        // them.
        for (int k = 0; k < 60 * 20 && !o.IsDestroyed; k++) f.World.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(2, r.point);
        Assert.True(r.distance < NamedPathRunner.Arrival);
    }

    [Fact]
    public void A_fast_runner_faces_its_waypoint_at_once_and_one_above_counts_when_beside_it()
    {
        PathRunner w = null!;
        using var f = new CreatureFixture(scene =>
        {
            // On the ground the first waypoint is sqrt(0.25 + 0.04), about 0.54, from the start,
            // but over 10 away in full. One frame reaches it only if height is left out.
            var path = Path(scene, "path", new Vector3(0.5f, 10f, 0.2f), new Vector3(50, 0, 0));
            w = scene.Create("runner").AddComponent<PathRunner>();
            w.waypoint_parent = path;
            w.speed = 70f; // 70 x 1/60 > 1
        });
        w.Transform.Rotation = Rot.Euler(0, 180, 0);
        f.World.Step();
        Assert.Equal(1, w.point); // 10 above, within 1 on the ground: reached
        // The turn is checked against the first waypoint although point is already 1, because that
        // frame turned towards the one it began with. A dot product of 0.999 allows about 2.6
        // degrees.
        var want = Vector3.Normalize(new Vector3(0.5f, 10f, 0.2f));
        Assert.True(Vector3.Dot(w.Transform.Forward, want) > 0.999f, "turned fully towards the waypoint, tilted up to it");
    }

    [Fact]
    public void A_new_path_mid_run_turns_the_raptor_to_its_first_waypoint_next_frame()
    {
        NamedPathRunner r = null!;
        using var f = new CreatureFixture(scene =>
        {
            // The last waypoint is 180 units past the second, 6 s at speed 30, so the raptor still
            // exists when the new path arrives.
            Path(scene, "old", new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 200));
            Path(scene, "new", new Vector3(-100, 0, 0), new Vector3(-110, 0, 0), new Vector3(-120, 0, 0), new Vector3(-130, 0, 0));
            r = scene.Create("raptor").AddComponent<NamedPathRunner>();
            r.parent_name = "old";
            r.speed = 30f;
        });
        while (r.point < 2) f.World.Step();
        r.SceneObject.SendMessage("swp", f.Engine.Find("new"));
        // No frame has run since the message: the call itself restarts the index and reads the new
        // waypoints.
        Assert.Equal(0, r.point);
        Assert.Equal(4, r.waypoint_transform.Length);
        f.World.Step(); // 30 x 1/60 = half the turn in one frame
        // The old path has X at 0 throughout, so a negative X comes from the new one. Half of a
        // turn of roughly 100 degrees gives about -0.77, well past the limit.
        Assert.True(r.Transform.Forward.X < -0.3f, "heading round to the new path");
    }

    [Fact]
    public void Pause_holds_a_raptor_on_its_path_and_resume_lets_it_run_and_a_missing_path_leaves_it_still()
    {
        NamedPathRunner r = null!, lost = null!;
        using var f = new CreatureFixture(scene =>
        {
            Path(scene, "path", new Vector3(0, 0, 100));
            r = scene.Create("raptor").AddComponent<NamedPathRunner>();
            r.parent_name = "path";
            r.speed = 10f;
            lost = scene.Create("lost").AddComponent<NamedPathRunner>();
            lost.parent_name = "nowhere";
            lost.speed = 10f;
        });
        r.SceneObject.SendMessage("pause");
        f.World.Step(30);
        Assert.Equal(Vector3.Zero, r.Transform.Position);
        r.SceneObject.SendMessage("resume");
        f.World.Step(30);
        // 30 frames of 10/60 make 5; if the paused half second were made up for, Z would be near
        // 10.
        Assert.Equal(5f, r.Transform.Position.Z, 2);
        Assert.Null(lost.waypoint_parent);
        Assert.Equal(Vector3.Zero, lost.Transform.Position);
    }

    private sealed class Neck : IDisposable
    {
        public readonly CreatureFixture F;
        public LongNeck B = null!;
        public AnimationPlayer Anim = null!;
        public AudioSource Voice = null!;

        public Neck(bool withClip, int sound = 0)
        {
            F = new CreatureFixture(scene =>
            {
                var o = scene.Create("bronto");
                Anim = o.AddComponent<AnimationPlayer>();
                Anim.PlayAutomatically = false;
                Anim.AddClip(new AnimationClip("idle", AnimationWrapMode.Loop, 2f));
                if (withClip) Anim.AddClip(new AnimationClip("DinoAnimation01", AnimationWrapMode.Once, 2f));
                Voice = CreatureFixture.Voice(o);
                B = o.AddComponent<LongNeck>();
                B.anim = Anim;
            }, sound);
            // Quarter seconds add up exactly in floating point, so delays can be counted in
            // frames: 3 s is 12. This first frame gets idle playing.
            F.World.Step(1, 0.25f);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Two_quick_entries_start_the_neck_raise_once_and_call_3_s_after_each()
    {
        using var n = new Neck(withClip: true);
        Assert.True(n.Anim.IsPlaying("idle"));
        n.B.OnTriggerEnter(n.F.Cart);
        n.B.OnTriggerEnter(n.F.Cart);
        n.F.World.Step(1, 0.25f);
        Assert.True(n.Anim.IsPlaying("DinoAnimation01"));
        Assert.Equal(2f, n.B.timer_);
        n.F.World.Step(1, 0.25f);
        n.B.OnTriggerEnter(n.F.Cart); // a later entry: timer reset, clip not rewound
        n.F.World.Step(1, 0.25f);
        Assert.Equal(2f, n.B.timer_);
        Assert.Equal(0.75f, n.Anim["DinoAnimation01"].Time, 3); // three frames in, not started over
        n.F.World.Step(8, 0.25f); // 2.75 s after the first entries
        Assert.False(n.Voice.IsPlaying);
        n.F.World.Step(1, 0.25f);
        Assert.True(n.Voice.IsPlaying);
        // The later entry came 0.5 s after the first two, so its call falls two frames from here.
        // Without a restart the voice would by then stand at t + 0.5.
        float t = n.Voice.Time;
        n.F.World.Step(2, 0.25f); // the later entry's call restarts the voice
        Assert.True(n.Voice.Time < t + 0.5f);
        n.F.World.Step(8, 0.25f);
        Assert.True(n.Anim.IsPlaying("idle"));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_missing_clip_keeps_idle_and_sound_off_keeps_the_call_silent(bool withClip, int sound)
    {
        using var n = new Neck(withClip, sound);
        n.B.OnTriggerEnter(n.F.Cart);
        n.B.OnTriggerEnter(n.F.NotCart);
        n.F.World.Step(1, 0.25f);
        Assert.False(n.B.onetime);
        Assert.Equal(withClip, n.Anim.IsPlaying("DinoAnimation01"));
        Assert.Equal(!withClip, n.Anim.IsPlaying("idle"));
        // 17 frames, 4.25 s, have now passed since the entry, beyond the 3 s delay. With the clip
        // missing the voice still plays: the call does not depend on the raise.
        n.F.World.Step(16, 0.25f);
        Assert.Equal(sound == 0, n.Voice.IsPlaying);
    }

    [Fact]
    public void The_act_handler_follows_anim_num_and_switches_its_second_controller_on_for_the_cart_only()
    {
        AnimalAnimHandler h = null!;
        using var f = new CreatureFixture(scene =>
        {
            var o = scene.Create("bronto");
            var acts = DinoRide.Scenes.CreatureRigs.ActsGraph([new AnimationClip("a", AnimationWrapMode.Loop, 1f), new AnimationClip("b", AnimationWrapMode.Loop, 1f), new AnimationClip("c", AnimationWrapMode.Loop, 1f)]);
            var anim = o.AddComponent<AnimationController>();
            anim.Graph = acts;
            var second = CreatureFixture.Bools(o);
            second.Enabled = false;
            h = scene.Create("trigger").AddComponent<AnimalAnimHandler>();
            h.anim_ = anim;
            h.apna_ = second;
            h.anim_num = 2f;
        });
        // The number picks a state by its place from 0: 2 is the third clip, c, and 1 is b.
        f.World.Step(2);
        Assert.Equal(2f, h.anim_!.GetFloat("anim_num"));
        Assert.True(h.anim_.IsInState("c"));
        h.anim_num = 1f;
        f.World.Step(2);
        Assert.True(h.anim_.IsInState("b"));
        h.OnTriggerEnter(f.Trailing);
        Assert.False(h.apna_!.Enabled);
        h.OnTriggerEnter(f.Cart);
        Assert.True(h.apna_.Enabled);
    }

    /// <summary>
    /// After n frames (1 - smoothing x dt) to the power n is left, the product being held to 1 at
    /// most: smoothing 100 gives 3.33, which counts as 1.
    /// </summary>
    public static TheoryData<float, float, int, float> Glides => new()
    {
        // smoothing, dt, frames, fraction of the way still to go
        { 1f, 1f / 30f, 1, 29f / 30f },
        { 1f, 1f / 30f, 2, (29f / 30f) * (29f / 30f) },
        { 30f, 1f / 30f, 1, 0f },   // smoothing x dt of 1 lands on the target
        { 100f, 1f / 30f, 1, 0f },  // clamped, never past it
    };

    [Theory]
    [MemberData(nameof(Glides))]
    public void A_glide_covers_smoothing_times_dt_of_what_remains_each_frame(float smoothing, float dt, int frames, float left)
    {
        JellyfishDrift j = null!;
        using var f = new CreatureFixture(scene => j = scene.Create("jelly").AddComponent<JellyfishDrift>());
        f.World.Step(1, dt); // started: the first target is where it is, drawn within 3 on X and Z
        // Must come before Target is written, since that write already takes a step with this
        // smoothing.
        j.smoothing = smoothing;
        // Left running, the routine could draw a target of its own and replace the one under test.
        j.StopRoutine(nameof(JellyfishDrift.NuevoTarget));
        var from = j.Transform.Position;
        var to = from + new Vector3(3, 0, 0);
        j.Target = to;
        // Writing the target runs the glide's first step at once.
        f.World.Step(frames - 1, dt);
        Assert.Equal(left * 3f, (to - j.Transform.Position).X, 4);
    }

    [Fact]
    public void A_new_target_ends_the_glide_under_way_and_a_frozen_clock_stops_the_drift()
    {
        JellyfishDrift j = null!;
        using var f = new CreatureFixture(scene =>
        {
            j = scene.Create("jelly").AddComponent<JellyfishDrift>();
            j.Transform.Position = new Vector3(0, 5, 0);
        });
        f.World.Step();
        j.StopRoutine(nameof(JellyfishDrift.NuevoTarget));
        j.Target = new Vector3(10, 5, 0);
        f.World.Step(10);
        // The second target keeps this X, so a later change in X would mean the first glide is
        // still running.
        var x = j.Transform.Position.X;
        j.Target = new Vector3(x, 5, -10);
        f.World.Step(60);
        Assert.Equal(x, j.Transform.Position.X, 4); // the first glide no longer pulls on X
        Assert.True(j.Transform.Position.Z < -1f);
        f.Engine.Time.TimeScale = 0f;
        j.StartRoutine(nameof(JellyfishDrift.NuevoTarget)); // one new target at once, then frozen
        var held = j.Transform.Position;
        f.World.Step(600);
        Assert.Equal(held, j.Transform.Position);
        // Height holds because the targets written here have Y 5 and drawn ones vary only X and Z.
        Assert.Equal(5f, j.Transform.Position.Y);
    }
}
