// Seam for what the renderer draws into each view's 3D pass after the scene's meshes (world-space
// UI panels), so it lands in both eyes and goes through the lens correction with them.
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Raylib;

/// <summary>Extra 3D drawing per view, called with the view's camera, viewport and depth buffer bound.</summary>
public interface IRaylibWorldLayer
{
    void DrawWorld(in CameraView view);
}
