// Estimates how long one ride lasts by playing the track clip against the ride's reactions to the
// marks (start delay, hits, cracks, short stops, the dragon stop, water zones). Used to size the
// track and to check that hits and cracks are spaced so the hit guard lets each one through.
namespace DinoRide.Content.World;

/// <summary>A mark the cart reached: ride time (seconds since the scene started) and whether the ride reacted.</summary>
public readonly record struct RideEvent(float RideTime, float Distance, string Label, bool Taken);

public sealed class RideTimeline
{
    /// <summary>Countdown from the end trigger to the reload of the ride.</summary>
    public const float EndCountdown = RideTimings.EndCountdown;

    public IReadOnlyList<RideEvent> Events { get; }
    /// <summary>Ride time at which the armed end trigger is reached.</summary>
    public float EndTriggerTime { get; }
    public float TotalWithCountdown => EndTriggerTime + EndCountdown;

    // Marks the ride controller itself reacts to; zones for the cart rig and lights are not its business.
    private static readonly HashSet<string> ControllerMarks = [TrackMarks.ShortStop, TrackMarks.DragonStop, TrackMarks.Water, TrackMarks.Crack, TrackMarks.Hit];

    private RideTimeline(List<RideEvent> events, float end) { Events = events; EndTriggerTime = end; }

    /// <summary>
    /// Plays the ride with the controller's timings. The water zones' extra slow-down by the cart rig
    /// is scene tuning and left out; everything else follows the ride controller.
    /// </summary>
    public static RideTimeline Estimate(TrackLayout layout, float dt = 0.01f)
    {
        var profile = layout.Profile;
        var triggers = new List<(float D, string Label, bool Exit)>();
        foreach (var m in layout.Marks)
        {
            if (m.Match == MarkMatch.Region) continue;
            triggers.Add((m.Start, m.Label, false));
            if (m.IsZone) triggers.Add((m.End, m.Label, true));
        }
        triggers.Sort((a, b) => a.D.CompareTo(b.D));

        var pending = new List<(float At, float Speed)>(); // speed writes of running routines, in start order
        var events = new List<RideEvent>();
        float t = 0, clip = 0, speed = TrackSpeedProfile.PlaybackSpeed, hitTime = RideTimings.HitGuard, reached = 0;
        bool playing = false, stop = true, inWater = false;
        int next = 0;
        void Routine(params (float Delay, float Speed)[] steps)
        {
            float at = t;
            foreach (var (delay, s) in steps) { pending.Add((at + delay, s)); at += delay; }
        }
        // Jolt and standstill shared by the stops; the first write comes after the 1 s roll-on.
        void Stop(float hold) => Routine((RideTimings.StopRollOn, 0f), (RideTimings.Brake, 0f), (RideTimings.JoltStep, RideTimings.JoltBack),
            (RideTimings.JoltStep, RideTimings.JoltForward), (RideTimings.JoltStep, 0f), (hold, GameKeys.NormalSpeed));

        while (t < 3600f)
        {
            if (hitTime > 0) hitTime -= dt;
            if (!playing && t >= RideTimings.StartDelay) playing = true;
            if (stop && t >= RideTimings.EndArmedAt && t - dt < RideTimings.EndArmedAt) stop = false;
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].At <= t) { speed = pending[i].Speed; pending.RemoveAt(i--); }
            if (playing) clip = Math.Clamp(clip + speed * dt, 0, profile.ClipLength);
            float d = profile.DistanceAt(clip);
            if (d > reached)
            {
                // Triggers fire once, the first time the cart passes them going forward.
                while (next < triggers.Count && triggers[next].D <= d)
                {
                    var (td, label, exit) = triggers[next++];
                    bool taken = false;
                    if (exit)
                    {
                        if (label == TrackMarks.Water && inWater) { inWater = false; speed = GameKeys.NormalSpeed; }
                        continue;
                    }
                    switch (label)
                    {
                        case TrackMarks.End when !stop:
                            events.Add(new(t, td, label, true));
                            return new RideTimeline(events, t);
                        case TrackMarks.ShortStop: Stop(RideTimings.ShortStopHold); taken = true; break;
                        case TrackMarks.DragonStop: Stop(RideTimings.DragonStopHold); taken = true; break;
                        case TrackMarks.Water when !inWater: inWater = true; stop = false; taken = true; break;
                        case TrackMarks.Crack when hitTime <= 0: hitTime = RideTimings.CrackGuard; Routine((0f, RideTimings.CrackSpeed)); taken = true; break;
                        case TrackMarks.Hit when hitTime <= 0:
                            hitTime = RideTimings.HitGuard; stop = false; taken = true;
                            Routine((0f, RideTimings.HitBrakeSpeed), (RideTimings.Brake, 0f), (RideTimings.JoltStep, RideTimings.JoltBack),
                                (RideTimings.JoltStep, RideTimings.JoltForward), (RideTimings.JoltStep, 0f), (RideTimings.HitHold, GameKeys.NormalSpeed));
                            break;
                    }
                    if (ControllerMarks.Contains(label)) events.Add(new(t, td, label, taken));
                }
                reached = d;
            }
            if (playing && clip >= profile.ClipLength && pending.Count == 0) break;
            t += dt;
        }
        return new RideTimeline(events, float.PositiveInfinity);
    }
}
