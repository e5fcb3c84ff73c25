// The four ride carts: a body mesh, a wheel mesh centred on its axle (axle along local X) and the
// wheel positions. Cart origin is at rail level, the rider's eye 1.1 m above it; every nose sits
// ahead of and below the eye and every side wall below it, so the rider sees the cart around them.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public sealed record CartModel(string Name, Mesh Body, Mesh Wheel, IReadOnlyList<Vector3> WheelPositions)
{
    /// <summary>Rider's eye relative to the cart origin.</summary>
    public static readonly Vector3 Eye = new(0, 1.1f, 0);
}

public static class CartModels
{
    public const float Width = 1.6f, Length = 2.4f, WheelRadius = 0.26f;
    public static readonly IReadOnlyList<Vector3> Wheels =
        [new(-0.66f, WheelRadius, 0.78f), new(0.66f, WheelRadius, 0.78f), new(-0.66f, WheelRadius, -0.78f), new(0.66f, WheelRadius, -0.78f)];

    /// <summary>Cart 1..4 (the settings store keeps number - 1).</summary>
    public static CartModel Create(int number) => number switch
    {
        1 => Classic(),
        2 => Log(),
        3 => StoneAge(),
        4 => DinoHead(),
        _ => throw new ArgumentOutOfRangeException(nameof(number), "carts are numbered 1 to 4"),
    };

    public static IReadOnlyList<CartModel> All() => [Create(1), Create(2), Create(3), Create(4)];

