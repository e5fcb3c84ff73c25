// A creature that, once woken, lunges at the rider's head for 4 s, goes back to where it stood,
// rests and switches its own object off after 15 s, ready to be woken again.
using System.Numerics;
using DinoRide.Captions;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Math;

namespace DinoRide.Creatures;

public sealed class AttackAI : Component
{
    public const string TargetTag = "Player";
    public const float LungeEnd = 4f, ReturnEnd = 8f, SwitchOff = 15f, Speed = 40f;

    public SceneObject? obj;
    public Vector3 init_;
    public float timer;

    protected internal override void OnCreate() => init_ = Transform.LocalPosition;

    protected internal override void OnStart()
    {
        obj = SceneObject.Scene.FindWithTag(TargetTag);
        SoundCue.Play(GetComponent<AudioSource>(), Settings);
    }

    protected internal override void OnUpdate()
    {
        timer += Time.DeltaTime;
        float step = Speed * Time.DeltaTime;
        var t = Transform;
        if (timer < LungeEnd)
        {
            if (obj is not null && !obj.IsDestroyed)
            {
                var target = obj.Transform.Position;
                t.Position = Steer.MoveTowards(t.Position, target, step);
                t.LookAt(target); // at the target already: the last heading is kept
            }
        }
        else if (timer < ReturnEnd)
        {
            t.LocalPosition = Steer.MoveTowards(t.LocalPosition, init_, step);
            t.Rotation = Rot.Euler(0, t.EulerAngles.Y, 0);
        }
        if (timer > SwitchOff)
        {
            SceneObject.SetActive(false);
            timer = 0f;
        }
    }
}
