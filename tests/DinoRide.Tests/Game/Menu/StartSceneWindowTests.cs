// The start scene in the window, in the viewer's side-by-side view: the quit popup is seen by both
// eyes alike (it stands in the world), not drawn over one half of the screen.
using DinoRide.Menu;
using DinoRide.Platform.Backends.Raylib;
using DinoRide.Platform.Core;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Storage;
using DinoRide.Ride;
using DinoRide.Tests.Platform.Backends;

namespace DinoRide.Tests.Game.Menu;

[Collection(WindowCollection.Name)]
public sealed class StartSceneWindowTests(WindowFixture window)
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

    [WindowFact]
    public void In_the_viewer_the_quit_popup_shows_in_both_eyes()
    {
        window.Run(() =>
        {
            using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 2);
            engine.Settings.SetInt(GameKeys.Mode, 0);
            var feed = new InputFeed(engine);
            engine.Scenes.LoadNow(GameKeys.StartSceneIndex);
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
                    {
                        var (w, h) = RaylibWindow.RenderSize;
                        (engine.Screen.Width, engine.Screen.Height) = (w, h);
                        RaylibWindow.BeginFrame();
                        engine.Step(1f / 60f);
                        overlay.Draw(engine, w, h);
                        if (i == frames - 1) shot = window.Renderer.CaptureScreen();
                        RaylibWindow.EndFrame();
                    }
                    return shot!;
                }
                Frames(1);
                // Past the splash without its process-wide flag: the splash owner and the gate stand aside.
                engine.FindComponent<MainUI>()!.Enabled = false;
                engine.FindComponent<SplashGate>()!.Enabled = false;
                var menu = engine.FindComponent<GameMainMenu>()!;
                menu.Enabled = true;
                menu.menu_canvas!.GetComponent<DinoRide.Platform.Ui.Canvas>()!.Enabled = true;
                var before = Frames(3);
                feed.Then(s => s.SetKey(Key.Escape, true)).Then(s => s.SetKey(Key.Escape, false));
                var open = Frames(4);
                Assert.True(menu.quit_bool);
                double left = Change(before, open, 0), right = Change(before, open, 1);
                Assert.True(left > 15 && right > 15, $"the popup is on screen (left {left:0.0}, right {right:0.0})");
                Assert.InRange(left / right, 0.75, 1.33);
                // The eyes differ by their parallax, as they did before the popup.
                Assert.True(EyesDiffer(open) < EyesDiffer(before) + 5, $"eyes differ by {EyesDiffer(open):0.0}, by {EyesDiffer(before):0.0} before");
            }
            finally
            {
                window.Renderer.WorldLayer = null;
                render.Backend = null;
            }
        });
    }
}