    /// <summary>Cart 1: a red classic coaster car with a chrome trim, charcoal seat and a yellow lap bar.</summary>
    private static CartModel Classic()
    {
        var red = new Rgba(200, 32, 30); var dark = new Rgba(140, 20, 20); var chrome = new Rgba(200, 204, 210);
        var b = new MeshBuilder();
        // Charcoal, not black: a black seat loses its shading and reads as a hole in the cart.
        Tub(b, red, dark, new Rgba(70, 64, 66), 0.85f);
        // Rounded nose ahead of the rider, below the eye.
        b.AddEllipsoid(new Vector3(0, 0.62f, 0.95f), new Vector3(0.78f, 0.3f, 0.38f), red, 8, 4, null, dark);
        b.AddBox(new Vector3(0, 0.88f, 0.62f), new Vector3(1.5f, 0.06f, 0.08f), chrome);
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new Vector3(s * 0.81f, 0.72f, 0), new Vector3(0.04f, 0.06f, 2.3f), chrome);
        LapBar(b, new Rgba(240, 200, 30));
        var wheel = Wheel(new Rgba(40, 40, 44), chrome, 10);
        return new CartModel("red classic", b.Build("cart 1"), wheel, Wheels);
    }

    /// <summary>Cart 2: a hollowed log with bark outside, pale wood inside and a branch stub.</summary>
    private static CartModel Log()
    {
        var bark = new Rgba(96, 66, 40); var inner = new Rgba(196, 160, 108); var ring = new Rgba(170, 134, 88);
        var b = new MeshBuilder();
        const int seg = 10; const float r = 1f, half = 1.2f, cy = 0.6f, rx = 0.78f, ry = 0.45f;
        // Lower 3/4 of a cylinder along Z: the open top is where the rider sits.
        for (int k = 0; k < seg; k++)
        {
            float a0 = MathF.PI * (-0.15f + 1.3f * k / seg), a1 = MathF.PI * (-0.15f + 1.3f * (k + 1) / seg);
            Vector3 P(float a, float z, float rad) => new(MathF.Cos(a) * rad * rx, cy - MathF.Sin(a) * rad * ry, z);
            var axisMid = new Vector3(0, cy, 0);
            b.AddQuadOutward(P(a0, -half, r), P(a1, -half, r), P(a1, half, r), P(a0, half, r), axisMid, k % 2 == 0 ? bark : ContentMath.Shade(bark, 0.85f));
            b.AddTriangleFacing(P(a0, -half + 0.1f, r * 0.88f), P(a1, -half + 0.1f, r * 0.88f), P(a1, half - 0.3f, r * 0.88f), axisMid - P(a0, 0, r), inner);
            b.AddTriangleFacing(P(a0, -half + 0.1f, r * 0.88f), P(a1, half - 0.3f, r * 0.88f), P(a0, half - 0.3f, r * 0.88f), axisMid - P(a0, 0, r), inner);
            foreach (float z in new[] { -half, half })
                b.AddQuadOutward(P(a0, z, r), P(a1, z, r), P(a1, z, r * 0.88f), P(a0, z, r * 0.88f), new Vector3(0, cy, -z), ring);
        }
        b.AddBox(new Vector3(0, 0.45f, -0.05f), new Vector3(1.1f, 0.12f, 0.5f), inner);  // bench
        b.AddBox(new Vector3(0, 0.8f, -0.42f), new Vector3(1.1f, 0.6f, 0.1f), inner);  // backrest
        b.AddCylinder(new Vector3(0.6f, 0.8f, 0.7f), new Vector3(0.95f, 0.95f, 0.85f), 0.09f, 0.05f, 5, bark); // branch stub
        // Front face: a cut log end closing the nose below the eye.
        b.AddCylinder(new Vector3(0, cy - 0.05f, half - 0.3f), new Vector3(0, cy - 0.05f, half), ry * 0.86f, ry * 0.86f, 8, ring, false, true);
        var wheel = LogSliceWheel(bark, ring);
        return new CartModel("log", b.Build("cart 2"), wheel, Wheels);
    }

    /// <summary>Cart 3: a rough stone slab with bone rails, a horned skull on the nose and stone wheels.</summary>
    private static CartModel StoneAge()
    {
        var stone = new Rgba(128, 122, 112); var stoneDark = new Rgba(96, 92, 86); var bone = new Rgba(232, 222, 196);
        var b = new MeshBuilder();
        var rng = new Random(3);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.5f, 0.22f, 2.3f), stone);
        for (int k = 0; k < 6; k++) // lumpy rim stones
            b.AddEllipsoid(new Vector3(k % 2 == 0 ? -0.62f : 0.62f, 0.62f, -0.9f + 0.6f * (k / 2)), new Vector3(0.2f, 0.14f, 0.26f),
                           ContentMath.Jitter(stoneDark, rng), 5, 3);
        foreach (float s in new[] { -1f, 1f })
        {
            var a = new Vector3(s * 0.72f, 0.86f, -1.05f); var c = new Vector3(s * 0.72f, 0.86f, 0.75f);
            b.AddCylinder(a, c, 0.05f, 0.05f, 5, bone);
            b.AddEllipsoid(a, new Vector3(0.09f, 0.09f, 0.09f), bone, 5, 3);
            b.AddEllipsoid(c, new Vector3(0.09f, 0.09f, 0.09f), bone, 5, 3);
            for (float z = -0.8f; z <= 0.6f; z += 0.7f)
                b.AddCylinder(new Vector3(s * 0.72f, 0.55f, z), new Vector3(s * 0.72f, 0.86f, z), 0.04f, 0.04f, 4, bone, false, false);
        }
        b.AddBox(new Vector3(0, 0.82f, -0.5f), new Vector3(1.2f, 0.7f, 0.16f), stoneDark); // seat back slab
        // Skull on the nose, horns forward, below the rider's eye.
        b.AddEllipsoid(new Vector3(0, 0.72f, 1.0f), new Vector3(0.34f, 0.26f, 0.3f), bone, 7, 4);
        b.AddEllipsoid(new Vector3(0, 0.6f, 1.25f), new Vector3(0.2f, 0.14f, 0.18f), bone, 6, 3);
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddCone(new Vector3(s * 0.25f, 0.82f, 1.05f), new Vector3(s * 0.62f, 0.98f, 1.35f), 0.07f, 5, bone);
            b.AddEllipsoid(new Vector3(s * 0.13f, 0.78f, 1.24f), new Vector3(0.06f, 0.06f, 0.04f), new Rgba(30, 24, 20), 5, 3);
        }
        var wheel = StoneWheel(stone, stoneDark);
        return new CartModel("stone age", b.Build("cart 3"), wheel, Wheels);
    }

    /// <summary>Cart 4: a green dinosaur with its open-mouthed head as the nose, back spikes and a stubby tail.</summary>
    private static CartModel DinoHead()
    {
        var green = new Rgba(70, 140, 60); var belly = new Rgba(200, 190, 120); var spike = new Rgba(220, 120, 40);
        var b = new MeshBuilder();
        Tub(b, green, ContentMath.Shade(green, 0.75f), new Rgba(90, 60, 40), 0.8f);
        // Head: skull, snout, lower jaw, teeth, eyes; top of the head stays under the eye line.
        b.AddEllipsoid(new Vector3(0, 0.7f, 1.0f), new Vector3(0.5f, 0.3f, 0.42f), green, 8, 4, null, belly);
        b.AddEllipsoid(new Vector3(0, 0.72f, 1.38f), new Vector3(0.34f, 0.17f, 0.3f), green, 7, 3);
        b.AddEllipsoid(new Vector3(0, 0.46f, 1.3f), new Vector3(0.3f, 0.08f, 0.3f), belly, 6, 3);
        var tooth = new Rgba(245, 240, 225);
        for (int k = -2; k <= 2; k++)
        {
            b.AddCone(new Vector3(k * 0.11f, 0.6f, 1.52f - MathF.Abs(k) * 0.05f), new Vector3(k * 0.11f, 0.5f, 1.53f - MathF.Abs(k) * 0.05f), 0.035f, 4, tooth);
            b.AddCone(new Vector3(k * 0.1f, 0.5f, 1.48f - MathF.Abs(k) * 0.05f), new Vector3(k * 0.1f, 0.58f, 1.49f - MathF.Abs(k) * 0.05f), 0.03f, 4, tooth);
        }
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddEllipsoid(new Vector3(s * 0.3f, 0.86f, 1.12f), new Vector3(0.08f, 0.08f, 0.06f), new Rgba(250, 220, 40), 5, 3);
            b.AddEllipsoid(new Vector3(s * 0.33f, 0.86f, 1.16f), new Vector3(0.035f, 0.05f, 0.03f), Rgba.Black, 4, 3);
        }
        for (int k = 0; k < 4; k++)
            b.AddCone(new Vector3(0, 0.85f + (k == 0 ? 0.1f : 0), -0.55f - k * 0.2f), new Vector3(0, 1.1f - k * 0.05f, -0.62f - k * 0.2f), 0.08f, 4, spike);
        b.AddCone(new Vector3(0, 0.6f, -1.15f), new Vector3(0, 0.5f, -1.9f), 0.3f, 6, green);
        var wheel = Wheel(new Rgba(50, 70, 40), spike, 8);
        return new CartModel("dino head", b.Build("cart 4"), wheel, Wheels);
    }

    /// <summary>The shared tub: floor pan, side walls up to <paramref name="wallTop"/> (below the eye), a seat and a backrest.</summary>
    private static void Tub(MeshBuilder b, Rgba body, Rgba lower, Rgba seat, float wallTop)
    {
        b.AddBox(new Vector3(0, 0.44f, 0), new Vector3(Width - 0.1f, 0.16f, Length - 0.3f), lower);
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new Vector3(s * 0.74f, (0.44f + wallTop) * 0.5f, -0.1f), new Vector3(0.12f, wallTop - 0.44f, 2.0f), body);
        b.AddBox(new Vector3(0, 0.7f, -1.05f), new Vector3(Width - 0.1f, 0.55f, 0.14f), body);
        b.AddBox(new Vector3(0, 0.56f, -0.05f), new Vector3(1.2f, 0.14f, 0.6f), seat);
        b.AddBox(new Vector3(0, 0.92f, -0.42f), new Vector3(1.2f, 0.72f, 0.12f), seat);
    }

    private static void LapBar(MeshBuilder b, Rgba color)
    {
        b.AddCylinder(new Vector3(-0.5f, 0.88f, 0.36f), new Vector3(0.5f, 0.88f, 0.36f), 0.045f, 0.045f, 6, color);
        foreach (float s in new[] { -0.5f, 0.5f })
            b.AddCylinder(new Vector3(s, 0.88f, 0.36f), new Vector3(s, 0.52f, 0.3f), 0.035f, 0.035f, 5, color, false, false);
    }

    /// <summary>A tyre with a hub; centred on the axle, axle along X.</summary>
    private static Mesh Wheel(Rgba tyre, Rgba hub, int sides)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.07f, 0, 0), new Vector3(0.07f, 0, 0), WheelRadius, WheelRadius, sides, tyre);
        b.AddCylinder(new Vector3(-0.09f, 0, 0), new Vector3(0.09f, 0, 0), WheelRadius * 0.45f, WheelRadius * 0.45f, 6, hub);
        return b.Build("wheel");
    }

    private static Mesh LogSliceWheel(Rgba bark, Rgba wood)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.08f, 0, 0), new Vector3(0.08f, 0, 0), WheelRadius, WheelRadius, 9, bark, false, false);
        b.AddCylinder(new Vector3(-0.081f, 0, 0), new Vector3(0.081f, 0, 0), WheelRadius * 0.9f, WheelRadius * 0.9f, 9, wood);
        return b.Build("wheel");
    }

    private static Mesh StoneWheel(Rgba stone, Rgba dark)
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(-0.1f, 0, 0), new Vector3(0.1f, 0, 0), WheelRadius, WheelRadius * 0.96f, 7, stone);
        b.AddCylinder(new Vector3(-0.12f, 0, 0), new Vector3(0.12f, 0, 0), 0.05f, 0.05f, 5, dark);
        return b.Build("wheel");
    }
}
