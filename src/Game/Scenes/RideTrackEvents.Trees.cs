// Falling trees beside the track and the stream of rocks rolling down the volcano's flank into a
// catcher at its foot. Each tree's fall is worked out from the ground it lands on.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Track;

namespace DinoRide.Scenes;

public static partial class RideTrackEvents
{
    public const float TreeHeight = 12f;
    /// <summary>The fall takes this long: the crash in the tree's sound lands with it.</summary>
    public const float FallSeconds = 2.4f;
    /// <summary>No part of a fallen tree comes nearer the rail line than this.</summary>
    public const float TreeClearance = 4f;

    /// <summary>
    /// Where trees stand: metres along the track, which side (1 right, -1 left), and how far short of
    /// the tree the cart is when its sensor sets it falling, so it lands 35-45 m ahead: the
    /// first on the run down to the raptors' hit, down before the raptor leaps; the last past the
    /// cave, once the cart is out of the dark and away from the lurker.
    /// </summary>
    public static (float Distance, float Side, float Lead)[] TreeSpots(TrackLayout layout)
    {
        var p = layout.Path;
        return [(p.KnotDistance(18) - 28f, 1f, 94f), (p.KnotDistance(28) + 35f, -1f, 2 * SensorReach + 30f), (p.KnotDistance(32) + 30f, 1f, 90f)];
    }

    private static SceneObject[] Trees(Context ctx, SoundSet sounds)
    {
        var trees = new List<SceneObject>();
        int n = 0;
        foreach (var (d, side, lead) in TreeSpots(ctx.Layout))
        {
            n++;
            var f = ctx.Path.Sample(d);
            var foot = ctx.Beside(d, 8f * side);
            var (dir, angle) = FallOf(ctx, f, foot, side);
            var tree = ctx.Scene.Create($"tree {n}", ctx.Root);
            tree.Transform.Position = foot;
            var standing = Rot.Euler(0, n * 71f, 0);
            tree.Transform.Rotation = standing;
            ctx.Draw(tree, TrackEventModels.Tree(600 + n, TreeHeight));
            var player = tree.AddComponent<AnimationPlayer>();
            player.PlayAutomatically = false;
            var clip = FallClip($"tree fall {n}", foot, standing, Vector3.Cross(Vector3.UnitY, dir), angle);
            player.AddClip(clip);
            Voice(tree);
            tree.AddComponent<RumbleVoice>().awaz = sounds.TreeFall;

            // The cart's sensor reaches ahead of it: the gate stands where the sensor is as the fall should start.
            var gate = ctx.Gate($"tree_falling {n}", d - lead + SensorReach);
            var fall = gate.AddComponent<TreeFallTrigger>();
            (fall.anim_clip, fall.anim, fall.tree) = (clip, player, tree);
            trees.Add(tree);
        }
        return trees.ToArray();
    }

    /// <summary>
    /// Towards the oncoming cart and out from the track, turned further out until the lying tree
    /// keeps its clearance from the rails; the angle is where the trunk first meets the ground.
    /// </summary>
    private static (Vector3 Dir, float Angle) FallOf(Context ctx, TrackFrame f, Vector3 foot, float side)
    {
        var back = -Flat(f.Forward);
        var outward = Flat(f.Right) * side;
        for (float turn = 25f; turn <= 90f; turn += 5f)
        {
            var dir = Flat(back * MathF.Cos(turn * Rot.Deg2Rad) + outward * MathF.Sin(turn * Rot.Deg2Rad));
            float angle = LyingAngle(ctx.Terrain, foot, dir);
            if (Clearance(ctx, foot, dir, angle) >= TreeClearance) return (dir, angle);
        }
        return (outward, LyingAngle(ctx.Terrain, foot, outward));
    }

    /// <summary>The tilt from upright at which the trunk (or the crown round it) first touches the ground.</summary>
    public static float LyingAngle(Terrain terrain, Vector3 foot, Vector3 dir)
    {
        for (float a = 2f; a <= 100f; a += 0.5f)
        {
            float r = a * Rot.Deg2Rad;
            var axis = Vector3.UnitY * MathF.Cos(r) + dir * MathF.Sin(r);
            for (float s = 1.5f; s <= TreeHeight; s += 0.75f)
            {
                var p = foot + axis * s;
                // The crown's cones are wider than the trunk: they meet the ground first.
                float girth = s > TreeHeight * 0.35f ? TreeHeight * 0.14f * (1f - (s - TreeHeight * 0.35f) / (TreeHeight * 0.7f)) : 0.3f;
                if (p.Y - girth <= terrain.Height(p.X, p.Z)) return a;
            }
        }
        return 100f;
    }

