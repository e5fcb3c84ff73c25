// A runner on a path set in the scene: at the last waypoint it starts the path again (loop) or
// stops for good.
using DinoRide.Platform.Core;

namespace DinoRide.Creatures;

[ComponentName("waypoint2")]
public sealed class PathRunner : Component
{
    public const float Arrival = 1f;

    public SceneObject? waypoint_parent;
    public float speed;
    public float distance;
    public int point;
    public int i;
    public bool loop;
    public bool aiwen;
    public Transform[] waypoint_transform = [];

    protected internal override void OnCreate()
    {
        point = 0;
        Runner.Build(waypoint_parent, ref waypoint_transform, ref i);
    }

    protected internal override void OnUpdate()
    {
        if (aiwen) return;
        if (!Runner.Step(Transform, waypoint_parent, waypoint_transform, point, speed, Time.DeltaTime, out distance)) return;
        if (distance < Arrival)
        {
            if (point + 1 == waypoint_parent!.Children.Count)
            {
                if (loop) point = 0;
                else aiwen = true;
            }
            else point++;
        }
    }
}
