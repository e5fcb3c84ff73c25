// Keeps the UI's pointer camera on the view the rider sees, every frame and in every host, so a
// scripted click lands headless on the same control as in the window.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Vr;

/// <summary>Before the UI pointer picks, copies the main view's pose, field of view and stereo lens into it.</summary>
public sealed class PointerViewSystem : EngineSystem
{
    // Just ahead of the UI pointer, which picks at the end of the physics phase.
    public override int Order => 999;

    protected internal override void PhysicsStep(float dt) => GazePointer.SyncPointerCamera(Engine);
}
