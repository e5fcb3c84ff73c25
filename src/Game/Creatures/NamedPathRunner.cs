// A raptor running along a path found by name: turns smoothly towards each waypoint while running
// on its own heading, and is removed at the last one. "swp" sends it onto another path.
using DinoRide.Platform.Core;

namespace DinoRide.Creatures;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

[ComponentName("waypoint_Raptor")]
public sealed class NamedPathRunner : Component
{
    public const float Arrival = 5f;

    public SceneObject? waypoint_parent;
    public float speed;
    public float distance;
    public int point;
    public int i;
    public bool loop;
    public bool aiwen;
    public Transform[] waypoint_transform = [];
    public string parent_name = "";

    protected internal override void OnCreate()
    {
        point = 0;
        waypoint_parent = SceneObject.Scene.Find(parent_name);
        Runner.Build(waypoint_parent, ref waypoint_transform, ref i);
    }

    protected internal override void OnUpdate()
    {
        // pause() holds the raptor whether or not it has a path: a pause that let it run on
        // would make the message a no-op for every raptor in the ride.
        if (aiwen) return;
        if (!Runner.Step(Transform, waypoint_parent, waypoint_transform, point, speed, Time.DeltaTime, out distance)) return;
        if (distance < Arrival)
        {
            if (point + 1 == waypoint_parent!.Children.Count) SceneObject.Destroy(); // whatever loop says
            else point++;
        }
    }

    /// <summary>Named message: run the path <paramref name="go"/> from its first waypoint.</summary>
    public void swp(SceneObject go)
    {
        waypoint_parent = go;
        point = 0;
        Runner.Build(go, ref waypoint_transform, ref i);
    }

    public void pause() => aiwen = true;

    public void resume() => aiwen = false;
}
