// Creatures in the middle of their acts step without allocating: a frame of lunging, flying,
// running, gliding and controller states costs the collector nothing.
using System.Numerics;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;

namespace DinoRide.Tests.Game.Creatures;

/// <summary>
/// Builds one world holding several kinds of creature, puts them in mid-act and requires that
/// further frames allocate nothing on the managed heap. Distances, speeds and smoothing are chosen
/// so that the acts outlast the measurement. The set-up, the first frame and the bird's trigger
/// come before the measured frames, so their one-time allocations are not counted.
/// </summary>
public class CreatureAllocationTests
{
    [Fact]
    public void A_frame_of_creatures_under_way_allocates_nothing()
    {
        var clip = new AnimationClip("idle", AnimationWrapMode.Loop, 1f);
        using var f = new CreatureFixture(scene =>
        {
            scene.Create("eye").Tag = AttackAI.TargetTag;
            var attacker = scene.Create("attacker");
            // At 40 m/s a 4 s lunge covers at most 160 m, so from 1000 m away the attacker is
            // still travelling and never takes the arrival path.
            attacker.Transform.Position = new Vector3(0, 0, 1000);
            attacker.AddComponent<AttackAI>();
            var path = scene.Create("path");
            // Waypoints 500 m apart at a speed of 5 keep the runner in the middle of a stretch,
            // away from the work of choosing the next point.
            for (int k = 0; k < 4; k++) scene.Create($"wp {k}", path).Transform.Position = new Vector3(k * 500, 0, 500);
            var runner = scene.Create("runner").AddComponent<PathRunner>();
            runner.waypoint_parent = path;
            runner.speed = 5f;
            var bird = scene.Create("bird");
            var ctrl = bird.AddComponent<AnimationController>();
            ctrl.Graph = DinoRide.Scenes.CreatureRigs.FlyerGraph(clip, clip);
            bird.AddComponent<BirdFly>().anim = ctrl;
            var biter = scene.Create("biter");
            var bc = biter.AddComponent<AnimationController>();
            bc.Graph = DinoRide.Scenes.CreatureRigs.BiterGraph("biter", clip, clip);
            biter.AddComponent<BiterAI>().anim = bc;
            var neck = scene.Create("neck");
            var player = neck.AddComponent<AnimationPlayer>();
            player.AddClip(clip);
            neck.AddComponent<LongNeck>().anim = player;
            var jelly = scene.Create("jelly").AddComponent<JellyfishDrift>();
            jelly.smoothing = 0.01f; // a long glide, still under way while measured
        });
        f.World.Step();
        // Without an entry the bird is only held at home, so the cart is sent in first to have the
        // flight itself measured.
        f.Engine.FindComponents<BirdFly>()[0].OnTriggerEnter(f.Cart);
        var jelly = f.Engine.FindComponents<JellyfishDrift>()[0];
        // Stopping the routine keeps it from running during the measurement, and the target set by
        // hand, 3 m along X, gives the jellyfish a definite glide to make.
        jelly.StopRoutine(nameof(JellyfishDrift.NuevoTarget));
        jelly.Target = jelly.Transform.Position + new Vector3(3, 0, 0);
        Assert.Equal(0, Allocations.Of(() => f.World.Step(), runs: 40));
    }
}
