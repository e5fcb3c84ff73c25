// The real ride scene headless: every track event fires on a normal ride, the fallen stones and
// trees end on the ground beside the track (not under it, not in the air, not on the rails), and
// the rock stream stays small through the ride and the reload after it. Dust rises where each of
// them lands, from the ground near where it comes to rest, and has cleared again after.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Scenery;
using DinoRide.Scenes;
using DinoRide.Track;

namespace DinoRide.Tests.Game.Track;

/// <summary>
/// Plays the whole ride in one long test at three frame rates, so that the outcome may not depend
/// on the step. Start positions are taken before the first step, the loop then records peaks and
/// first dust positions frame by frame, and the local function Inspect compares the resting world
/// with them once, late in the ride. The loop ends when the scene loads again, after which the same
/// engine runs on for 40 seconds. Loop and Inspect share the dictionaries, so within a frame the
/// recording has to come before the inspection.
/// </summary>
[Collection("Statics")]
public class TrackEventsRideTests
{
    /// <summary>
    /// Scans each sample of the path and keeps the smallest distance in X and Z; height is left
    /// out, so a stone far below a raised rail still counts as close. A point 3 m and 4 m off a
    /// sample gives 5. The distance is to a sample, not to the line between two. An empty path
    /// gives float.MaxValue, which fails the 40 m limit in Inspect.
    /// </summary>
    private static float DistanceToRails(TrackPath path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < path.SampleCount; i++)
        {
            var q = path.PositionAt(i);
            best = MathF.Min(best, MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Z - q.Z) * (p.Z - q.Z)));
        }
        return best;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(80)]
    public void A_whole_ride_meets_every_event_and_leaves_the_fallen_world_beside_the_track(int rate)
    {
        ProcessFlags.Reset();
        var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 5);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        var layout = TrackLayout.Create();
        var terrain = RideWorld.Meshes.Terrain;
        var scene = engine.CurrentScene!;
        // Keyed by the piece itself with its position before any step; read later, the position
        // would already include the collapse.
        var lookoutPieces = scene.Find("lookout")!.Children.ToDictionary(c => c, c => c.Transform.Position);
        var boulderStart = scene.Find("boulder")!.Transform.Position;
        var volcanoStoneStart = scene.Find("Track events/stone")!.Transform.Position;
        var stones = scene.Find("chota_pathar")!.Children.Append(scene.Find("wadda_pathar")!).ToList();

        var watchers = scene.FindComponents<LandingDust>(true);
        var catcherDust = scene.Find("rock catcher")!.GetComponent<ImpactDust>()!;
        // Where each watcher's dust first rose, and the most puffs its cloud held.
        var landed = new Dictionary<LandingDust, Vector3>();
        var mostPuffs = new Dictionary<ParticleSystem, int>();
        Vector3? streamDustAt = null;

        int loads = 0, mostRocks = 0;
        // Subscribed after LoadNow, so the first load is not counted and a count of 1 means the
        // reload at the end of the ride.
        engine.Log.LineWritten += l => { if (l.EndsWith("scene loaded: GamePlay (index 1)")) loads++; };
        float dt = 1f / rate;
        bool inspected = false;
        while (loads == 0 && engine.Time.UnscaledTime < 300)
        {
            engine.Step(dt);
            // Counts the rocks active at the same moment and keeps the peak, not the total that
            // was ever released.
            mostRocks = System.Math.Max(mostRocks, scene.FindAllWithTag(RideTrackEvents.RollingRockTag).Count(o => o.ActiveInHierarchy));
            // `scene` was captured before the loop, so after the reload it still names the old
            // scene. Asking for its CartShaking components as well as the index skips the reads
            // once that scene has none.
            if (engine.Scenes.CurrentBuildIndex == 1 && scene.FindComponents<CartShaking>().Count > 0)
            {
                foreach (var w in watchers)
                {
                    // Only the first landing is stored: a second bounce must not overwrite the
                    // place where the dust first rose.
                    if (w.Landings > 0 && !landed.ContainsKey(w)) landed[w] = w.Dust!.Transform.Position;
                    // Writing this in each sampled frame, even with no puffs, gives every watcher
                    // an entry, so the lookup in Inspect finds its key.
                    mostPuffs[w.Dust!] = System.Math.Max(mostPuffs.GetValueOrDefault(w.Dust!), w.Dust!.ParticleCount);
                }
                if (catcherDust.Impacts > 0 && catcherDust.Dust!.ParticleCount > 0) streamDustAt ??= catcherDust.Dust.Transform.Position;
            }
            // Past the last hit and short of the reload, everything has fallen that will: looked
            // at on the first frame past 205 s, whatever the step.
            if (!inspected && engine.Scenes.CurrentBuildIndex == 1 && scene.FindComponents<CartShaking>().Count > 0 && engine.Time.UnscaledTime > 205)
            {
                Inspect();
                inspected = true;
            }
        }
        // Without this, a ride that reloads before 205 s would pass with none of Inspect's checks
        // run.
        Assert.True(inspected, "the ride ended before the fallen world was looked at");
        var lines = engine.Log.Lines.Select(EngineLog.Strip).ToList();
        Assert.DoesNotContain(lines, l => l.StartsWith("exception in") || l.Contains("no receiver"));
        Assert.Equal(1, loads);
        // The lower bound matters too: a stream that never released a rock would otherwise count
        // as small.
        Assert.InRange(mostRocks, 1, 3);

        // Across the reload the stream starts afresh and stays as small.
        var reloaded = engine.CurrentScene!;
        int most = 0;
        // Steps are counted, not seconds: 40 s is 1200 steps at rate 30 and 3200 at 80.
        for (int k = 0; k < 40 * rate; k++)
        {
            engine.Step(dt);
            most = System.Math.Max(most, reloaded.FindAllWithTag(RideTrackEvents.RollingRockTag).Count(o => o.ActiveInHierarchy));
        }
        Assert.InRange(most, 1, 3);
        engine.Dispose();
        DinoRide.Menu.GameMainMenu.SetSkipBool(false);

        void Inspect()
        {
            Assert.All(scene.FindComponents<CartShaking>(true), c => Assert.True(c.once, c.ToString()));
            // Assert.All passes on an empty list, so the count is compared with the layout's "Hit"
            // marks to show that no shake is missing.
            Assert.Equal(layout.MarksLabelled("Hit").Count(), scene.FindComponents<CartShaking>(true).Count);
            Assert.All(scene.FindComponents<StoneFalling>(true), s => Assert.True(s.once, $"{s} never struck the ground"));
            Assert.True(scene.Find("Rock slab")!.ActiveSelf, "the crack showed its slab");
            Assert.True(Vector3.Distance(boulderStart, scene.Find("boulder")!.Transform.Position) > 10f, "the boulder rolled");
            Assert.True(lookoutPieces.Count(kv => Vector3.Distance(kv.Value, kv.Key.Transform.Position) > 0.5f) >= 3, "the lookout collapsed");
            // Holds for each piece, also those that hardly moved: the collapse has to release them
            // all, while only three need to travel.
            Assert.All(lookoutPieces.Keys, p => Assert.Equal(RigidBodyConstraints.None, p.GetComponent<RigidBody>()!.Constraints));

            foreach (var s in stones.Append(scene.Find("Rock slab")!).Append(scene.Find("boulder")!))
            {
                var p = s.Transform.Position;
                float ground = terrain.Height(p.X, p.Z);
                // Two heights are tested: the object's position may be at most 0.2 m under the
                // terrain, and the collider's lowest point less than 1 m above it. With ground at
                // 2.0, that is a position above 1.8 and a lowest point below 3.0.
                var lowest = s.GetComponent<Collider>()!.Bounds.Min.Y;
                Assert.True(p.Y > ground - 0.2f, $"{s.Name} under the ground at {p}");
                Assert.True(lowest < ground + 1f, $"{s.Name} in the air at {p}, its lowest point {lowest - ground} m up");
                float off = DistanceToRails(layout.Path, p);
                Assert.True(off is > 3f and < 40f, $"{s.Name} {off} m from the rails");
                Assert.True(s.GetComponent<RigidBody>()!.IsSleeping, $"{s.Name} still moving at {s.GetComponent<RigidBody>()!.Velocity}");
            }
            // Dust rose at every landing, from the ground where the faller came to rest; it has settled since.
            var catcherAt = scene.Find("rock catcher")!.Transform.Position;
            Assert.NotNull(streamDustAt);
            Assert.True(Vector3.Distance(streamDustAt.Value, catcherAt) < 10f, $"the stream's dust rose at {streamDustAt}, its catcher stands at {catcherAt}");
            // What dropped raised its dust where it lies; what rolled, where its run left the slope, most of its drop behind it.
            var dropped = stones.Append(scene.Find("Rock slab")!).Select(s => (s, Start: (Vector3?)null));
            // A start position marks a faller as one that rolled; the dropped ones carry null, and
            // the check below chooses its rule by that.
            var rolled = new[] { ("boulder", boulderStart), ("Track events/stone", volcanoStoneStart) }.Select(r => (s: scene.Find(r.Item1)!, Start: (Vector3?)r.Item2));
            Assert.All(dropped.Concat(rolled), f =>
            {
                var w = f.s.GetComponent<LandingDust>();
                Assert.True(w is not null && landed.ContainsKey(w), $"no dust where {f.s.Name} landed");
                var at = landed[w!];
                var rest = f.s.Transform.Position;
                // A rolling stone is judged by height: from 20 down to rest at 5 it drops 15, so
                // its dust must rise more than 12 below the start, under 8. A dropped one is
                // judged by horizontal distance only.
                if (f.Start is { } from)
                    Assert.True(from.Y - at.Y > 0.8f * (from.Y - rest.Y), $"{f.s.Name}'s dust rose at {at}, high on its run from {from} to {rest}");
                else
                    Assert.True(Flat(at - rest) < 6f, $"{f.s.Name}'s dust rose {Flat(at - rest)} m from where it rests");
                Assert.InRange(at.Y - terrain.Height(at.X, at.Z), -0.5f, 3f);
            });
            foreach (var tree in scene.FindComponents<TreeFallTrigger>())
            {
                var w = tree.tree!.GetComponentInChildren<LandingDust>();
                Assert.True(w is not null && landed.ContainsKey(w), $"no dust where {tree.tree.Name} crashed");
                var at = landed[w!];
                Assert.InRange(at.Y - terrain.Height(at.X, at.Z), -0.5f, 0.5f);
                // The tree's position is its foot, so dust at least 4 m away shows that it rose
                // out along the trunk, and no farther than the top.
                Assert.InRange(Vector3.Distance(at, tree.tree.Transform.Position), 4f, RideTrackEvents.TreeHeight);
            }
            Assert.All(watchers, w =>
            {
                Assert.InRange(w.Landings, 1, 2);
                Assert.True(mostPuffs[w.Dust!] >= w.Puffs, $"{w.SceneObject.Name}'s dust never showed");
                // Checked together with the peak above: zero puffs now proves settling only
                // because the cloud was once full.
                Assert.Equal(0, w.Dust!.ParticleCount);
            });

            foreach (var tree in scene.FindComponents<TreeFallTrigger>())
            {
                var t = tree.tree!.Transform;
                var up = Vector3.Transform(Vector3.UnitY, t.Rotation);
                // The Y part of the turned unit vector is the cosine of the tilt, so less than
                // about 0.71 means more than 45 degrees over. A tilt of 60 gives 0.5 and passes;
                // 30 gives 0.87 and fails.
                Assert.True(up.Y < MathF.Cos(45f * MathF.PI / 180f), $"{tree.tree.Name} still stands");
                // Walks the trunk from foot to top in 1 m steps, since a tree with its foot well
                // clear can still reach the rails with its crown.
                for (float s = 0; s <= RideTrackEvents.TreeHeight; s += 1f)
                {
                    var q = t.Position + up * s;
                    Assert.True(DistanceToRails(layout.Path, q) > 3f, $"{tree.tree.Name} lies across the rails at {q}");
                    Assert.True(q.Y > terrain.Height(q.X, q.Z) - 1f, $"{tree.tree.Name} sinks into the ground at {q}");
                }
            }
        }
    }
}
