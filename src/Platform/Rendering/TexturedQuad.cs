// A picture drawn with a material over the finished 3D image, in an orthographic space where the
// screen spans 0..1 on both axes (x right, y up); queued by after-render steps.
using System.Numerics;

namespace DinoRide.Platform.Rendering;

/// <summary>One quad: corners in ortho 0..1 space with texture coordinates (0,0) bottom-left to (1,1) top-right.</summary>
public readonly record struct TexturedQuad(Vector2 Center, Vector2 Size, float Depth, Picture? Texture, Material? Material, bool FlipX = false, bool FlipY = false)
{
    public Vector2 Min => Center - Size * 0.5f;
    public Vector2 Max => Center + Size * 0.5f;
}
