// Window tests of the stereo panels' pass cut to where the panels are (their target cleared there,
// laid over the eyes where the lens shows them): pixel for pixel the image of the plain pass over
// both whole eyes, wherever the panels stand, after an empty frame and after they move.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

[Collection(WindowCollection.Name)]
public sealed class PanelsLensCutTests(WindowFixture window)
{
    private static Picture Checks(int w, int h)
    {
        var p = new Picture(w, h, "checks");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                p.Pixels[y * w + x] = ((x / 8 + y / 8) & 1) == 0 ? new Rgba(255, 255, 255) : new Rgba(20, 40, 200, 200);
        return p;
    }

    public static TheoryData<string, Vector3, float, bool> Places => new()
    {
        // name, panel position, turn about the vertical (degrees), a text that runs far past its box
        { "ahead", new Vector3(0, 0, 5), 0f, false },
        { "by the lens's corner, where it bends most", new Vector3(2.6f, 1.7f, 4f), 0f, false },
        { "half out of view", new Vector3(1.9f, 0, 4f), 0f, false },
        { "text past its box", new Vector3(0.5f, -0.4f, 4f), 0f, true },
        { "beside the rider, reaching behind the eye", new Vector3(0.5f, 0, 0.6f), 90f, false },
    };

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void Panels_cut_to_where_the_lens_shows_them_draw_the_same_image_as_over_the_whole_eyes(string place, Vector3 at, float turn, bool longText)
    {
        window.Run(() =>
        {
            Canvas canvas = null!;
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.Stereo = StereoView.Viewer;
                RenderScene.Cube(s.Engine, "block", new Vector3(-0.5f, 0.2f, 6f), new Rgba(200, 60, 30), 1f);
                var panel = s.Engine.CreateObject("panel");
                panel.Transform.Position = at;
                panel.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180f);
                canvas = panel.AddComponent<Canvas>();
                (canvas.Mode, canvas.Size, canvas.UnitScale) = (CanvasMode.WorldSpace, new Vector2(200, 100), 0.01f);
                var img = s.Engine.CreateObject("checks", panel).AddComponent<UiImage>();
                (img.Picture, img.Size) = (Checks(64, 32), new Vector2(200, 100));
                var text = s.Engine.CreateObject("text", panel).AddComponent<UiText>();
                (text.Text, text.FontSize, text.Size) = (longText ? "a line far longer than its box, in both directions" : "hi", 24, new Vector2(40, 20));
                text.Alignment = TextAnchor.MiddleCenter;
            });
            using var overlay = new RaylibOverlay(w.Engine);
            var renderer = window.Renderer;
            float eyes = renderer.EyeResolutionScale;
            // Drawn small, the panels go in their own pass, at full size.
            renderer.SetResolutionScale(0.5f);
            try
            {
                // An empty frame first: the panels shown after it are cut to their own place.
                canvas.SceneObject.SetActive(false);
                var none = window.Draw(w.Engine, 2, overlay);
                canvas.SceneObject.SetActive(true);
                // Then elsewhere for a frame: what it coloured there goes with the move.
                canvas.Transform.Position = at + new Vector3(-1.2f, 0.9f, 0.5f);
                window.Draw(w.Engine, 1, overlay);
                canvas.Transform.Position = at;
                var cut = window.Draw(w.Engine, 1, overlay);
                renderer.PanelsOverWholeEyes = true;
                var whole = window.Draw(w.Engine, 2, overlay);
                renderer.PanelsOverWholeEyes = false;

                int shown = 0, differ = 0;
                for (int i = 0; i < whole.Pixels.Length; i++)
                {
                    if (whole.Pixels[i] != none.Pixels[i]) shown++;
                    if (whole.Pixels[i] != cut.Pixels[i]) differ++;
                }
                Assert.True(shown > 100, $"{place}: the panel shows on only {shown} pixels");
                Assert.True(differ == 0, $"{place}: {differ} pixels differ from the pass over the whole eyes");
            }
            finally
            {
                renderer.PanelsOverWholeEyes = false;
                renderer.EyeResolutionScale = eyes;
            }
        });
    }
}
