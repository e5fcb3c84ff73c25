// One running rotation shake: where it started, how strong and long it is, how far along.
// Its owner can end it early, back on the start orientation or where it stands.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Platform.Tween;

/// <summary>A rotation shake started by <see cref="Shake.Rotation"/>.</summary>
public sealed class ShakeHandle
{
    internal ShakeHandle(SceneObject target, Vector3 amount, float duration)
    {
        Target = target;
        Amount = Vector3.Abs(amount);
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        BaseRotation = target.Transform.LocalRotation;
    }

    public SceneObject Target { get; }
    /// <summary>Largest angle in degrees about each local axis.</summary>
    public Vector3 Amount { get; }
    public float Duration { get; }
    /// <summary>Game seconds run so far.</summary>
    public float Elapsed { get; private set; }
    /// <summary>The local rotation the shake turns around and ends on.</summary>
    public Quaternion BaseRotation { get; }
    public bool IsDone { get; private set; }

    /// <summary>Ends the shake: with <paramref name="complete"/> back on <see cref="BaseRotation"/>, otherwise left where it is.</summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        IsDone = true;
        if (complete && !Target.IsDestroyed) Target.Transform.LocalRotation = BaseRotation;
    }

    /// <summary>One frame of <paramref name="dt"/> game seconds; a paused game does not shake.</summary>
    internal void Step(float dt, GameRandom random)
    {
        if (IsDone) return;
        if (Target.IsDestroyed) { IsDone = true; return; }
        if (dt <= 0f) return;
        Elapsed += dt;
        if (Elapsed >= Duration) { Kill(complete: true); return; }
        float strength = 1f - Elapsed / Duration;
        var a = Amount * strength;
        var angles = new Vector3(random.FloatRange(-a.X, a.X), random.FloatRange(-a.Y, a.Y), random.FloatRange(-a.Z, a.Z));
        Target.Transform.LocalRotation = BaseRotation * Rot.Euler(angles);
    }
}
