// A flyer that swoops when the cart enters its trigger volume: bites, flies on, climbs above its
// home and is pulled back there, pushing forward all the while.
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Creatures;

public sealed class BirdFly : Component
{
    public const float StartTimer = 35f, ForwardSpeed = 10f, ClimbFrom = 1.5f, ClimbUntil = 4f, Climb = 5f, ClimbSpeed = 10f;
    public const float HomeAfter = 8f, HomeSpeed = 30f;

    public AnimationController? anim;
    public float timer;
    public Vector3 pos;
    public bool canmove;

    protected internal override void OnStart()
    {
        pos = Transform.Position;
        timer = StartTimer;
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime, now = timer;
        var t = Transform;
        if (canmove) t.Position += t.Forward * (ForwardSpeed * dt);
        if (now > ClimbFrom && now < ClimbUntil)
        {
            anim?.SetBool("Bite", false);
            t.Position = Steer.MoveTowards(t.Position, pos + new Vector3(0, Climb, 0), ClimbSpeed * dt);
        }
        if (now > HomeAfter) t.Position = Steer.MoveTowards(t.Position, pos, HomeSpeed * dt);
        timer = now + dt;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name != GameKeys.CartName) return;
        timer = 0f;
        anim?.SetBool("Bite", true);
        canmove = true;
    }

    /// <summary>Called by the bite clip's event; the flyer has nothing to do there.</summary>
    public void ActionAI() { }
}
