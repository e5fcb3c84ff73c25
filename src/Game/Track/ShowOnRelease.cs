// On a body that waits kinematic until a trigger lets it go: shows its target the first time it
// is let go, so a falling stone's dust trail starts with its fall rather than at the scene's start.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

public sealed class ShowOnRelease : Component
{
    public SceneObject? target;

    [State] private bool shown;

    protected internal override void OnUpdate()
    {
        if (shown || target is null || GetComponent<RigidBody>() is not { IsKinematic: false }) return;
        shown = true;
        target.SetActive(true);
        Enabled = false;
    }
}
