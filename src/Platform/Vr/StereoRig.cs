// The viewer kit's stereo rig: the camera on this object draws two eyes side by side, each on
// half the width, from positions half the eye separation either side, with barrel lens correction.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Platform.Vr;

/// <summary>Side-by-side stereo for the camera on the same object.</summary>
public sealed class StereoRig : Component
{
    /// <summary>Metres between the eyes.</summary>
    public float EyeSeparation = StereoView.Viewer.EyeSeparation;
    /// <summary>Barrel coefficients of the lens correction: r' = r(1 + K1 r² + K2 r⁴).</summary>
    public float K1 = StereoView.Viewer.K1;
    public float K2 = StereoView.Viewer.K2;

    /// <summary>The stereo settings this rig gives its camera.</summary>
    public StereoView View => new(true, EyeSeparation, K1, K2);

    /// <summary>World position of one eye.</summary>
    public Vector3 EyePosition(StereoEye eye) => View.EyePosition(Transform.Position, Transform.Right, eye);

    protected internal override void OnEnable() => Apply();
    // Fields may change at any time; the camera takes them before the render phase.
    protected internal override void OnLateUpdate() => Apply();

    protected internal override void OnDisable()
    {
        if (GetComponent<Camera>() is { } cam) cam.Stereo = StereoView.Off;
    }

    private void Apply()
    {
        if (GetComponent<Camera>() is { } cam) cam.Stereo = View;
    }
}
