// A plain counter of the frames drawn in the last window of just over a second. One instance
// survives scene loads; copies from scenes loaded again remove themselves.
using System.Globalization;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Diagnostics;

[ComponentName("FPSAnalyzer_Morvel")]
public sealed class SurvivingFrameCounter : Component
{
    [State] private float timeA;
    [State] private int fps;
    [State] private int lastFPS;
    public GuiStyle? textStyle;
    /// <summary>Process-wide: the one live instance (every load of its scene would otherwise add another).</summary>
    [State] public static SurvivingFrameCounter? instanceRef;

    /// <summary>Frames counted in the last finished window.</summary>
    public int LastFps => lastFPS;
    public float WindowStart => timeA;

    protected internal override void OnCreate() => SurvivingInstance.Claim(ref instanceRef, this);

    protected internal override void OnDestroy() => SurvivingInstance.Release(ref instanceRef, this);

    protected internal override void OnStart() => timeA = (float)Time.TimeSinceSceneLoad;

    protected internal override void OnUpdate()
    {
        float now = (float)Time.TimeSinceSceneLoad;
        // The scene clock restarts with every load: restart the window with it, or the counter
        // would stand still for as long as the previous scene had run.
        if (now < timeA)
        {
            timeA = now;
            fps = 0;
        }
        int count = fps + 1;
        if (now - timeA > 1f)
        {
            lastFPS = count;
            timeA = (float)Time.TimeSinceSceneLoad;
            count = 0;
        }
        fps = count;
    }

    protected internal override void OnGui() =>
        GUI.Label(new Rect(450, 5, 30, 30), lastFPS.ToString(CultureInfo.InvariantCulture), textStyle);
}
