// The real ride scene run headless once through: every kind of creature acts where the rider
// passes, and the dragon's show stands in the rider's forward view during the long stop.
using System.Numerics;
using DinoRide.Creatures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using Xunit.Abstractions;

namespace DinoRide.Tests.Game.Creatures;

/// <summary>
/// Runs the real ride scene headless, stepping the engine at 30 frames a second and watching its
/// creatures from outside. The first test follows a whole ride, gathers what happened into sets and
/// maxima frame by frame, and asserts on them only after the loop, with JawsLead checking the pose
/// as a lunge arrives. The second runs with the sound off, then stops the clock and compares poses.
/// Both reset the process-wide flags before making an engine, and the collection keeps them from
/// running in parallel with other tests of the same collection.
/// </summary>
[Collection("Statics")]
public class CreaturesInTheRideTests(ITestOutputHelper output)
{
    [Fact]
    public void In_a_whole_ride_every_kind_of_creature_acts_where_the_rider_sees_it()
    {
        ProcessFlags.Reset();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 5);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var scene = engine.CurrentScene!;
        // Inactive objects must be included, because creatures that sleep until they are woken
        // would otherwise be missing from the lists.
        var attackers = scene.FindComponents<AttackAI>(includeInactive: true);
        var biters = scene.FindComponents<BiterAI>(includeInactive: true);
        var birds = scene.FindComponents<BirdFly>(includeInactive: true);
        var callers = scene.FindComponents<AnimalAI>(includeInactive: true);
        var raptors = scene.FindComponents<NamedPathRunner>(includeInactive: true);
        var runners2 = scene.FindComponents<PathRunner>(includeInactive: true);
        var necks = scene.FindComponents<LongNeck>(includeInactive: true);
        var handler = scene.FindComponents<AnimalAnimHandler>(includeInactive: true).Single();
        var walker = scene.FindComponents<WalkingBiterRelay>(includeInactive: true).Single();
        var jellies = scene.FindComponents<JellyfishDrift>(includeInactive: true);
        var cart = engine.Find(GameKeys.CartName)!;
        var dragon = engine.Find("Dragon")!;
        var jellyStart = jellies.Select(j => j.Transform.Position).ToArray();
        // The runners' objects are gathered before the ride starts because they are destroyed at
        // the end of their paths, and the final check needs a reference to each.
        var raptorObjects = raptors.Select(r => r.SceneObject).ToArray();
        var drift = new float[jellies.Count];

