// On the ride's cart rig: shows the cart model chosen under "Coaster", slows the track animation
// in water zones and lets it recover after them, splashes, and switches the cave lights. Zones
// are recognised by the exact names of their scene objects. The water speed runs on game time (a
// ramp from the zone's enter or exit), so the cart slows and recovers alike at every frame rate.
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Routines;

namespace DinoRide.Track;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

// The game's own name for this component, all lower case.
[ComponentName("kkk")]
public sealed class CartRigZones : Component
{
    public const float StartSpeed = 1.2f;
    public const float RiseRate = 0.5f, StrongFallRate = 1.7f, MildFallRate = 1.1f;

    public SceneObject? paani;
    [FieldName("light_")]
    public SceneObject? CaveLight1;
    [FieldName("light__")]
    public SceneObject? CaveLight2;
    /// <summary>Lowest track speed reached in water.</summary>
    [FieldName("sss")]
    public float LowestWaterSpeed;
    public AudioClip? awaz;
    [FieldName("tsp")]
    public float WaterSpeed;
    public bool speed_up;
    public bool speed_down;
    public bool speed_normal;
    public bool reset;
    public int coaster;
    public SceneObject?[] Coasters = [];
    public Vector3 camPos;
    public SceneObject? cam1;
    public SceneObject? cam2;

    // "Coaster" is read once, when created: a later select in another scene cannot change the ride's cart.
    protected internal override void OnCreate() => coaster = GameKeys.ChosenCoaster(Settings);

    protected internal override void OnStart()
    {
        WaterSpeed = StartSpeed;
        Rebase(Time.Now, StartSpeed);
        reset = false;
        switch (coaster)
        {
            case 0 or 1 or 2:
                Show(coaster);
                break;
            case 3:
                // The fourth cart seats the rider elsewhere; both rigs move before the first frame.
                if (cam1 is not null) cam1.Transform.LocalPosition = camPos;
                if (cam2 is not null) cam2.Transform.LocalPosition = camPos;
                Show(3);
                break;
        }
    }

    private void Show(int index)
    {
        if (index < Coasters.Length) Coasters[index]?.SetActive(true);
    }

    // The ramp tsp runs on: from _rampFrom at game time _rampAt, at the flags' rate, between the
    // lowest and the start speed. Rebased whenever the flags (or tsp) change.
    private float _rampFrom = StartSpeed, _rampRate, _written = StartSpeed;
    private double _rampAt;

    private float FlagRate => (speed_up ? RiseRate : 0f) - (speed_down ? StrongFallRate : 0f) - (speed_normal ? MildFallRate : 0f);

    private float WaterSpeedAt(double t) =>
        System.Math.Clamp(_rampFrom + _rampRate * (float)System.Math.Max(0, t - _rampAt), LowestWaterSpeed, StartSpeed);

    /// <summary>The ramp starts afresh at <paramref name="t"/> from where tsp then stands, at the flags' rate.</summary>
    private void Rebase(double t, float from)
    {
        (_rampFrom, _rampAt, _rampRate) = (from, t, FlagRate);
        _written = WaterSpeed = WaterSpeedAt(t);
    }

    /// <summary>The track follows tsp from game time <paramref name="at"/>: its speed then, then the ramp towards the bound it runs to.</summary>
    private void DriveTrack(double at)
    {
        if (Track() is not { } state) return;
        state.Speed = WaterSpeedAt(at);
        if (_rampRate != 0f) state.RampSpeed(RampBound, System.Math.Abs(_rampRate));
    }

    private float RampBound => _rampRate > 0f ? StartSpeed : LowestWaterSpeed;

    private AnimationState? Track() =>
        GetComponent<AnimationPlayer>() is { } player && player.TryGetState(GameKeys.TrackClip, out var state) ? state : null;

    protected internal override void OnUpdate()
    {
        // Flags or tsp changed from outside: the ramp goes on from here.
        if (FlagRate != _rampRate || WaterSpeed != _written) Rebase(Time.Time, WaterSpeed);
        _written = WaterSpeed = WaterSpeedAt(Time.Time);
        // While tsp drives the track, a speed another reaction wrote (the lake's exit) gives way to
        // it again for the whole frame, as the frame's own write: the ramp from the frame's start.
        if (reset && Track() is { } state && !state.RampsSpeed && state.Speed != (_rampRate != 0f ? RampBound : WaterSpeed))
            DriveTrack(Time.Time - Time.DeltaTime);
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "pani_pani": EnterWater(strong: true); break;
            case "pani_pani_normal": EnterWater(strong: false); break;
            case "thanda_pani": paani?.SetActive(true); break;
            case "Light_Active1": CaveLight1?.SetActive(true); break;
            case "Light_Active2": CaveLight2?.SetActive(true); break;
        }
    }

    private void EnterWater(bool strong)
    {
        // The splash ignores "Sound".
        if (awaz is not null) GetComponent<AudioSource>()?.PlayOneShot(awaz);
        paani?.SetActive(true);
        float from = WaterSpeedAt(Time.Now);
        speed_up = false;
        speed_down = strong;
        speed_normal = !strong;
        reset = true;
        Rebase(Time.Now, from);
        DriveTrack(Time.Now);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        switch (other.SceneObject.Name)
        {
            case "pani_pani" or "pani_pani_normal":
                float from = WaterSpeedAt(Time.Now);
                speed_up = true;
                speed_down = false;
                speed_normal = false;
                Rebase(Time.Now, from);
                if (reset) DriveTrack(Time.Now);
                StartRoutine(reset_animation());
                break;
            case "thanda_pani": paani?.SetActive(false); break;
            case "Light_Active1": CaveLight1?.SetActive(false); break;
            case "Light_Active2": CaveLight2?.SetActive(false); break;
        }
    }

    /// <summary>Makes the rig's own rigid body kinematic with every axis frozen (mask 126).</summary>
    public void freezConstr()
    {
        if (GetComponent<RigidBody>() is not { } body) return;
        body.IsKinematic = true;
        body.Constraints = RigidBodyConstraints.FreezeAll;
    }

    /// <summary>Stops applying the speed 2 s after a water zone is left.</summary>
    public IEnumerator reset_animation()
    {
        yield return Wait.Seconds(2f);
        reset = false;
        // The track keeps the speed tsp had then.
        if (Track() is { } state) state.Speed = WaterSpeedAt(Time.Now);
    }
}
