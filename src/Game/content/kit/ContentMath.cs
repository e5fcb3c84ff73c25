// Small maths the content generators need before the engine's math helpers exist: a look rotation
// in the world frame (+Y up, +Z forward, +X right, left-handed), seeded noise and colour helpers.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content;

public static class ContentMath
{
    /// <summary>
    /// The rotation that turns local +Z onto <paramref name="forward"/> and local +Y as close to
    /// <paramref name="up"/> as forward allows. Right = up x forward in this frame.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Rotation matrix with columns r, u, f (local axes in world); Shepperd's method picks the stable branch.
        float m00 = r.X, m01 = u.X, m02 = f.X, m10 = r.Y, m11 = u.Y, m12 = f.Y, m20 = r.Z, m21 = u.Z, m22 = f.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Quaternion.Normalize(q);
    }

    /// <summary>Rotation about +Y by <paramref name="degrees"/> (positive turns +Z toward +X).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public static Rgba Shade(Rgba c, float f) => Rgba.FromFloats(c.R / 255f * f, c.G / 255f * f, c.B / 255f * f, c.A / 255f);

    /// <summary>Random colour jitter so merged scenery does not look stamped.</summary>
    public static Rgba Jitter(Rgba c, Random rng, float amount = 0.12f) => Shade(c, 1f + ((float)rng.NextDouble() * 2f - 1f) * amount);

    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

/// <summary>Seeded 2D value noise: a lattice of random values, smoothly interpolated.</summary>
public sealed class ValueNoise
{
    private readonly int _seed;
    public ValueNoise(int seed) => _seed = seed;

    private float Lattice(int x, int z)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + _seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
        }
    }

    /// <summary>Noise in -1..1 with features about <paramref name="scale"/> metres wide.</summary>
    public float At(float x, float z, float scale)
    {
        x /= scale; z /= scale;
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3 - 2 * fx); fz = fz * fz * (3 - 2 * fz);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Three octaves, largest first.</summary>
    public float Fractal(float x, float z, float scale) =>
        (At(x, z, scale) + 0.5f * At(x + 71.3f, z - 17.9f, scale * 0.5f) + 0.25f * At(x - 33.1f, z + 51.7f, scale * 0.25f)) / 1.75f;
}
