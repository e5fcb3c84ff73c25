// The viewer kit's world-space UI camera with its gaze input: the UI pointer casts its gaze ray
// from this object's forward axis and its screen rays through the main view.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Platform.Vr;

/// <summary>Points the UI with the rider's gaze from this object (the head).</summary>
public sealed class GazePointer : Component
{
    /// <summary>Switch the UI pointer to gaze while enabled (back to the mouse when disabled).</summary>
    public bool UseGaze = true;

    private bool _setMode;

    protected internal override void OnEnable()
    {
        var p = Engine.System<UiPointerSystem>();
        p.GazeSource = Transform;
        if (UseGaze && p.Mode != UiPointerMode.Gaze) { p.Mode = UiPointerMode.Gaze; _setMode = true; }
        SyncPointerCamera(Engine);
    }

    protected internal override void OnLateUpdate() => SyncPointerCamera(Engine);

    protected internal override void OnDisable()
    {
        if (Engine.TryGetSystem<UiPointerSystem>() is not { } p) return;
        if (p.GazeSource == Transform) p.GazeSource = null;
        if (_setMode && p.Mode == UiPointerMode.Gaze) p.Mode = UiPointerMode.Mouse;
        _setMode = false;
    }

    // One reusable ray source per pointer system, so the per-frame sync allocates nothing.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiPointerSystem, StereoPointer.Source> StereoRays = new();

    /// <summary>Keeps the UI's pointer camera on the main view (pose, vertical field of view, aspect).</summary>
    public static void SyncPointerCamera(Engine engine)
    {
        if (engine.TryGetSystem<UiPointerSystem>() is not { } p) return;
        var view = engine.TryGetSystem<RenderSystem>()?.MainView;
        var pc = p.PointerCamera;
        // Without a camera the pointer camera keeps whatever the game set.
        if (view is not { } v) return;
        pc.Transform = v.Transform;
        pc.VerticalFov = v.FieldOfView;
        pc.Aspect = v.Aspect;
        if (v.Camera.Stereo.Enabled)
        {
            var ray = StereoRays.GetValue(p, static _ => new StereoPointer.Source());
            ray.Set(engine.Screen, v.Transform, v.FieldOfView, v.Camera.Stereo);
            p.ScreenRay = ray.Ray;
        }
        else p.ScreenRay = null;
    }
}
