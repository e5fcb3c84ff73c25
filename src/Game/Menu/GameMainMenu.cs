// The start scene's menu controller: runs the fake loading sequence from the menu to the cart
// carousel, answers the back key with the quit popup, switches the privacy panel, and owns the
// process-wide flag skip_menu: set, the start scene opens directly on the cart carousel.
using System.Collections;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Routines;

namespace DinoRide.Menu;

public class GameMainMenu : Component
{
    /// <summary>Seconds of the first loading phase (loading animation on the menu canvas).</summary>
    public const float FirstPhase = 10f;
    /// <summary>Seconds of the second loading phase (full-canvas loading picture).</summary>
    public const float SecondPhase = 8f;

    public SceneObject? loading_anim;
    public SceneObject? Loading_dino;
    public SceneObject? btn_play;
    public SceneObject? privacy_btn;
    public Picture? loading_tex;
    public bool loading_;
    public SceneObject? cart_;
    public SceneObject? Game_menu;
    public SceneObject? menu_canvas;
    public SceneObject? privacy_;

    /// <summary>Process-wide; survives scene loads. Written only through <see cref="SetSkipBool"/>.</summary>
    public static bool skip_menu;

    public int Swidth = 1280;
    public int Sheight = 800;
    public bool quit_bool;
    public Picture? black_bg;
    public Picture? quit_;
    public Picture? quit_title;
    public GuiStyle? yes_;
    public GuiStyle? no_;
    /// <summary>In the viewer: a world-space popup shown instead of the GUI one, so both eyes see it and the gaze reaches its controls.</summary>
    public SceneObject? quit_panel;

    /// <summary>Stores the flag; the same whichever instance it is called through.</summary>
    public static void SetSkipBool(bool value) => skip_menu = value;

    protected internal override void OnStart()
    {
        // Back from a ride: straight to the carousel. The flag stays set.
        if (!skip_menu) return;
        cart_?.SetActive(true);
        Game_menu?.SetActive(false);
        menu_canvas?.SetActive(false);
    }

    /// <summary>Play control: starts the fake loading sequence.</summary>
    public void StartGame() => StartRoutine(LoadingFake());

    /// <summary>Privacy control: the panel in place of the menu canvas.</summary>
    public void PrivacyOn()
    {
        privacy_?.SetActive(true);
        menu_canvas?.SetActive(false);
    }

    /// <summary>The panel's close control: back to the menu canvas.</summary>
    public void PrivacyOff()
    {
        privacy_?.SetActive(false);
        menu_canvas?.SetActive(true);
    }

    /// <summary>First loading phase: 10 s of loading animation and dinosaur in place of the controls.</summary>
    public IEnumerator LoadingFake()
    {
        Loading_dino?.SetActive(true);
        btn_play?.SetActive(false);
        privacy_btn?.SetActive(false);
        loading_anim?.SetActive(true);
        yield return Wait.Seconds(3f);
        yield return Wait.Seconds(FirstPhase - 3f);
        StartLoading();
    }

    /// <summary>
    /// Second loading phase: the loading picture for 8 s, the menu put back in its first state behind it.
    /// A quit popup opened in the first phase closes with the menu it belongs to: the loading picture
    /// would hide it (the viewer's popup stands in the world), Escape is ignored until the carousel,
    /// and it would be left open over the carousel where the back key is not the menu's.
    /// </summary>
    public void StartLoading()
    {
        Invoke(nameof(GameStart), SecondPhase);
        loading_ = true;
        quit_bool = false;
        Game_menu?.SetActive(false);
        menu_canvas?.SetActive(false);
        Loading_dino?.SetActive(false);
        btn_play?.SetActive(true);
        privacy_btn?.SetActive(true);
        loading_anim?.SetActive(false);
    }

    /// <summary>End of the loading sequence: the carousel.</summary>
    public void GameStart()
    {
        cart_?.SetActive(true);
        loading_ = false;
    }

    protected internal override void OnUpdate()
    {
        if (loading_) return;
        if (!Input.GetKeyDown(Key.Escape)) return;
        // On the carousel the back key is not the menu's.
        if (cart_ is { ActiveInHierarchy: true }) return;
        if (privacy_ is { ActiveSelf: true })
        {
            privacy_.SetActive(false);
            menu_canvas?.SetActive(true);
        }
        else if (menu_canvas is { ActiveSelf: true })
        {
            quit_bool = true;
            menu_canvas.SetActive(false);
        }
        else
        {
            privacy_?.SetActive(false);
            quit_bool = false;
            menu_canvas?.SetActive(true);
        }
    }

    protected internal override void OnGui()
    {
        AutoResize(1280, 800);
        if (loading_) GUI.DrawTexture(new Rect(0, 0, 1280, 800), loading_tex);
        if (quit_bool && quit_panel is null) Quit_PopUp();
    }

    protected internal override void OnLateUpdate()
    {
        if (quit_panel is not null && quit_panel.ActiveSelf != quit_bool) quit_panel.SetActive(quit_bool);
    }

    /// <summary>The quit popup on the right half of the canvas; "Yes" quits, "No" goes back to the menu.</summary>
    public void Quit_PopUp()
    {
        float w = Swidth, h = Sheight;
        GUI.DrawTexture(new Rect(0, 0, 1280, 800), black_bg);
        GUI.DrawTexture(new Rect(w - 631 - 10, h * 0.5f - 315.5f, 631, 631), quit_);
        GUI.DrawTexture(new Rect(w - 315.5f - 224.5f, h * 0.5f - 200, 449, 76), quit_title);
        if (GUI.Button(new Rect(w - 315.5f - 159 - 30, h * 0.5f + 80, 159, 127), "", yes_))
            QuitYes();
        if (GUI.Button(new Rect(w - 315.5f + 30, h * 0.5f + 80, 159, 127), "", no_))
            QuitNo();
    }

    /// <summary>"Yes" in the quit popup: the application ends.</summary>
    public void QuitYes() => Engine.Quit();

    /// <summary>"No" in the quit popup: back to the menu (the privacy panel closed too).</summary>
    public void QuitNo()
    {
        privacy_?.SetActive(false);
        quit_bool = false;
        menu_canvas?.SetActive(true);
    }

    /// <summary>From the carousel back to the main menu: the start scene afresh, without skip_menu (as the ride's menu control does).</summary>
    public void BackToMenu()
    {
        SetSkipBool(false);
        Scenes.LoadScene(GameKeys.StartSceneIndex);
    }

    /// <summary>Sets the GUI transform to a pure scale so a canvas of that size fills the screen.</summary>
    public void AutoResize(int screenWidth, int screenHeight) =>
        GUI.Matrix = Matrix3x2.CreateScale((float)Screen.Width / screenWidth, (float)Screen.Height / screenHeight);
}
