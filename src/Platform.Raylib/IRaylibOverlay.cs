// Seam for what the window draws over the finished 3D image after the GUI pass (the GUI and UI
// display lists), between the engine's frame and the picture being shown.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Raylib;

/// <summary>Draws over the 3D image once per frame, after Engine.Step, in screen pixels.</summary>
public interface IRaylibOverlay
{
    void Draw(Engine engine, int screenWidth, int screenHeight);
}
