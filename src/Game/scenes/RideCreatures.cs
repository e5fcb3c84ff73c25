// The creatures that watch the ride: built from their part meshes and kept alive with small
// looping clips (breathing, jaws, tails, wing beats, circling flyers).
using System.Numerics;
using DinoRide.Content;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static class RideCreatures
{
    public static void Build(Scene scene, TrackLayout layout, Terrain terrain)
    {
        var root = scene.Create("Creatures");
        var path = layout.Path;

        // A big biter waits at the foot of the first drop, a pack of raptors in the canyon.
        var hits = layout.MarksLabelled("Hit").ToList();
        if (hits.Count > 0) Beside(scene, root, CreatureModels.TRex(), "T-rex", path, terrain, hits[0].Start, 11f, 1f);
        if (hits.Count > 2)
        {
            Beside(scene, root, CreatureModels.Raptor(), "Raptor 1", path, terrain, hits[2].Start - 6f, -7f, 0.8f);
            Beside(scene, root, CreatureModels.Raptor(), "Raptor 2", path, terrain, hits[2].Start + 4f, 8f, 0.9f);
        }
        if (hits.Count > 4) Beside(scene, root, CreatureModels.TRex(), "Cave biter", path, terrain, hits[4].Start, 7f, 0.7f);

        // Long necks graze by the lake.
        var lake = layout.Region("lake");
        Beside(scene, root, CreatureModels.Brontosaurus(), "Brontosaurus 1", path, terrain, (lake.Start + lake.End) / 2, -38f, 1f);
        Beside(scene, root, CreatureModels.Brontosaurus(), "Brontosaurus 2", path, terrain, lake.End - 20f, -55f, 0.8f);

        // The dragon performs on its stage while the cart is held.
        var dragon = Spawn(scene, root, CreatureModels.Dragon(), "Dragon", 1.4f);
        dragon.Transform.Position = layout.DragonSpot;
        var halt = path.Sample(layout.MarksLabelled("dragon handler").First().Start).Position;
        var toCart = halt - layout.DragonSpot;
        toCart.Y = 0;
        dragon.Transform.Rotation = Rot.LookRotation(toCart);

        // Flyers circle high over the canyon and the lake.
        Flyer(scene, root, "Pterosaur 1", path.Sample(layout.Region("canyon").Start).Position + new Vector3(0, 40, 0), 45f, 14f);
        Flyer(scene, root, "Pterosaur 2", path.Sample(lake.Start).Position + new Vector3(10, 35, 0), 60f, 18f);
        Flyer(scene, root, "Pterosaur 3", new Vector3(Terrain.VolcanoCenter.X, 120, Terrain.VolcanoCenter.Y), 70f, 22f);
    }

    /// <summary>Stands a creature beside the track at a distance, facing the rails.</summary>
    private static void Beside(Scene scene, SceneObject root, CreatureModel model, string name, TrackPath path,
        Terrain terrain, float distance, float side, float scale)
    {
        var f = path.Sample(distance);
        var p = f.Position + f.Right * side;
        // A spot in the lake would sink the animal to the lake bed: walk out to the shore instead.
        for (int step = 0; step < 20 && terrain.Height(p.X, p.Z) < Terrain.WaterLevel + 0.3f; step++)
            p += f.Right * MathF.Sign(side) * 4f;
        p.Y = terrain.Height(p.X, p.Z);
        var o = Spawn(scene, root, model, name, scale);
        o.Transform.Position = p;
        var look = f.Position - p;
        look.Y = 0;
        o.Transform.Rotation = Rot.LookRotation(look);
    }

    private static void Flyer(Scene scene, SceneObject root, string name, Vector3 centre, float radius, float lap)
    {
        var pivot = scene.Create(name + " circle", root);
        pivot.Transform.Position = centre;
        var bird = Spawn(scene, pivot, CreatureModels.Pterosaur(), name, 1f);
        bird.Transform.LocalPosition = new Vector3(radius, 0, 0);
        bird.Transform.LocalRotation = Rot.Euler(0, 0, -20f); // banked into the turn, facing along it
        var clip = new AnimationClip("circle", AnimationWrapMode.Loop, lap);
        var t = new float[9];
        var r = new Quaternion[9];
        for (int i = 0; i < 9; i++) { t[i] = lap * i / 8; r[i] = Rot.Euler(0, -360f * i / 8, 0); }
        clip.AddRotation("", t, r);
        var p = pivot.AddComponent<AnimationPlayer>();
        p.Clip = clip;
    }

    /// <summary>Builds the part tree of a model and gives it an idle loop.</summary>
    /// <summary>Farther than this a creature is a few pixels in the haze and is left out: its
    /// hundreds of triangles would cost more than everything near the rider.</summary>
    public const float CreatureDistance = 200f;

    internal static SceneObject Spawn(Scene scene, SceneObject parent, CreatureModel model, string name, float scale)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalScale = new Vector3(scale);
        var made = new Dictionary<string, SceneObject>();
        var material = new Material { UseVertexColors = true, Name = model.Name };
        foreach (var part in model.Parts)
        {
            var parentObj = part.Parent is null ? o : made[part.Parent];
            var po = scene.Create(part.Name, parentObj);
            po.Transform.LocalPosition = part.LocalPivot(model);
            var r = po.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = material;
            r.MaxDistance = CreatureDistance;
            made[part.Name] = po;
        }
        var idle = IdleClip(model, made, o);
        if (idle.Curves.Count > 0)
        {
            var player = o.AddComponent<AnimationPlayer>();
            player.Clip = idle;
        }
        return o;
    }

    private static AnimationClip IdleClip(CreatureModel model, Dictionary<string, SceneObject> made, SceneObject root)
    {
        var clip = new AnimationClip("idle", AnimationWrapMode.Loop, 2.4f);
        string PathOf(string part)
        {
            var names = new List<string>();
            for (var o = made[part]; o != root; o = o.Parent!) names.Insert(0, o.Name);
            return string.Join('/', names);
        }
        // Whole cycles over the clip's length, so every curve loops with the clip.
        void Swing(string part, Vector3 axis, float degrees, int cycles, float phase = 0)
        {
            if (!made.ContainsKey(part)) return;
            int n = 8 * cycles + 1;
            var times = new float[n];
            var rots = new Quaternion[n];
            for (int i = 0; i < n; i++)
            {
                float u = i / (float)(n - 1);
                times[i] = clip.Length * u;
                rots[i] = Rot.AngleAxis(degrees * MathF.Sin(MathF.Tau * cycles * u + phase), axis);
            }
            clip.AddRotation(PathOf(part), times, rots, CurveInterpolation.Cubic);
        }
        Swing("jaw", Vector3.UnitX, 14f, 1);
        Swing("head", Vector3.UnitY, 10f, 1, 1f);
        Swing("neck", Vector3.UnitY, 8f, 1, 0.5f);
        Swing("tail", Vector3.UnitY, 12f, 1, 2f);
        Swing("wing_l", Vector3.UnitZ, 35f, 3);
        Swing("wing_r", Vector3.UnitZ, -35f, 3);
        return clip;
    }
}
