// The running step the two path followers share: distance on the ground plane, a turn towards the
// waypoint by speed x dt, a run along the new heading.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Creatures;

internal static class Runner
{
    /// <summary>Takes the children of <paramref name="path"/> in child order as the waypoints.</summary>
    public static void Build(SceneObject? path, ref Transform[] waypoints, ref int i)
    {
        var children = path?.Children;
        waypoints = new Transform[children?.Count ?? 0];
        for (i = 0; children is not null && i < children.Count; i++) waypoints[i] = children[i].Transform;
    }

    /// <summary>One frame towards waypoint <paramref name="point"/>; false (nothing moved) without a usable waypoint.</summary>
    public static bool Step(Transform t, SceneObject? path, Transform[] waypoints, int point, float speed, float dt, out float distance)
    {
        distance = 0f;
        if (path is null || path.IsDestroyed || point < 0 || point >= waypoints.Length) return false;
        var wp = waypoints[point];
        if (wp.Owner.IsDestroyed) return false;
        var pos = t.Position;
        var target = wp.Position;
        distance = new Vector2(target.X - pos.X, target.Z - pos.Z).Length();
        var dir = target - pos;
        if (dir.LengthSquared() > 1e-12f)
            t.Rotation = Rot.Slerp(t.Rotation, Rot.LookRotation(dir), MathF.Min(speed * dt, 1f));
        t.Position = pos + t.Forward * (speed * dt);
        return true;
    }
}
