// One frame of raw desktop input (mouse and keyboard) as plain values, so the mapping onto the
// phone-style input can be tested without a window.
using System.Numerics;
using DinoRide.Platform.Input;

namespace DinoRide.Platform.Raylib;

/// <summary>Mouse and keys as the window saw them this frame.</summary>
public struct DesktopFrame
{
    /// <summary>Mouse position in window pixels, top-left origin.</summary>
    public Vector2 Mouse;
    /// <summary>Mouse movement since the previous frame, pixels (x right, y down).</summary>
    public Vector2 MouseDelta;
    public bool LeftButton, RightButton;
    /// <summary>The left button went down and up again since the previous frame, and is up now: a tap shorter than a frame.</summary>
    public bool LeftTapped;
    /// <summary>Mouse wheel notches this frame.</summary>
    public float Wheel;
    /// <summary>Held state of every key, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys;
    /// <summary>Real seconds since the previous frame.</summary>
    public float Dt;
    /// <summary>Window height in pixels (touches count from the bottom edge).</summary>
    public int ScreenHeight;
    public int ScreenWidth;

    public DesktopFrame() => Keys = new bool[(int)Key.Count];

    public readonly bool Held(Key k) => Keys[(int)k];
}
