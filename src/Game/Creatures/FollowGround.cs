// Keeps a running creature's feet on the ground: after the frame's steps (its path runner moves it
// in straight lines between waypoints) it stands on the terrain under its stride, its body level:
// on a slope the highest ground a foot reaches sets the height, so no foot sinks into it.
using System.Numerics;
using DinoRide.Content.World;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Creatures;

public sealed class FollowGround : Component
{
    public Terrain? terrain;
    /// <summary>How far ahead and behind its middle a foot lands.</summary>
    public float reach = 1f;

    protected internal override void OnLateUpdate()
    {
        if (terrain is null) return;
        var t = Transform;
        var p = t.Position;
        float yaw = t.EulerAngles.Y;
        var ahead = Rot.Rotate(Rot.Euler(0, yaw, 0), new Vector3(0, 0, reach));
        float h = MathF.Max(terrain.Height(p.X, p.Z), MathF.Max(terrain.Height(p.X + ahead.X, p.Z + ahead.Z), terrain.Height(p.X - ahead.X, p.Z - ahead.Z)));
        t.Position = p with { Y = h };
        t.Rotation = Rot.Euler(0, yaw, 0);
    }
}
