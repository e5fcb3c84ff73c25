// The creatures that live beside the ride: raptors running the canyon, long necks by the lake,
// jellyfish drifting on the lake and in the cave pool, and the dragon's show at the long stop.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.World;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static partial class RideCreatures
{
    private static void Runners(Place at, TrackMark canyon)
    {
        float s = canyon.Start;
        // Two raptors break from cover ahead as the cart enters the canyon and race it along the
        // canyon floor; the second is called across the rails well ahead of the cart onto a
        // third path. The cart comes down the canyon at over 20 m/s and overtakes them: their
        // paths end behind it, where they drop out of the ride unseen. Every path keeps to the
        // floor (about 6 m either side of the rails before the walls rise).
        var p1 = RunPath(at, "raptor path 1", s + 15f, s + 75f, -5f, 10f, 0f);
        var p2 = RunPath(at, "raptor path 2", s + 6f, s + 40f, 4.5f, 7f, 0f);
        var p3 = CrossPath(at, "raptor path 3", s + 8f, s + 70f, 4.5f, -3.5f);
        var r1 = Runner(at, "Runner 1", at.At(s).Position + at.At(s).Right * -5f, p1.Name, 16f);
        var r2 = Runner(at, "Runner 2", at.At(s + 3f).Position + at.At(s + 3f).Right * 4.5f, p2.Name, 15f);
        var wake = Gate(at, "runners trigger", s - 25f, new Vector3(8f, 5f, 2f));
        wake.AddComponent<AnimalTrigger>().animal = r1;
        Gate(at, "runners trigger 2", s - 24f, new Vector3(8f, 5f, 2f)).AddComponent<AnimalTrigger>().animal = r2;
        var turn = Gate(at, "swp trigger", s - 15f).AddComponent<CartMessage>();
        turn.target = r2;
        turn.message = nameof(NamedPathRunner.swp);
        turn.argument = p3;

        // On the lake shore one circles its kill for good, on dry ground clear of the water; in
        // the canyon one runs out ahead and stands, in view of the cart held for the rockfall.
        var lake = at.Layout.Region("lake");
        var f = at.At(lake.Start + 5f);
        const float Loop = 9f;
        var centre = DryRing(at, f, 26f, Loop + 3f);
        var loopPath = at.Scene.Create("shore loop", at.Root);
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12;
            var w = at.Scene.Create($"shore wp {k}", loopPath);
            w.Transform.Position = at.OnGround(centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Loop);
        }
        var looper = RunnerRig(at, "Shore runner", at.OnGround(centre + new Vector3(Loop, 0, -3f)));
        var l2 = looper.AddComponent<PathRunner>();
        l2.waypoint_parent = loopPath;
        l2.speed = 7f;
        l2.loop = true;

        var standPath = RunPath(at, "lookout path", s + 63f, s + 108f, -3.5f, 7f, -1.5f);
        var stander = RunnerRig(at, "Lookout runner", at.OnGround(at.At(s + 57f).Position - at.At(s + 57f).Right * 3.5f));
        var w2 = stander.AddComponent<PathRunner>();
        w2.waypoint_parent = standPath;
        w2.speed = 8f;
        stander.SetActive(false);
        Gate(at, "lookout trigger", s + 30f, new Vector3(8f, 5f, 2f)).AddComponent<AnimalTrigger>().animal = stander;
    }

    /// <summary>A centre <paramref name="side"/> metres or more off the track whose whole ring of <paramref name="radius"/> stands on dry land.</summary>
    private static Vector3 DryRing(Place at, TrackFrame f, float side, float radius)
    {
        var p = f.Position + f.Right * side;
        for (int step = 0; step < 40 && !RingDry(at, p, radius); step++) p += f.Right * MathF.Sign(side) * 3f;
        return at.OnGround(p);
    }

    private static bool RingDry(Place at, Vector3 p, float radius)
    {
        for (int k = 0; k < 16; k++)
        {
            float a = MathF.Tau * k / 16;
            if (at.Ground(p + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius) < Terrain.WaterLevel + 0.5f) return false;
        }
        return at.Ground(p) >= Terrain.WaterLevel + 0.5f;
    }

    /// <summary>Waypoints crossing the rails: from <paramref name="fromSide"/> at <paramref name="from"/> over to <paramref name="toSide"/> within 12 m, then along that side to <paramref name="to"/>.</summary>
    private static SceneObject CrossPath(Place at, string name, float from, float to, float fromSide, float toSide)
    {
        var path = at.Scene.Create(name, at.Root);
        int k = 0;
        for (float d = from; d <= to + 0.01f; d += 4f)
        {
            float u = Math.Clamp((d - from) / 12f, 0f, 1f);
            var f = at.At(d);
            var w = at.Scene.Create($"{name} wp {k++}", path);
            w.Transform.Position = at.OnGround(f.Position + f.Right * (fromSide + (toSide - fromSide) * u));
        }
        return path;
    }

    /// <summary>A dry spot <paramref name="side"/> metres off the track, walked outwards from the water.</summary>
    private static Vector3 ShoreSpot(Place at, TrackFrame f, float side)
    {
        var p = f.Position + f.Right * side;
        for (int step = 0; step < 30 && at.Ground(p) < Terrain.WaterLevel + 0.5f; step++) p += f.Right * MathF.Sign(side) * 3f;
        return at.OnGround(p);
    }

    /// <summary>Waypoints on the ground beside the track from <paramref name="from"/> to <paramref name="to"/>, the offset easing to <paramref name="endSide"/> extra at the end.</summary>
    private static SceneObject RunPath(Place at, string name, float from, float to, float side, float spacing, float endSide)
    {
        var path = at.Scene.Create(name, at.Root);
        int n = Math.Max(2, (int)((to - from) / spacing) + 1);
        for (int k = 0; k < n; k++)
        {
            float u = k / (float)(n - 1);
            var f = at.At(from + (to - from) * u);
            float off = side + endSide * u * u;
            var w = at.Scene.Create($"{name} wp {k}", path);
            w.Transform.Position = at.OnGround(f.Position + f.Right * off);
        }
        return path;
    }

    /// <summary>A raptor that runs on the ground along its path and stands when it stops.</summary>
    private static SceneObject RunnerRig(Place at, string name, Vector3 start)
    {
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, CreatureKinds.Raptor(), name, 1.1f);
        rig.Root.Transform.Position = start;
        var player = CreatureRigs.Loop(rig, "run");
        player.AddClip(rig.Clip("idle"));
        KeepFeetDown(at, rig);
        rig.Root.AddComponent<StandWhenStill>().anim = player;
        return rig.Root;
    }

    /// <summary>Holds the rig's lowest foot on the ground whatever its clips and its path do.</summary>
    private static void KeepFeetDown(Place at, CreatureRig rig)
    {
        var ground = rig.Root.AddComponent<FollowGround>();
        ground.terrain = at.Terrain;
        ground.feet = rig.Parts.Where(p => p.Key.StartsWith("leg", StringComparison.Ordinal))
            .Select(p => p.Value.GetComponent<MeshRenderer>()!).ToArray();
    }

    private static SceneObject Runner(Place at, string name, Vector3 start, string pathName, float speed)
    {
        var o = RunnerRig(at, name, at.OnGround(start));
        var w = o.AddComponent<NamedPathRunner>();
        w.parent_name = pathName;
        w.speed = speed;
        o.SetActive(false); // woken as the cart comes, so the run starts in view
        return o;
    }

    /// <summary>A long neck calls once the rider is this near: still 40 px tall at 10 m high.</summary>
    private const float LongNeckHeard = 130f;

    private static void LongNecks(Place at, TrackMark lake)
    {
        LongNeck(at, "Brontosaurus 1", (lake.Start + lake.End) / 2 + 25f, -30f, 1f);
        LongNeck(at, "Brontosaurus 2", lake.End - 20f, -55f, 0.8f);

        // A third stands tall at the lake's head; the cart's entry sets its tail lashing.
        var rig = Beside(at, CreatureKinds.Brontosaurus(), "Brontosaurus 3", lake.Start + 40f, 34f, 0.9f, idle: false);
        var acts = CreatureRigs.Controller(rig.Root, CreatureRigs.ActsGraph([rig.Clip("graze"), rig.Clip("look"), rig.Clip("tall")]));
        var lash = new ControllerGraph("tail");
        lash.AddState("lash", rig.Clip("tail lash"));
        var tail = CreatureRigs.Controller(rig.Root, lash, enabled: false);
        // Far enough back that the lashing tail is ahead in the rider's view, not out at the side.
        var h = Gate(at, "Brontosaurus 3 trigger", lake.Start - 30f).AddComponent<AnimalAnimHandler>();
        h.apna_ = tail;
        h.anim_ = acts;
        h.anim_num = 2f;
        CallOut(rig, at.Voices.BrontoCall, heardWithin: LongNeckHeard);
    }

    private static void LongNeck(Place at, string name, float distance, float side, float scale)
    {
        var rig = Beside(at, CreatureKinds.Brontosaurus(), name, distance, side, scale, idle: false);
        var player = rig.Root.AddComponent<AnimationPlayer>();
        player.AddClip(rig.Clip("idle"));
        player.AddClip(rig.Clip("DinoAnimation01"));
        player.PlayAutomatically = false; // the behaviour plays "idle" from its first frame
        var b = rig.Root.AddComponent<LongNeck>();
        b.anim = player;
        CreatureRigs.Voice(rig.Root, at.Voices.BrontoCall);
        // The neck goes up while the animal stands well ahead: about twice as far ahead as it stands off the rails.
        OwnGate(at, rig.Root, distance + 2f * side, new Vector3(10f, 8f, 4f));
        CallOut(rig, at.Voices.BrontoCall, heardWithin: LongNeckHeard);
    }

    private static void Jellyfish(Place at, TrackMark lake, TrackMark cave)
    {
        var kind = CreatureKinds.Jellyfish();
        var glow = new Material { Name = "jellyfish", UseVertexColors = true, Transparent = true, Emissive = true, Color = CreatureModels.JellyTint };
        int n = 0;
        for (int k = 0; k < 7; k++)
        {
            var f = at.At(lake.Start + 20f + k * 17f);
            var p = f.Position + f.Right * ((k % 2 == 0 ? 1 : -1) * (6f + 2.5f * (k % 3)));
            if (at.Ground(p) > Terrain.WaterLevel - 0.5f) continue; // only over open water
            // Home: open water around the spot, clear of the rails.
            float reach = MathF.Min(4f, MathF.Abs(Vector3.Dot(p - f.Position, f.Right)) - 4f);
            while (reach > 0.5f && !OpenWater(at, p, reach)) reach -= 0.5f;
            var jelly = Jelly(at, kind, glow, $"Jellyfish {++n}", p with { Y = Terrain.WaterLevel + 0.5f }, 1.3f + 0.2f * (k % 3));
            jelly.home = p;
            jelly.homeRadii = new Vector2(MathF.Max(reach, 0.5f));
        }
        // The cave pool: a dark sheet of water beside the rails with three glowing drifters over it.
        var c = at.At((cave.Start + cave.End) / 2);
        var centre = c.Position + c.Right * 5f - new Vector3(0, 0.6f, 0);
        var pool = at.Scene.Create("cave pool", at.Root);
        pool.Transform.Position = centre;
        var mb = new MeshBuilder();
        mb.AddEllipsoid(Vector3.Zero, new Vector3(PoolRadii.X, 0.05f, PoolRadii.Y), new Rgba(20, 40, 70), 12, 2);
        var r = pool.AddComponent<MeshRenderer>();
        r.Mesh = mb.Build("cave pool");
        r.Material = new Material { Name = "cave pool", UseVertexColors = true, Color = new Rgba(255, 255, 255, 200), Transparent = true };
        for (int k = 0; k < 3; k++)
        {
            var jelly = Jelly(at, kind, glow, $"Cave jellyfish {k + 1}", centre + c.Right * (0.5f * (k - 1)) + c.Forward * (1.2f * (k - 1)) + new Vector3(0, 1.4f + 0.3f * k, 0), 0.7f);
            // They keep over the pool, a body's width inside its rim, their tentacles clear of the floor rising to the wall.
            jelly.home = centre;
            jelly.homeRadii = PoolRadii - new Vector2(0.8f);
        }
    }

    /// <summary>Half-axes of the cave pool along world X and Z: small enough to lie on the cave's floor beside the rails.</summary>
    private static readonly Vector2 PoolRadii = new(2.6f, 2.6f);

    /// <summary>Whether the ground lies well under the water all round a circle.</summary>
    private static bool OpenWater(Place at, Vector3 p, float radius)
    {
        for (int k = 0; k < 12; k++)
        {
            float a = MathF.Tau * k / 12;
            if (at.Ground(p + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius) > Terrain.WaterLevel - 0.5f) return false;
        }
        return true;
    }

    private static JellyfishDrift Jelly(Place at, CreatureKind kind, Material glow, string name, Vector3 p, float scale)
    {
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, kind, name, scale, glow);
        rig.Root.Transform.Position = p;
        CreatureRigs.Loop(rig, "pulse");
        return rig.Root.AddComponent<JellyfishDrift>();
    }

    /// <summary>The dragon on its stage ahead of the long stop: the cart's arrival starts its show, each roar marked in the clip.</summary>
    private static void Dragon(Place at)
    {
        var spot = at.Layout.DragonSpot;
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, CreatureKinds.Dragon(), "Dragon", 1.4f);
        rig.Root.Transform.Position = spot with { Y = at.Ground(spot) };
        var stop = at.Layout.MarksLabelled(TrackMarks.DragonStop).First().Start;
        var halt = at.At(stop + 10f).Position;
        var toCart = halt - spot;
        toCart.Y = 0;
        rig.Root.Transform.Rotation = Rot.LookRotation(toCart);
        var show = CreatureRigs.ShowGraph(rig.Clip("idle"), rig.Clip("show"));
        var ctrl = CreatureRigs.Controller(rig.Root, show);
        // Rearing in its show would sink its hind feet: it rises on them instead.
        KeepFeetDown(at, rig);
        CreatureRigs.Voice(rig.Root, at.Voices.DragonRoar);
        var b = rig.Root.AddComponent<BiterAI>();
        b.anim = ctrl;
        OwnGate(at, rig.Root, stop, new Vector3(8f, 6f, 3f));
        CallOut(rig, at.Voices.DragonRoar);
    }
}
