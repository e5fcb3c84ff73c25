// One running rotation shake: where it started, how strong and long it is, how far along, and the
// turn it adds to its target this frame. Its owner can end it early.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Tween;

/// <summary>A rotation shake started by <see cref="Shake.Rotation"/>.</summary>
public sealed class ShakeHandle
{
    private readonly TweenSystem _system;

    internal ShakeHandle(TweenSystem system, SceneObject target, Vector3 amount, float duration, Quaternion rest)
    {
        _system = system;
        Target = target;
        Amount = Vector3.Abs(amount);
        Duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        BaseRotation = rest;
    }

    public SceneObject Target { get; }
    /// <summary>Largest angle in degrees about each local axis.</summary>
    public Vector3 Amount { get; }
    public float Duration { get; }
    /// <summary>Game seconds run so far.</summary>
    public float Elapsed { get; private set; }
    /// <summary>
    /// The local rotation the shake turns around and ends on: the target's resting orientation,
    /// shared by every shake running on it at once.
    /// </summary>
    public Quaternion BaseRotation { get; }
    public bool IsDone { get; private set; }

    /// <summary>This frame's turn in degrees about each local axis.</summary>
    internal Vector3 Turn { get; private set; }

    /// <summary>
    /// Ends the shake. Other shakes on the same target run on; when none is left the target is put
    /// back on <see cref="BaseRotation"/> with <paramref name="complete"/>, otherwise left where it is.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsDone) return;
        IsDone = true;
        Turn = Vector3.Zero;
        if (complete && !Target.IsDestroyed && !_system.IsShaking(Target)) Target.Transform.LocalRotation = BaseRotation;
    }

    /// <summary>One frame of <paramref name="dt"/> game seconds; false once it has run its course.</summary>
    internal bool Step(float dt, GameRandom random)
    {
        if (IsDone) return false;
        if (Target.IsDestroyed) { IsDone = true; return false; }
        if (dt <= 0f) return true;
        Elapsed += dt;
        if (Elapsed >= Duration)
        {
            IsDone = true;
            Turn = Vector3.Zero;
            return false;
        }
        var a = Amount * (1f - Elapsed / Duration);
        Turn = new Vector3(random.FloatRange(-a.X, a.X), random.FloatRange(-a.Y, a.Y), random.FloatRange(-a.Z, a.Z));
        return true;
    }
}
