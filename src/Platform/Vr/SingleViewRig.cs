// The viewer kit's single-view rig: the camera on this object draws one full-screen view with no
// lens correction (display mode 1).
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Vr;

/// <summary>One undistorted view for the camera on the same object.</summary>
public sealed class SingleViewRig : Component
{
    protected internal override void OnEnable() => Apply();
    protected internal override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<Camera>() is { } cam) cam.Stereo = StereoView.Off;
    }
}
