// Runs an engine in the game window on the real clock: honours the game's frame-rate target in a
// single view (a stereo view runs at the display's rate, as a viewer needs) and resolution requests, F11 toggles full screen, saves timed screenshots, and stops on closing the
// window, a quit request or a frame or time limit. Input, sound and the GUI drawer plug in here.
using System.Diagnostics;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>The windowed main loop.</summary>
public sealed partial class RaylibHost : IHost
{
    /// <summary>Frame-rate cap when the game asks for none and the display tells no rate.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>
    /// Frames per second to pace to. A stereo view in a viewer runs at the display's rate whatever
    /// the game asks: below it the world lags the head and riders get sick. A single view honours
    /// the game's target.
    /// </summary>
    public static int PaceFor(bool stereo, int target, int displayRate)
    {
        int display = displayRate > 0 ? displayRate : DefaultFrameRate;
        return stereo || target <= 0 ? display : target;
    }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 800;
    /// <summary>The user chose the window size: the game's resolution requests are ignored.</summary>
    public bool UserChoseSize { get; init; }
    public int? MaxFrames { get; init; }
    public double? MaxSeconds { get; init; }
    /// <summary>(unscaled seconds, PNG file) pairs: the window's image is saved at those times.</summary>
    public IReadOnlyList<(double Time, string File)> Screenshots { get; init; } = [];

    /// <summary>Desktop input (keys, mouse, virtual gyroscope); polled at the start of each frame.</summary>
    public IInputSource? Input { get; init; }
    /// <summary>Sound output; the engine keeps its silent mixer without one.</summary>
    public IAudioMixer? Mixer { get; init; }
    /// <summary>Opens sound output once the window is up (used when <see cref="Mixer"/> is null); null keeps the silent mixer.</summary>
    public Func<IAudioMixer?>? OpenMixer { get; init; }
    /// <summary>Draws the GUI display lists over the 3D image.</summary>
    public IRaylibOverlay? Overlay { get; init; }
    /// <summary>The 3D views' drawing size follows the frame cost to hold the frame rate; off keeps the renderer's.</summary>
    public bool DynamicResolution { get; init; } = true;
    /// <summary>A fixed drawing size (a share of full size per axis) instead of the governor's; null leaves the governor on.</summary>
    public float? DrawingSize { get; init; }
    /// <summary>The refresh rate to pace to instead of the monitor's (to run as a faster or slower display would).</summary>
    public int? DisplayRate { get; init; }

    /// <summary>One CSV line per frame: its work, drawing size, draws and allocation.</summary>
    public FrameLog? FrameLog { get; init; }

    /// <summary>The renderer while the window is open.</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>
    /// Opens the window, calls <paramref name="ready"/> (load the first scene there) and runs until
    /// the window closes or the game quits (0). Without a display: one line on <paramref name="err"/>, 1.
    /// </summary>
    public int Run(Engine engine, TextWriter err, Action? ready = null)
    {
        if (!RaylibWindow.Open(Width, Height))
        {
            err.WriteLine(RaylibWindow.RefusalMessage);
            return 1;
        }
        var audio = engine.System<AudioSystem>();
        IAudioMixer? sound = null;
        WindowView? view = null;
        try
        {
            view = new WindowView(engine, Overlay);
            Renderer = view.Renderer;
            if (Input is { } input) engine.AddInputSource(input);
            if ((sound = Mixer ?? OpenMixer?.Invoke()) is { } mixer) audio.Mixer = mixer;
            RaylibWindow.ReportSize(engine.Screen);
            ready?.Invoke();
            Loop(engine);
            return 0;
        }
        finally
        {
            // The device closes with the window; anything still playing goes silent.
            if (sound is not null) { audio.Mixer = new SilentMixer(); (sound as IDisposable)?.Dispose(); }
            view?.Dispose();
            Renderer = null;
            RaylibWindow.Close();
        }
    }

    private void Loop(Engine engine)
    {
        var shots = Screenshots.OrderBy(s => s.Time).ToList();
        int frames = 0;
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds - 1.0 / DefaultFrameRate;
        // The loop paces itself rather than letting raylib wait inside the frame's end: the cost
        // of a frame without its wait is what the resolution follows.
        RL.SetTargetFPS(0);
        var pacer = new FramePacer();
        int displayRate = DisplayRate ?? RL.GetMonitorRefreshRate(RL.GetCurrentMonitor());
        // Full size first: a machine whose frames fit keeps it from the first frame on.
        var governor = DynamicResolution && DrawingSize is null ? new ResolutionGovernor(1f) : null;
        if (DrawingSize is { } fixedSize) Renderer!.SetResolutionScale(fixedSize);
        if (governor is not null) Renderer!.SetResolutionScale(governor.Scale);
        // Screenshots (the components' and the timed ones) are saved with the finished image still
        // in the back buffer.
        Func<Picture> capture = Renderer!.CaptureScreen;
        Action saveDue = () =>
        {
            ScreenCapture.Flush(engine, capture);
            while (shots.Count > 0 && engine.Time.UnscaledTime + 1e-6 >= shots[0].Time)
            {
                SaveScreenshot(engine, shots[0].File);
                shots.RemoveAt(0);
            }
        };
        while (!RL.WindowShouldClose() && !IHost.ShouldStop(engine, frames, MaxFrames, MaxSeconds))
        {
            var screen = engine.Screen;
            int want = PaceFor(Renderer!.DrewStereo, screen.TargetFrameRate, displayRate);
            long workStart = Stopwatch.GetTimestamp();
            ApplyResolution(screen);
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                RL.ToggleBorderlessWindowed();
                screen.FullScreen = !screen.FullScreen;
            }

            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)(now - last);
            last = now;

            WindowFrame.Step(engine, dt, Overlay, saveDue);
            frames++;
            if (frames == 1) engine.Log.Write($"first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds:0.000} s after process start");
            double workMs = Stopwatch.GetElapsedTime(workStart).TotalMilliseconds;
            if (governor is not null && governor.Feed(workMs, 1000.0 / want)) Renderer!.SetResolutionScale(governor.Scale);
            // Edge smoothing is the first thing a frame over budget gives up.
            if (governor is not null) Renderer!.SmoothEdges = governor.Spare;
            var stats = Renderer!.Stats;
            FrameLog?.Write(frames, engine.Time.UnscaledTime, workMs, Renderer.DrewStereo ? Renderer.EyeResolutionScale : Renderer.ViewResolutionScale, stats.DrawCalls, stats.Triangles);
            pacer.Wait(want);
        }
    }

    private void ApplyResolution(ScreenInfo screen)
    {
        if (screen.RequestedResolution is not { } r) return;
        screen.AcknowledgeResolutionRequest();
        if (UserChoseSize) return;
        bool full = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (r.FullScreen != full) RL.ToggleBorderlessWindowed();
        if (!r.FullScreen) RL.SetWindowSize(r.Width, r.Height);
        screen.FullScreen = r.FullScreen;
    }

    private void SaveScreenshot(Engine engine, string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            PngWriter.Save(Renderer!.CaptureScreen(), file);
            engine.Log.Write($"screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"screenshot: cannot write {file}: {e.Message}");
        }
    }
}
