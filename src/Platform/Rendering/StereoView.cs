// Side-by-side stereo settings a camera draws with (set by the viewer kit's stereo rig): two eyes
// a small distance apart, each on half the width, corrected for the viewer's lenses.
using System.Numerics;

namespace DinoRide.Platform.Rendering;

/// <summary>Stereo settings of a camera; <see cref="Enabled"/> false draws a single view.</summary>
public readonly record struct StereoView(bool Enabled, float EyeSeparation, float K1, float K2)
{
    public static readonly StereoView Off = default;

    /// <summary>The phone viewer the game is made for: 60 mm between the eyes and its lenses' barrel coefficients.</summary>
    public static readonly StereoView Viewer = new(true, 0.060f, 0.441f, 0.156f);

    /// <summary>World position of one eye: the camera position moved half the separation along its right axis.</summary>
    public Vector3 EyePosition(Vector3 cameraPosition, Vector3 cameraRight, StereoEye eye) =>
        cameraPosition + cameraRight * (EyeSeparation * 0.5f * (eye == StereoEye.Left ? -1f : 1f));

    /// <summary>
    /// Lens correction, the one definition (the window's lens shader mirrors it): the output point
    /// at squared radius <paramref name="r2"/> (in half-widths of the eye) shows the eye image at
    /// this many times its radius, r(1 + k1 r² + k2 r⁴) scaled so the middle of the side edges stays put.
    /// </summary>
    public float LensScale(float r2) => (1f + K1 * r2 + K2 * r2 * r2) / (1f + K1 + K2);

    /// <summary>
    /// Whether the lens shows the eye image at <paramref name="eyeUv"/> (0..1 across and down one
    /// eye's half of the screen) of an eye <paramref name="eyeAspect"/> times as wide as it is
    /// tall; past the image the lens pass draws black. Flat overlays meant for the rider belong inside.
    /// </summary>
    public bool ShowsImageAt(Vector2 eyeUv, float eyeAspect)
    {
        float x = (eyeUv.X - 0.5f) * 2f, y = (eyeUv.Y - 0.5f) * 2f / eyeAspect;
        float f = LensScale(x * x + y * y);
        return MathF.Abs(x * f) <= 1f && MathF.Abs(y * f * eyeAspect) <= 1f;
    }
}

public enum StereoEye { Left, Right }

/// <summary>A dot or ring at the centre of each eye's view (the gaze reticle).</summary>
public readonly record struct ViewReticle(bool Visible, Rgba Color, float Size, bool Ring);
