// Small builders for UI tests: canvases, elements with logged pointer bindings, and pointer input.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Platform.Ui;

public sealed class UiScene : IDisposable
{
    public readonly TestWorld World = new();
    public readonly InputFeed Feed;
    public readonly List<string> Log = new();

    public UiScene() => Feed = new InputFeed(World.Engine);

    public UiPointerSystem Pointer => World.Engine.System<UiPointerSystem>();
    public UiSystem Ui => World.Engine.System<UiSystem>();

    public Canvas ScreenCanvas(string name = "screen")
    {
        var c = World.Create(name).AddComponent<Canvas>();
        return c;
    }

    /// <summary>A world canvas of 200 x 100 units (2 m x 1 m) centred at <paramref name="at"/>, facing along +Z.</summary>
    public Canvas WorldCanvas(string name, Vector3 at, float yaw = 0f)
    {
        var o = World.Create(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var c = o.AddComponent<Canvas>();
        c.Mode = CanvasMode.WorldSpace;
        c.Size = new Vector2(200, 100);
        c.UnitScale = 0.01f;
        return c;
    }

    /// <summary>An element of type T at a canvas rectangle (top-left anchored), its pointer events logged by name.</summary>
    public T Element<T>(SceneObject parent, string name, float x, float y, float w, float h, bool logged = true) where T : UiElement, new()
    {
        var o = World.Create(name, parent);
        var e = o.AddComponent<T>();
        e.Anchor = Vector2.Zero;
        e.Pivot = Vector2.Zero;
        e.Position = new Vector2(x, y);
        e.Size = new Vector2(w, h);
        if (logged)
        {
            var ev = o.AddComponent<UiPointerEvents>();
            ev.PointerEnter.Add(() => Log.Add("enter " + name));
            ev.PointerExit.Add(() => Log.Add("exit " + name));
            ev.PointerClick.Add(() => Log.Add("click " + name));
        }
        return e;
    }

    public void Mouse(Vector2 at, bool? held = null) => Feed.Then(s =>
    {
        s.PointerPosition = at;
        if (held is { } h) s.SetPointerButton(h);
    });

    public void Step(int frames = 1) => World.Step(frames);

    public void Dispose() => World.Dispose();
}
