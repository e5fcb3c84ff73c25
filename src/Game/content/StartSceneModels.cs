// Start-scene content: the menu's prehistoric setting (a ground patch with plants and rocks) and
// the carousel's floor, plus the models hung on scene objects (cart bodies and wheels, creature
// parts) and a trot clip for the loading dinosaur.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

public static class StartSceneModels
{
    /// <summary>A ground disc of radius 8 with conifers, palms, ferns and rocks around its rim (scaled up by the scene).</summary>
    public static Mesh MenuSetting(int seed)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, -0.3f, 0), Vector3.Zero, 8f, 8f, 16, new Rgba(92, 120, 58));
        for (int k = 0; k < 26; k++)
        {
            float a = rng.Range(0, MathF.Tau), r = rng.Range(3.5f, 7.5f);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 2f);
            // Keep the middle in front of the camera clear for the title.
            if (MathF.Abs(at.X) < 2.5f && at.Z < 4f) continue;
            b.Transform = Matrix4x4.CreateRotationY(rng.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(at);
            switch (k % 5)
            {
                case 0: SceneryModels.Conifer(b, rng, rng.Range(4f, 6f)); break;
                case 1: SceneryModels.Palm(b, rng, rng.Range(2.5f, 3.5f)); break;
                case 2: SceneryModels.TreeFern(b, rng, rng.Range(1.5f, 2.5f)); break;
                case 3: SceneryModels.Fern(b, rng, rng.Range(0.6f, 1.2f)); break;
                default: SceneryModels.Rock(b, rng, rng.Range(0.4f, 1.1f)); break;
            }
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("menu setting");
    }

    /// <summary>The carousel's floor: a long earth strip under the four carts.</summary>
    public static Mesh CarouselFloor(float length) 
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(length * 0.5f, -5f, 0), new Vector3(length + 2000f, 10f, 1600f), new Rgba(120, 96, 64));
        return b.Build("carousel floor");
    }

    /// <summary>Draws the mesh on the object, flat-shaded in its vertex colours.</summary>
    public static MeshRenderer Attach(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { UseVertexColors = true, Name = mesh.Name };
        return r;
    }

    /// <summary>One child object per part of a creature, posed at its pivot, each with its mesh.</summary>
    public static void Creature(Scene scene, SceneObject root, CreatureModel model)
    {
        var made = new Dictionary<string, SceneObject>();
        foreach (var part in model.Parts)
        {
            var parent = part.Parent is { } p ? made[p] : root;
            var o = scene.Create(part.Name, parent);
            o.Transform.LocalPosition = part.LocalPivot(model);
            Attach(o, part.Mesh);
            made[part.Name] = o;
        }
    }

    /// <summary>A short looping bob for the loading dinosaur, as if it trotted in place.</summary>
    public static AnimationClip Trot(string name)
    {
        var clip = new AnimationClip(name, AnimationWrapMode.Loop, 0.5f);
        float[] t = [0f, 0.25f, 0.5f];
        clip.AddRotation("", t, [Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0, 0.08f, 0.04f), Quaternion.Identity]);
        return clip;
    }
}
