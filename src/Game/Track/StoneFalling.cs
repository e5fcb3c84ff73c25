// On a falling stone: the first time it strikes ground tagged "Hit1" it shakes the rider's camera
// rig by the stone's own amounts and plays its impact sound. The stone named "Rock_Dust" also
// hides its dust cloud 5 s after each of its collisions.
using System.Numerics;
using DinoRide.Captions;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Tween;

namespace DinoRide.Track;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed class StoneFalling : Component
{
    public const string GroundTag = "Hit1";
    public const string DustStoneName = "Rock_Dust";
    public const float ShakeDuration = 1.8f;
    public const float DustDelay = 5f;

    public AudioSource? audio_source;
    public AudioClip? stone_falling_sound;
    public SceneObject? cam1;
    public SceneObject? cam2;
    public SceneObject? dust;
    public float x_shake;
    public float y_shake;
    public float z_shake;
    public bool once;

    protected internal override void OnContactEnter(Contact contact)
    {
        if (contact.OtherObject.Tag == GroundTag && !once)
        {
            once = true;
            var target = GameKeys.ShakenRigMode(Settings) switch
            {
                0 => cam1,
                1 => cam2,
                _ => null,
            };
            if (target is not null) Shake.Rotation(target, new Vector3(x_shake, y_shake, z_shake), ShakeDuration);
            SoundCue.PlayOneShot(audio_source, stone_falling_sound, Settings);
        }
        if (Name == DustStoneName) Invoke(nameof(reset_dust), DustDelay);
    }

    public void reset_dust() => dust?.SetActive(false);
}
