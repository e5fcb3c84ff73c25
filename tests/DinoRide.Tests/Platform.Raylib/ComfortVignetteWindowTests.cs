// The comfort vignette as the window draws it over a white view: off, not one pixel darkens; on,
// while the cart turns, both eyes darken alike at their edges and stay clear in their middles.
using DinoRide.Content.Pictures;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Math;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Platform.Gui;
using DinoRide.Tests.Platform.Rendering;
using DinoRide.View;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Each picture comes from a fresh TestWorld whose "view" object fills the canvas with white
/// through a GuiProbe, so a darker pixel shows that something was drawn over it. Shot builds that
/// world with the setting off or on, turns the cart frame by frame and returns what the window
/// drew. The test calls it once each way inside window.Run and compares pixels between and within
/// the two halves of the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ComfortVignetteWindowTests(WindowFixture window)
{
    private Picture Shot(bool on)
    {
        // Filled in by the world's setup callback, which has to run before the frame callback
        // turns the cart.
        SceneObject cart = null!;
        var white = new Picture(4, 4, "white");
        Array.Fill(white.Pixels, Rgba.White);
        using var w = new TestWorld(s =>
        {
            s.Engine.Settings.SetInt(GameKeys.ComfortVignette, on ? 1 : 0);
            RenderScene.Camera(s.Engine);
            s.Engine.CreateObject("view").AddComponent<GuiProbe>().Draw = () =>
            {
                GUI.ScaleCanvasToScreen(1280, 800);
                GUI.DrawTexture(new Rect(0, 0, 1280, 800), white);
            };
            cart = s.Engine.CreateObject("Cart");
            cart.AddComponent<ComfortVignette>().vignette = ComfortPictures.VignetteShared;
        });
        using var overlay = new RaylibOverlay(w.Engine);
        // 90 degrees a second
        return window.Draw(w.Engine, frames: 60, overlay, i => cart.Transform.Rotation = Rot.Euler(0, i * 1.5f, 0));
    }

    [WindowFact]
    public void Off_nothing_darkens_and_on_both_eyes_darken_alike_at_their_edges()
    {
        window.Run(() =>
        {
            var off = Shot(on: false);
            Assert.All(off.Pixels, p => Assert.True(p.R > 250 && p.G > 250 && p.B > 250, $"{p}"));

            var shot = Shot(on: true);
            int half = shot.Width / 2, h = shot.Height;
            // eye is the left edge of each half of the picture, so the same offsets probe the same
            // spots in both eyes.
            foreach (int eye in new[] { 0, half })
            {
                Assert.True(shot[eye + half / 2, h / 2].R > 250, "clear in the middle of the eye");
                Assert.True(shot[eye + 4, 4].R < 100, "dark in the corner");
                Assert.True(shot[eye + 4, h / 2].R < shot[eye + half / 4, h / 2].R, "darker towards the edge");
            }
            // Samples a coarse grid instead of each pixel; x + half is the matching spot in the
            // right eye, and a difference of up to 7 levels is tolerated.
            for (int y = 0; y < h; y += 37)
                for (int x = 0; x < half; x += 23)
                    Assert.True(System.Math.Abs(shot[x, y].R - shot[x + half, y].R) < 8, $"eyes differ at {x},{y}");
        });
    }
}
