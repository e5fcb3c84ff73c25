// Switches a runner between its running and standing clips by whether it moved this frame: a
// runner that has stopped (at its path's end, or paused) stands instead of running on the spot.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;

namespace DinoRide.Creatures;

public sealed class StandWhenStill : Component
{
    public AnimationPlayer? anim;
    public string run = "run";
    public string idle = "idle";
    public Vector3 last;

    protected internal override void OnStart() => last = Transform.Position;

    protected internal override void OnLateUpdate()
    {
        if (anim is null) return;
        var p = Transform.Position;
        // A frozen clock moves nothing and changes no clip.
        if (Time.DeltaTime <= 0f) return;
        bool moving = Vector3.DistanceSquared(p, last) > 1e-8f;
        last = p;
        string want = moving ? run : idle;
        if (!anim.IsPlaying(want) && anim.GetClip(want) is not null) anim.Play(want);
    }
}
