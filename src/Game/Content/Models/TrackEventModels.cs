// Meshes of the things that fall beside the track: faceted stones filling their collider box, a
// log, a rock shelf, a low wall of stacked stones and a falling tree, all standing at the origin.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static class TrackEventModels
{
    private static readonly Rgba Grey = new(128, 120, 110), Brown = new(132, 104, 82), Wood = new(112, 82, 54), WoodDark = new(84, 62, 44);

    /// <summary>A stone whose facets fill a box of <paramref name="size"/> round its centre.</summary>
    public static Mesh Stone(int seed, Vector3 size)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var c = ContentMath.Jitter(rng.NextDouble() < 0.5 ? Grey : Brown, rng, 0.12f);
        b.AddEllipsoid(Vector3.Zero, size * 0.58f, c, 6, 4, Quaternion.CreateFromYawPitchRoll(rng.Range(0, 6.3f), 0, 0), ContentMath.Shade(c, 0.75f));
        return b.Build($"stone {seed}");
    }

    /// <summary>A log of a box of <paramref name="size"/>, lying along its longest axis.</summary>
    public static Mesh Log(int seed, Vector3 size)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var c = ContentMath.Jitter(Wood, rng, 0.1f);
        if (size.Y >= size.X && size.Y >= size.Z)
            b.AddCylinder(new Vector3(0, -size.Y / 2, 0), new Vector3(0, size.Y / 2, 0), size.X * 0.5f, size.X * 0.45f, 6, c);
        else if (size.X >= size.Z)
            b.AddCylinder(new Vector3(-size.X / 2, 0, 0), new Vector3(size.X / 2, 0, 0), size.Y * 0.5f, size.Y * 0.45f, 6, c);
        else
            b.AddCylinder(new Vector3(0, 0, -size.Z / 2), new Vector3(0, 0, size.Z / 2), size.Y * 0.5f, size.Y * 0.45f, 6, c);
        return b.Build($"log {seed}");
    }

    /// <summary>A plank deck of a box of <paramref name="size"/>.</summary>
    public static Mesh Deck(Vector3 size)
    {
        var b = new MeshBuilder();
        int n = 5;
        for (int k = 0; k < n; k++)
            b.AddBox(new Vector3(-size.X / 2 + size.X * (k + 0.5f) / n, 0, 0), new Vector3(size.X / n * 0.92f, size.Y, size.Z), k % 2 == 0 ? Wood : WoodDark);
        return b.Build("deck");
    }

    /// <summary>A rock shelf jutting out of a wall: a flat-topped slab, top at y = 0.</summary>
    public static Mesh Shelf(int seed, Vector3 size)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        var c = ContentMath.Jitter(Brown, rng, 0.08f);
        // A flat top the stones stand on, over a rough underside.
        b.AddBox(new Vector3(0, -0.3f, 0), new Vector3(size.X, 0.6f, size.Z), ContentMath.Shade(c, 1.15f));
        b.AddEllipsoid(new Vector3(0, -size.Y * 0.45f, 0), new Vector3(size.X * 0.52f, size.Y * 0.45f, size.Z * 0.52f), c, 7, 3, null, ContentMath.Shade(c, 0.9f));
        return b.Build("shelf");
    }

    /// <summary>A low wall of stacked stones, <paramref name="size"/> round its centre.</summary>
    public static Mesh Wall(int seed, Vector3 size)
    {
        var rng = new Random(seed);
        var b = new MeshBuilder();
        int n = (int)MathF.Max(2, size.X / 1.2f);
        for (int row = 0; row < 2; row++)
            for (int k = 0; k < n; k++)
            {
                var c = ContentMath.Jitter(k % 3 == 0 ? Brown : Grey, rng, 0.12f);
                var at = new Vector3(-size.X / 2 + size.X * (k + 0.5f + row * 0.5f) / n, -size.Y / 4 + row * size.Y / 2, 0);
                if (at.X > size.X / 2) continue;
                b.AddEllipsoid(at, new Vector3(size.X / n * 0.62f, size.Y * 0.3f, size.Z * 0.55f), c, 5, 3);
            }
        return b.Build("stone wall");
    }

    /// <summary>A tall tree standing on y = 0.</summary>
    public static Mesh Tree(int seed, float height)
    {
        var b = new MeshBuilder();
        SceneryModels.Conifer(b, new Random(seed), height);
        return b.Build($"falling tree {seed}");
    }
}
