// One frame in the game window, the same for the game's loop, the window tests and the window
// benchmarks: the window's size goes to the engine, the engine steps with drawing open, the
// overlay draws the GUI over the 3D image, the caller may read the image, and the frame is shown.
// These are the host's phases around the engine's frame (PhasesBefore, PhasesAfter; --schedule).
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Raylib;

public static class WindowFrame
{
    /// <summary>What the window host does before the engine's frame, in order.</summary>
    public static readonly string[] PhasesBefore =
    [
        "before the frame: window size: the window's size goes to the engine's screen",
        "before the frame: drawing opens on the window's back buffer",
    ];

    /// <summary>What the window host does after the engine's frame, in order.</summary>
    public static readonly string[] PhasesAfter =
    [
        "after the frame: overlay: the GUI display list is drawn over the 3D image",
        "after the frame: before show: screenshots and captures read the finished image",
        "after the frame: show: the image goes to the screen; the pacer waits for the next frame",
    ];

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
