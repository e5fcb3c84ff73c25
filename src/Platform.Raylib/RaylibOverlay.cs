// The window's drawing over and inside the 3D image: particles, lines and world-space UI panels in every view's 3D
// pass, then over the finished image the screen-space UI, the GUI display list and, when asked
// for, the desktop-controls help on top of everything.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using Raylib_cs;

namespace DinoRide.Platform.Raylib;

/// <summary>GUI and UI drawing of one engine. Create and use it on the window's thread, after the window opens.</summary>
public sealed class RaylibOverlay : IRaylibOverlay, IRaylibWorldLayer, IDisposable
{
    private readonly Engine _engine;
    private readonly RaylibTextureCache _textures = new();
    private readonly RaylibQuadBatch _batch = new();
    private RaylibUiDrawer? _ui;
    private RaylibGuiDrawer? _gui;
    private RaylibHelpOverlay? _help;
    private readonly RaylibEffectsDrawer _effects;

    /// <summary>Shows the desktop-controls help while it returns true (the desktop input's F1 switch).</summary>
    public Func<bool>? HelpVisible { get; set; }

    /// <summary>Touches no GPU state: it may be made before the window opens.</summary>
    public RaylibOverlay(Engine engine)
    {
        _engine = engine;
        _effects = new RaylibEffectsDrawer(_textures);
    }

    // The GPU's white texture exists once the window does.
    private void EnsureDrawers()
    {
        if (_ui is not null) return;
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _ui = new RaylibUiDrawer(_textures, _batch, white);
        _gui = new RaylibGuiDrawer(_textures, _batch);
        _help = new RaylibHelpOverlay(_batch, white);
    }

    public void DrawWorld(in CameraView view)
    {
        EnsureDrawers();
        _effects.Draw(_engine, view);
    }

    public bool HasPanels => _engine.TryGetSystem<UiSystem>() is { } ui && RaylibUiDrawer.AnyWorld(ui.DrawList);

    public void DrawPanels(in CameraView view)
    {
        EnsureDrawers();
        if (_engine.TryGetSystem<UiSystem>() is { } ui) _ui!.DrawWorld(ui.DrawList);
    }

    public void PanelCorners(List<System.Numerics.Vector3> into)
    {
        if (_engine.TryGetSystem<UiSystem>() is { } ui) RaylibUiDrawer.WorldCorners(ui.DrawList, into);
    }

    public void Draw(Engine engine, int screenWidth, int screenHeight)
    {
        EnsureDrawers();
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, screenWidth, screenHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, screenWidth, screenHeight, 0, -1, 1);
        // The GUI never takes what the 3D pass left in the model-view matrix.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();

        if (engine.TryGetSystem<UiSystem>() is { } ui) _ui!.DrawScreen(ui.DrawList);
        if (engine.TryGetSystem<GuiSystem>() is { } gui) _gui!.Draw(gui.DisplayList);
        if (HelpVisible?.Invoke() == true) _help!.Draw(screenWidth, screenHeight, SideBySide(engine));

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // One matrix stack for both modes: pop in the reverse order of the pushes.
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    // The help follows the view the frame was drawn in: per eye when a camera drew the window side by side.
    private static bool SideBySide(Engine engine)
    {
        if (engine.TryGetSystem<RenderSystem>() is not { } render) return false;
        foreach (ref readonly var v in render.Frame.Views)
            if (v.Stereo.Enabled && v.Target is null) return true;
        return false;
    }

    public void Dispose() => _textures.Dispose();
}
