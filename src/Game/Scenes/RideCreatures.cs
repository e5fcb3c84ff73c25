// The creatures of the ride, placed where the rider sees them from the cart: attackers that wake
// at the hits, biters, flyers, runners in the canyon, long necks by the lake, jellyfish and the
// dragon's show at the long stop. Their rigs and controllers come from CreatureRigs.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Content.Sounds;
using DinoRide.Content.World;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static partial class RideCreatures
{
    private sealed record Place(Scene Scene, SceneObject Root, TrackLayout Layout, Terrain Terrain, CreatureVoices Voices)
    {
        public TrackPath Path => Layout.Path;
        public TrackFrame At(float d) => Path.Sample(d);
        public float Ground(Vector3 p) => Terrain.Height(p.X, p.Z);
        public Vector3 OnGround(Vector3 p) => p with { Y = Ground(p) };
    }

    public static void Build(Scene scene, TrackLayout layout, Terrain terrain)
    {
        var root = scene.Create("Creatures");
        var at = new Place(scene, root, layout, terrain, CreatureVoices.Create());
        // The rider's head is what attackers go for: the eye of each camera rig.
        foreach (var cam in scene.FindComponents<Camera>(includeInactive: true)) cam.SceneObject.Tag = AttackAI.TargetTag;

        var hits = layout.MarksLabelled(TrackMarks.Hit).ToList();
        var lake = layout.Region("lake");
        var canyon = layout.Region("canyon");
        var cave = layout.Region("cave");

        // A big biter watches the foot of the first drop and roars as the cart comes down to it:
        // seen from the lift long before, it is heard only once near.
        var trex = Beside(at, CreatureKinds.TRex(), "T-rex", hits[0].Start, 11f, 1f);
        CallOut(trex, at.Voices.TRexRoar, heardWithin: 45f);

        Attackers(at, hits[1].Start, hits[4].Start);
        Biters(at, layout.Path.KnotDistance(12) - 25f, canyon.Start + 70f);
        // The stalker comes out of the dark at the cave mouth while the cart stands there.
        Walker(at, layout.MarksLabelled(TrackMarks.ShortStop).Last().Start + StopRollOn);
        Birds(at, canyon.Start + 30f, lake.Start + 25f);
        Runners(at, canyon);
        LongNecks(at, lake);
        Jellyfish(at, lake, cave);
        Dragon(at);

        // A flyer circles high over the volcano.
        Flyer(at, "Pterosaur 3", new Vector3(Terrain.VolcanoCenter.X, 120, Terrain.VolcanoCenter.Y), 70f, 22f);
    }

    /// <summary>How far past a stop mark the cart comes to rest (the stop routine rolls on for a second).</summary>
    public const float StopRollOn = 20f;

    /// <summary>
    /// An <see cref="AnimalAI"/> with its voice on the creature's body, the part whose renderer comes into view.
    /// With <paramref name="heardWithin"/> the caller is a small mark hidden in the head, drawn only that near, so the
    /// call comes when the rider is close enough to see the act, not when the creature first shows far off.
    /// </summary>
    private static void CallOut(CreatureRig rig, Platform.Audio.AudioClip voice, float heardWithin = 0f)
    {
        var caller = rig.Part("body");
        if (heardWithin > 0f)
        {
            var head = rig.Part("head");
            caller = rig.Root.Scene.Create("voice", head);
            var r = caller.AddComponent<MeshRenderer>();
            var mb = new MeshBuilder();
            mb.AddBox(Vector3.Zero, new Vector3(0.05f), new Rgba(60, 50, 40));
            r.Mesh = mb.Build("voice mark");
            r.Material = head.GetComponent<MeshRenderer>()!.Material;
            r.MaxDistance = heardWithin;
            // Inside the head, out of sight: the head's own middle.
            caller.Transform.LocalPosition = head.GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center;
        }
        CreatureRigs.Voice(caller, voice);
        caller.AddComponent<AnimalAI>();
    }

    /// <summary>A trigger volume across the track at a distance, for the cart's collider to enter.</summary>
    private static SceneObject Gate(Place at, string name, float distance, Vector3? size = null)
    {
        var o = at.Scene.Create(name, at.Root);
        var (pos, rot, box) = RideTrack.PointBox(at.Path, distance);
        o.Transform.Position = pos;
        o.Transform.Rotation = rot;
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size ?? box;
        return o;
    }

    /// <summary>A trigger volume on <paramref name="o"/> itself but around the track at a distance (the creature's own volume).</summary>
    private static void OwnGate(Place at, SceneObject o, float distance, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        var f = at.At(distance);
        c.Center = o.Transform.InverseTransformPoint(f.Position + f.Up * 1.2f);
        c.Size = size / o.Transform.LossyScale.X;
    }

    /// <summary>Stands a creature beside the track at a distance, facing the rails, with its idle loop.</summary>
    private static CreatureRig Beside(Place at, CreatureKind kind, string name, float distance, float side, float scale, bool idle = true)
    {
        var f = at.At(distance);
        var p = f.Position + f.Right * side;
        // A spot in the lake would sink the animal to the lake bed, and a steep shore would sink its
        // uphill feet: walk out to a dry spot where all its feet stand within a hand of level.
        var feet = kind.Model.Parts.Where(q => q.Name.StartsWith("leg", StringComparison.Ordinal)).Select(q => new Vector3(q.Pivot.X, 0, q.Pivot.Z) * scale).ToArray();
        Quaternion Facing(Vector3 at2) { var l = f.Position - at2; l.Y = 0; return Rot.LookRotation(l); }
        (float Low, float High) Under(Vector3 c)
        {
            var rot = Facing(c);
            float lo = at.Ground(c), hi = lo;
            foreach (var foot in feet)
            {
                float h = at.Ground(c + Rot.Rotate(rot, foot));
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
            return (lo, hi);
        }
        // The first level spot outwards (a little along the track if need be), else the levellest dry one near.
        Vector3? best = null;
        float bestSpread = float.MaxValue;
        foreach (float along in (float[])[0f, -8f, 8f, -16f, 16f])
        {
            var q = p + f.Forward with { Y = 0 } * along;
            for (int step = 0; step < 12 && best is null | bestSpread > 0.3f; step++, q += f.Right * MathF.Sign(side) * 2f)
            {
                var (lo, hi) = Under(q);
                if (lo < Terrain.WaterLevel + 0.3f || hi - lo >= bestSpread) continue;
                best = q;
                bestSpread = hi - lo;
            }
            if (bestSpread <= 0.3f) break;
        }
        p = best ?? p;
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, kind, name, scale);
        rig.Root.Transform.Position = p with { Y = Under(p).High };
        rig.Root.Transform.Rotation = Facing(p);
        if (idle) CreatureRigs.Loop(rig, "idle");
        return rig;
    }

    private static void Flyer(Place at, string name, Vector3 centre, float radius, float lap)
    {
        var pivot = at.Scene.Create(name + " circle", at.Root);
        pivot.Transform.Position = centre;
        var bird = CreatureRigs.Spawn(at.Scene, pivot, CreatureKinds.Pterosaur(), name, 1f);
        bird.Root.Transform.LocalPosition = new Vector3(radius, 0, 0);
        bird.Root.Transform.LocalRotation = Rot.Euler(0, 0, -20f); // banked into the turn, facing along it
        CreatureRigs.Loop(bird, "idle");
        var clip = new AnimationClip("circle", AnimationWrapMode.Loop, lap);
        var t = new float[9];
        var r = new Quaternion[9];
        for (int i = 0; i < 9; i++) { t[i] = lap * i / 8; r[i] = Rot.Euler(0, -360f * i / 8, 0); }
        clip.AddRotation("", t, r);
        pivot.AddComponent<AnimationPlayer>().Clip = clip;
    }

    /// <summary>A creature with its idle loop, for scenery that flies or stands it about.</summary>
    internal static SceneObject Spawn(Scene scene, SceneObject parent, CreatureKind kind, string name, float scale)
    {
        var rig = CreatureRigs.Spawn(scene, parent, kind, name, scale);
        CreatureRigs.Loop(rig, "idle");
        return rig.Root;
    }
}
