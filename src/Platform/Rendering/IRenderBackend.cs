// The seam between the render system and a drawing backend. Headless there is none: culling and
// visibility events still run.
namespace DinoRide.Platform.Rendering;

/// <summary>Draws what the render system decided.</summary>
public interface IRenderBackend
{
    /// <summary>Render phase: draw every view of the frame into its target.</summary>
    void Render(RenderFrame frame);

    /// <summary>After the after-render steps: draw the queued textured quads over the screen.</summary>
    void DrawQuads(RenderFrame frame);
}
