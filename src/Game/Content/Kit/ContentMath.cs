// Small maths the content generators share: a yaw in the world frame (+Y up, +Z forward, +X right,
// left-handed), seeded noise and colour helpers. Look rotations come from the engine's Rot.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Kit;

public static class ContentMath
{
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
