// Rocks an object back and forth about one of its axes (ferns and palms in the breeze, hanging
// vines): a sine of game time around the rotation it was placed with.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Scenery;

public sealed class Sway : Component
{
    /// <summary>Local axis of the swing.</summary>
    public Vector3 Axis = Vector3.UnitZ;
    /// <summary>Largest lean either way, degrees.</summary>
    public float Amplitude = 6f;
    /// <summary>Seconds of one full swing.</summary>
    public float Period = 3f;
    /// <summary>Share of a period this one runs ahead, so neighbours do not move in step.</summary>
    public float Phase;

    [State] private Quaternion rest = Quaternion.Identity;
    [State] private double elapsed;

    protected internal override void OnStart() => rest = Transform.LocalRotation;

    protected internal override void OnUpdate()
    {
        elapsed += Time.DeltaTime;
        Transform.LocalRotation = rest * Rot.AngleAxis(AngleAt(elapsed), Axis);
    }

    /// <summary>Lean in degrees <paramref name="seconds"/> after the start.</summary>
    public float AngleAt(double seconds) =>
        Period > 0f ? Amplitude * MathF.Sin(MathF.Tau * (float)((seconds / Period + Phase) % 1.0)) : 0f;
}
