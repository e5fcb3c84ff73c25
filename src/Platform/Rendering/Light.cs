// A light of the scene: the directional sun, or a point light with a range. It lights while its
// component is enabled and its object active.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel light along the object's forward axis.</summary>
    Directional,
    /// <summary>Light from the object's position, fading to nothing at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>A light source.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Rgba Color = Rgba.White;
    public float Intensity = 1f;
    /// <summary>Metres (point lights).</summary>
    public float Range = 10f;

    protected internal override void OnEnable() => Engine.System<RenderSystem>().AddLight(this);
    protected internal override void OnDisable() => Engine.System<RenderSystem>().RemoveLight(this);
}
