// Builds every creature of the game from its kind: the part tree, its clips, the controllers (states
// switched by the parameters their behaviours set) and the voices on audio sources.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

/// <summary>A spawned creature: its root, its parts by name, its kind and the scale it was made at.</summary>
public sealed record CreatureRig(SceneObject Root, IReadOnlyDictionary<string, SceneObject> Parts, CreatureKind Kind, float Scale)
{
    private IReadOnlyList<AnimationClip>? _clips;

    public SceneObject Part(string name) => Parts[name];

    /// <summary>This creature's own copy of one of its kind's clips, by name.</summary>
    public AnimationClip Clip(string name) => (_clips ??= Kind.ClipsFor(Scale)).FirstOrDefault(c => c.Name == name)
        ?? throw new KeyNotFoundException($"the {Kind.Model.Name} kind has no clip '{name}'");
}

public static class CreatureRigs
{
    /// <summary>Farther than this a creature is a few pixels in the haze and is left out: its
    /// hundreds of triangles would cost more than everything near the rider.</summary>
    public const float CreatureDistance = 200f;

    /// <summary>A creature of a kind under a new object, at the kind's scale unless told otherwise, one renderer per part.</summary>
    public static CreatureRig Spawn(Scene scene, SceneObject? parent, CreatureKind kind, string name, float? scale = null, Material? material = null)
    {
        var o = scene.Create(name, parent);
        float size = scale ?? kind.Scale;
        o.Transform.LocalScale = new Vector3(size);
        return new CreatureRig(o, BuildParts(scene, o, kind.Model, material, CreatureDistance), kind, size);
    }

    /// <summary>A creature of a kind built on an object the scene has placed and sized itself, drawn at any distance.</summary>
    public static CreatureRig Build(Scene scene, SceneObject root, CreatureKind kind) =>
        new(root, BuildParts(scene, root, kind.Model), kind, root.Transform.LocalScale.X);

    /// <summary>
    /// The model's part tree under <paramref name="root"/>, the one way every creature is built:
    /// one object per part at its pivot, each drawing its mesh in the creature's vertex
    /// colours; <paramref name="maxDistance"/> 0 draws it at any distance.
    /// </summary>
    private static Dictionary<string, SceneObject> BuildParts(Scene scene, SceneObject root, CreatureModel model, Material? material = null, float maxDistance = 0f)
    {
        var made = new Dictionary<string, SceneObject>();
        material ??= new Material { UseVertexColors = true, Name = model.Name };
        foreach (var part in model.Parts)
        {
            var parentObj = part.Parent is null ? root : made[part.Parent];
            var po = scene.Create(part.Name, parentObj);
            po.Transform.LocalPosition = part.LocalPivot(model);
            var r = po.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = material;
            r.MaxDistance = maxDistance;
            made[part.Name] = po;
        }
        return made;
    }

    /// <summary>Plays one of the rig's clips on its root, looping.</summary>
    public static AnimationPlayer Loop(CreatureRig rig, string clip)
    {
        var p = rig.Root.AddComponent<AnimationPlayer>();
        p.Clip = rig.Clip(clip);
        return p;
    }

    /// <summary>A voice on <paramref name="o"/>: an audio source holding the clip, played by the behaviour, heard from
    /// where the creature is at its kind's volume and reach.</summary>
    public static AudioSource Voice(SceneObject o, AudioClip clip)
    {
        var a = o.AddComponent<AudioSource>();
        var reach = CreatureVoices.Reach(clip);
        (a.Clip, a.Volume, a.SpatialBlend, a.MinDistance) = (clip, reach.Volume, 1f, reach.Near);
        return a;
    }

    /// <summary>"idle" until "Bite" is set, then the bite clip once through (its event clears "Bite").</summary>
    public static ControllerGraph BiterGraph(string name, AnimationClip idle, AnimationClip bite, float biteSpeed = 1f)
    {
        var g = new ControllerGraph(name).AddParameter("Bite", ParameterKind.Bool);
        var i = g.AddState("idle", idle);
        var b = g.AddState("bite", bite, biteSpeed, loop: false);
        i.AddTransition(b).WhenTrue("Bite");
        b.AddTransition(i, exitTime: 1f).WhenFalse("Bite");
        return g;
    }

    /// <summary>Flying, and snapping while "Bite" is set.</summary>
    public static ControllerGraph FlyerGraph(AnimationClip fly, AnimationClip bite)
    {
        var g = new ControllerGraph("flyer").AddParameter("Bite", ParameterKind.Bool);
        var f = g.AddState("fly", fly);
        var b = g.AddState("bite", bite);
        f.AddTransition(b).WhenTrue("Bite");
        b.AddTransition(f).WhenFalse("Bite");
        return g;
    }

    /// <summary>Standing, walking while "Walking", attacking while "Attack" (attack wins).</summary>
    public static ControllerGraph WalkerGraph(AnimationClip idle, AnimationClip walk, AnimationClip attack)
    {
        var g = new ControllerGraph("walker")
            .AddParameter("Walking", ParameterKind.Bool)
            .AddParameter("Attack", ParameterKind.Bool);
        var i = g.AddState("idle", idle);
        var w = g.AddState("walk", walk);
        var a = g.AddState("attack", attack);
        g.AddAnyStateTransition(a).WhenTrue("Attack");
        i.AddTransition(w).WhenTrue("Walking");
        w.AddTransition(i).WhenFalse("Walking");
        a.AddTransition(w).WhenFalse("Attack").WhenTrue("Walking");
        a.AddTransition(i).WhenFalse("Attack").WhenFalse("Walking");
        return g;
    }

    /// <summary>Waits until "PlayAnimation", then plays <paramref name="perform"/> once and holds its end.</summary>
    public static ControllerGraph MasterGraph(AnimationClip perform)
    {
        var g = new ControllerGraph("master").AddParameter("PlayAnimation", ParameterKind.Bool);
        var wait = g.AddState("wait", null);
        var play = g.AddState("perform", perform, loop: false);
        wait.AddTransition(play).WhenTrue("PlayAnimation");
        return g;
    }

    /// <summary>One state per act, chosen by the float "anim_num" rounded to the act's index.</summary>
    public static ControllerGraph ActsGraph(IReadOnlyList<AnimationClip> acts)
    {
        var g = new ControllerGraph("acts").AddParameter("anim_num", ParameterKind.Float);
        for (int k = 0; k < acts.Count; k++)
        {
            var s = g.AddState(acts[k].Name, acts[k]);
            g.AddAnyStateTransition(s).WhenGreater("anim_num", k - 0.5f).WhenLess("anim_num", k + 0.5f);
        }
        return g;
    }

    /// <summary>The dragon's show: standing until "Bite" is set by the cart's arrival, then the show once through.</summary>
    public static ControllerGraph ShowGraph(AnimationClip stand, AnimationClip show) => BiterGraph("dragon show", stand, show);

    public static AnimationController Controller(SceneObject o, ControllerGraph graph, bool enabled = true)
    {
        var c = o.AddComponent<AnimationController>();
        c.Graph = graph;
        c.Enabled = enabled;
        return c;
    }
}
