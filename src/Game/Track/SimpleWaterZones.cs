// The simpler twin of CartRigZones for a rig whose track animation is "RC_Anim_003": water zones only,
// no lights, no cart choice, and the speed is applied every frame.
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;

namespace DinoRide.Track;

/// <summary>
/// Slows the track animation when a pani_pani collider enters and lets it recover when that
/// collider leaves. The trigger callbacks set the two speed flags and switch paani. OnUpdate turns
/// the flags into a gradual change of WaterSpeed, which it copies to the animation state.
/// </summary>
[ComponentName("kkk1")]
public sealed class SimpleWaterZones : Component
{
    public const string Clip = "RC_Anim_003";
    public const float StartSpeed = 1.0f;

    public SceneObject? paani;
    [FieldName("sss")]
    public float LowestWaterSpeed;
    public AudioClip? awaz;
    [FieldName("tsp")]
    public float WaterSpeed;
    public bool speed_up;
    public bool speed_down;

    protected internal override void OnStart() => WaterSpeed = StartSpeed;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        // Clamp throws if LowestWaterSpeed is above StartSpeed, so it must not exceed 1. The flag
        // stays set at the limit, where the clamp holds the speed.
        if (speed_up) WaterSpeed = System.Math.Clamp(WaterSpeed + CartRigZones.RiseRate * dt, LowestWaterSpeed, StartSpeed);
        if (speed_down) WaterSpeed = System.Math.Clamp(WaterSpeed - CartRigZones.StrongFallRate * dt, LowestWaterSpeed, StartSpeed);
        // Without a player or that clip, WaterSpeed still ramps but is not applied.
        if (GetComponent<AnimationPlayer>() is { } player && player.TryGetState(Clip, out var state)) state.Speed = WaterSpeed;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "pani_pani":
                if (awaz is not null) GetComponent<AudioSource>()?.PlayOneShot(awaz);
                paani?.SetActive(true);
                // Clearing the opposite flag keeps both ramps from running in one frame.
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
            // paani is left as it is here; leaving thanda_pani hides it.
            case "pani_pani":
                speed_up = true;
                speed_down = false;
                break;
            case "thanda_pani": paani?.SetActive(false); break;
        }
    }
}
