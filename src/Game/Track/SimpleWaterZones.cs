// The simpler twin of CartRigZones for a rig whose track animation is "RC_Anim_003": water zones only,
// no lights, no cart choice, and the speed is applied every frame.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

[ComponentName("kkk1")]
public sealed class SimpleWaterZones : Component
{
    public const string Clip = "RC_Anim_003";
    public const float StartSpeed = 1.0f;

    public SceneObject? paani;
    public float sss;
    public AudioClip? awaz;
    public float tsp;
    public bool speed_up;
    public bool speed_down;

    protected internal override void OnStart() => tsp = StartSpeed;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (speed_up) tsp = System.Math.Clamp(tsp + CartRigZones.RiseRate * dt, sss, StartSpeed);
        if (speed_down) tsp = System.Math.Clamp(tsp - CartRigZones.StrongFallRate * dt, sss, StartSpeed);
        if (GetComponent<AnimationPlayer>() is { } player && player.TryGetState(Clip, out var state)) state.Speed = tsp;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "pani_pani":
                if (awaz is not null) GetComponent<AudioSource>()?.PlayOneShot(awaz);
                paani?.SetActive(true);
                speed_up = false;
                speed_down = true;
                break;
            case "thanda_pani": paani?.SetActive(true); break;
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "pani_pani":
                speed_up = true;
                speed_down = false;
                break;
            case "thanda_pani": paani?.SetActive(false); break;
        }
    }
}
