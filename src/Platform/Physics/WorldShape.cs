// A collider's shape posed in world space: an oriented box, a sphere or a height field, with its bounds.
// Colliders cache one per transform version so the step does not rebuild 10,000 of them.
using System.Numerics;

namespace DinoRide.Platform.Physics;

internal enum ShapeKind : byte { Box, Sphere, HeightField }

internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    /// <summary>Unit axes of the box (unused for spheres).</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Half extents along the axes (boxes only).</summary>
    public Vector3 Half;
    public float Radius;
    public Aabb Bounds;
    /// <summary>The grid of a height field, whose (0, 0) vertex is at <see cref="Center"/>.</summary>
    public HeightField? Field;

    public static WorldShape Box(in Matrix4x4 world, Vector3 localCenter, Vector3 localSize)
    {
        // Rows of the matrix are the images of the local axes: their lengths carry the scale.
        var rx = new Vector3(world.M11, world.M12, world.M13);
        var ry = new Vector3(world.M21, world.M22, world.M23);
        var rz = new Vector3(world.M31, world.M32, world.M33);
        float sx = rx.Length(), sy = ry.Length(), sz = rz.Length();
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = Vector3.Transform(localCenter, world),
            AxisX = sx > 1e-12f ? rx / sx : Vector3.UnitX,
            AxisY = sy > 1e-12f ? ry / sy : Vector3.UnitY,
            AxisZ = sz > 1e-12f ? rz / sz : Vector3.UnitZ,
            Half = Vector3.Abs(localSize) * 0.5f * new Vector3(sx, sy, sz),
        };
        s.RefreshBounds();
        return s;
    }

    public static WorldShape Sphere(in Matrix4x4 world, Vector3 localCenter, float radius)
    {
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        var s = new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = Vector3.Transform(localCenter, world),
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Radius = MathF.Abs(radius) * MathF.Max(sx, MathF.Max(sy, sz)),
        };
        s.RefreshBounds();
        return s;
    }

    public static WorldShape Ground(HeightField? field, Vector3 origin)
    {
        var s = new WorldShape
        {
            Kind = ShapeKind.HeightField,
            Center = origin,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            Field = field,
        };
        s.RefreshBounds();
        return s;
    }

    public void RefreshBounds()
    {
        if (Kind == ShapeKind.HeightField)
        {
            Bounds = Field is { } f
                ? new Aabb(Center + new Vector3(0, f.MinHeight, 0), Center + new Vector3(f.SizeX, f.MaxHeight, f.SizeZ))
                : new Aabb(Center, Center);
            return;
        }
        Vector3 e;
        if (Kind == ShapeKind.Sphere) e = new Vector3(Radius);
        else e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        Bounds = new Aabb(Center - e, Center + e);
    }

    public void Translate(Vector3 d)
    {
        Center += d;
        Bounds = Bounds.Translate(d);
    }

    /// <summary>Half the thinnest dimension: how far the shape may step without skipping over anything.</summary>
    public readonly float MinFeature => Kind switch
    {
        ShapeKind.Sphere => Radius,
        ShapeKind.HeightField => 1f,
        _ => MathF.Min(Half.X, MathF.Min(Half.Y, Half.Z)),
    };

    /// <summary>World position of box corner <paramref name="k"/> (0..7).</summary>
    public readonly Vector3 Corner(int k) =>
        Center + AxisX * ((k & 1) != 0 ? Half.X : -Half.X) + AxisY * ((k & 2) != 0 ? Half.Y : -Half.Y) + AxisZ * ((k & 4) != 0 ? Half.Z : -Half.Z);

    /// <summary>Surface height of a height field under world (x, z), with its normal; false off the grid.</summary>
    public readonly bool GroundAt(float x, float z, out float height, out Vector3 normal)
    {
        height = 0; normal = Vector3.UnitY;
        if (Field is not { } f || !f.Covers(x - Center.X, z - Center.Z)) return false;
        height = Center.Y + f.Sample(x - Center.X, z - Center.Z, out normal);
        return true;
    }

    /// <summary>World point <paramref name="p"/> in the shape's own frame: along its axes from its centre.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Half the length of the box's projection onto a unit axis.</summary>
    public readonly float ProjectRadius(Vector3 axis) => Kind == ShapeKind.Sphere
        ? Radius
        : Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
          Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));
}
