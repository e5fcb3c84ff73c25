// The start scene's living scenery: the sun's disc and glow over the plain, a flock of
// pterosaurs wheeling over the carousel's landscape, far flocks drifting along the mountains,
// and the log console. The scene is built at 250 units a metre, so the effects are scaled to it.
using System.Numerics;
using DinoRide.Content.Models;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;

namespace DinoRide.Scenes;

/// <summary>
/// Dresses a start scene with its sun, two kinds of moving flock and the log console. The meshes
/// and the pterosaur kind are made on first use and shared by later builds, while the objects,
/// flight paths and materials are created anew in the scene passed in. Motion comes from the
/// components attached here: followers carry the birds along looped paths, and sky discs take the
/// sun's light as their source. The scene's "Sun" must therefore exist before Build runs.
/// </summary>
public static class StartScenery
{
    public const string RootName = "Scenery effects";

    private sealed record Art(Mesh SunDisc, Mesh SunGlow, Mesh FarFlock, CreatureKind Pterosaur);

    private static readonly Lazy<Art> Shared = new(() => new Art(
        SceneryEffectModels.Disc(16f, new Rgba(255, 252, 236), new Rgba(255, 244, 200), 20, "sun disc"),
        SceneryEffectModels.Disc(70f, new Rgba(255, 236, 190, 150), new Rgba(255, 220, 160, 0), 24, "sun glow"),
        SceneryEffectModels.FlockSprite(7, 9f, 21),
        CreatureKinds.Pterosaur()));

    public static void Build(Scene scene)
    {
        var art = Shared.Value;
        float m = StartCarousel.UnitsPerMetre;
        var root = scene.Create(RootName);
        // Carts stand at Pos1 + n * Difference for n = 0 to 3, so 1.5 differences is the midpoint
        // of the row.
        float middle = StartCarousel.Pos1 + 1.5f * StartCarousel.Difference;

        var sun = scene.Find("Sun")?.GetComponent<Light>();
        // The glow lies farther out than the disc, 9200 against 9000, so the disc stands in front
        // of it.
        foreach (var (name, mesh, distance, additive) in new[] { ("sun glow", art.SunGlow, 9200f, true), ("sun disc", art.SunDisc, 9000f, false) })
        {
            var o = scene.Create(name, root);
            o.Transform.LocalScale = new Vector3(15f);
            var r = o.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (mesh, new Material { Name = name, UseVertexColors = true, Lit = false, Emissive = true, Additive = additive, Transparent = !additive });
            var disc = o.AddComponent<SkyDisc>();
            (disc.Source, disc.Distance) = (sun, distance);
        }

        // Pterosaurs wheel over the plain the carts stand on, banking through their turns.
        var group = scene.Create("flocks", root);
        var near = RideScenery.Loop(scene, group, "flight path", new Vector3(middle, 12f * m, 24f * m), new Vector2(14f * m, 6f * m), 1.5f * m, 7, 4);
        for (int i = 0; i < 3; i++)
        {
            // Integer division shapes a wedge: bird 0 has no sideways offset, bird 1 gets -4 m and
            // bird 2 gets +4 m, both 5 m back.
            var bird = RideCreatures.Spawn(scene, group, art.Pterosaur, $"pterosaur {i + 1}", 0.8f * m);
            var f = bird.AddComponent<SplineFollower>();
            (f.Path, f.Speed, f.Distance, f.Gravity, f.MaxBank) = (near, 11f * m, -i * 2f * m, 9.81f * m, 40f);
            f.Offset = new Vector3((i % 2 == 0 ? 1 : -1) * 4f * ((i + 1) / 2), 0.6f * i, -5f * ((i + 1) / 2)) * m;
        }
        var far = RideScenery.Loop(scene, group, "far flight path", new Vector3(middle, 20f * m, 40f * m), new Vector2(30f * m, 6f * m), 3f * m, 8, 5);
        for (int k = 0; k < 2; k++)
        {
            var carrier = scene.Create($"far flock {k + 1}", group);
            // The two carriers share one loop; k * Length * 0.5 starts the second half a lap from
            // the first.
            var f = carrier.AddComponent<SplineFollower>();
            (f.Path, f.Speed, f.Distance, f.Banking) = (far, 9f * m, k * far.Length * 0.5f, 0f);
            // The sprite is a child, so its billboard and scale stay off the object the follower
            // moves.
            var sprite = scene.Create("far flock sprite", carrier);
            sprite.Transform.LocalScale = new Vector3(m);
            var r = sprite.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (art.FarFlock, new Material { UseVertexColors = true, Lit = false, Name = "far flock" });
            sprite.AddComponent<Billboard>();
        }

        LogConsole.Install(scene);
    }
}
