// A new player at the real game, headless: finds where a control is seen (the pixel a click must
// hit in either view, the direction to look at it), and points at it by gaze, by tilting a phone
// without a gyroscope, by the mouse or by a tap, frame by frame as the input would come.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Storage;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Menu;

public sealed class Player : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly Engine Engine;
    private readonly InputFeed _feed;
    private float _yaw, _pitch;

    public Player(int mode, bool gyro)
    {
        Engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 2);
        Engine.Settings.SetInt(GameKeys.Mode, mode);
        Engine.Input.GyroPresent = gyro;
        (Engine.Screen.Width, Engine.Screen.Height) = (1280, 800);
        _feed = new InputFeed(Engine);
        Engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
    }

    public void Dispose() => Engine.Dispose();

    public string Scene => Engine.CurrentScene!.Name;
    public bool Active(string name) => Engine.Find(name) is { ActiveInHierarchy: true };
    public double Now => Engine.Time.UnscaledTime;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Dt);
    }

    public void Wait(double seconds) => Step((int)System.Math.Round(seconds / Dt));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, double seconds, string what, Action? eachFrame = null)
    {
        double end = Now + seconds;
        while (!done())
        {
            Assert.True(Now < end, $"{what}: not within {seconds} s (at {Now:0.00} s)");
            eachFrame?.Invoke();
            Step();
        }
    }

    private UiElement Element(string name) => Engine.Find(name)?.GetComponent<UiElement>() ?? throw new InvalidOperationException(name);

    /// <summary>The control's centre in the world.</summary>
    public Vector3 WorldCentre(string name)
    {
        var el = Element(name);
        var r = el.CanvasRect;
        return el.Canvas!.CanvasToWorld(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    /// <summary>
    /// A screen pixel (top-left origin) where the control is seen, nearest its centre, found by casting
    /// rays through the view as the pointer does (the lens of each eye included).
    /// </summary>
    public Vector2 PixelOn(string name)
    {
        var el = Element(name);
        var pointer = Engine.System<UiPointerSystem>();
        var r = el.CanvasRect;
        var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Vector2? best = null;
        float bestD = float.MaxValue;
        for (int y = 4; y < Engine.Screen.Height; y += 8)
            for (int x = 4; x < Engine.Screen.Width; x += 8)
            {
                var px = new Vector2(x, y);
                var ray = pointer.ScreenRay is { } f ? f(px) : pointer.PointerCamera.RayThrough(px, Engine.Screen);
                if (ray is not { } ry || !el.Canvas!.Raycast(ry, out var p, out _) || !r.Contains(p)) continue;
                float d = Vector2.Distance(p, centre);
                if (d < bestD) (best, bestD) = (px, d);
            }
        return best ?? throw new InvalidOperationException($"{name} is not in view");
    }

    /// <summary>The eye that carries the main view.</summary>
    private Transform View => Engine.System<DinoRide.Platform.Rendering.RenderSystem>().MainView!.Value.Transform;

    private (float Yaw, float Up) Direction(Vector3 d)
    {
        d = Vector3.Normalize(d);
        return (MathF.Atan2(d.X, d.Z) * DinoRide.Platform.Math.Rot.Rad2Deg, MathF.Asin(d.Y) * DinoRide.Platform.Math.Rot.Rad2Deg);
    }

    private (float Yaw, float Up) Error(string name)
    {
        var want = Direction(WorldCentre(name) - View.Position);
        var have = Direction(View.Forward);
        return (DinoRide.Platform.Math.Rot.Wrap180(want.Yaw - have.Yaw), want.Up - have.Up);
    }

    /// <summary>Turns the head (the gyroscope) towards the control and rests there until <paramref name="done"/>.</summary>
    public void GazeAt(string name, Func<bool> done, string what) =>
        Until(done, 8, what, () =>
        {
            var (ey, eu) = Error(name);
            _yaw += 0.3f * ey;
            _pitch += 0.3f * eu;
            float yaw = _yaw, pitch = _pitch;
            _feed.Then(s => s.SetVirtualHead(yaw, pitch));
        });

    /// <summary>Without a gyroscope: tilts the phone sideways to turn and forward or back to raise the view, then holds.</summary>
    public void TiltAt(string name, Func<bool> done, string what)
    {
        float held = 0f;
        Until(done, 10, what, () =>
        {
            var (ey, _) = Error(name);
            var want = Direction(WorldCentre(name) - View.Position);
            float x = System.Math.Clamp(ey / 40f, -0.5f, 0.5f);
            // The pitch follows the z reading from the level rest: 0.01 g per degree.
            float z = held = want.Up / 100f;
            _feed.Then(s => s.Acceleration = new Vector3(x, -MathF.Sqrt(1 - x * x - z * z), z));
        });
        // Level sideways again, or the view keeps turning.
        _feed.Then(s => s.Acceleration = new Vector3(0, -MathF.Sqrt(1 - held * held), held));
        Step();
    }

    /// <summary>A gaze away from every control, so a dwell can start afresh.</summary>
    public void LookAway()
    {
        _pitch = 60;
        float yaw = _yaw;
        _feed.Then(s => s.SetVirtualHead(yaw, 60));
        Step(2);
    }

    /// <summary>A mouse click: press and release on the control, one frame apart.</summary>
    public void Click(string name) => ClickAt(PixelOn(name));

    public void ClickAt(Vector2 px)
    {
        _feed.Then(s => { s.PointerPosition = px; s.SetPointerButton(true); })
             .Then(s => s.SetPointerButton(false));
        Step(3);
    }

    /// <summary>A finger's tap on the control (touch positions have their origin bottom left).</summary>
    public void Tap(string name)
    {
        var px = PixelOn(name);
        var at = new Vector2(px.X, Engine.Screen.Height - px.Y);
        _feed.Then(s => s.TouchDown(0, at)).Then(s => s.TouchUp(0));
        Step(3);
    }

    public void Key(Key key)
    {
        _feed.Then(s => s.SetKey(key, true)).Then(s => s.SetKey(key, false));
        Step(3);
    }
}
