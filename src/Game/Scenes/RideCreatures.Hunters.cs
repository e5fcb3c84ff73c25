// The creatures that go for the cart: attackers that wake at the hits and lunge at the rider's
// head, biters beside the rails, a stalker walking at the cart, and flyers swooping over it.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Creatures;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Math;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static partial class RideCreatures
{
    /// <summary>How far in front of the rider's eye the snout stops at the end of a lunge.</summary>
    public const float LungeGap = 1.0f;

    private static void Attackers(Place at, float forestHit, float caveHit)
    {
        // A raptor leaps out of the trees as the cart brakes at the volcano's foot; something big
        // lunges from the dark in the cave.
        Attacker(at, CreatureKinds.Raptor(), "Forest raptor", 2f, forestHit, 17f, 0f, at.Voices.RaptorScreech, null);
        Attacker(at, CreatureKinds.TRex(), "Cave lurker", 0.55f, caveHit, 13f, 0f, at.Voices.CaveGrowl,
            new Material { UseVertexColors = true, Name = "cave lurker", Color = new Rgba(150, 140, 150) });
    }

    /// <summary>
    /// The attacker's own object is its open mouth: the body hangs behind it, so when the lunge
    /// brings the object onto the rider's eye the jaws stop just short of it, wide open.
    /// </summary>
    private static void Attacker(Place at, CreatureKind kind, string name, float scale, float hit, float ahead, float side,
        Platform.Audio.AudioClip voice, Material? material)
    {
        // The mouth waits on the rider's line of sight from where the hit halts the cart (the
        // cart's slope included), so the lunge comes straight down it and the open jaws stop
        // square in the view; the body stands on the ground below.
        var f = at.At(hit + 2f);
        var mouth = SnoutTip(kind.Model);
        var a = at.Scene.Create(name, at.Root);
        a.Transform.Position = f.Position + f.Up * GamePlay.RiderEye.Y + f.Forward * ahead + f.Right * side;
        a.Transform.Rotation = Rot.LookRotation(-f.Forward, f.Up);
        var rig = CreatureRigs.Spawn(at.Scene, a, kind, name + " body", scale, material);
        rig.Root.Transform.LocalPosition = -mouth * scale - new Vector3(0, 0, LungeGap);
        CreatureRigs.Loop(rig, "lunge");
        CreatureRigs.Voice(a, voice);
        a.AddComponent<AttackAI>();
        a.SetActive(false);
        Gate(at, name + " trigger", hit - 3f, new Vector3(8f, 5f, 2f)).AddComponent<AnimalTrigger>().animal = a;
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

    private static void Biter(Place at, string name, float distance, float side, bool once)
    {
        var rig = Beside(at, CreatureKinds.Raptor(), name, distance, side, 1.2f, idle: false);
        var bite = CreatureRigs.BiterGraph("biter", rig.Clip("idle"), rig.Clip("bite"));
        var ctrl = CreatureRigs.Controller(rig.Root, bite);
        CreatureRigs.Voice(rig.Root, at.Voices.BiteSnap);
        var b = rig.Root.AddComponent<BiterAI>();
        b.anim = ctrl;
        b.once = once;
        // The jaws shut as the cart draws level.
        OwnGate(at, rig.Root, distance - 7f, new Vector3(8f, 6f, 3f));
    }

    /// <summary>A stalker that walks at the cart beside the track and turns to attack as it passes, its flags keyed in the master clip.</summary>
    private static void Walker(Place at, float distance)
    {
        const float Ahead = 42f, Walk = 3.2f, Turn = 0.5f, Attack = 2.6f, Pace = 3f;
        var f = at.At(distance + Ahead);
        var spot = at.OnGround(f.Position - f.Right * 7f);
        var stage = at.Scene.Create("Stalker walk", at.Root);
        stage.Transform.Position = spot;
        var back = -f.Forward;
        back.Y = 0;
        stage.Transform.Rotation = Rot.LookRotation(back);
        var rig = CreatureRigs.Spawn(at.Scene, stage, CreatureKinds.TRex(), "Stalker", 0.4f);
        var walker = CreatureRigs.Controller(rig.Root, CreatureRigs.WalkerGraph(rig.Clip("idle"), rig.Clip("walk"), rig.Clip("attack")));
        var relay = rig.Root.AddComponent<WalkingBiterRelay>();
        relay.anim = walker;

        float end = Walk + Turn + Attack;
        var perform = new AnimationClip("stalk", AnimationWrapMode.Once, end + 1f);
        perform.AddPosition("Stalker", [0f, Walk, end + 1f], [Vector3.Zero, new Vector3(0, 0, Walk * Pace), new Vector3(0, 0, Walk * Pace)]);
        // It turns left to face the rails (they lie to its left as it walks back along them).
        perform.AddRotation("Stalker", [0f, Walk, Walk + Turn, end + 1f], [Quaternion.Identity, Quaternion.Identity, Rot.Euler(0, -80f, 0), Rot.Euler(0, -80f, 0)]);
        perform.AddFloat("Stalker", "BittingAIwalking.walking_bool", [0f, Walk + Turn, Walk + Turn + 0.01f], [1f, 1f, 0f]);
        perform.AddFloat("Stalker", "BittingAIwalking.attack_bool", [0f, Walk + Turn, Walk + Turn + 0.01f, end, end + 0.01f], [0f, 0f, 1f, 1f, 0f]);
        relay.master_anim = CreatureRigs.Controller(stage, CreatureRigs.MasterGraph(perform));
        // The cart's entry starts the master: the stalker's own volume reaches back along the track.
        var c = rig.Root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = (Ahead - 2f) / 0.4f;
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
        CallOut(rig, at.Voices.PterosaurShriek);
    }
}
