// Seam for what the renderer draws into each view's 3D pass after the scene's meshes: effects,
// part of the view's image, and world-space UI panels, which a view drawn small gets in a pass of
// their own at full size so text and controls stay sharp. Both land in each eye and go through
// the lens correction.
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Raylib;

/// <summary>Extra 3D drawing per view, called with the view's camera, viewport and depth buffer bound.</summary>
public interface IRaylibWorldLayer
{
    /// <summary>Effects (particles, lines), drawn in the view's own pass at its drawing size.</summary>
    void DrawWorld(in CameraView view);

    /// <summary>There are world-space panels to draw this frame.</summary>
    bool HasPanels { get; }

    /// <summary>World-space panels: in the view's own pass, or in their own at full size when the view is drawn small.</summary>
    void DrawPanels(in CameraView view);

    /// <summary>Adds the corners (GL frame: z mirrored) of boxes that hold everything <see cref="DrawPanels"/> draws.</summary>
    void PanelCorners(List<System.Numerics.Vector3> into);
}
