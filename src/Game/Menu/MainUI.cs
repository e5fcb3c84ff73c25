// Beside the cart carousel: fixes the screen resolution and frame rate, shows the splash once per
// process, starts the start scene's sound and the occasional dinosaur call, and owns the play
// controls that load the ride scene "GamePlay".
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.Menu;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

public sealed class MainUI : Component
{
    public const float SplashSeconds = 5f;

    public SceneObject? privacy_;
    public Picture? load_vr;
    public int Swidth = 1280;
    public int Sheight = 800;
    /// <summary>Gate of the dinosaur call; this component only ever clears it.</summary>
    public bool selection;
    public SceneObject? main_canvas;
    public AudioSource? dino_audio;
    public Picture? quit_bg;
    public GuiStyle? yes_btn;
    public GuiStyle? no_btn;
    public bool quit_;
    public float splash_timer = SplashSeconds;
    /// <summary>Process-wide: the splash has been shown.</summary>
    public static bool splash_bool;

    protected internal override void OnStart()
    {
        Screen.SetResolution(1280, 720, true);
        Screen.TargetFrameRate = 30;
        if (splash_bool) main_canvas?.SetActive(true);
        selection = false;
        if (GameKeys.SoundOn(Settings)) GetComponent<AudioSource>()?.Play();
        int first = Random.IntRange(10, 25);
        int period = Random.IntRange(30, 40);
        InvokeRepeating(nameof(play_dinosoud), first, period);
    }

    /// <summary>The dinosaur call; governed by <see cref="selection"/> alone, not by "Sound".</summary>
    public void play_dinosoud()
    {
        if (dino_audio is not null && !dino_audio.IsPlaying && selection) dino_audio.Play();
    }

    protected internal override void OnUpdate()
    {
        if (splash_timer >= 0f)
        {
            if (!splash_bool) splash_timer -= Time.DeltaTime;
        }
        else
        {
            if (!splash_bool) main_canvas?.SetActive(true);
            splash_bool = true;
        }
    }

    protected internal override void OnGui()
    {
        AutoResize(Swidth, Sheight);
        if (splash_timer > 0f && !splash_bool) GUI.DrawTexture(new Rect(0, 0, Swidth, Sheight), load_vr);
        if (!quit_) return;
        int w = Swidth / 2, h = Sheight / 2;
        GUI.DrawTexture(new Rect(w - 380, h - 177, 761, 354), quit_bg);
        if (GUI.Button(new Rect(w - 311, h + 60, 251, 98), "", yes_btn)) Engine.Quit();
        if (GUI.Button(new Rect(w + 60, h + 60, 251, 98), "", no_btn))
        {
            quit_ = false;
            main_canvas?.SetActive(true);
        }
    }

    public void playbutton01_clicked() => PlayClicked();
    public void playbutton02_clicked() => PlayClicked();
    public void playbutton03_clicked() => PlayClicked();
    public void playbutton04_clicked() => PlayClicked();

    // The ride reads the cart from "Coaster", stored by the select controls.
    private void PlayClicked()
    {
        selection = false;
        StartRoutine(LoadLevel());
    }

    /// <summary>Loads the ride one frame after the press.</summary>
    public IEnumerator LoadLevel()
    {
        yield return null;
        Scenes.LoadSceneAsync(GameKeys.GamePlayScene);
    }

    /// <summary>Hides the carousel canvas and loads the ride at once.</summary>
    public void PlayButtonPress()
    {
        main_canvas?.SetActive(false);
        Scenes.LoadSceneAsync(GameKeys.GamePlayScene);
    }

    public void BackButton() => selection = false;

    public void PrivacyOn()
    {
        privacy_?.SetActive(true);
        main_canvas?.SetActive(false);
    }

    public void PrivacyOff()
    {
        privacy_?.SetActive(false);
        main_canvas?.SetActive(true);
    }

    /// <summary>Sets the GUI transform to a pure scale so a canvas of that size fills the screen.</summary>
    public void AutoResize(int screenWidth, int screenHeight) =>
        GUI.Matrix = Matrix3x2.CreateScale((float)Screen.Width / screenWidth, (float)Screen.Height / screenHeight);
}
