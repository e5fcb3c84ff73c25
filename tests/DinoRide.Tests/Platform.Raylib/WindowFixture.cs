// One game window for the whole test run: Raylib allows one window per process, used from the
// thread that opened it, so every window test body runs on this fixture's own thread.
using System.Collections.Concurrent;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}

/// <summary>A fact that needs a display: skipped without one, except on CI (CI=true), where it fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { if (WindowFixture.SkipReason is { } r) Skip = r; }
}

/// <summary>A theory that needs a display (see <see cref="WindowFactAttribute"/>).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { if (WindowFixture.SkipReason is { } r) Skip = r; }
}

public sealed class WindowFixture : IDisposable
{
    public const int Width = 1280, Height = 800;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private RaylibRenderer? _renderer;
    private Exception? _openError;

    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    /// <remarks>
    /// Probed once: attributes are built on discovery threads while the window thread may already
    /// be talking to the X server, and a second probe at that moment can fail.
    /// </remarks>
    public static string? SkipReason => s_skipReason.Value;

    private static readonly Lazy<string?> s_skipReason = new(() =>
        RaylibWindow.DisplayAvailable || Environment.GetEnvironmentVariable("CI") == "true"
            ? null
            : "no display (run under Xvfb; with CI=true these tests fail instead)");

    public WindowFixture()
    {
        _thread = new Thread(Pump) { IsBackground = true, Name = "window" };
        _thread.Start();
        Run(() =>
        {
            if (!RaylibWindow.Open(Width, Height)) { _openError = new InvalidOperationException(RaylibWindow.NoDisplayMessage); return; }
            _renderer = new RaylibRenderer();
        });
    }

    private void Pump()
    {
        foreach (var job in _work.GetConsumingEnumerable()) job();
    }

    /// <summary>Runs <paramref name="body"/> on the window thread and waits; its exception is rethrown here.</summary>
    public void Run(Action body)
    {
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        done.Wait();
        if (error is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
    }

    /// <summary>The renderer (on the window thread only); throws when the window did not open.</summary>
    public RaylibRenderer Renderer => _renderer ?? throw _openError ?? new InvalidOperationException("window not open");

    /// <summary>
    /// On the window thread: steps the engine <paramref name="frames"/> times into the window as the
    /// game's host does (with <paramref name="overlay"/> over the 3D image, which the caller keeps)
    /// and returns the last frame's image. <paramref name="beforeFrame"/> runs before each frame.
    /// </summary>
    public Picture Draw(Engine engine, int frames = 1, IRaylibOverlay? overlay = null, Action<int>? beforeFrame = null)
    {
        using var view = new WindowView(engine, overlay, Renderer, ownsOverlay: false);
        Picture? shot = null;
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            view.Step(1f / 60f, i == frames - 1 ? () => shot = view.Renderer.CaptureScreen() : null);
        }
        return shot!;
    }

    public void Dispose()
    {
        Run(() =>
        {
            _renderer?.Dispose();
            RaylibWindow.Close();
        });
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
