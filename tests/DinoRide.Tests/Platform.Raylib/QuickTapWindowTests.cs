// A real X click whose press and release arrive together (a fast touchpad tap) presses a GUI
// button in the game window once: the window library alone keeps only the button's state between
// frames and would lose it.
using System.Runtime.InteropServices;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Raylib;
using DinoRide.Tests.Platform.Gui;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

[Collection(WindowCollection.Name)]
public sealed partial class QuickTapWindowTests(WindowFixture window)
{
    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);

    [WindowFact]
    public void A_click_whose_press_and_release_arrive_together_presses_the_button_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            window.Run(() =>
            {
                Assert.True(MouseButtonTaps.Installed, "the button hook is in place in the open window");
                int clicks = 0;
                using var w = new TestWorld(s =>
                {
                    RenderScene.Camera(s.Engine);
                    s.Engine.CreateObject("gui").AddComponent<GuiProbe>().Draw = () =>
                    {
                        if (GUI.Button(new Rect(100, 100, 400, 300), "")) clicks++;
                    };
                });
                w.Engine.AddInputSource(new RaylibInput());
                window.Draw(w.Engine, frames: 3);
                var at = Raylib_cs.Raylib.GetWindowPosition();
                XTestFakeMotionEvent(display, -1, (int)at.X + 300, (int)at.Y + 250, 0);
                XSync(display, 0);
                window.Draw(w.Engine, frames: 3);
                Assert.Equal(0, clicks);
                // Both reach the window before its next look at the events.
                XTestFakeButtonEvent(display, 1, 1, 0);
                XTestFakeButtonEvent(display, 1, 0, 0);
                XSync(display, 0);
                window.Draw(w.Engine, frames: 4);
                Assert.Equal(1, clicks);
            });
        }
        finally { XCloseDisplay(display); }
    }
}
