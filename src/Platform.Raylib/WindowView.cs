// What the window draws one engine with: a renderer plugged into the engine's render system and,
// optionally, the GUI overlay (also the renderer's world layer). The game's host, the window
// benchmarks and the window tests set it up here, so all three draw the same way.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Raylib;

/// <summary>An engine's drawing in the open window; disposing it unplugs and frees what it made.</summary>
public sealed class WindowView : IDisposable
{
    private readonly Engine _engine;
    private readonly RenderSystem _render;
    private readonly bool _ownsRenderer, _ownsOverlay;

    public RaylibRenderer Renderer { get; }
    public IRaylibOverlay? Overlay { get; }

    /// <param name="overlay">The GUI overlay; null draws the 3D image only.</param>
    /// <param name="renderer">A renderer shared across views (the window tests'); null makes one owned by the view.</param>
    /// <param name="ownsOverlay">Whether disposing the view disposes the overlay too.</param>
    public WindowView(Engine engine, IRaylibOverlay? overlay = null, RaylibRenderer? renderer = null, bool ownsOverlay = true)
    {
        _engine = engine;
        _render = engine.System<RenderSystem>();
        Overlay = overlay;
        _ownsRenderer = renderer is null;
        _ownsOverlay = ownsOverlay;
        Renderer = renderer ?? new RaylibRenderer();
        Renderer.WorldLayer = overlay as IRaylibWorldLayer;
        _render.Backend = Renderer;
        RaylibWindow.ReportSize(engine.Screen);
    }

    /// <summary>Whether the engine draws: off lets a benchmark run the ride forward without drawing.</summary>
    public bool Drawing
    {
        get => _render.Backend == Renderer;
        set => _render.Backend = value ? Renderer : null;
    }

    /// <summary>One frame into the window (see <see cref="WindowFrame.Step"/>).</summary>
    public void Step(float dt, Action? beforeShow = null) => WindowFrame.Step(_engine, dt, Overlay, beforeShow);

    public void Dispose()
    {
        if (_render.Backend == Renderer) _render.Backend = null;
        if (_ownsOverlay) (Overlay as IDisposable)?.Dispose();
        if (_ownsRenderer) Renderer.Dispose();
        else Renderer.WorldLayer = null;
    }
}
