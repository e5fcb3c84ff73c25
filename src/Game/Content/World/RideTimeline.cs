// Estimates how long one ride lasts by playing the track clip against the ride's reactions to the
// marks (start delay, hits, cracks, short stops, the dragon stop, water zones). Used to size the
// track and to check that hits and cracks are spaced so the hit guard lets each one through.
namespace DinoRide.Content.World;

/// <summary>A mark the cart reached: ride time (seconds since the scene started) and whether the ride reacted.</summary>
public readonly record struct RideEvent(float RideTime, float Distance, string Label, bool Taken);

public sealed class RideTimeline
{
    /// <summary>Countdown from the end trigger to the reload of the ride.</summary>
    public const float EndCountdown = 9.5f;

    public IReadOnlyList<RideEvent> Events { get; }
    /// <summary>Ride time at which the armed end trigger is reached.</summary>
    public float EndTriggerTime { get; }
    public float TotalWithCountdown => EndTriggerTime + EndCountdown;

    // Marks the ride controller itself reacts to; zones for the cart rig and lights are not its business.
    private static readonly HashSet<string> ControllerMarks = ["pause_cart", "dragon handler", "watereffect", "Crack", "Hit"];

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
        float t = 0, clip = 0, speed = TrackSpeedProfile.PlaybackSpeed, hitTime = 10f, reached = 0;
        bool playing = false, stop = true, inWater = false;
        int next = 0;
        void Routine(params (float Delay, float Speed)[] steps)
        {
            float at = t;
            foreach (var (delay, s) in steps) { pending.Add((at + delay, s)); at += delay; }
        }
        // Jolt and standstill shared by the stops; the first write comes after the 1 s roll-on.
        void Stop(float hold) => Routine((1f, 0f), (0.7f, 0f), (0.1f, -1f), (0.1f, 1f), (0.1f, 0f), (hold, 1.6f));

        while (t < 3600f)
        {
            if (hitTime > 0) hitTime -= dt;
            if (!playing && t >= 1.5f) playing = true;
            if (stop && t >= 16.5f && t - dt < 16.5f) stop = false;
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
                        if (label == "watereffect" && inWater) { inWater = false; speed = 1.6f; }
                        continue;
                    }
                    switch (label)
                    {
                        case "stop" when !stop:
                            events.Add(new(t, td, label, true));
                            return new RideTimeline(events, t);
                        case "pause_cart": Stop(8f); taken = true; break;
                        case "dragon handler": Stop(35f); taken = true; break;
                        case "watereffect" when !inWater: inWater = true; stop = false; taken = true; break;
                        case "Crack" when hitTime <= 0: hitTime = 2f; Routine((0f, 0.65f)); taken = true; break;
                        case "Hit" when hitTime <= 0:
                            hitTime = 10f; stop = false; taken = true;
                            Routine((0f, 0.45f), (0.7f, 0f), (0.1f, -1f), (0.1f, 1f), (0.1f, 0f), (5f, 1.6f));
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
