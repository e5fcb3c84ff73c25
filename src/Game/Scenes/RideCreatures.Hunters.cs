// The creatures that go for the cart: attackers that wake at the hits and lunge at the rider's
// head, biters beside the rails, a stalker walking at the cart, and flyers swooping over it.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Content.Models;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static partial class RideCreatures
{
    /// <summary>How far in front of the rider's eye the snout stops at the end of a lunge: past the
    /// cart's nose (1.5 m ahead of the eye) with room to spare, so the open jaws fill the view
    /// without cutting into the cart.</summary>
    public const float LungeGap = 2.2f;

    /// <summary>Where past its hit mark an attacker's gate stands: the cart's nose reaches it a
    /// quarter second into the brake, 40 m of leap before the cart stands still after its jolt.</summary>
    public const float WakeAfterHit = 4.2f;

    private static void Attackers(Place at, float forestHit, float caveHit)
    {
        // A raptor leaps out of the trees ahead and right of the cart braking at the volcano's foot;
        // something big lunges from the dark ahead in the cave, from beside the rails where the
        // cave's floor allows.
        var raptor = Attacker(at, CreatureKinds.Raptor(), "Forest raptor", 2f, forestHit, 40f, 5f, at.Voices.RaptorScreech, null);
        Grove(at, "Forest raptor's trees", raptor, forestHit + 40f, 5f);
        Attacker(at, CreatureKinds.TRex(), "Cave lurker", 0.55f, caveHit, 40f, -3f, at.Voices.CaveGrowl,
            new Material { UseVertexColors = true, Name = "cave lurker", Color = new Rgba(150, 140, 150) });
    }

    /// <summary>
    /// The attacker's own object is its open mouth: the body hangs behind it, so when the lunge
    /// brings the object onto the rider's eye the jaws stop just short of it, wide open.
    /// </summary>
    private static SceneObject Attacker(Place at, CreatureKind kind, string name, float scale, float hit, float ahead, float side,
        Platform.Audio.AudioClip voice, Material? material)
    {
        // It waits standing on the ground off the rails, ahead of where the hit halts the cart and
        // facing it, so the leap comes from ahead in the rider's view and the way home leads away
        // from the rails: the cart rolls on past an animal standing beside them, not through it.
        var halt = at.At(hit + 3f); // the hit brakes the cart to a stand a few metres past its mark
        var f = at.At(hit + ahead);
        var mouth = SnoutTip(kind.Model);
        var a = at.Scene.Create(name, at.Root);
        var feet = at.OnGround(f.Position + f.Right * side);
        var look = halt.Position - feet;
        look.Y = 0;
        a.Transform.Rotation = Rot.LookRotation(look);
        // The object is the gap's length in front of the mouth; the feet, swung forward by the
        // lunge clip, stand on the ground.
        float lift = LungeFeetLift(kind.Model);
        a.Transform.Position = feet + new Vector3(0, (mouth.Y - lift) * scale, 0) + Vector3.Normalize(look) * (mouth.Z * scale + LungeGap);
        var rig = CreatureRigs.Spawn(at.Scene, a, kind, name + " body", scale, material);
        rig.Root.Transform.LocalPosition = -mouth * scale - new Vector3(0, 0, LungeGap);
        CreatureRigs.Loop(rig, "lunge");
        CreatureRigs.Voice(a, voice);
        a.AddComponent<AttackAI>();
        a.SetActive(false);
        // Woken as the braking cart creeps up to its stand, from far enough that the leap lands
        // once the cart is still: the attacker stays on the eye it reaches, and an eye still moving
        // would turn it round to trail behind the rider, through the cart.
        Gate(at, name + " trigger", hit + WakeAfterHit, new Vector3(8f, 5f, 2f)).AddComponent<AnimalTrigger>().animal = a;
        return a;
    }

    /// <summary>
    /// A stand of tall trees round an attacker's spot, behind it and on its far side from the
    /// rails, their tops showing over the rise it leaps from; none nearer the rails than it stands.
    /// </summary>
    private static void Grove(Place at, string name, SceneObject attacker, float distance, float side)
    {
        var f = at.At(distance);
        var home = at.OnGround(f.Position + f.Right * side);
        var outward = Vector3.Normalize(f.Right with { Y = 0 }) * MathF.Sign(side);
        var back = Vector3.Normalize(attacker.Transform.Forward with { Y = 0 }) * -1f;
        var rng = new Random(24);
        var b = new MeshBuilder();
        // Outward and back from the spot, in metres; the crowns stay off the rails.
        foreach (var (o, k, h) in new (float Out, float Back, float Height)[] { (5f, 0f, 11f), (3f, 5f, 13f), (7f, 6f, 10f), (1.5f, 8f, 12f), (9f, 2f, 9f) })
        {
            var p = home + outward * o + back * k;
            b.Transform = MeshOps.Trs(at.OnGround(p) - new Vector3(0, 0.3f, 0), ContentMath.Yaw(rng.Range(0f, 360f)));
            SceneryModels.Conifer(b, rng, h);
        }
        var grove = at.Scene.Create(name, at.Root);
        var r = grove.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = new Material { UseVertexColors = true, Name = "grove" };
    }

    /// <summary>Height of the lowest foot over the model's ground with the legs swung forward as the lunge clip holds them.</summary>
    public static float LungeFeetLift(CreatureModel model)
    {
        float low = float.MaxValue;
        foreach (var (leg, angle) in new[] { ("leg_l", CreatureClips.LungeLegL), ("leg_r", CreatureClips.LungeLegR) })
        {
            var part = model.Part(leg);
            var swing = Rot.Euler(angle, 0, 0);
            foreach (var v in part.Mesh.Positions) low = MathF.Min(low, part.Pivot.Y + Rot.Rotate(swing, v).Y);
        }
        return low;
    }

    /// <summary>The middle of the mouth thrown open by the lunge clip, at the snout's tip, in model space.</summary>
    public static Vector3 SnoutTip(CreatureModel model)
    {
        var head = model.Part("head");
        var jaw = model.Part("jaw");
        // Between the upper teeth and the tips of the lower ones with the jaw thrown open.
        var upper = new Vector3(0, head.Pivot.Y + head.Mesh.Bounds.Min.Y, head.Mesh.Bounds.Max.Z + head.Pivot.Z);
        var lower = jaw.Pivot + Rot.Rotate(Rot.Euler(CreatureClips.LungeJaw, 0, 0), new Vector3(0, jaw.Mesh.Bounds.Max.Y, jaw.Mesh.Bounds.Max.Z));
        return new Vector3(0, (upper.Y + lower.Y) * 0.5f, MathF.Max(upper.Z, lower.Z));
    }

    private static void Biters(Place at, float first, float second)
    {
        Biter(at, "Biter 1", first, 4.5f, once: false);
        Biter(at, "Biter 2", second, -4.5f, once: true);
    }

    /// <summary>How far before a biter the cart's entry sets it biting.</summary>
    public const float BiterLead = 26f;

    private static void Biter(Place at, string name, float distance, float side, bool once)
    {
        var rig = Beside(at, CreatureKinds.Raptor(), name, distance, side, 1.2f, idle: false);
        var bite = CreatureRigs.BiterGraph("biter", rig.Clip("idle"), rig.Clip("bite"));
        var ctrl = CreatureRigs.Controller(rig.Root, bite);
        CreatureRigs.Voice(rig.Root, at.Voices.BiteSnap);
        var b = rig.Root.AddComponent<BiterAI>();
        b.anim = ctrl;
        b.once = once;
        // The jaws shut while the biter is still ahead in the rider's view: the cart comes by at
        // over 25 m/s, and the bite closes its jaws 0.45 s after the cart enters the volume.
        OwnGate(at, rig.Root, distance - BiterLead, new Vector3(8f, 6f, 3f));
    }

    /// <summary>
    /// A stalker that walks at the cart beside the track and turns to attack, its flags keyed in
    /// the master clip. It waits in the dark ahead of where the cart stands (<paramref name="halt"/>),
    /// is woken as the cart rolls in, and walks, turns and attacks while the cart is held.
    /// </summary>
    private static void Walker(Place at, float halt)
    {
        const float Ahead = 22f, Side = -4.5f, Walk = 3.2f, Turn = 0.5f, Attack = 2.6f, Pace = 3f, WakeBefore = 14f;
        var f = at.At(halt + Ahead);
        var spot = at.OnGround(f.Position + f.Right * Side);
        var stage = at.Scene.Create("Stalker walk", at.Root);
        stage.Transform.Position = spot;
        var back = -f.Forward;
        back.Y = 0;
        stage.Transform.Rotation = Rot.LookRotation(back);
        var rig = CreatureRigs.Spawn(at.Scene, stage, CreatureKinds.TRex(), "Stalker", 0.4f);
        var walker = CreatureRigs.Controller(rig.Root, CreatureRigs.WalkerGraph(rig.Clip("idle"), rig.Clip("walk"), rig.Clip("attack")));
        var relay = rig.Root.AddComponent<WalkingBiterRelay>();
        relay.anim = walker;
        KeepFeetDown(at, rig);

        float end = Walk + Turn + Attack;
        var perform = new AnimationClip("stalk", AnimationWrapMode.Once, end + 1f);
        // The walk keeps its feet on the ground: the height is keyed along the way.
        const int Steps = 8;
        var times = new float[Steps + 2];
        var poses = new Vector3[Steps + 2];
        for (int k = 0; k <= Steps; k++)
        {
            float z = Walk * Pace * k / Steps;
            var p = stage.Transform.TransformPoint(new Vector3(0, 0, z));
            times[k] = Walk * k / Steps;
            poses[k] = new Vector3(0, FootprintGround(at, p, 0.4f) - spot.Y, z);
        }
        times[^1] = end + 1f;
        poses[^1] = poses[Steps];
        perform.AddPosition("Stalker", times, poses);
        // It turns left to face the rails (they lie to its left as it walks back along them).
        perform.AddRotation("Stalker", [0f, Walk, Walk + Turn, end + 1f], [Quaternion.Identity, Quaternion.Identity, Rot.Euler(0, -80f, 0), Rot.Euler(0, -80f, 0)]);
        perform.AddFloat("Stalker", "BittingAIwalking.walking_bool", [0f, Walk + Turn, Walk + Turn + 0.01f], [1f, 1f, 0f]);
        perform.AddFloat("Stalker", "BittingAIwalking.attack_bool", [0f, Walk + Turn, Walk + Turn + 0.01f, end, end + 0.01f], [0f, 0f, 1f, 1f, 0f]);
        relay.master_anim = CreatureRigs.Controller(stage, CreatureRigs.MasterGraph(perform));
        // The cart's entry starts the master: the stalker's own volume stands across the track
        // where the cart rolls in to its stop.
        OwnGate(at, rig.Root, halt - WakeBefore, new Vector3(8f, 6f, 3f));
    }

    /// <summary>The highest ground under a footprint of <paramref name="radius"/> around <paramref name="p"/>: no foot sinks.</summary>
    private static float FootprintGround(Place at, Vector3 p, float radius)
    {
        float h = at.Ground(p);
        for (int k = 0; k < 8; k++)
        {
            float a = MathF.Tau * k / 8;
            h = MathF.Max(h, at.Ground(p + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius));
        }
        return h;
    }

    private static void Birds(Place at, float canyon, float lake)
    {
        Bird(at, "Canyon pterosaur", canyon, 3.2f);
        Bird(at, "Lake pterosaur", lake, 3f);
    }

    /// <summary>A flyer waiting ahead over the rails, facing the cart; its own volume reaches the cart 18 m out.</summary>
    private static void Bird(Place at, string name, float distance, float height)
    {
        var f = at.At(distance);
        var rig = CreatureRigs.Spawn(at.Scene, at.Root, CreatureKinds.Pterosaur(), name, 1.3f);
        rig.Root.Transform.Position = f.Position + new Vector3(0, height, 0);
        var back = -f.Forward;
        back.Y = 0;
        rig.Root.Transform.Rotation = Rot.LookRotation(back);
        var ctrl = CreatureRigs.Controller(rig.Root, CreatureRigs.FlyerGraph(rig.Clip("fly"), rig.Clip("bite")));
        rig.Root.AddComponent<BirdFly>().anim = ctrl;
        var c = rig.Root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 18f / 1.3f;
        CallOut(rig, at.Voices.PterosaurShriek, heardWithin: 30f);
    }
}
