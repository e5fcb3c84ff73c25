// Where the start scene's controls and loading dinosaur come out on a 1280 x 800 window, found by
// casting screen pixels as the pointer does: in the single view the menu's and the carousel's
// buttons are mouse-sized targets seen whole; in both views the loading dinosaur stands clear of
// the title, the "Loading" label and its ring.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;

namespace DinoRide.Tests.Game.Menu;

[Collection(ProcessFlags.Name)]
public sealed class MenuStagingTests : IDisposable
{
    public MenuStagingTests() => ProcessFlags.Reset();
    public void Dispose() => ProcessFlags.Reset();

    private static UiRay? Ray(Player p, Vector2 px)
    {
        var pointer = p.Engine.System<UiPointerSystem>();
        return pointer.ScreenRay is { } f ? f(px) : pointer.PointerCamera.RayThrough(px, p.Engine.Screen);
    }

    /// <summary>Each active element's screen box on that canvas, from every third pixel.</summary>
    private static Dictionary<UiElement, (Vector2 Min, Vector2 Max)> ScreenBoxes(Player p, string canvasName, Func<UiElement, bool> which)
    {
        var canvas = p.Engine.Find(canvasName)!.GetComponent<Canvas>()!;
        var elements = canvas.SceneObject.GetComponentsInChildren<UiElement>().Where(e => e.SceneObject.ActiveInHierarchy && which(e)).ToList();
        var boxes = new Dictionary<UiElement, (Vector2 Min, Vector2 Max)>();
        for (int y = 1; y < p.Engine.Screen.Height; y += 3)
            for (int x = 1; x < p.Engine.Screen.Width; x += 3)
            {
                var px = new Vector2(x, y);
                if (Ray(p, px) is not { } ray || !canvas.Raycast(ray, out var at, out _)) continue;
                foreach (var e in elements.Where(e => e.CanvasRect.Contains(at)))
                    boxes[e] = boxes.TryGetValue(e, out var b) ? (Vector2.Min(b.Min, px), Vector2.Max(b.Max, px)) : (px, px);
            }
        return boxes;
    }

    /// <summary>Screen pixels a button's shorter side must span at least to be an easy mouse target.</summary>
    private const float MouseTarget = 50f;

    [Theory]
    [InlineData("menu_canvas")]
    [InlineData("main_canvas")]
    public void In_the_single_view_every_button_is_a_mouse_sized_target_inside_the_window(string canvas)
    {
        GameMainMenu.skip_menu = canvas == "main_canvas";
        MainUI.splash_bool = true;
        using var p = new Player(mode: 1, gyro: true);
        p.Wait(5.5);
        Assert.True(p.Active(canvas));
        var buttons = p.Engine.Find(canvas)!.GetComponentsInChildren<UiButton>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        var boxes = ScreenBoxes(p, canvas, e => e is UiButton);
        var faults = new List<string>();
        foreach (var b in buttons)
        {
            if (!boxes.TryGetValue(b, out var s)) { faults.Add($"{b.SceneObject.Name}: not on screen"); continue; }
            var size = s.Max - s.Min;
            if (MathF.Min(size.X, size.Y) < MouseTarget) faults.Add($"{b.SceneObject.Name}: {size.X:0} x {size.Y:0} px");
            if (s.Min.X < 8 || s.Min.Y < 8 || s.Max.X > 1272 || s.Max.Y > 792) faults.Add($"{b.SceneObject.Name}: at the window's edge, {s.Min}..{s.Max}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_loading_dinosaur_covers_neither_the_title_nor_the_loading_label_and_ring(int mode)
    {
        MainUI.splash_bool = true;
        using var p = new Player(mode, gyro: true);
        p.Wait(5.5);
        p.Engine.FindComponent<GameMainMenu>()!.StartGame();
        p.Wait(1);
        Assert.True(p.Active("Loading_dino"));
        // The dinosaur's parts as world boxes: looser than its shape, so a miss here is a miss on screen.
        var parts = p.Engine.Find("Loading_dino")!.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        Assert.NotEmpty(parts);
        var canvas = p.Engine.Find("menu_canvas")!.GetComponent<Canvas>()!;
        var texts = canvas.SceneObject.GetComponentsInChildren<UiElement>()
            .Where(e => e.SceneObject.ActiveInHierarchy && e.SceneObject.Name is "logo" or "Loading" or "spinner").ToList();
        Assert.Equal(3, texts.Count);
        var covered = new HashSet<string>();
        int seen = 0;
        for (int y = 1; y < p.Engine.Screen.Height; y += 3)
            for (int x = 1; x < p.Engine.Screen.Width; x += 3)
            {
                if (Ray(p, new Vector2(x, y)) is not { } ray) continue;
                bool onDino = parts.Any(b => Hits(ray, b));
                if (onDino) seen++;
                if (!onDino || !canvas.Raycast(ray, out var at, out _)) continue;
                foreach (var t in texts.Where(t => t.CanvasRect.Contains(at))) covered.Add(t.SceneObject.Name);
            }
        Assert.True(seen > 300, $"the dinosaur is on screen ({seen} pixels)");
        Assert.Empty(covered);
    }

    /// <summary>Whether the ray passes through the box (slab test).</summary>
    private static bool Hits(UiRay ray, Bounds b)
    {
        float near = 0f, far = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float o = ray.Origin[i], d = ray.Direction[i], lo = b.Min[i], hi = b.Max[i];
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        return true;
    }
}
