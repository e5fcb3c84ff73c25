// Prehistoric plants and rocks, each built at the origin standing on y = 0 (front of the builder's
// Transform), kept to a few dozen triangles so hundreds of them fit the scenery budget.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static class SceneryModels
{
    private static readonly Rgba Bark = new(98, 70, 48), BarkDark = new(72, 54, 40);
    private static readonly Rgba Needle = new(40, 92, 52), NeedleDark = new(30, 74, 44);
    private static readonly Rgba Frond = new(76, 136, 54), FrondLight = new(110, 156, 60);
    private static readonly Rgba RockGrey = new(126, 120, 110), RockBrown = new(128, 104, 84);

    /// <summary>A tall araucaria-like conifer: bare trunk, three stacked needle cones.</summary>
    public static void Conifer(MeshBuilder b, Random rng, float height)
    {
        float trunkTop = height * 0.4f;
        b.AddCylinder(Vector3.Zero, new Vector3(0, trunkTop, 0), height * 0.035f, height * 0.02f, 5, Bark, false, false);
        float y = trunkTop * 0.85f, r = height * 0.22f;
        for (int k = 0; k < 3; k++)
        {
            float tier = (height - y) * (k == 2 ? 1f : 0.55f);
            b.AddCone(new Vector3(0, y, 0), new Vector3(0, y + tier, 0), r, 6, ContentMath.Jitter(k % 2 == 0 ? Needle : NeedleDark, rng, 0.1f));
            y += tier * 0.6f;
            r *= 0.75f;
        }
    }

    /// <summary>A cycad or palm: a scaly, slightly leaning trunk with a crown of drooping two-sided fronds.</summary>
    public static void Palm(MeshBuilder b, Random rng, float height)
    {
        var top = new Vector3(rng.Range(-0.1f, 0.1f) * height, height, rng.Range(-0.1f, 0.1f) * height);
        b.AddCylinder(Vector3.Zero, top, height * 0.07f, height * 0.045f, 5, BarkDark, false, true);
        Crown(b, rng, top, 7, height * 0.5f, 0.35f, Frond);
    }

    /// <summary>A tree fern: a thin dark trunk with a flat crown of wide fronds.</summary>
    public static void TreeFern(MeshBuilder b, Random rng, float height)
    {
        var top = new Vector3(0, height, 0);
        b.AddCylinder(Vector3.Zero, top, height * 0.06f, height * 0.05f, 5, BarkDark, false, true);
        Crown(b, rng, top, 6, height * 0.55f, 0.15f, FrondLight);
    }

    /// <summary>A ground fern: a rosette of fronds rising from the ground.</summary>
    public static void Fern(MeshBuilder b, Random rng, float size)
    {
        int count = 5;
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * (k + rng.Range(-0.2f, 0.2f)) / count;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0, -dir.X) * size * 0.18f;
            var tip = dir * size + new Vector3(0, size * 0.55f, 0);
            var mid = dir * size * 0.45f + new Vector3(0, size * 0.5f, 0);
            var c = ContentMath.Jitter(Frond, rng, 0.15f);
            b.AddTriangleFacing(Vector3.Zero, mid + side, tip, Vector3.UnitY, c);
            b.AddTriangleFacing(Vector3.Zero, tip, mid - side, Vector3.UnitY, ContentMath.Shade(c, 0.85f));
        }
    }

    /// <summary>A faceted rock half sunk into the ground; boulders are the same at a larger size.</summary>
    public static void Rock(MeshBuilder b, Random rng, float size)
    {
        var radii = new Vector3(size * rng.Range(0.8f, 1.2f), size * rng.Range(0.45f, 0.8f), size * rng.Range(0.7f, 1.1f));
        var tilt = Quaternion.CreateFromYawPitchRoll(rng.Range(0, MathF.Tau), rng.Range(-0.3f, 0.3f), rng.Range(-0.3f, 0.3f));
        var c = ContentMath.Jitter(rng.NextDouble() < 0.5 ? RockGrey : RockBrown, rng, 0.12f);
        b.AddEllipsoid(new Vector3(0, radii.Y * 0.35f, 0), radii, c, 5, 3, tilt, ContentMath.Shade(c, 0.8f));
    }

    /// <summary>Fronds that rise from <paramref name="top"/> then droop; each is two-sided, since the rider sees them from below too.</summary>
    private static void Crown(MeshBuilder b, Random rng, Vector3 top, int count, float length, float droop, Rgba color)
    {
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * (k + rng.Range(-0.25f, 0.25f)) / count;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0, -dir.X) * length * 0.14f;
            var mid = top + dir * length * 0.5f + new Vector3(0, length * 0.12f, 0);
            var tip = top + dir * length - new Vector3(0, length * droop, 0);
            var c = ContentMath.Jitter(color, rng, 0.12f);
            foreach (var face in new[] { Vector3.UnitY, -Vector3.UnitY })
            {
                var shade = face.Y > 0 ? c : ContentMath.Shade(c, 0.75f);
                b.AddTriangleFacing(top, mid + side, tip, face, shade);
                b.AddTriangleFacing(top, tip, mid - side, face, shade);
            }
        }
    }
}
