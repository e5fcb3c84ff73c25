// The desktop mapping onto phone-style input: mouse turns the virtual gyroscope, the left button
// is finger 0 and the pointer, a held key adds three fingers, keys tilt the accelerometer, and
// nothing the desktop did not change is overwritten.
using System.Numerics;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Feeds hand-built desktop frames through one DesktopInputMapper into one InputState and checks
/// the phone-style input that comes out. Both objects last for a whole test case, so held buttons,
/// keys, yaw and pitch carry over from one Frame call to the next, and an edge such as Began or
/// Ended depends on what the call before it held. xUnit creates a new instance for each case, so
/// nothing carries over between them.
/// </summary>
public sealed class DesktopInputMapperTests
{
    private const int W = 1280, H = 800;
    private readonly DesktopInputMapper _map = new();
    private readonly InputState _s = new();

    /// <summary>
    /// An argument left out means released or unmoved, so a button or key stays held only while
    /// successive calls repeat it. The delta is given separately and not worked out from the mouse
    /// position, so a test can turn the head with the pointer standing still.
    /// </summary>
    private void Frame(Vector2 mouse, Vector2 delta = default, bool left = false, bool right = false, float dt = 1f / 60f, bool tapped = false, params Key[] keys)
    {
        var f = new DesktopFrame { Mouse = mouse, MouseDelta = delta, LeftButton = left, RightButton = right, Dt = dt, ScreenWidth = W, ScreenHeight = H, LeftTapped = tapped };
        foreach (var k in keys) f.Keys[(int)k] = true;
        // Has to come before Apply: it clears the previous frame's edges, which would otherwise
        // mix with the ones Apply is about to set.
        _s.BeginFrame();
        _map.Apply(_s, f);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.99999 lets about half a degree
    /// through.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A pixel is worth a quarter of a degree: 40 pixels give 10. A drag of 1000 down would be -250
    /// and is held at -85, while 800 right is 200, which wraps to -160.
    /// </summary>
    [Theory]
    [InlineData(40f, 0f, 10f, 0f)]       // right
    [InlineData(-40f, 0f, -10f, 0f)]     // left
    [InlineData(0f, -80f, 0f, 20f)]      // mouse up looks up
    [InlineData(0f, 1000f, 0f, -85f)]    // pitch stops at 85 degrees
    [InlineData(800f, 0f, -160f, 0f)]    // yaw wraps past 180
    public void Right_drag_turns_the_head_and_the_attitude_follows(float dx, float dy, float yaw, float pitch)
    {
        Frame(new(100, 100));
        Frame(new(100 + dx, 100 + dy), new(dx, dy), right: true);
        Assert.Equal(yaw, _map.Yaw, 3);
        Assert.Equal(pitch, _map.Pitch, 3);
        SameRotation(DeviceAttitude.FromHead(yaw, pitch), _s.GyroAttitude);
    }

    [Fact]
    public void Moving_without_the_right_button_turns_nothing_unless_the_pointer_is_locked()
    {
        Frame(new(100, 100), new(50, 0));
        Assert.Equal(0f, _map.Yaw);
        Assert.Equal(DeviceAttitude.Base, _s.GyroAttitude);
        // One frame with the lock key is enough: the next call no longer holds it, yet the pointer
        // stays locked. The 50 pixels moved before the lock count for nothing, so the 40 after it
        // give exactly 10 degrees.
        Frame(new(100, 100), keys: DesktopInputMapper.LockKey);
        Frame(new(100, 100), new(40, 0));
        Assert.True(_map.PointerLocked);
        Assert.Equal(10f, _map.Yaw, 3);
    }

    [Fact]
    public void The_mouse_turns_the_head_on_from_where_a_recenter_or_a_gaze_left_it()
    {
        Frame(new(100, 100));
        Frame(new(140, 100), new(40, 0), right: true);   // 10 degrees right
        _s.SetVirtualHead(0, 5);                          // recentered: ahead again, pitch kept
        // The 20 pixels add 5 degrees to the yaw of 0 just set. Going on from the mapper's own
        // earlier 10 would give 15.
        Frame(new(160, 100), new(20, 0), right: true);
        Assert.Equal((5f, 5f), _s.VirtualHead);
        SameRotation(DeviceAttitude.FromHead(5, 5), _s.GyroAttitude);
    }

    [Fact]
    public void Without_a_gyroscope_the_attitude_is_never_written()
    {
        _s.GyroPresent = false;
        Frame(new(100, 100), new(40, 0), right: true);
        // The same drag turns the head by 10 degrees when a gyroscope is present, so an attitude
        // still at Base shows that the write was left out.
        Assert.Equal(DeviceAttitude.Base, _s.GyroAttitude);
    }

    [Fact]
    public void Left_drag_is_finger_zero_with_y_flipped_and_the_pointer_button()
    {
        // Touches count y from the bottom and the pointer from the top: mouse y 200 becomes touch
        // y 600 on the 800-pixel screen, while the pointer keeps 200.
        Frame(new(100, 200), left: true);
        var t = Assert.Single(_s.Touches);
        Assert.Equal((0, TouchPhase.Began, new Vector2(100, H - 200)), (t.FingerId, t.Phase, t.Position));
        Assert.True(_s.PointerPressed);
        Assert.Equal(new Vector2(100, 200), _s.PointerPosition);

        Frame(new(130, 180), new(30, -20), left: true);
        t = _s.GetTouch(0);
        Assert.Equal((TouchPhase.Moved, new Vector2(130, H - 180), new Vector2(30, 20)), (t.Phase, t.Position, t.DeltaPosition));

        Frame(new(130, 180), left: true);
        Assert.Equal(TouchPhase.Stationary, _s.GetTouch(0).Phase);

        // A lifted finger is still listed, as Ended, for the frame of its release, and is gone one
        // frame later.
        Frame(new(130, 180));
        Assert.Equal(TouchPhase.Ended, _s.GetTouch(0).Phase);
        Assert.True(_s.PointerReleased);
        Frame(new(130, 180));
        Assert.Equal(0, _s.TouchCount);
    }

    [Fact]
    public void A_tap_shorter_than_a_frame_is_pressed_and_released_in_one_frame()
    {
        Frame(new(100, 100));
        // The button reads as up in both frames, and only the tapped flag tells of the click. The
        // touch therefore appears already Ended, with Pressed as the sign that it also began in
        // this frame.
        Frame(new(300, 200), tapped: true);
        var t = Assert.Single(_s.Touches);
        Assert.Equal((TouchPhase.Ended, true, new Vector2(300, H - 200)), (t.Phase, t.Pressed, t.Position));
        Assert.True(_s.PointerPressed && _s.PointerReleased && !_s.PointerHeld);
        Assert.Equal(new Vector2(300, 200), _s.PointerPosition);
        Frame(new(300, 200));
        Assert.Equal(0, _s.TouchCount);
        Assert.False(_s.PointerPressed || _s.PointerReleased);
    }

    [Fact]
    public void The_four_finger_key_holds_three_more_fingers()
    {
        Frame(new(100, 100), left: true);
        Frame(new(100, 100), left: true, keys: DesktopInputMapper.FourFingerKey);
        Assert.Equal(4, _s.TouchCount);
        Assert.Equal([0, 1, 2, 3], _s.Touches.Select(t => t.FingerId).Order());
        Frame(new(100, 100), left: true, keys: DesktopInputMapper.FourFingerKey);
        Assert.Equal(4, _s.TouchCount);
        // The three extra fingers end with the key, while finger 0 is left out of the check
        // because the left button still holds it.
        Frame(new(100, 100), left: true);
        Assert.All(_s.Touches.Where(t => t.FingerId != 0), t => Assert.Equal(TouchPhase.Ended, t.Phase));
    }

    [Theory]
    [InlineData(DesktopInputMapper.TiltRight, 0.5f, 0f)]
    [InlineData(DesktopInputMapper.TiltLeft, -0.5f, 0f)]
    [InlineData(DesktopInputMapper.TiltForward, 0f, 0.5f)]
    [InlineData(DesktopInputMapper.TiltBack, 0f, -0.5f)]
    public void Tilt_keys_lean_the_accelerometer_and_it_eases_back(Key key, float x, float z)
    {
        Frame(new(0, 0), keys: key);
        // One frame may cover at most about half the way: 0.26 for a lean of 0.5 on x. In the z
        // rows x has no lean to reach, so its bound is 0.01.
        Assert.True(MathF.Abs(_s.Acceleration.X) < 0.5f * MathF.Abs(x) + 0.01f, "it eases in, not jumps");
        // Two seconds of frames let the easing settle to three decimals. The length stays 1, so a
        // lean of 0.5 leaves about 0.87 on the down axis.
        for (int i = 0; i < 120; i++) Frame(new(0, 0), keys: key);
        Assert.Equal(x, _s.Acceleration.X, 3);
        Assert.Equal(z, _s.Acceleration.Z, 3);
        Assert.Equal(1f, _s.Acceleration.Length(), 3);
        // The way back has to end exactly at rest, not merely near it, since the vectors are
        // compared without a tolerance.
        for (int i = 0; i < 120; i++) Frame(new(0, 0));
        // At rest the phone stands level in its viewer: gravity on its down axis, none on z.
        Assert.Equal(new Vector3(0, -1, 0), _s.Acceleration);
    }

    [Fact]
    public void What_the_desktop_leaves_alone_a_script_keeps()
    {
        Frame(new(10, 10));
        // A script polled earlier in the frame holds a key, presses the pointer, tilts and gazes.
        _s.BeginFrame();
        _s.SetKey(Key.Space, true);
        _s.PointerPosition = new Vector2(500, 300);
        _s.SetPointerButton(true);
        _s.Acceleration = new Vector3(0.3f, 0, -0.95f);
        _s.GyroAttitude = DeviceAttitude.FromHead(30, 0);
        // Applied directly, because Frame would call BeginFrame again after the script's writes.
        // The mouse is where the first frame left it and no button or key is down, so the desktop
        // has no change to report.
        _map.Apply(_s, new DesktopFrame { Mouse = new(10, 10), Dt = 1f / 60f, ScreenWidth = W, ScreenHeight = H });
        Assert.True(_s.GetKey(Key.Space));
        Assert.True(_s.PointerHeld);
        Assert.Equal(new Vector2(500, 300), _s.PointerPosition);
        Assert.Equal(0.3f, _s.Acceleration.X);
        SameRotation(DeviceAttitude.FromHead(30, 0), _s.GyroAttitude);
    }

    [Fact]
    public void Keys_pass_through_with_their_edges_and_F1_toggles_the_help()
    {
        Frame(new(0, 0), keys: [Key.Escape, Key.F1]);
        Assert.True(_s.GetKeyDown(Key.Escape));
        Assert.True(_map.HelpVisible);
        // Holding both keys for a second frame gives no new press: Escape's down edge is gone and
        // the help does not toggle back. F1 has to be released before it can switch the help off.
        Frame(new(0, 0), keys: [Key.Escape, Key.F1]);
        Assert.False(_s.GetKeyDown(Key.Escape));
        Assert.True(_map.HelpVisible);
        Frame(new(0, 0));
        Assert.True(_s.GetKeyUp(Key.Escape));
        Frame(new(0, 0), keys: Key.F1);
        Assert.False(_map.HelpVisible);
    }

    [Fact]
    public void Every_key_has_a_window_key_of_its_own()
    {
        var keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToList();
        var mapped = keys.Select(RaylibInput.ToRaylib).ToList();
        // The window key's zero value would mean a key without a mapping, and two keys sharing a
        // window key would make the distinct count too small.
        Assert.DoesNotContain(default, mapped);
        Assert.Equal(keys.Count, mapped.Distinct().Count());
    }
}
