// The window's input source: reads the mouse and keyboard from Raylib each frame and hands them to
// the desktop mapping. Pointer lock hides the cursor and keeps the pointer at the window centre.
using System.Numerics;
using DinoRide.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

/// <summary>Desktop mouse and keys as phone-style input.</summary>
public sealed class RaylibInput : IInputSource
{
    private DesktopFrame _frame = new();
    private double _lastTime = double.NaN;
    private bool _locked;

    public DesktopInputMapper Mapper { get; } = new();

    public void Poll(InputState state, double frameTime)
    {
        if (!RL.IsWindowReady()) return;
        var f = _frame;
        f.Dt = double.IsNaN(_lastTime) ? 0f : (float)(frameTime - _lastTime);
        _lastTime = frameTime;
        // The game counts in drawable pixels, which a high-density display makes more than window units.
        f.ScreenWidth = RL.GetRenderWidth();
        f.ScreenHeight = RL.GetRenderHeight();
        var scale = new Vector2((float)f.ScreenWidth / System.Math.Max(1, RL.GetScreenWidth()), (float)f.ScreenHeight / System.Math.Max(1, RL.GetScreenHeight()));
        f.Mouse = Mapper.PointerLocked ? new Vector2(f.ScreenWidth * 0.5f, f.ScreenHeight * 0.5f) : RL.GetMousePosition() * scale;
        f.MouseDelta = RL.GetMouseDelta() * scale;
        bool wasDown = f.LeftButton;
        f.LeftButton = RL.IsMouseButtonDown(MouseButton.Left);
        var (presses, releases) = MouseButtonTaps.Take();
        f.LeftTapped = !wasDown && !f.LeftButton && presses > 0 && releases > 0;
        f.RightButton = RL.IsMouseButtonDown(MouseButton.Right);
        f.Wheel = RL.GetMouseWheelMove();
        for (int k = 1; k < (int)Key.Count; k++) f.Keys[k] = RL.IsKeyDown(ToRaylib((Key)k));
        Mapper.Apply(state, f);
        _frame = f;

        if (Mapper.PointerLocked == _locked) return;
        _locked = Mapper.PointerLocked;
        if (_locked) RL.DisableCursor(); else RL.EnableCursor();
    }

    /// <summary>The Raylib key of one of the game's keys.</summary>
    public static KeyboardKey ToRaylib(Key k) => k switch
    {
        Key.Escape => KeyboardKey.Escape,
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        >= Key.A and <= Key.Z => KeyboardKey.A + (k - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (k - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (k - Key.F1),
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.Backquote => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };
}
