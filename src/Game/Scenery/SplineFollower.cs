// Carries an object along a SplinePath at a steady speed, nose along the path and rolled into
// its turns as a flyer banks: the roll grows with speed squared times the turn's curvature (the
// lean that balances the turn), scaled and held within a largest angle, and eased so a kink in
// the path does not snap the wings over.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Scenery;

public sealed class SplineFollower : Component
{
    public SplinePath? Path;
    /// <summary>Metres per second along the path.</summary>
    public float Speed = 12f;
    /// <summary>Metres along the path now; set it to space several followers on one path.</summary>
    public float Distance;
    /// <summary>Offset in the follower's own frame (right, up, forward): a place in a flock.</summary>
    public Vector3 Offset;
    /// <summary>Share of the balancing lean applied (0: level, 1: a real flyer's).</summary>
    public float Banking = 1f;
    /// <summary>Largest roll either way, degrees.</summary>
    public float MaxBank = 45f;
    /// <summary>Seconds for the roll to settle to a new turn.</summary>
    public float BankEase = 0.6f;
    /// <summary>The fall of gravity in the scene's units per second squared (a scene built at 250 units a metre: 2452.5).</summary>
    public float Gravity = 9.81f;

    [State] private float bank;
    [State] private bool placed;

    /// <summary>Roll now, degrees (positive: right wing down).</summary>
    public float Bank => bank;

    protected internal override void OnUpdate()
    {
        if (Path is null || Path.Length <= 0f) return;
        float dt = Time.DeltaTime;
        Distance = (Distance + Speed * dt) % Path.Length;
        float target = BankAt(Path, Distance, Speed, Banking, MaxBank, Gravity);
        // A first placement takes the lean at once; afterwards it eases.
        bank = !placed || BankEase <= 0f ? target : bank + (target - bank) * MathF.Min(1f, dt / BankEase);
        placed = true;
        var (pos, rot) = Pose(Path, Distance, bank, Offset);
        Transform.Position = pos;
        Transform.Rotation = rot;
    }

    /// <summary>The balancing roll in degrees at a distance for a speed, scaled and clamped.</summary>
    public static float BankAt(SplinePath path, float distance, float speed, float banking, float maxBank, float gravity = 9.81f)
    {
        float lean = MathF.Atan(speed * speed * path.TurnAt(distance) / MathF.Max(gravity, 1e-3f)) * Rot.Rad2Deg * banking;
        return System.Math.Clamp(lean, -MathF.Abs(maxBank), MathF.Abs(maxBank));
    }

    /// <summary>Position and rotation on the path at a distance with a roll and an offset in the
    /// follower's frame: forward along the path, rolled right wing down for a positive roll.</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(SplinePath path, float distance, float bankDegrees, Vector3 offset)
    {
        var fwd = path.TangentAt(distance);
        var level = fwd == Vector3.Zero ? Quaternion.Identity : Rot.LookRotation(fwd);
        // Rolling about +Z by a negative angle lowers +X in this frame.
        var rot = level * Rot.AngleAxis(-bankDegrees, Vector3.UnitZ);
        return (path.PositionAt(distance) + Vector3.Transform(offset, rot), rot);
    }
}
