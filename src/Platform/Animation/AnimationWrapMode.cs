// What a clip does when its time runs past either end: the track clip stops at its end,
// idle loops repeat, ping-pong swings back and forth, clamp-forever holds the last pose.
namespace DinoRide.Platform.Animation;

/// <summary>How a clip's time maps onto its keys beyond its length.</summary>
public enum AnimationWrapMode
{
    /// <summary>Plays to the end (or back to 0 when running backwards), then stops there.</summary>
    Once,
    /// <summary>Starts over at 0 after the end.</summary>
    Loop,
    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Keeps playing, holding the pose at the end.</summary>
    ClampForever,
}
