// How far the wait from PLAY to the carousel has come, over the whole of it on one clock: the
// ring under "Loading" on the menu fills through the first phase, and the bar of the full-canvas
// loading picture carries on from there through the second, full when the carousel opens. In the
// viewer the loading picture's art is drawn once in each eye.
using System.Numerics;
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.View;

namespace DinoRide.Menu;

public sealed class LoadingProgress : Component
{
    /// <summary>The two phases of the loading sequence, in game seconds.</summary>
    public const float FirstPhase = 10f, SecondPhase = 8f;

    public GameMainMenu? menu;
    /// <summary>The ring under the "Loading" label, on the menu canvas.</summary>
    public UiImage? ring;
    /// <summary>The fill drawn over the loading picture's bar.</summary>
    public Picture? fill;
    /// <summary>
    /// Side by side: the loading picture's art and a plain ground. The menu draws its loading picture
    /// over the whole canvas, which in the viewer puts half of it in each eye; this covers it with
    /// the ground and draws the art once in each eye, inside the lens. Null in the single view.
    /// </summary>
    public Picture? art, ground;

    /// <summary>Each eye's copy of the loading art: this share of its canvas size, about the eye's centre.</summary>
    public const float EyeScale = 0.6f;
    private static readonly Vector2 CanvasCentre = new(640, 400);

    [State] private float elapsed;

    /// <summary>Share of the whole wait gone by, 0 to 1.</summary>
    public float Progress => System.Math.Clamp(elapsed / (FirstPhase + SecondPhase), 0f, 1f);

    protected internal override void OnUpdate()
    {
        if (menu is null) return;
        // The loading animation is switched on for the first phase (a quit popup over it hides
        // its canvas but the sequence runs on); the menu's flag marks the second.
        bool first = menu.loading_anim is { ActiveSelf: true }, second = menu.loading_;
        if (!first && !second) elapsed = 0f;
        else
        {
            if (second && elapsed < FirstPhase) elapsed = FirstPhase;
            elapsed += Time.DeltaTime;
        }
        if (ring is not null) ring.FillAmount = Progress;
    }

    // After the menu's own GUI step, which draws the loading picture under it.
    protected internal override void OnGui()
    {
        // A quit popup drawn over the loading picture stays on top.
        if (menu is not { loading_: true, quit_bool: false } || fill is null) return;
        GUI.ScaleCanvasToScreen(1280, 800);
        if (art is null || ground is null)
        {
            DrawFill();
            return;
        }
        GUI.DrawTexture(new Rect(0, 0, 1280, 800), ground);
        var canvas = GUI.Matrix;
        var a = MenuPictures.LoadingArtRect;
        for (int eye = 0; eye < 2; eye++)
        {
            GUI.Matrix = EyeLayout.InEye(eye, CanvasCentre, EyeScale, canvas);
            GUI.DrawTexture(new Rect(a.X, a.Y, a.W, a.H), art);
            DrawFill();
        }
        GUI.Matrix = canvas;
    }

    private void DrawFill()
    {
        var t = MenuPictures.LoadingTrack;
        GUI.DrawTexture(new Rect(t.X, t.Y, t.W * Progress, t.H), fill);
    }
}
