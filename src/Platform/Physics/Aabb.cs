// Axis-aligned box in world space: the broad phase's currency, and what Collider.Bounds returns.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>An axis-aligned box given by its minimum and maximum corners.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    /// <summary>True when the boxes share volume or touch.</summary>
    public bool Intersects(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>The smallest box holding both.</summary>
    public Aabb Union(in Aabb o) => new(Vector3.Min(Min, o.Min), Vector3.Max(Max, o.Max));

    /// <summary>Grown by <paramref name="margin"/> on every side.</summary>
    public Aabb Expand(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    public Aabb Translate(Vector3 d) => new(Min + d, Max + d);
}
