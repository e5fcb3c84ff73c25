// This frame's input as plain values: keys, touches, the pointer, the gyroscope and the
// accelerometer. Backends and the input script write it at the start of each frame; components
// only read it.
using System.Numerics;

namespace DinoRide.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the touch screen. Positions in pixels, origin bottom-left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    /// <summary>Movement since the previous frame, pixels, y up.</summary>
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    /// <summary>The finger came down in this frame. A quick tap may also lift in it: its phase is
    /// then Ended, and this keeps the press from being lost.</summary>
    public bool BeganThisFrame;

    /// <summary>Pressed in this frame, whether or not it was also lifted.</summary>
    public readonly bool Pressed => Phase == TouchPhase.Began || (BeganThisFrame && Phase == TouchPhase.Ended);
}

/// <summary>Per-frame input state.</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _up = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = new();

    // ---- keys ----
    public bool GetKey(Key k) => _held[(int)k];
    /// <summary>Pressed in this frame.</summary>
    public bool GetKeyDown(Key k) => _down[(int)k];
    /// <summary>Released in this frame.</summary>
    public bool GetKeyUp(Key k) => _up[(int)k];

    public void SetKey(Key k, bool held)
    {
        int i = (int)k;
        if (held && !_held[i]) _down[i] = true;
        if (!held && _held[i]) _up[i] = true;
        _held[i] = held;
    }

    // ---- touches ----
    /// <summary>This frame's touches, in index order.</summary>
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public void TouchDown(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        var t = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began, BeganThisFrame = true };
        if (i >= 0) _touches[i] = t; else _touches.Add(t);
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        int i = IndexOf(fingerId);
        if (i < 0) { TouchDown(fingerId, position); return; }
        var t = _touches[i];
        t.DeltaPosition += position - t.Position;
        t.Position = position;
        if (t.Phase != TouchPhase.Began) t.Phase = TouchPhase.Moved;
        _touches[i] = t;
    }

    public void TouchUp(int fingerId, bool canceled = false)
    {
        int i = IndexOf(fingerId);
        if (i < 0) return;
        var t = _touches[i];
        t.Phase = canceled ? TouchPhase.Canceled : TouchPhase.Ended;
        _touches[i] = t;
    }

    public bool HasFinger(int fingerId) => IndexOf(fingerId) >= 0;

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].FingerId == id) return i;
        return -1;
    }

    // ---- pointer (mouse, or the first touch) ----
    /// <summary>Pointer position in screen pixels, origin top-left.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    /// <summary>Right button, for the desktop head-turn mode.</summary>
    public bool SecondaryHeld { get; set; }
    /// <summary>Mouse movement in this frame, pixels (x right, y down).</summary>
    public Vector2 PointerDelta { get; set; }
    /// <summary>Mouse wheel turned in this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; set; }

    public void SetPointerButton(bool held)
    {
        if (held && !PointerHeld) PointerPressed = true;
        if (!held && PointerHeld) PointerReleased = true;
        PointerHeld = held;
    }

    // ---- sensors ----
    /// <summary>The device has a gyroscope.</summary>
    public bool GyroPresent { get; set; } = true;
    /// <summary>The game's switch for the gyroscope input.</summary>
    public bool GyroEnabled { get; set; }
    /// <summary>Device attitude in the device's right-handed reference frame.</summary>
    /// <remarks>Starts as a phone held level in a viewer, looking at the horizon.</remarks>
    /// <remarks>Setting it directly (a real sensor, a test) stops the virtual head from driving it.</remarks>
    public Quaternion GyroAttitude
    {
        get => _attitude;
        set { _attitude = value; _virtualHead = false; }
    }

    private Quaternion _attitude = DeviceAttitude.Base;
    /// <summary>
    /// How whatever carries the rider has turned since the ride began, in its starting frame, for
    /// the virtual gyroscope: a rider's body turns with the seat, so the phone on the head reports
    /// the seat's turns too.
    /// </summary>
    public Quaternion SeatRotation
    {
        get => _seat;
        set { _seat = value; if (_virtualHead) ApplyVirtualHead(); }
    }

    /// <summary>The virtual head's direction relative to the seat, once set.</summary>
    public (float Yaw, float Pitch) VirtualHead => (_headYaw, _headPitch);

    /// <summary>The attitude comes from the virtual head on the seat, not from a sensor that set it directly.</summary>
    public bool HeadIsVirtual => _virtualHead;

    /// <summary>Points the virtual gyroscope: head turned <paramref name="yaw"/> right of the seat and <paramref name="pitch"/> up.</summary>
    public void SetVirtualHead(float yaw, float pitch)
    {
        _virtualHead = true;
        _headYaw = yaw;
        _headPitch = pitch;
        ApplyVirtualHead();
    }

    private void ApplyVirtualHead() =>
        _attitude = DeviceAttitude.FromView(_seat * DeviceAttitude.HeadView(_headYaw, _headPitch));

    private Quaternion _seat = Quaternion.Identity;
    private float _headYaw, _headPitch;
    // Every gyroscope here is virtual: it starts as a level head facing along the seat.
    private bool _virtualHead = true;

    /// <summary>A phone held level in a viewer: gravity along its own down axis, nothing on z.</summary>
    public static readonly Vector3 RestingAcceleration = new(0, -1, 0);

    /// <summary>Acceleration in g, device axes (x right, y up along the screen, z out of the screen).</summary>
    public Vector3 Acceleration { get; set; } = RestingAcceleration;

    /// <summary>Start of a frame: clear edges, drop ended touches, mark the rest stationary.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        PointerPressed = false;
        PointerReleased = false;
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < _touches.Count; i++)
        {
            var t = _touches[i];
            t.DeltaPosition = Vector2.Zero;
            t.Phase = TouchPhase.Stationary;
            t.BeganThisFrame = false;
            _touches[i] = t;
        }
    }
}

/// <summary>Fills the input state at the start of each frame (a backend, the input script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's input; <paramref name="frameTime"/> is the unscaled time the frame will have.</summary>
    void Poll(InputState state, double frameTime);
}