        // The maximum value stands for a creature that has not been near the eye yet, so one that
        // never wakes fails the distance check at the end.
        var closest = attackers.ToDictionary(a => a, _ => float.MaxValue);
        var bites = biters.ToDictionary(b => b, _ => 0);
        var wasBiting = biters.ToDictionary(b => b, _ => false);
        // These sets act as latches: Add returns true only the first time, so a creature is logged
        // once however many frames its act lasts.
        var called = new HashSet<AnimalAI>();
        var performed = new HashSet<LongNeck>();
        var bitten = new HashSet<AttackAI>();
        var woke = new HashSet<NamedPathRunner>();
        var swoops = new HashSet<BirdFly>();
        var gone = new HashSet<NamedPathRunner>();
        bool swooped = false, walkerAttacked = false, swapped = false, showing = false;
        float worstHoldAngle = 0f;
        int holdFrames = 0;
        const float dt = 1f / 30f;
        var swapTarget = engine.Find("raptor path 3");
        var lastCart = cart.Transform.Position;
        bool dragonStop = false;
        Vector3 stopAt = default;
        // The stop is recognised by its log line, and the cart's position at that moment is kept.
        // The flag is never cleared, which is why the hold check below also needs the distance.
        engine.Log.LineWritten += l => { if (l.EndsWith("For Dragon")) { dragonStop = true; stopAt = cart.Transform.Position; } };
        // The loop ends when the ride leaves this scene or after 300 s, so a ride that gets stuck
        // ends in failed checks and not in an endless test.
        while (engine.Time.UnscaledTime < 300 && engine.CurrentScene == scene)
        {
            engine.Step(dt);
            var eye = scene.FindWithTag(AttackAI.TargetTag);
            foreach (var a in attackers)
                if (a.SceneObject.ActiveInHierarchy && eye is not null)
                {
                    float d = Vector3.Distance(a.Transform.Position, eye.Transform.Position);
                    // The old minimum is compared before it is updated below, so the line is
                    // written only on the first frame that comes within 0.5 m.
                    if (d < 0.5f && closest[a] >= 0.5f) output.WriteLine($"{a.SceneObject.Name} reaches the rider at {engine.Time.UnscaledTime:0.0} s");
                    // The pose is judged on the first frame within 1 cm of the eye, while the
                    // creature is at the end of its lunge; on the way back the geometry would say
                    // nothing about the bite.
                    if (d < 0.01f && bitten.Add(a)) JawsLead(a.SceneObject, eye);
                    closest[a] = MathF.Min(closest[a], d);
                }
            foreach (var b in biters)
            {
                bool biting = b.anim!.IsInState("bite");
                // Only a change from not biting to biting counts. States of false, true, true,
                // false, true over five frames give two bites, not three.
                if (biting && !wasBiting[b]) { bites[b]++; output.WriteLine($"{b.SceneObject.Name} bites at {engine.Time.UnscaledTime:0.0} s"); }
                wasBiting[b] = biting;
            }
            foreach (var c in callers) if (c.sound_ && called.Add(c)) output.WriteLine($"{c.SceneObject.Parent!.Name} calls at {engine.Time.UnscaledTime:0.0} s");
            foreach (var b in birds) if (b.canmove && swoops.Add(b)) output.WriteLine($"{b.SceneObject.Name} swoops at {engine.Time.UnscaledTime:0.0} s");
            if (walker.status_attack && !walkerAttacked) output.WriteLine($"the stalker attacks at {engine.Time.UnscaledTime:0.0} s");
            // This needs both birds to be flying in the same frame; separate swoops at different
            // times would not set it.
            swooped |= birds.All(b => b.canmove);
            // The largest distance so far is kept, because a jellyfish may have drifted back near
            // its start by the time the ride ends.
            for (int k = 0; k < jellies.Count; k++) drift[k] = MathF.Max(drift[k], Vector3.Distance(jellies[k].Transform.Position, jellyStart[k]));
            foreach (var r in raptors) if (r.SceneObject.ActiveSelf && !woke.Contains(r) && woke.Add(r)) output.WriteLine($"{r.SceneObject.Name} runs at {engine.Time.UnscaledTime:0.0} s");
            foreach (var r in raptors) if (r.SceneObject.IsDestroyed && gone.Add(r)) output.WriteLine($"{r.SceneObject.Name} gone at {engine.Time.UnscaledTime:0.0} s");
            foreach (var n in necks) if (n.anim!.IsPlaying(LongNeck.Perform) && performed.Add(n)) output.WriteLine($"{n.SceneObject.Name} raises its neck at {engine.Time.UnscaledTime:0.0} s");
            walkerAttacked |= walker.status_attack;
            swapped |= raptors.Any(r => r.waypoint_parent == swapTarget);
            // The long stop: the cart stands still beside the dragon's stage.
            bool still = Vector3.Distance(cart.Transform.Position, lastCart) < 1e-3f;
            lastCart = cart.Transform.Position;
            // Standing still is not enough, since the cart may stop elsewhere too; the frame must
            // follow the dragon's log line and lie within 15 m of where it was written.
            if (dragonStop && still && Vector3.Distance(stopAt, cart.Transform.Position) < 15f)
            {
                var eyePos = cart.Transform.TransformPoint(DinoRide.Scenes.GamePlay.RiderEye);
                // The aim is a point 6 m above the dragon's origin, so the angle is measured to
                // its body and not to the ground under it.
                var to = dragon.Transform.Position + new Vector3(0, 6, 0) - eyePos;
                // The dot product of the two directions is the cosine of the angle between them: 1
                // is straight ahead and about 0.87 is the 30 degrees allowed below.
                float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(to), cart.Transform.Forward)) * 180f / MathF.PI;
                worstHoldAngle = MathF.Max(worstHoldAngle, angle);
                holdFrames++;
                showing |= dragon.GetComponent<DinoRide.Platform.Animation.AnimationController>()!.IsInState("bite");
            }
        }
        foreach (var (a, d) in closest) output.WriteLine($"{a.SceneObject.Name}: closest {d:0.00} m");
        foreach (var (b, n) in bites) output.WriteLine($"{b.SceneObject.Name}: {n} bites");
        foreach (var c in callers.Where(c => !called.Contains(c))) output.WriteLine($"silent: {c.SceneObject.Path}");
        foreach (var n in necks.Where(c => !performed.Contains(c))) output.WriteLine($"still: {n.SceneObject.Path}");
        output.WriteLine($"dragon within {worstHoldAngle:0.0} deg over {holdFrames} frames");

        Assert.Equal(2, attackers.Count);
        Assert.Equal(2, bitten.Count);
        Assert.All(closest.Values, d => Assert.True(d < 0.5f, $"a lunge ends {d:0.00} m from the rider's eye"));
        Assert.All(attackers, a => Assert.False(a.SceneObject.ActiveSelf)); // rested and switched off
        Assert.All(bites.Values, n => Assert.True(n >= 1));
        Assert.Contains(biters, b => b.once && b.o_bool);
        Assert.True(swooped, "both flyers swooped");
        Assert.Equal(callers.Count, called.Count);
        Assert.Equal(necks.Count, performed.Count);
        Assert.True(handler.apna_!.Enabled);
        Assert.True(walkerAttacked);
        Assert.True(swapped, "a runner was sent onto its second path");
        Assert.All(raptorObjects, o => Assert.True(o.IsDestroyed, $"{o.Name} removed at its path's end"));
        // The two checks need a runner of either kind: a looping one whose aiwen is still false,
        // and one that does not loop and has it set.
        Assert.Contains(runners2, r => r.loop && !r.aiwen);
        Assert.Contains(runners2, r => !r.loop && r.aiwen);
        Assert.All(drift, d => Assert.True(d > 0.5f, $"a jellyfish drifted only {d:0.00} m"));
        Assert.All(jellies.Select((j, k) => j.Transform.Position.Y - jellyStart[k].Y), dy => Assert.Equal(0f, dy, 3));
        // At 30 frames a second, more than 900 held frames means a stop of over 30 s. It also
        // keeps the angle check below from passing on a worst angle that was never measured.
        Assert.True(holdFrames > 30 * 30, "the long stop was held");
        Assert.True(showing, "the dragon performs during the hold");
        Assert.InRange(worstHoldAngle, 0f, 30f);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains("exception in"));
    }

    /// <summary>At the end of a lunge the eye is outside every part of the creature and the snout stands a short way off in the view.</summary>
    private static void JawsLead(SceneObject attacker, SceneObject eye)
    {
        var at = eye.Transform.Position;
        foreach (var r in attacker.GetComponentsInChildren<MeshRenderer>())
        {
            // The eye is brought into the part's own space, because mesh bounds are aligned to the
            // mesh axes and would not fit a turned part in world space.
            var local = r.Transform.InverseTransformPoint(at);
            Assert.False(r.Mesh!.Bounds.Contains(local), $"the rider's eye is inside {r.SceneObject.Path}");
        }
        var head = attacker.GetComponentsInChildren<MeshRenderer>().Single(r => r.SceneObject.Name == "head");
        // The snout is the middle of the front face of the head's bounds. With a centre at Z 0.5
        // and an extent of 0.7, for example, it lies at Z 1.2 before being taken into the world.
        var snout = head.Transform.TransformPoint(head.Mesh!.Bounds.Center with { Z = head.Mesh.Bounds.Center.Z + head.Mesh.Bounds.Extents.Z });
        var toSnout = snout - at;
        Assert.InRange(toSnout.Length(), 0.5f, 2.5f);
        float off = MathF.Acos(Vector3.Dot(Vector3.Normalize(toSnout), eye.Transform.Forward)) * 180f / MathF.PI;
        Assert.True(off < 35f, $"the snout is {off:0} deg off the rider's view");
    }

    [Fact]
    public void With_sound_off_no_creature_is_heard_and_a_frozen_clock_freezes_every_creature()
    {
        ProcessFlags.Reset();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 5);
        // The setting is written before the scene is loaded, so it already holds when the
        // creatures start.
        engine.Settings.SetInt(GameKeys.Sound, 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var creatures = engine.Find("Creatures")!;
        var voices = creatures.SelfAndDescendants().SelectMany(o => o.GetComponents<DinoRide.Platform.Audio.AudioSource>()).ToList();
        // An empty list would make the silence check in the loop pass without testing anything.
        Assert.NotEmpty(voices);
        const float dt = 1f / 30f;
        while (engine.Time.UnscaledTime < 121.5)
        {
            engine.Step(dt);
            Assert.DoesNotContain(voices, v => v.IsPlaying);
        }
        // Mid-lunge, with runners, flyers and jellyfish under way: stop the clock.
        engine.Time.TimeScale = 0f;
        // One frame is stepped with the clock already stopped, so the poses are taken from a
        // frozen frame and not from the last moving one.
        engine.Step(dt);
        var moving = creatures.SelfAndDescendants().Where(o => !o.IsDestroyed).ToList();
        var poses = moving.Select(o => (o.Transform.Position, o.Transform.Rotation)).ToList();
        // Ninety frames are 3 s of unscaled time, enough for a creature moved by the unscaled
        // clock to show a difference. The poses must then match exactly, without tolerance.
        for (int k = 0; k < 90; k++) engine.Step(dt);
        for (int k = 0; k < moving.Count; k++)
        {
            Assert.Equal(poses[k].Position, moving[k].Transform.Position);
            Assert.Equal(poses[k].Rotation, moving[k].Transform.Rotation);
        }
        // The raptor being awake shows that the clock stopped during an attack; were it asleep,
        // unchanged poses would prove little.
        Assert.True(engine.Find("Forest raptor")!.ActiveSelf, "frozen in the middle of its attack");
    }
}
