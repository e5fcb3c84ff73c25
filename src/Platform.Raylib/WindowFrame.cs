// One frame in the game window, the same for the game's loop, the window tests and the window
// benchmarks: the window's size goes to the engine, the engine steps with drawing open, the
// overlay draws the GUI over the 3D image, the caller may read the image, and the frame is shown.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Raylib;

public static class WindowFrame
{
    /// <summary>
    /// Steps <paramref name="engine"/> by <paramref name="dt"/> real seconds into the window.
    /// <paramref name="beforeShow"/> runs while the finished image is still in the back buffer
    /// (screenshots and captures read it there).
    /// </summary>
    public static void Step(Engine engine, float dt, IRaylibOverlay? overlay = null, Action? beforeShow = null)
    {
        var screen = engine.Screen;
        RaylibWindow.ReportSize(screen);
        RaylibWindow.BeginFrame();
        engine.Step(dt);
        overlay?.Draw(engine, screen.Width, screen.Height);
        beforeShow?.Invoke();
        RaylibWindow.EndFrame();
    }
}
