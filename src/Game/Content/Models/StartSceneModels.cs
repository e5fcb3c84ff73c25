// Start-scene content: the menu's prehistoric setting (a ground patch with plants and rocks) and
// the carousel's floor, plus the meshes hung on scene objects (cart bodies and wheels) and a trot
// clip for the loading dinosaur. Creatures are built by CreatureRigs, as in the ride.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static class StartSceneModels
{
    /// <summary>A ground disc of radius 8 with conifers, palms, ferns and rocks around its rim (scaled up by the scene).</summary>
    public static Mesh MenuSetting(int seed, IReadOnlyList<Vector2> keepClear)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        Ground(b, rng, new Vector3(0, 0.01f, 2f), 8f, new Rgba(118, 148, 66));
        for (int k = 0; k < 26; k++)
        {
            float a = rng.Range(0, MathF.Tau), r = rng.Range(3.5f, 7.5f);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 2f);
            // Keep the middle in front of the camera clear for the title.
            // Nothing right before the lens either.
            if ((MathF.Abs(at.X) < 2.5f && at.Z < 4f) || at.Z < 0f || Blocks(at, keepClear)) continue;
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

    /// <summary>Trees near these points (x, z; 3 m round) would hide what the camera is there to show.</summary>
    private static bool Blocks(Vector3 at, IReadOnlyList<Vector2> keepClear)
    {
        foreach (var c in keepClear)
            if (Vector2.Distance(new Vector2(at.X, at.Z), c) < 3f) return true;
        return false;
    }

    /// <summary>
    /// The land around the menu and the carousel, in metres (the scene scales it up): a wide plain,
    /// a belt of forest behind the carts from x = <paramref name="fromX"/> to <paramref name="toX"/>,
    /// and boulders and ferns in front of it.
    /// </summary>
    public static Mesh Landscape(int seed, float fromX, float toX, IReadOnlyList<Vector2> keepClear)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        float mid = (fromX + toX) * 0.5f;
        Ground(b, rng, new Vector3(mid, 0f, 10f), 70f, new Rgba(124, 146, 74));
        // Grass patches of another shade break the plain up.
        for (int k = 0; k < 18; k++)
        {
            var at = new Vector3(rng.Range(fromX - 10f, toX + 10f), 0.02f, rng.Range(4f, 30f));
            b.AddCylinder(at - Vector3.UnitY * 0.1f, at, rng.Range(2f, 6f), rng.Range(2f, 6f), 7, ContentMath.Jitter(new Rgba(140, 150, 80), rng, 0.08f), false, true);
        }
        for (int k = 0; k < 140; k++)
        {
            // Nearer rows are sparse so the carts stand out; the forest thickens with distance.
            float z = 6.5f + MathF.Pow(rng.Range(0f, 1f), 0.7f) * 26f;
            var at = new Vector3(rng.Range(fromX - 14f, toX + 14f), 0, z);
            if (Blocks(at, keepClear)) continue;
            b.Transform = Matrix4x4.CreateRotationY(rng.Range(0, MathF.Tau)) * Matrix4x4.CreateTranslation(at);
            switch (k % 6)
            {
                case 0: case 1: SceneryModels.Conifer(b, rng, rng.Range(7f, 12f)); break;
                case 2: SceneryModels.Palm(b, rng, rng.Range(3.5f, 5.5f)); break;
                case 3: SceneryModels.TreeFern(b, rng, rng.Range(2.5f, 4f)); break;
                case 4: SceneryModels.Fern(b, rng, rng.Range(0.8f, 1.5f)); break;
                default: SceneryModels.Rock(b, rng, rng.Range(0.6f, 1.8f)); break;
            }
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("start landscape");
    }

    /// <summary>
    /// A flat disc of ground in rings that grow outwards. Fog is worked out per vertex, so a disc of
    /// a few huge triangles would take the far rim's haze right up to the eye.
    /// </summary>
    private static void Ground(MeshBuilder b, Random rng, Vector3 centre, float radius, Rgba color)
    {
        const int sectors = 32;
        float inner = 0f, step = radius / 40f;
        while (inner < radius)
        {
            float outer = MathF.Min(radius, inner + step);
            for (int i = 0; i < sectors; i++)
            {
                float a0 = MathF.Tau * i / sectors, a1 = MathF.Tau * (i + 1) / sectors;
                Vector3 P(float r, float a) => centre + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                var c = ContentMath.Jitter(color, rng, 0.04f);
                if (inner <= 0f) b.AddTriangleFacing(centre, P(outer, a0), P(outer, a1), Vector3.UnitY, c);
                else b.AddQuadOutward(P(inner, a0), P(outer, a0), P(outer, a1), P(inner, a1), centre - Vector3.UnitY, c);
            }
            inner = outer;
            step *= 1.35f;
        }
    }

    /// <summary>A stone display drum a cart stands on, in metres: its top at <see cref="PlinthHeight"/>.</summary>
    public static Mesh Plinth()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, new Vector3(0, PlinthHeight - 0.08f, 0), 2.0f, 1.9f, 10, new Rgba(138, 126, 108), false, true);
        b.AddCylinder(new Vector3(0, PlinthHeight - 0.08f, 0), new Vector3(0, PlinthHeight, 0), 1.95f, 1.95f, 10, new Rgba(176, 150, 104), true, true);
        var rng = new Random(3);
        for (int k = 0; k < 7; k++)
        {
            float a = MathF.Tau * k / 7f + 0.3f;
            b.Transform = Matrix4x4.CreateTranslation(MathF.Cos(a) * 2.05f, 0, MathF.Sin(a) * 2.05f);
            SceneryModels.Rock(b, rng, rng.Range(0.2f, 0.35f));
        }
        b.Transform = Matrix4x4.Identity;
        return b.Build("plinth");
    }

    /// <summary>Metres from the ground to the top of a plinth.</summary>
    public const float PlinthHeight = 0.45f;

    /// <summary>Draws the mesh on the object, flat-shaded in its vertex colours.</summary>
    public static MeshRenderer Attach(SceneObject o, Mesh mesh)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { UseVertexColors = true, Name = mesh.Name };
        return r;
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
