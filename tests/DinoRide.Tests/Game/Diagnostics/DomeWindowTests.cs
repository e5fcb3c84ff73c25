// The dome rig in the real window: five face cameras around coloured cubes, read back and composed
// by the fisheye and cylindrical shaders. Each cube must land where its direction falls in the
// wide picture (270 degrees across, 135 up and down), and no part of the screen stays unfilled.
using System.Numerics;
using DinoRide.Diagnostics;
using DinoRide.Platform.Rendering;
using DinoRide.Scenes;
using DinoRide.Tests.Platform.Raylib;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Game.Diagnostics;

[Collection(WindowCollection.Name)]
public sealed class DomeWindowTests(WindowFixture window)
{
    // Colour, azimuth (degrees right of ahead), elevation: one cube in each face's own view.
    private static readonly (string Name, Rgba Colour, float Azimuth, float Elevation)[] Cubes =
    [
        ("ahead", new Rgba(255, 0, 0), 20f, 10f),
        ("left", new Rgba(0, 255, 0), -90f, -15f),
        ("right", new Rgba(0, 0, 255), 90f, 15f),
        ("above", new Rgba(255, 255, 0), 30f, 58f),
        ("below", new Rgba(255, 0, 255), -30f, -58f),
    ];

    private static Vector3 Direction(float azimuth, float elevation)
    {
        float a = azimuth * MathF.PI / 180f, e = elevation * MathF.PI / 180f;
        return new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
    }

    private static bool Near(Rgba a, Rgba b) => System.Math.Abs(a.R - b.R) < 40 && System.Math.Abs(a.G - b.G) < 40 && System.Math.Abs(a.B - b.B) < 40;

    [WindowFact]
    public void Every_face_lands_where_its_direction_falls_in_the_composed_picture()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var holder = s.Create("holder");
                var composer = Dome.Install(s, holder);
                var eye = composer.Transform.Position;
                foreach (var (name, colour, az, el) in Cubes)
                    RenderScene.Cube(s.Engine, name, eye + Direction(az, el) * 10f, colour, 1.6f);
            });
            // The faces are copied by turns, one a frame: well past every face's first copy.
            var pic = window.Draw(w.Engine, 120);
            foreach (var (name, colour, az, el) in Cubes)
            {
                double sx = 0, sy = 0;
                int n = 0;
                for (int y = 0; y < pic.Height; y += 2)
                    for (int x = 0; x < pic.Width; x += 2)
                        if (Near(pic[x, y], colour)) { sx += x; sy += y; n++; }
                Assert.True(n > 40, $"{name}: only {n} pixels");
                // Across: 270 degrees over the width; up: 90 degrees over 0.6668 of the height.
                float wantX = 0.5f + az / 270f, wantY = 0.5f - el / 90f * 0.6668f;
                Assert.InRange(sx / n / pic.Width, wantX - 0.03, wantX + 0.03);
                Assert.InRange(sy / n / pic.Height, wantY - 0.03, wantY + 0.03);
            }
            // The quads cover the whole screen between them: the clear colour shows nowhere.
            int black = 0;
            for (int y = 0; y < pic.Height; y += 4)
                for (int x = 0; x < pic.Width; x += 4)
                    if (pic[x, y].R + pic[x, y].G + pic[x, y].B < 6) black++;
            Assert.Equal(0, black);
        });
    }

    [WindowFact]
    public void A_face_picture_is_what_its_camera_saw_the_right_way_up()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine, name: "3Cam_Front", fov: 90f);
                cam.SceneObject.AddComponent<DomeFaceCamera>();
                // Red up and to the right of the view's centre.
                RenderScene.Cube(s.Engine, "cube", new Vector3(4f, 4f, 10f), new Rgba(255, 0, 0), 2f);
            });
            window.Draw(w.Engine, 64);
            var face = w.Engine.Find("3Cam_Front")!.GetComponent<DomeFaceCamera>()!.ScreenTexture!;
            double sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < face.Height; y++)
                for (int x = 0; x < face.Width; x++)
                    if (Near(face[x, y], new Rgba(255, 0, 0))) { sx += x; sy += y; n++; }
            Assert.True(n > 100);
            // tan 21.8 degrees = 0.4 of the half view, each way; the picture's rows run top down.
            Assert.InRange(sx / n / face.Width, 0.68, 0.72);
            Assert.InRange(sy / n / face.Height, 0.28, 0.32);
            Assert.All(face.Pixels, p => Assert.Equal(255, p.A));
        });
    }
}