    /// <summary>Nearest approach of the lying tree's trunk and crown to the rail line.</summary>
    private static float Clearance(Context ctx, Vector3 foot, Vector3 dir, float angle)
    {
        float r = angle * Rot.Deg2Rad;
        var axis = Vector3.UnitY * MathF.Cos(r) + dir * MathF.Sin(r);
        float best = float.MaxValue;
        for (float s = 0f; s <= TreeHeight; s += 1f)
        {
            var p = foot + axis * s;
            float girth = s > TreeHeight * 0.35f ? TreeHeight * 0.22f : 0.4f;
            for (int i = 0; i < ctx.Path.SampleCount; i += 4)
            {
                var q = ctx.Path.PositionAt(i);
                float dx = p.X - q.X, dz = p.Z - q.Z;
                if (dx * dx + dz * dz > 900f) continue;
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz) - girth);
            }
        }
        return best;
    }

    /// <summary>Tips the tree about its foot, slowly then faster, with a small bounce as it lands.</summary>
    private static AnimationClip FallClip(string name, Vector3 foot, Quaternion standing, Vector3 axis, float angle)
    {
        var times = new List<float>();
        var rotations = new List<Quaternion>();
        for (int k = 0; k <= 24; k++)
        {
            float t = FallSeconds * k / 24f;
            times.Add(t);
            rotations.Add(Rot.AngleAxis(angle * MathF.Pow(k / 24f, 2.2f), axis) * standing);
        }
        foreach (var (t, a) in new[] { (0.15f, angle - 3f), (0.3f, angle - 0.5f), (0.45f, angle) })
        {
            times.Add(FallSeconds + t);
            rotations.Add(Rot.AngleAxis(a, axis) * standing);
        }
        var clip = new AnimationClip(name, AnimationWrapMode.Once, times[^1]);
        clip.AddRotation("", times.ToArray(), rotations.ToArray());
        clip.AddPosition("", [0f, times[^1]], [foot, foot]);
        return clip;
    }

    /// <summary>
    /// Rocks rolling down the hill beside the first lift towards the rails, on several runs side by
    /// side, each into a catcher short of the rails that destroys them; the rider climbing slowly
    /// sees them ahead. The runs are found by walking downhill from points beside the track.
    /// </summary>
    private static (SceneObject[] Spawners, SceneObject[] Catchers) RockStream(Context ctx)
    {
        var scene = ctx.Scene;
        var spawners = new List<SceneObject>();
        var catchers = new List<SceneObject>();
        int n = 0;
        // The ride's own ground and track: the runs found once, as the start-up finds them ahead.
        var runs = ReferenceEquals(ctx.Terrain, RideWorld.Meshes.Terrain) ? RideStreamRuns : StreamRuns(ctx.Layout, ctx.Terrain);
        foreach (var run in runs)
        {
            string suffix = n == 0 ? "" : $" {n + 1}";
            var start = run[0];
            var catcherAt = run[^1];
            var downhill = Flat(run[^1] - run[^4]);

            var template = scene.Create("rolling rock" + suffix, ctx.Root);
            template.Tag = RollingRockTag;
            template.Transform.Position = start with { Y = start.Y + StreamRockRadius + 0.3f };
            var body = ctx.Piece(template, new Vector3(StreamRockRadius * 2), TrackEventModels.Stone(580 + n, new Vector3(StreamRockRadius * 2)), StoneDensity, sphere: true);
            body.AngularDrag = 0.05f;
            template.SetActive(false);

            var spawner = scene.Create("rock stream" + suffix, ctx.Root);
            spawner.Transform.Position = template.Transform.Position;
            spawner.Transform.Rotation = Rot.LookRotation(Flat(run[3] - run[0]), Vector3.UnitY);
            var spawn = spawner.AddComponent<Spawn>();
            // The runs take turns, so a rock is on its way most of the time.
            (spawn.obj, spawn.Start_Time, spawn.repeat_time) = (template, 2f + n * StreamInterval / StreamRunCount, StreamInterval);

            var catcher = scene.Create("rock catcher" + suffix, ctx.Root);
            var size = new Vector3(10f, 2.4f, 1.6f);
            catcher.Transform.Position = catcherAt with { Y = catcherAt.Y + 0.8f };
            catcher.Transform.Rotation = Rot.LookRotation(downhill, Vector3.UnitY);
            catcher.AddComponent<BoxCollider>().Size = size;
            ctx.Draw(catcher, TrackEventModels.Wall(590 + n, size));
            catcher.AddComponent<SlopeSink>().tag_ = RollingRockTag;
            spawners.Add(spawner);
            catchers.Add(catcher);
            n++;
        }
        return (spawners.ToArray(), catchers.ToArray());
    }

    /// <summary>Keep-out round the rail line for the stream's runs, in metres: their catchers stand at its edge.</summary>
    public const float StreamClearance = 14f;
    /// <summary>The stream's rocks, big enough to read from the cart.</summary>
    public const float StreamRockRadius = 2f;
    /// <summary>Seconds between rocks on one run; the runs take turns.</summary>
    public const float StreamInterval = 5f;
    /// <summary>How many runs side by side.</summary>
    private const int StreamRunCount = 3;

    /// <summary>
    /// The stream's runs downhill, 1 m steps from each start to its catcher's place: down the hill
    /// beside the first lift towards the rails, each cut short where it comes within
    /// <see cref="StreamClearance"/> of them, dropping far enough, with its middle in view (within
    /// 30° of ahead, 20-40 m) of a rider climbing the lift; the nearest first, the others apart from it.
    /// </summary>
    public static List<List<Vector3>> StreamRuns(TrackLayout layout, Terrain terrain)
    {
        var path = layout.Path;
        var (from, to) = StreamWatch(layout);
        var cave = layout.Region("cave");
        var found = new List<(List<Vector3> Run, float Score)>();
        for (float d = from; d <= to + 60f; d += 4f)
            for (float lateral = StreamClearance + 6f; lateral <= 80f; lateral += 3f)
                foreach (float side in new[] { 1f, -1f })
                {
                    var f = path.Sample(d);
                    var p = f.Position + Flat(f.Right) * lateral * side;
                    var run = WalkDownhill(terrain, p with { Y = terrain.Height(p.X, p.Z) });
                    int keep = run.FindIndex(q => DistanceToTrack(path, q) < StreamClearance);
                    if (keep >= 0) run.RemoveRange(keep, run.Count - keep);
                    if (run.Count < 12 || run[0].Y - run[^1].Y < 6f) continue;
                    // Not under the cave's rock, which stands well out from its vault.
                    if (run.Any(q => DistanceToTrack(path, q, cave.Start - 6f, cave.End + 6f) < 26f)) continue;
                    if (Watched(path, from, to, run[run.Count / 2]) is { } score) found.Add((run, score));
                }
        var runs = new List<List<Vector3>>();
        foreach (var (run, _) in found.OrderBy(c => c.Score))
        {
            // Side by side: starts and feet apart from the runs already taken.
            if (runs.Any(r => Vector3.Distance(r[0], run[0]) < 7f || Vector3.Distance(r[^1], run[^1]) < 7f)) continue;
            runs.Add(run);
            if (runs.Count == StreamRunCount) break;
        }
        if (runs.Count == 0) throw new InvalidOperationException("no slope for the rock stream in view after the lake");
        return runs;
    }

    private static readonly Lazy<List<List<Vector3>>> SharedStreamRuns = new(() => StreamRuns(TrackLayout.Create(), RideWorld.Meshes.Terrain));

    /// <summary>The stream's runs on the ride's own track and ground (a search of the slopes worth
    /// making once: a scene build would otherwise spend the most of its time on it).</summary>
    public static IReadOnlyList<List<Vector3>> RideStreamRuns => SharedStreamRuns.Value;

    /// <summary>The stretch of track the rider watches the stream from: out of the water (no spray) to the shore's hit.</summary>
    public static (float From, float To) StreamWatch(TrackLayout layout) =>
        (layout.MarksLabelled(TrackMarks.Water).First().End, layout.Path.KnotDistance(28) + 3f);

    /// <summary>Nearest a rider on the watching stretch comes to <paramref name="p"/> while it stands within 30° of ahead and 20-45 m away; null if never.</summary>
    private static float? Watched(TrackPath path, float from, float to, Vector3 p)
    {
        float? best = null;
        for (float d = from; d <= to; d += 2f)
        {
            var f = path.Sample(d);
            var eye = f.Position + f.Up * 1.3f;
            float dist = Vector3.Distance(p, eye);
            float angle = MathF.Acos(System.Math.Clamp(Vector3.Dot(Flat(p - eye), Flat(f.Forward)), -1f, 1f)) / Rot.Deg2Rad;
            if (angle <= 30f && dist is >= 20f and <= 45f) best = MathF.Min(best ?? float.MaxValue, dist);
        }
        return best;
    }

    // Steepest descent in 1 m steps until the ground flattens out.
    private static List<Vector3> WalkDownhill(Terrain terrain, Vector3 p)
    {
        var run = new List<Vector3> { p };
        for (int k = 0; k < 80; k++)
        {
            const float e = 1.5f;
            float dx = terrain.Height(p.X + e, p.Z) - terrain.Height(p.X - e, p.Z);
            float dz = terrain.Height(p.X, p.Z + e) - terrain.Height(p.X, p.Z - e);
            float grade = MathF.Sqrt(dx * dx + dz * dz) / (2 * e);
            if (grade < 0.12f) break;
            var step = -new Vector3(dx, 0, dz) / MathF.Sqrt(dx * dx + dz * dz);
            var next = p + step;
            next.Y = terrain.Height(next.X, next.Z);
            p = next;
            run.Add(p);
        }
        return run;
    }

    private static float DistanceToTrack(TrackPath path, Vector3 p, float from = float.NegativeInfinity, float to = float.PositiveInfinity)
    {
        float best = float.MaxValue;
        for (int i = 0; i < path.SampleCount; i += 2)
        {
            float d = path.DistanceOf(i);
            if (d < from || d > to) continue;
            var q = path.PositionAt(i);
            float dx = p.X - q.X, dz = p.Z - q.Z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return MathF.Sqrt(best);
    }
}
