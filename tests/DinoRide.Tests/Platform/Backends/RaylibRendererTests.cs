// Window tests: real drawing under a display (Xvfb on CI), read back from the screen. They pin
// the world frame (+X right, +Y up, +Z ahead), stereo with lens correction, culling and read-back.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Backends;

/// <summary>
/// Draws small scenes through the window fixture and judges the result by counting pixels near a
/// flat colour. Each test builds its TestWorld inside window.Run, draws one frame with window.Draw,
/// then inspects a picture or the renderer's statistics. Count measures how much of a colour lies
/// in a region and Centroid where it lies, so the tests work with tolerances instead of comparing
/// whole images.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibRendererTests(WindowFixture window)
{
    private static readonly Rgba Red = new(255, 0, 0);

    /// <summary>Pixels within a rectangle (fractions of the picture, top-left origin) close to a colour.</summary>
    private static int Count(Picture p, Rgba c, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1)
    {
        int n = 0;
        // Fractions are cut down to whole pixels and the upper edges are left out: on a picture
        // 1280 wide, 0.25 to 0.75 covers columns 320 to 959.
        for (int y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y++)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x++)
            {
                var q = p[x, y];
                if (System.Math.Abs(q.R - c.R) < 24 && System.Math.Abs(q.G - c.G) < 24 && System.Math.Abs(q.B - c.B) < 24) n++;
            }
        return n;
    }

    /// <summary>
    /// Averages the positions of matching pixels in columns x0 up to but not including x1. The
    /// result is in coordinates of the whole picture, so a centroid from the right half is compared
    /// with 960, not 320.
    /// </summary>
    private static (float X, float Y) Centroid(Picture p, Rgba c, int x0, int x1)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = x0; x < x1; x++)
            {
                var q = p[x, y];
                if (System.Math.Abs(q.R - c.R) < 24 && System.Math.Abs(q.G - c.G) < 24 && System.Math.Abs(q.B - c.B) < 24) { sx += x; sy += y; n++; }
            }
        // Checked before the division, which would give NaN with no matching pixel and a less
        // telling failure later.
        Assert.True(n > 0, "colour not found");
        return ((float)(sx / n), (float)(sy / n));
    }

    // Region: where the cube must show, as fractions of the picture (top-left origin); an empty
    // region means it must show nowhere.
    [WindowTheory]
    [InlineData("left of centre", -3f, 0f, 10f, 0f, 0.3f, 0.45f, 0.7f)]
    [InlineData("right of centre", 3f, 0f, 10f, 0.55f, 0.3f, 1f, 0.7f)]
    [InlineData("above centre", 0f, 3f, 10f, 0.3f, 0f, 0.7f, 0.45f)]
    [InlineData("below centre", 0f, -3f, 10f, 0.3f, 0.55f, 0.7f, 1f)]
    [InlineData("ahead", 0f, 0f, 10f, 0.35f, 0.35f, 0.65f, 0.65f)]
    [InlineData("behind", 0f, 0f, -10f, 0f, 0f, 0f, 0f)]
    public void A_cube_shows_where_the_world_frame_puts_it(string where, float x, float y, float z, float rx0, float ry0, float rx1, float ry1)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                RenderScene.Cube(s.Engine, "cube", new Vector3(x, y, z), Red, 2f);
            });
            var pic = window.Draw(w.Engine);
            int all = Count(pic, Red);
            if (rx1 <= rx0) { Assert.True(all == 0, $"{where}: {all} red pixels"); return; }
            int inside = Count(pic, Red, rx0, ry0, rx1, ry1);
            // A floor on the total keeps a few stray pixels from passing as a cube. The region
            // then has to hold over 95 percent of them, which leaves some room at its border.
            Assert.True(all > 500, $"{where}: only {all} red pixels");
            Assert.True(inside > all * 0.95, $"{where}: {inside} of {all} red pixels in the region");
        });
    }

    [WindowTheory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_one_sided_quad_shows_its_front_only(bool turnedAway, bool visible)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var o = s.Engine.CreateObject("quad");
                o.Transform.Position = new Vector3(0, 0, 5);
                // Half a turn about Y makes the quad, built to face -Z, face +Z instead, so that
                // only its back is turned to the camera.
                if (turnedAway) o.Transform.EulerAngles = new Vector3(0, 180, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = RenderScene.QuadFacingMinusZ(2f);
                r.Material = new Material(Red, lit: false);
            });
            var pic = window.Draw(w.Engine);
            Assert.Equal(visible, Count(pic, Red) > 1000);
        });
    }

    [WindowFact]
    public void Stereo_draws_two_eyes_side_by_side_with_black_lens_corners()
    {
        window.Run(() =>
        {
            var green = new Rgba(0, 200, 0);
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.BackgroundColor = new Rgba(0, 0, 200);
                cam.SceneObject.AddComponent<StereoRig>().EyeSeparation = 0.2f;
                // Near the eyes, so each eye sees it off its centre, to opposite sides.
                RenderScene.Cube(s.Engine, "near", new Vector3(0, 0, 1.5f), green, 0.3f);
            });
            var pic = window.Draw(w.Engine);
            // These points lie about three pixels in from the corners of each 640 x 800 half; x
            // 636 and 643 are on either side of the seam at 640.
            foreach (var (x, y) in new[] { (3, 3), (636, 3), (643, 3), (1276, 3), (3, 796), (636, 796), (643, 796), (1276, 796) })
                Assert.Equal(Rgba.Black, pic[x, y] with { A = 255 });
            var blue = new Rgba(0, 0, 200);
            Assert.True(Count(pic, blue, 0.05f, 0.3f, 0.45f, 0.7f) > 10000, "left eye shows the scene");
            Assert.True(Count(pic, blue, 0.55f, 0.3f, 0.95f, 0.7f) > 10000, "right eye shows the scene");
            // The left eye sits left of the cube, so it sees the cube right of its centre.
            var left = Centroid(pic, green, 0, 640);
            var right = Centroid(pic, green, 640, 1280);
            // The halves have their centres at x 320 and 960, and the five pixels of margin keep
            // rounding from deciding the result. The cube has to lean towards the seam in both
            // halves.
            Assert.True(left.X > 320 + 5, $"left eye centroid {left.X}");
            Assert.True(right.X < 960 - 5, $"right eye centroid {right.X}");
        });
    }

    /// <summary>
    /// Six cubes lie ahead, six behind and six far to the left, and only those ahead may cost a
    /// call: 6 with one eye, 12 in stereo, where each eye draws them again.
    /// </summary>
    [WindowTheory]
    [InlineData(false, 6)]
    [InlineData(true, 12)]
    public void Culled_objects_cost_no_draw_call(bool stereo, int drawCalls)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                if (stereo) cam.SceneObject.AddComponent<StereoRig>();
                for (int i = 0; i < 6; i++)
                {
                    RenderScene.Cube(s.Engine, "ahead" + i, new Vector3(i - 3, 0, 10), Red);
                    RenderScene.Cube(s.Engine, "behind" + i, new Vector3(i - 3, 0, -10), Red);
                    // These are ahead in depth but far outside the view to the side, so a test for
                    // "behind the camera" alone would not cull them.
                    RenderScene.Cube(s.Engine, "far left" + i, new Vector3(-200, 0, 10 + i), Red);
                }
            });
            window.Draw(w.Engine);
            Assert.Equal(drawCalls, window.Renderer.Stats.DrawCalls);
            // A cube is 6 faces of 2 triangles, so 6 calls give 72 triangles and 12 calls give
            // 144.
            Assert.Equal(drawCalls * 12, window.Renderer.Stats.Triangles);
        });
    }

    [WindowFact]
    public void A_render_texture_camera_reads_back_upright()
    {
        window.Run(() =>
        {
            var rt = new RenderTexture(64, 64);
            var pic = new Picture(64, 64);
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.TargetTexture = rt;
                cam.Aspect = 1f;
                // Raised above the centre so that a picture read back upside down would show its
                // red in the lower half and fail below.
                RenderScene.Cube(s.Engine, "top", new Vector3(0, 2, 5), Red, 2f);
            });
            window.Draw(w.Engine);
            Assert.True(rt.ReadPixels(new PixelRect(0, 0, 64, 64), pic));
            Assert.True(Count(pic, Red, 0.3f, 0f, 0.7f, 0.45f) > 100, "red in the top half");
            Assert.Equal(0, Count(pic, Red, 0f, 0.6f, 1f, 1f));
            Assert.Equal(1, pic.Version);
        });
    }

    [WindowFact]
    public void Textured_quads_cover_ortho_space_with_the_picture_upright()
    {
        window.Run(() =>
        {
            var tex = new Picture(4, 4) { Smooth = false };
            // Rows 0 and 1 are red, rows 2 and 3 blue, so a vertical flip would swap the colours
            // on screen.
            for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex[x, y] = y < 2 ? Red : new Rgba(0, 0, 255);
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                s.Engine.CreateObject("composer").AddComponent<QuadDrawer>().Texture = tex;
            });
            var pic = window.Draw(w.Engine);
            // The quad spans the right half (x 0.5..1); the picture's top rows are red.
            Assert.True(Count(pic, Red, 0.55f, 0.05f, 0.95f, 0.45f) > 0.9 * 0.4 * 0.4 * pic.Width * pic.Height);
            // The blue rows belong here, so red would mean a flipped picture. The left half,
            // checked next, lies outside the quad.
            Assert.Equal(0, Count(pic, Red, 0.55f, 0.55f, 0.95f, 0.95f));
            Assert.Equal(0, Count(pic, Red, 0f, 0f, 0.45f, 1f));
        });
    }

    private sealed class QuadDrawer : Component
    {
        public Picture? Texture;

        /// <summary>
        /// The rectangle is given as centre (0.75, 0.5) and size (0.5, 1), so it fills the full
        /// height. This step comes after the camera's render.
        /// </summary>
        protected internal override void OnAfterRender() =>
            Engine.System<RenderSystem>().DrawQuad(new ViewRect(0.75f, 0.5f, 0.5f, 1f), 0.1f, Texture, new Material { Lit = false });
    }
}
