// What a new player sees in the window: in the viewer the quit popup is seen by both eyes alike
// (it stands in the world); the privacy text is dark, wrapped lines inside its view. Only the start
// scene is run here: the ride writes process-wide flags that other tests read.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Platform.Ui;
using DinoRide.Tests.Platform.Raylib;

namespace DinoRide.Tests.Game.Menu;

[Collection(WindowCollection.Name)]
public sealed class NewPlayerWindowTests(WindowFixture window)
{
    /// <summary>Mean colour change between two frames over the middle of one eye's half of the screen.</summary>
    private static double Change(Picture a, Picture b, int eye)
    {
        int half = a.Width / 2, x0 = eye * half;
        double sum = 0;
        int n = 0;
        for (int y = a.Height / 4; y < a.Height * 3 / 4; y += 2)
            for (int x = x0 + half / 4; x < x0 + half * 3 / 4; x += 2)
            {
                Rgba p = a[x, y], q = b[x, y];
                sum += System.Math.Abs(p.R - q.R) + System.Math.Abs(p.G - q.G) + System.Math.Abs(p.B - q.B);
                n++;
            }
        return sum / n / 3;
    }

    /// <summary>Mean colour difference of the two eyes' halves over their middles: the parallax alone when both see the same.</summary>
    private static double EyesDiffer(Picture p)
    {
        int half = p.Width / 2;
        double sum = 0;
        int n = 0;
        for (int y = p.Height / 4; y < p.Height * 3 / 4; y += 2)
            for (int x = half / 4; x < half * 3 / 4; x += 2)
            {
                Rgba a = p[x, y], b = p[x + half, y];
                sum += System.Math.Abs(a.R - b.R) + System.Math.Abs(a.G - b.G) + System.Math.Abs(a.B - b.B);
                n++;
            }
        return sum / n / 3;
    }

    /// <summary>
    /// Runs <paramref name="play"/> on the window's thread with the real game on an engine drawn as
    /// the window loop draws it; the callback gets the engine, an input feed and a frame stepper
    /// that returns the last frame's image.
    /// </summary>
    private void Play(int mode, bool gyro, int scene, Action<Engine, InputFeed, Func<int, Picture>> play)
    {
        window.Run(() =>
        {
            using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 2);
            engine.Settings.SetInt(GameKeys.Mode, mode);
            engine.Input.GyroPresent = gyro;
            var feed = new InputFeed(engine);
            engine.Scenes.LoadNow(scene);
            using var overlay = new RaylibOverlay(engine);
            var render = engine.System<RenderSystem>();
            render.Backend = window.Renderer;
            window.Renderer.WorldLayer = overlay;
            try
            {
                Picture Frames(int frames)
                {
                    Picture? shot = null;
                    for (int i = 0; i < frames; i++)
                        WindowFrame.Step(engine, 1f / 60f, overlay, i == frames - 1 ? () => shot = window.Renderer.CaptureScreen() : null);
                    return shot!;
                }
                play(engine, feed, Frames);
            }
            finally
            {
                window.Renderer.WorldLayer = null;
                render.Backend = null;
            }
        });
    }

    /// <summary>Past the splash without writing its process-wide flag: the splash owner and the gate stand aside.</summary>
    private static GameMainMenu PastTheSplash(Engine engine)
    {
        engine.FindComponent<MainUI>()!.Enabled = false;
        engine.FindComponent<SplashGate>()!.Enabled = false;
        var menu = engine.FindComponent<GameMainMenu>()!;
        menu.Enabled = true;
        menu.menu_canvas!.GetComponent<Canvas>()!.Enabled = true;
        return menu;
    }

    [WindowFact]
    public void In_the_viewer_the_quit_popup_shows_in_both_eyes() =>
        Play(0, true, GameKeys.StartSceneIndex, (engine, feed, frames) =>
        {
            frames(1);
            var menu = PastTheSplash(engine);
            var before = frames(3);
            feed.Then(s => s.SetKey(Key.Escape, true)).Then(s => s.SetKey(Key.Escape, false));
            var open = frames(4);
            Assert.True(menu.quit_bool);
            double left = Change(before, open, 0), right = Change(before, open, 1);
            Assert.True(left > 15 && right > 15, $"the popup is on screen (left {left:0.0}, right {right:0.0})");
            Assert.InRange(left / right, 0.75, 1.33);
            // The eyes differ by their parallax, as they did before the popup.
            Assert.True(EyesDiffer(open) < EyesDiffer(before) + 5, $"eyes differ by {EyesDiffer(open):0.0}, by {EyesDiffer(before):0.0} before");
        });

    [WindowFact]
    public void The_privacy_text_is_dark_wrapped_lines_inside_its_view() =>
        Play(1, true, GameKeys.StartSceneIndex, (engine, feed, frames) =>
        {
            frames(1);
            PastTheSplash(engine).PrivacyOn();
            var shot = frames(3);
            var view = engine.Find("scroll view")!.GetComponent<UiScrollView>()!;
            var pointer = engine.System<UiPointerSystem>();
            var r = view.CanvasRect;
            // Which screen pixels show the view, and at which canvas row: cast through the camera.
            var inkRows = new HashSet<int>();
            int ink = 0, inside = 0;
            float inkRight = 0;
            for (int y = 0; y < shot.Height; y += 2)
                for (int x = 0; x < shot.Width; x += 2)
                {
                    var ray = pointer.PointerCamera.RayThrough(new Vector2(x, y), engine.Screen);
                    if (ray is not { } ry || !view.Canvas!.Raycast(ry, out var p, out _) || !r.Contains(p)) continue;
                    inside++;
                    var c = shot[x, y];
                    if (c.R + c.G + c.B >= 300) continue;
                    ink++;
                    inkRows.Add((int)((p.Y - r.Y) / 26f));
                    inkRight = MathF.Max(inkRight, p.X - r.X);
                }
            Assert.True(inside > 1000, "the view is on screen");
            Assert.True(ink > inside / 100, $"dark text in the view ({ink} of {inside})");
            Assert.True(inkRows.Count >= 8, $"text on {inkRows.Count} rows of lines");
            Assert.True(inkRight < r.Width - 10, $"lines end inside the view ({inkRight:0} of {r.Width})");
        });
}
