// The creatures of the ride, placed where the rider sees them from the cart: attackers that wake
// at the hits, biters, flyers, runners in the canyon, long necks by the lake, jellyfish and the
// dragon's show at the long stop. Their rigs and controllers come from CreatureRigs.
using System.Numerics;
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

        // A big biter watches the foot of the first drop and roars when it comes into view.
        var trex = Beside(at, CreatureKinds.TRex(), "T-rex", hits[0].Start, 11f, 1f);
        CallOut(trex, at.Voices.TRexRoar);

        Attackers(at, hits[1].Start, hits[4].Start);
        Biters(at, layout.Path.KnotDistance(12) - 25f, canyon.Start + 70f);
        Walker(at, layout.Path.KnotDistance(18) + 10f);
        Birds(at, canyon.Start + 30f, lake.Start + 25f);
        Runners(at, canyon);
        LongNecks(at, lake);
        Jellyfish(at, lake, cave);
        Dragon(at);

        // A flyer circles high over the volcano.
        Flyer(at, "Pterosaur 3", new Vector3(Terrain.VolcanoCenter.X, 120, Terrain.VolcanoCenter.Y), 70f, 22f);
    }

    /// <summary>An <see cref="AnimalAI"/> with its voice on the creature's body, the part whose renderer comes into view.</summary>
    private static void CallOut(CreatureRig rig, Platform.Audio.AudioClip voice)
    {
        var body = rig.Part("body");
        CreatureRigs.Voice(body, voice);
        body.AddComponent<AnimalAI>();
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
        // A spot in the lake would sink the animal to the lake bed: walk out to the shore instead.
        for (int step = 0; step < 20 && at.Ground(p) < Terrain.WaterLevel + 0.3f; step++)
            p += f.Right * MathF.Sign(side) * 4f;
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, kind, name, scale);
        rig.Root.Transform.Position = at.OnGround(p);
        var look = f.Position - p;
        look.Y = 0;
        rig.Root.Transform.Rotation = Rot.LookRotation(look);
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
