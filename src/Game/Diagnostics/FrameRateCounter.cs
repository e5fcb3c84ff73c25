// A plain frame-rate counter in the top-left corner: the average rate of real frames over each
// half-second window of game time, with two decimals.
using System.Globalization;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Diagnostics;

// The game's own name for this component, all lower case.
[ComponentName("fps_count")]
public sealed class FrameRateCounter : Component
{
    public float updateInterval = 0.5f;
    public GuiStyle? ls;
    [State] private float accum;
    [State] private int frames;
    [State] private float timeleft;
    [State] private float ffps;

    /// <summary>Average rate of the last finished window.</summary>
    public float Fps => ffps;

    protected internal override void OnStart() => timeleft = updateInterval;

    protected internal override void OnUpdate()
    {
        float d = Time.DeltaTime;
        // While the ride is paused no game time passes: the window holds still and the last
        // finished average stays on screen until the next window after the pause ends.
        if (!(d > 0f)) return;
        timeleft -= d;
        accum += Time.TimeScale / d;
        frames++;
        if (timeleft <= 0f)
        {
            ffps = accum / frames;
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    protected internal override void OnGui() =>
        GUI.Label(new Rect(0, 0, 100, 30), ffps.ToString("F2", CultureInfo.InvariantCulture), ls);
}
