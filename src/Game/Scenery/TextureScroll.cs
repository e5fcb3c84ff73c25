// Slides a material's texture at a steady rate (water ripples, falling water, foam), on game
// time, so the water stands still while the ride is paused. Two of them on two layers with
// different rates make water that never repeats visibly.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class TextureScroll : Component
{
    /// <summary>The material whose texture slides; null: the object's renderer's own.</summary>
    public Material? Material;
    /// <summary>Texture widths per second along U and V.</summary>
    public Vector2 Speed = new(0.02f, 0.01f);
    /// <summary>Offset at the start, so layers sharing a picture do not line up.</summary>
    public Vector2 StartOffset;
    /// <summary>Slides the material's detail picture instead of its main one.</summary>
    public bool Detail;

    [State] private double elapsed;

    protected internal override void OnStart() => Material ??= GetComponent<MeshRenderer>()?.Material;

    protected internal override void OnUpdate()
    {
        if (Material is null) return;
        elapsed += Time.DeltaTime;
        var offset = OffsetAt(Speed, StartOffset, elapsed);
        if (Detail) Material.DetailOffset = offset;
        else Material.TextureOffset = offset;
    }

    /// <summary>The offset after <paramref name="seconds"/>, kept within [0, 1) per axis: a texture
    /// repeats at whole widths, and small numbers keep the GPU's precision for hours of riding.</summary>
    public static Vector2 OffsetAt(Vector2 speed, Vector2 start, double seconds) =>
        new(Wrap(start.X + speed.X * seconds), Wrap(start.Y + speed.Y * seconds));

    private static float Wrap(double v)
    {
        double f = v - System.Math.Floor(v);
        return f >= 1.0 ? 0f : (float)f;
    }
}
