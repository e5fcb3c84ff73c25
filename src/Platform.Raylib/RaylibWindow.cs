// Opening and closing the one native window a process may have. The display is checked before
// any call into Raylib, because a windowing library that cannot reach a display may abort.
using DinoRide.Platform.Core;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>The game window.</summary>
public static class RaylibWindow
{
    /// <summary>The one line printed when there is no display.</summary>
    public const string NoDisplayMessage = "no display: run with --headless or under Xvfb";

    /// <summary>The one line for the last <see cref="Open"/> that failed: what the display said, or <see cref="NoDisplayMessage"/>.</summary>
    public static string RefusalMessage { get; private set; } = NoDisplayMessage;
    public const string Title = "DinoRide";

    /// <summary>A display server (X11 or Wayland) is named in the environment and answers.</summary>
    public static bool DisplayAvailable => DisplayProbe.CanConnect();

    public static bool IsOpen => RL.IsWindowReady();

    /// <summary>Opens a resizable window; false when there is no display or the window cannot be made.</summary>
    public static bool Open(int width, int height, bool hidden = false)
    {
        if (IsOpen) return true;
        RefusalMessage = NoDisplayMessage;
        if (!DisplayAvailable)
        {
            RefusalMessage = DisplayProbe.Problem ?? NoDisplayMessage;
            return false;
        }
        // Raylib's own chatter stays out of the game's output; warnings and errors still show.
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, Title);
        DisplayProbe.Release();
        if (!RL.IsWindowReady())
        {
            RefusalMessage = "cannot open a window on this display; run with --headless";
            return false;
        }
        // Escape is the game's back key, not a way out of the window.
        RL.SetExitKey(KeyboardKey.Null);
        // A tap shorter than a frame still counts as a click.
        MouseButtonTaps.TryInstall();
        return true;
    }

    /// <summary>Starts drawing a frame (the engine's step goes between this and <see cref="EndFrame"/>).</summary>
    public static void BeginFrame() => RL.BeginDrawing();

    /// <summary>Shows the frame (and waits for the frame-rate cap, if any).</summary>
    public static void EndFrame() => RL.EndDrawing();

    /// <summary>Gives the engine the drawable size; a minimised window reports nothing useful, so the last size stays.</summary>
    public static void ReportSize(ScreenInfo screen)
    {
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (w > 0 && h > 0) { screen.Width = w; screen.Height = h; }
    }

    /// <summary>
    /// Runs <paramref name="body"/> (given the drawable size) in a window of that size, closed after;
    /// without a display: the one line on <paramref name="err"/> and 1. The window benchmarks start here.
    /// </summary>
    public static int Run(int width, int height, TextWriter err, Func<int, int, int> body)
    {
        if (!Open(width, height))
        {
            err.WriteLine(RefusalMessage);
            return 1;
        }
        try
        {
            var (w, h) = RenderSize;
            return body(w, h);
        }
        finally { Close(); }
    }

    /// <summary>Size of the drawable area in pixels.</summary>
    public static (int Width, int Height) RenderSize => (RL.GetRenderWidth(), RL.GetRenderHeight());

    /// <summary>Resizes the window (takes effect with the next frame).</summary>
    public static void Resize(int width, int height) => RL.SetWindowSize(width, height);

    public static void Close()
    {
        if (IsOpen) RL.CloseWindow();
        MouseButtonTaps.Uninstall();
    }
}
