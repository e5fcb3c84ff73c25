// The gaze reticle: a dot or ring at the centre of each eye's view, where the gaze pointer aims.
// The backend draws it over the view of the camera on this object.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Vr;

/// <summary>A centre mark over the view of the camera on the same object.</summary>
public sealed class GazeReticle : Component
{
    public Rgba Color = Rgba.White;
    /// <summary>Diameter as a fraction of the view height.</summary>
    public float Size = 0.015f;
    /// <summary>A ring rather than a filled dot.</summary>
    public bool Ring = true;

    protected internal override void OnEnable() => Apply();
    protected internal override void OnLateUpdate() => Apply();

    protected internal override void OnDisable()
    {
        if (GetComponent<Camera>() is { } cam) cam.Reticle = default;
    }

    private void Apply()
    {
        if (GetComponent<Camera>() is { } cam) cam.Reticle = new ViewReticle(true, Color, Size, Ring);
    }
}
