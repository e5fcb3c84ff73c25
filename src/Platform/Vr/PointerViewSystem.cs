// Keeps the UI's pointer camera on the view the rider sees, every frame and in every host, so a
// scripted click lands headless on the same control as in the window.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Platform.Vr;

/// <summary>Before the UI pointer picks, copies the main view's pose, field of view and stereo lens into it.</summary>
public sealed class PointerViewSystem : EngineSystem
{
    // Reused every frame, so the sync allocates nothing.
    private readonly StereoPointer.Source _stereoRays = new();

    protected internal override void AimPointer() => Sync();

    /// <summary>Aims the UI's pointer camera through the main view (pose, vertical field of view, aspect, lens).</summary>
    public void Sync()
    {
        if (Engine.TryGetSystem<UiPointerSystem>() is not { } p) return;
        // Without a camera the pointer camera keeps whatever the game set.
        if (Engine.TryGetSystem<RenderSystem>()?.MainView is not { } v) return;
        var pc = p.PointerCamera;
        pc.Transform = v.Transform;
        pc.VerticalFov = v.FieldOfView;
        pc.Aspect = v.Aspect;
        if (v.Camera.Stereo.Enabled)
        {
            _stereoRays.Set(Engine.Screen, v.Transform, v.FieldOfView, v.Camera.Stereo);
            p.ScreenRay = _stereoRays.Ray;
        }
        else p.ScreenRay = null;
    }
}
