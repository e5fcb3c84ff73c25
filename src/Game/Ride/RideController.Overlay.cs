// The ride overlay on the 1280 x 800 canvas: fade veil, start/countdown/stop/title pictures (once
// centred in single view, twice side by side otherwise), the pause popup and the help picture.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.View;

namespace DinoRide.Ride;

public sealed partial class RideController
{
    /// <summary>GUI step: runs on every GUI pass.</summary>
    protected internal override void OnGui()
    {
        AutoResize(Swidth, Sheight);

        if (show_stop || game_over) { if (alpha < 1f) alpha += Time.DeltaTime * 0.5f; }
        else if (alpha > 0f) alpha -= Time.DeltaTime / 20f;
        GUI.Color = new GuiColor(1f, 1f, 1f, System.Math.Clamp(alpha, 0f, 1f));
        GUI.DrawTexture(new Rect(0, 0, 1280, 800), black_);
        GUI.Color = GuiColor.White;

        bool single = GameKeys.DrawsSingleView(Settings);
        if (game_over) DrawCentred(title_, single, -100);
        if (!hide_count && index >= 0 && index < count_.Length) DrawCentred(count_[index], single, 150);
        if (show_stop) DrawCentred(stop_tex, single, 100);

        if (pause_) PausePopUp();

        if (help_ && help_btn is not null && GUI.Button(new Rect(0, 0, Swidth, Sheight), help_btn))
        {
            bool_ = true;
            help_ = false;
            hide_count = false;
            StartRoutine(start_game());
        }
    }

    /// <summary>A picture centred at <paramref name="below"/> canvas units below the middle (an
    /// offset, not a callback: a lambda over the controller would be made anew every frame).</summary>
    private void DrawCentred(Picture? p, bool single, int below)
    {
        if (p is null) return;
        int w = p.Width, h = p.Height;
        float y = Sheight / 2 - h / 2 + below;
        if (single)
        {
            GUI.DrawTexture(new Rect(Swidth / 2 - w / 2, y, w, h), p);
        }
        else
        {
            GUI.DrawTexture(new Rect(Swidth * 0.25f - w / 2, y, w, h), p);
            GUI.DrawTexture(new Rect(Swidth * 0.75f - w / 2, y, w, h), p);
        }
    }

    /// <summary>Sets the GUI matrix to a pure scale so a canvas of that size fills the screen.</summary>
    public static void AutoResize(int screenWidth, int screenHeight)
    {
        var screen = GUI.Current.Engine.Screen;
        GUI.Matrix = Matrix3x2.CreateScale((float)screen.Width / screenWidth, (float)screen.Height / screenHeight);
    }

    /// <summary>Where the pause popup's layout is centred: the right eye's half, about which each eye's copy is shrunk.</summary>
    public static readonly Vector2 PopupCentre = EyeLayout.EyeCentre(1);

    /// <summary>
    /// The pause popup over a dark backdrop: in the single view once in the right half of the
    /// canvas; side by side once in each eye, shrunk to sit inside the lens, since in the viewer
    /// a popup in one half is seen by one eye only. Either eye's buttons press.
    /// </summary>
    public void PausePopUp()
    {
        GUI.DrawTexture(new Rect(0, 0, 1280, 800), black_bg);
        if (GameKeys.DrawsSingleView(Settings)) { PausePanel(); return; }
        var canvas = GUI.Matrix;
        for (int eye = 0; eye < 2; eye++)
        {
            GUI.Matrix = EyeLayout.InEye(eye, PopupCentre, EyeLayout.PanelScale, canvas);
            PausePanel();
        }
        GUI.Matrix = canvas;
    }

    /// <summary>The popup's panel, title and its menu, restart and resume buttons, in the right half of the canvas.</summary>
    private void PausePanel()
    {
        GUI.DrawTexture(new Rect(Swidth - 631 - 10, Sheight / 2 - 315.5f, 631, 631), pause_bg);
        GUI.DrawTexture(new Rect(Swidth - 315.5f - 224.5f, Sheight * 0.5f - 200, 449, 76), pause_title);

        if (menu_btn is not null && GUI.Button(new Rect(Swidth - 315.5f - 104 - 52 - 50, Sheight * 0.5f + 50, 104, 80), menu_btn))
        {
            Time.TimeScale = 1f;
            GameMainMenu.SetSkipBool(false);
            Scenes.LoadScene(GameKeys.StartSceneIndex);
        }
        if (restart_btn is not null && GUI.Button(new Rect(Swidth - 315.5f - 52, Sheight * 0.5f + 50, 104, 80), restart_btn))
        {
            GameMainMenu.SetSkipBool(true);
            Time.TimeScale = 1f;
            Scenes.LoadScene(GameKeys.StartSceneIndex);
        }
        if (resume_btn is not null && GUI.Button(new Rect(Swidth - 315.5f + 52 + 50, Sheight * 0.5f + 50, 104, 80), resume_btn))
            Resume();
    }
}
