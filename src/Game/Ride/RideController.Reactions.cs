// The ride controller's reactions to the marks along the track (end trigger, short stops, the
// dragon stop, water zones, cracks and hits) and their timed routines. Overlapping routines all
// write the track speed and the ride volume; the last write wins.
using System.Collections;
using DinoRide.Captions;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Routines;

namespace DinoRide.Ride;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed partial class RideController
{
    /// <summary>Enter reaction: every test is made, so one object can trigger several reactions.</summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag == TrackMarks.End && !stop_)
        {
            LogDebug("Erroorrrrrr");
            StartRoutine(restart_game());
            stop_ = true;
            show_stop = true;
        }
        if (o.Name == TrackMarks.ShortStop) StartRoutine(pauseCart());
        if (o.Name == TrackMarks.DragonStop && !dragon_anim)
        {
            dragon_anim = true;
            LogDebug("For Dragon");
            StartRoutine(pauseCartForDragon());
        }
        if (o.Tag == TrackMarks.Water && !stop_1)
        {
            particleeffect?.SetActive(true);
            stop_1 = true;
            stop_ = false;
        }
        if (o.Tag == TrackMarks.Crack && hitTime <= 0f)
        {
            hitTime = RideTimings.CrackGuard;
            StartRoutine(GetSlow());
        }
        if (o.Tag == TrackMarks.Hit && hitTime <= 0f)
        {
            hitTime = RideTimings.HitGuard;
            stop_ = false;
            StartRoutine(GetHit());
        }
    }

    /// <summary>Exit reaction: only leaving a water zone does something.</summary>
    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag == TrackMarks.Water && stop_1)
        {
            particleeffect?.SetActive(false);
            stop_1 = false;
            SetSpeed(GameKeys.NormalSpeed);
        }
    }

    /// <summary>Hit: brake, jolt, stand still 5 s with the ride sound low, then run on.</summary>
    public IEnumerator GetHit()
    {
        SetSpeed(RideTimings.HitBrakeSpeed);
        PlayBrake();
        yield return Wait.Seconds(RideTimings.Brake);
        yield return Jolt();
        SetVolume(0.3f);
        SetSpeed(0f);
        yield return Wait.Seconds(RideTimings.HitHold);
        SetSpeed(GameKeys.NormalSpeed);
        SetVolume(1.0f);
    }

    /// <summary>Crack: slow to 0.65; the speed stays until another reaction sets it.</summary>
    public IEnumerator GetSlow()
    {
        SetSpeed(RideTimings.CrackSpeed);
        yield return Wait.Seconds(1.25f);
    }

    /// <summary>Short stop of 10 s in all.</summary>
    public IEnumerator pauseCart() => Stop(RideTimings.ShortStopHold);

    /// <summary>Long stop of 37 s in all, while the dragon performs.</summary>
    public IEnumerator pauseCartForDragon() => Stop(RideTimings.DragonStopHold);

    private IEnumerator Stop(float standstill)
    {
        yield return Wait.Seconds(RideTimings.StopRollOn);
        SetSpeed(0f);
        PlayBrake();
        yield return Wait.Seconds(RideTimings.Brake);
        yield return Jolt();
        SetVolume(0f);
        SetSpeed(0f);
        yield return Wait.Seconds(standstill);
        SetSpeed(GameKeys.NormalSpeed);
        SetVolume(0.121f);
    }

    /// <summary>The jolt before a standstill: 0.1 s still, 0.1 s backwards, 0.1 s forwards (runs inline).</summary>
    private IEnumerator Jolt()
    {
        SetSpeed(0f);
        yield return Wait.Seconds(RideTimings.JoltStep);
        SetSpeed(RideTimings.JoltBack);
        yield return Wait.Seconds(RideTimings.JoltStep);
        SetSpeed(RideTimings.JoltForward);
        yield return Wait.Seconds(RideTimings.JoltStep);
    }

    private void SetSpeed(float speed)
    {
        if (ani is not null) ani.Speed = speed;
    }

    /// <summary>Ride sound volume, if "Sound" reads 0.</summary>
    private void SetVolume(float volume)
    {
        if (_rideSound is not null && GameKeys.SoundOn(Settings)) _rideSound.Volume = volume;
    }

    /// <summary>Brake sound as a one-shot on the ride sound's source, if "Sound" reads 0.</summary>
    private void PlayBrake()
    {
        SoundCue.PlayOneShot(_rideSound, brake_sound, Settings);
    }
}
