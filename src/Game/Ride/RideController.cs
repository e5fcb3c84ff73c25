// The ride controller on the rider's cart: sets the ride up by display mode, runs the start
// routine, pauses and resumes on the back key, counts down the hit guard and, at the armed end
// trigger, counts down and reloads the ride. Reactions and the overlay live in the other
// RideController files.
using System.Collections;
using DinoRide.Menu;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Routines;

namespace DinoRide.Ride;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

[ComponentName("gameController")]
public sealed partial class RideController : Component
{
    public GameMainMenu? main_menu;
    public float alpha = 1.0f;
    public Picture? black_;
    public Picture? title_;
    public AnimationPlayer? anim_;
    public AnimationState? ani;
    public Picture[] count_ = [];
    public bool hide_count;
    public int index;
    public int Swidth = 1280;
    public int Sheight = 800;
    public float hitTime = 10.0f;
    public SceneObject? cam1;
    public SceneObject? cam2;
    public bool pause_;
    public bool stop_ = true;
    public bool show_stop;
    public bool stop_1;
    /// <summary>Process-wide: the ride is paused (rotating props stand still while set).</summary>
    public static bool paused;
    /// <summary>Process-wide: the help picture is drawn.</summary>
    public static bool help_;
    public Picture? pause_bg;
    public Picture? stop_tex;
    public GuiStyle? menu_btn;
    public GuiStyle? restart_btn;
    public GuiStyle? resume_btn;
    public GuiStyle? help_btn;
    /// <summary>Process-wide: the help picture has been tapped at least once.</summary>
    public static bool bool_;
    public AudioClip? brake_sound;
    public SceneObject? particleeffect;
    public float stoptime;
    public SceneObject? VR_Camera;
    public bool game_over;
    public Picture? black_bg;
    public Picture? pause_title;
    public bool dragon_anim;

    private AudioSource? _rideSound;

    /// <summary>Creation step: clear the pause flag and find the track animation.</summary>
    protected internal override void OnCreate()
    {
        paused = false;
        _rideSound = GetComponent<AudioSource>();
        ani = anim_?[GameKeys.TrackClip];
    }

    /// <summary>Ride set-up, at the first frame.</summary>
    protected internal override void OnStart()
    {
        if (ani is not null) ani.Speed = GameKeys.NormalSpeed;
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
        if (bool_)
        {
            help_ = false;
            hide_count = false;
        }
        if (GameKeys.RidesSingleRig(Settings))
        {
            cam2?.SetActive(true);
            help_ = true;
            hide_count = true;
            StopRideSound();
        }
        else
        {
            cam1?.SetActive(true);
            StartRoutine(start_game());
        }
    }

    /// <summary>Frame step: VR camera follows the time scale, back key, hit guard.</summary>
    protected internal override void OnUpdate()
    {
        if (VR_Camera is not null)
        {
            if (Time.TimeScale > 0f && !VR_Camera.ActiveInHierarchy) VR_Camera.SetActive(true);
            else if (Time.TimeScale <= 0f && VR_Camera.ActiveInHierarchy) VR_Camera.SetActive(false);
        }
        if (Input.GetKeyDown(Key.Escape) && Time.TimeSinceSceneLoad > 2.0)
        {
            if (pause_) Resume();
            else Pause();
        }
        if (TrackRanOut()) EndWithoutTrigger();
        if (hitTime > 0f) hitTime -= Time.DeltaTime;
    }

    /// <summary>
    /// The track clip has played to its end and the ride is not ending: the end trigger was passed
    /// while disarmed (a resume disarms it), and without this the ride would never end.
    /// </summary>
    private bool TrackRanOut() =>
        ani is { Enabled: false, Length: > 0f } && ani.Time >= ani.Length && !game_over && !pause_ && !help_;

    private void EndWithoutTrigger()
    {
        Log("track ended without the end trigger: ending the ride");
        StartRoutine(restart_game());
        stop_ = true;
        show_stop = true;
    }

    private void Pause()
    {
        paused = true;
        pause_ = true;
        Time.TimeScale = 0f;
        stoptime = ani?.Time ?? 0f;
        anim_?.Stop();
        StopRideSound();
    }

    /// <summary>Resume from the back key or the pause popup.</summary>
    public void Resume()
    {
        Time.TimeScale = 1f;
        if (ani is not null) ani.Time = stoptime;
        stoptime = 0f;
        DirectShuru();
        PlayRideSound();
        paused = false;
        pause_ = false;
    }

    /// <summary>Restarts the track animation and the ride sound from the track's current time.</summary>
    public void DirectShuru()
    {
        LogDebug("ani.time " + (ani?.Time ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture));
        hitTime = 0f;
        // Once the ride is ending the cart stays where the end trigger stopped it.
        if (!game_over) PlayTrackFromHere();
        PlayRideSound();
        hide_count = true;
        stop_ = true;
    }

    /// <summary>Plays the track from its current time, also at the clip's end (the player's Play would rewind a finished clip).</summary>
    private void PlayTrackFromHere()
    {
        float at = ani?.Time ?? 0f;
        anim_?.Play();
        if (ani is not null) ani.Time = at;
    }

    /// <summary>Start routine: start picture for 3 s, the cart moves from 1.5 s, end trigger armed at 16.5 s.</summary>
    public IEnumerator start_game()
    {
        anim_?.Stop();
        StopRideSound();
        index = 5;
        yield return Wait.Seconds(RideTimings.StartDelay);
        anim_?.Play();
        PlayRideSound();
        yield return Wait.Seconds(RideTimings.StartPicture - RideTimings.StartDelay);
        hide_count = true;
        yield return Wait.Seconds(RideTimings.EndArmedAt - RideTimings.StartPicture);
        stop_ = false;
    }

    /// <summary>End-of-ride routine: stop and title pictures, five countdown pictures, then the ride again.</summary>
    public IEnumerator restart_game()
    {
        LogDebug("GameOver");
        game_over = true;
        anim_?.Stop();
        StopRideSound();
        yield return Wait.Seconds(0.5f);
        index = 0;
        yield return Wait.Seconds(1.5f);
        show_stop = false;
        hide_count = false;
        yield return Wait.Seconds(1.5f);
        for (int i = 1; i <= 4; i++)
        {
            index = i;
            yield return Wait.Seconds(1.5f);
        }
        hide_count = true;
        GameMainMenu.SetSkipBool(true);
        Scenes.LoadSceneAsync(Scenes.CurrentBuildIndex);
    }

    /// <summary>Plays the ride sound if "Sound" reads 0.</summary>
    private void PlayRideSound()
    {
        if (_rideSound is not null && GameKeys.SoundOn(Settings)) _rideSound.Play();
    }

    private void StopRideSound() => _rideSound?.Stop();
}
