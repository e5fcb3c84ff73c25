// Maps the desktop's mouse and keys onto the phone-style input the game reads: a virtual
// gyroscope turned by the mouse, the left button as finger 0 and as the pointer, a held key for a
// four-finger touch, keys that tilt a virtual accelerometer. It only writes what changed, so an
// input script polled in the same frame keeps its own values.
using System.Numerics;
using DinoRide.Platform.Input;

namespace DinoRide.Platform.Raylib;

/// <summary>Desktop-to-phone input mapping, free of any window calls.</summary>
public sealed class DesktopInputMapper
{
    /// <summary>Degrees of head turn per pixel of mouse movement.</summary>
    public const float DegreesPerPixel = 0.25f;
    public const float MaxPitch = DeviceAttitude.MaxPitch;
    /// <summary>Tilt of the virtual accelerometer while a tilt key is held, in g.</summary>
    public const float MaxTilt = 0.5f;
    /// <summary>Seconds the accelerometer takes to cover most (63 %) of the way to its target.</summary>
    public const float TiltEase = 0.15f;
    /// <summary>Holding this key adds three fingers to the touch screen.</summary>
    public const Key FourFingerKey = Key.G;
    /// <summary>Toggles pointer lock: while locked, plain mouse movement turns the head.</summary>
    public const Key LockKey = Key.Tab;
    public const Key HelpKey = Key.F1;
    public const Key TiltLeft = Key.J, TiltRight = Key.L, TiltForward = Key.I, TiltBack = Key.K;

    // The phone rests level in its viewer, as the tilt look expects, so the keys tilt about the horizon.
    private static readonly Vector3 Rest = InputState.RestingAcceleration;
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private bool _left, _right, _fourFingers, _lockKey, _helpKey;
    private Vector2 _lastMouse = new(float.NaN);
    private Vector3 _tilt = Rest, _writtenTilt = Rest;

    /// <summary>Head turn in degrees: yaw to the right, pitch up.</summary>
    public float Yaw { get; private set; }
    public float Pitch { get; private set; }
    /// <summary>Pointer lock is on (the window hides and captures the cursor).</summary>
    public bool PointerLocked { get; private set; }
    /// <summary>The desktop-controls help is shown.</summary>
    public bool HelpVisible { get; private set; }

    /// <summary>Writes this frame's desktop input into <paramref name="s"/>.</summary>
    public void Apply(InputState s, in DesktopFrame f)
    {
        ApplyKeys(s, f);
        if (f.Held(LockKey) && !_lockKey) PointerLocked = !PointerLocked;
        if (f.Held(HelpKey) && !_helpKey) HelpVisible = !HelpVisible;
        _lockKey = f.Held(LockKey);
        _helpKey = f.Held(HelpKey);

        ApplyHead(s, f);
        ApplyPointer(s, f);
        ApplyFourFingers(s, f);
        ApplyTilt(s, f);
    }

    private void ApplyKeys(InputState s, in DesktopFrame f)
    {
        for (int k = 1; k < (int)Key.Count; k++)
        {
            bool held = f.Keys[k];
            if (held == _keys[k]) continue;
            _keys[k] = held;
            s.SetKey((Key)k, held);
        }
    }

    private void ApplyHead(InputState s, in DesktopFrame f)
    {
        bool turning = PointerLocked || f.RightButton;
        if (!turning || f.MouseDelta == Vector2.Zero) return;
        // The mouse turns the head on from where it is now: a recenter or a scripted gaze may have moved it.
        if (s.GyroPresent && s.HeadIsVirtual) (Yaw, Pitch) = s.VirtualHead;
        Yaw = Math.Rot.Wrap180(Yaw + f.MouseDelta.X * DegreesPerPixel);
        Pitch = System.Math.Clamp(Pitch - f.MouseDelta.Y * DegreesPerPixel, -MaxPitch, MaxPitch);
        // Without a gyroscope the device reports no attitude at all.
        if (s.GyroPresent) s.SetVirtualHead(Yaw, Pitch);
    }

    private void ApplyPointer(InputState s, in DesktopFrame f)
    {
        bool moved = f.Mouse != _lastMouse;
        _lastMouse = f.Mouse;
        if (moved) s.PointerPosition = f.Mouse;
        if (f.MouseDelta != Vector2.Zero) s.PointerDelta = f.MouseDelta;
        if (f.Wheel != 0f) s.ScrollDelta = f.Wheel;
        if (f.RightButton != _right) { _right = f.RightButton; s.SecondaryHeld = f.RightButton; }

        var touch = TouchPoint(f.Mouse, f.ScreenHeight);
        if (f.LeftButton != _left)
        {
            _left = f.LeftButton;
            s.PointerPosition = f.Mouse;
            s.SetPointerButton(f.LeftButton);
            if (f.LeftButton) s.TouchDown(0, touch);
            else
            {
                if (moved) s.TouchMove(0, touch);
                s.TouchUp(0);
            }
        }
        else if (_left && moved) s.TouchMove(0, touch);
        else if (f.LeftTapped && !_left)
        {
            // Down and up between two frames: both in this one, so the press is not lost.
            s.PointerPosition = f.Mouse;
            s.SetPointerButton(true);
            s.SetPointerButton(false);
            s.TouchDown(0, touch);
            s.TouchUp(0);
        }
    }

    private void ApplyFourFingers(InputState s, in DesktopFrame f)
    {
        bool held = f.Held(FourFingerKey);
        if (held == _fourFingers) return;
        _fourFingers = held;
        var centre = new Vector2(f.ScreenWidth * 0.5f, f.ScreenHeight * 0.5f);
        for (int id = 1; id <= 3; id++)
        {
            if (held) s.TouchDown(id, centre + new Vector2(60f * (id - 2), 40f));
            else s.TouchUp(id);
        }
    }

    private void ApplyTilt(InputState s, in DesktopFrame f)
    {
        float x = (f.Held(TiltRight) ? MaxTilt : 0f) - (f.Held(TiltLeft) ? MaxTilt : 0f);
        // Tilting the top of the viewer back (looking up) brings gravity onto the screen's normal.
        float z = (f.Held(TiltForward) ? MaxTilt : 0f) - (f.Held(TiltBack) ? MaxTilt : 0f);
        var target = new Vector3(x, -MathF.Sqrt(MathF.Max(0f, 1f - x * x - z * z)), z);
        float k = f.Dt > 0f ? 1f - MathF.Exp(-f.Dt / TiltEase) : 0f;
        _tilt = Vector3.Lerp(_tilt, target, k);
        // Close enough to rest counts as rest, so easing ends and a script's tilt is left alone.
        if (Vector3.DistanceSquared(_tilt, target) < 1e-6f) _tilt = target;
        if (_tilt == _writtenTilt) return;
        s.Acceleration = _tilt;
        _writtenTilt = _tilt;
    }

    /// <summary>A window pixel (top-left origin) as a touch position (bottom-left origin, y up).</summary>
    public static Vector2 TouchPoint(Vector2 mouse, int screenHeight) => new(mouse.X, screenHeight - mouse.Y);
}
