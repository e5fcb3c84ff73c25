// The marks along the track the ride controller reacts to, and the timings of its reactions, named
// once: the controller, the track layout, the scene builders and the ride-length estimate all read
// them here, so a changed hold or mark cannot leave one of them behind.
namespace DinoRide;

/// <summary>Tags and names of the objects along the track that the ride controller recognises.</summary>
public static class TrackMarks
{
    /// <summary>Tag of the end trigger (armed 16.5 s into the ride).</summary>
    public const string End = "stop";
    /// <summary>Name of a short stop.</summary>
    public const string ShortStop = "pause_cart";
    /// <summary>Name of the long stop while the dragon performs.</summary>
    public const string DragonStop = "dragon handler";
    /// <summary>Tag of a water zone (enter and exit both count).</summary>
    public const string Water = "watereffect";
    /// <summary>Tag of a crack that slows the cart.</summary>
    public const string Crack = "Crack";
    /// <summary>Tag of a hit that jolts the cart and stops it for a while.</summary>
    public const string Hit = "Hit";
}

/// <summary>The ride controller's timings, in game seconds, and the speeds its reactions set.</summary>
public static class RideTimings
{
    /// <summary>The cart starts moving this long after the ride scene starts.</summary>
    public const float StartDelay = 1.5f;
    /// <summary>The start picture shows this long.</summary>
    public const float StartPicture = 3f;
    /// <summary>The end trigger is armed this long after the start.</summary>
    public const float EndArmedAt = 16.5f;
    /// <summary>From the end trigger to the reload of the ride.</summary>
    public const float EndCountdown = 9.5f;

    /// <summary>A stop rolls on this long before braking.</summary>
    public const float StopRollOn = 1f;
    /// <summary>Standstill of a short stop (10 s in all).</summary>
    public const float ShortStopHold = 8f;
    /// <summary>Standstill of the dragon's stop (37 s in all).</summary>
    public const float DragonStopHold = 35f;
    /// <summary>Brake time before the jolt, at hits and stops.</summary>
    public const float Brake = 0.7f;
    /// <summary>Each of the jolt's three steps (still, backwards, forwards).</summary>
    public const float JoltStep = 0.1f;
    public const float JoltBack = -1f, JoltForward = 1f;

    /// <summary>Speed while braking into a hit, and the standstill after its jolt.</summary>
    public const float HitBrakeSpeed = 0.45f, HitHold = 5f;
    /// <summary>After a hit no hit or crack reacts for this long.</summary>
    public const float HitGuard = 10f;
    /// <summary>A crack slows the cart to this speed; after it no hit or crack reacts for the guard's time.</summary>
    public const float CrackSpeed = 0.65f, CrackGuard = 2f;
}
