// Makes a copy of a template object every few seconds where the template stands, turned the way
// the spawner faces (a stream of rocks rolling down a slope). The copies are on their own.
using DinoRide.Platform.Core;

namespace DinoRide.Track;

public sealed class Spawn : Component
{
    public SceneObject? obj;
    public float Start_Time;
    public float repeat_time;

    protected internal override void OnStart()
    {
        // A delayed call runs on a later frame at the earliest; no delay means the first copy now.
        if (Start_Time > 0f) InvokeRepeating(nameof(Create), Start_Time, repeat_time);
        else
        {
            Create();
            InvokeRepeating(nameof(Create), repeat_time, repeat_time);
        }
    }

    public void Create()
    {
        if (obj is null || obj.IsDestroyed) return;
        var copy = ObjectCopy.Instantiate(obj, obj.Transform.Position, Transform.Rotation);
        copy.SetActive(true);
    }
}
