// The guard for phones without a gyroscope: keeps the display awake and, with no gyroscope,
// shows a notice in the middle of the canvas (side by side: in the middle of each eye) and goes
// back to the start scene after a while.
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Rendering;

namespace DinoRide.View;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

[ComponentName("GyroController1")]
public class NoGyroGuard : Component
{
    /// <summary>Where the notice goes on the 1280 x 800 canvas: its centre.</summary>
    public static readonly Rect NoticeRect = new(320, 160, 640, 480);
    public const float TimeOut = 15f;

    [State] private float tame = 0f;
    public Picture? nogyrotexture;
    [State] private bool gyoBool = false;

    protected internal override void OnStart()
    {
        gyoBool = Input.GyroPresent;
        Screen.SleepTimeout = ScreenInfo.NeverSleep;
    }

    protected internal override void OnUpdate()
    {
        if (!gyoBool) tame += Time.DeltaTime;
    }

    // The clock also grows here, so it runs twice as fast as game time with one GUI pass a frame.
    protected internal override void OnGui()
    {
        GUI.ScaleCanvasToScreen(1280, 800);
        if (gyoBool) return;
        tame += Time.DeltaTime;
        if (GameKeys.DrawsSingleView(Settings)) GUI.DrawTexture(NoticeRect, nogyrotexture, ScaleMode.ScaleToFit, alphaBlend: true);
        else
        {
            // Across the middle of the canvas it would straddle the seam between the eyes.
            var canvas = GUI.Matrix;
            for (int eye = 0; eye < 2; eye++)
            {
                GUI.Matrix = EyeLayout.InEye(eye, NoticeRect.Center, EyeLayout.PanelScale, canvas);
                GUI.DrawTexture(NoticeRect, nogyrotexture, ScaleMode.ScaleToFit, alphaBlend: true);
            }
            GUI.Matrix = canvas;
        }
        if (tame > TimeOut) Scenes.LoadScene(0);
    }

    // Reached only by name, from a message or an animation event placed in the scene.
    private void gyro_enable() => Input.GyroEnabled = true;
    private void gyro_disable() => Input.GyroEnabled = false;
}
