// Waits out the rest of a frame interval after the frame's work: sleeps while far from the
// deadline and spins the last stretch, which a sleep would overshoot. A frame that ran late
// starts the schedule afresh instead of rushing the next ones to catch up.
using System.Diagnostics;

namespace DinoRide.Platform.Raylib;

internal sealed class FramePacer
{
    private long _deadline;

    public void Wait(int framesPerSecond)
    {
        long period = Stopwatch.Frequency / System.Math.Max(1, framesPerSecond);
        long now = Stopwatch.GetTimestamp();
        // This frame should end one interval after the last one did.
        long next = _deadline == 0 ? now : _deadline + period;
        if (now >= next)
        {
            _deadline = now;
            return;
        }
        _deadline = next;
        while (true)
        {
            long left = _deadline - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            if (ms > 2) Thread.Sleep((int)(ms - 1));
            else Thread.SpinWait(64);
        }
    }
}
