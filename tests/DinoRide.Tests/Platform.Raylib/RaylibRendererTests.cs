// Window tests: real drawing under a display (Xvfb on CI), read back from the screen. They pin
// the world frame (+X right, +Y up, +Z ahead), stereo with lens correction, culling and read-back.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Draws small scenes through the real renderer and judges the result by colour, position and
/// counters read back afterwards. A typical test passes its body to `window.Run`, builds a
/// `TestWorld` whose callback sets up camera, cubes and lights, calls `window.Draw` to get a
/// `Picture`, and then samples or counts pixels in it. Pixel positions written as plain numbers
/// assume a window of 1280 by 800. The test classes join one collection and work on the renderer of
/// the fixture they are given, so a test that changes a renderer setting puts it back in a
/// `finally`; otherwise the change would leak into later tests.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibRendererTests(WindowFixture window)
{
    private static readonly Rgba Red = new(255, 0, 0);

    /// <summary>Pixels within a rectangle (fractions of the picture, top-left origin) close to a colour.</summary>
    private static int Count(Picture p, Rgba c, float x0 = 0, float y0 = 0, float x1 = 1, float y1 = 1)
    {
        // Bounds are truncated to whole pixels and the far edge is left out, so adjoining regions
        // share no pixel and an empty region counts 0. At width 1280, 0.05 to 0.45 covers columns
        // 64 to 575.
        int n = 0;
        for (int y = (int)(y0 * p.Height); y < (int)(y1 * p.Height); y++)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x++)
            {
                var q = p[x, y];
                // Each channel may differ by up to 23, which leaves room for rounding and
                // filtering. Alpha is not compared.
                if (System.Math.Abs(q.R - c.R) < 24 && System.Math.Abs(q.G - c.G) < 24 && System.Math.Abs(q.B - c.B) < 24) n++;
            }
        return n;
    }

    private static (float X, float Y) Centroid(Picture p, Rgba c, int x0, int x1)
    {
        // Unlike in `Count`, `x0` and `x1` are pixel columns here, and the full height is scanned.
        // The result is in pixels of the whole picture, so the right eye's centre is near 960, not
        // 320.
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = x0; x < x1; x++)
            {
                var q = p[x, y];
                if (System.Math.Abs(q.R - c.R) < 24 && System.Math.Abs(q.G - c.G) < 24 && System.Math.Abs(q.B - c.B) < 24) { sx += x; sy += y; n++; }
            }
        // Without a match the division below would be 0/0 and give NaN, so a missing colour is
        // reported here by name.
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
            // The "behind" row has `rx0` and `rx1` both 0, so it ends here with the demand for no
            // red at all; the minimum below would reject it.
            if (rx1 <= rx0) { Assert.True(all == 0, $"{where}: {all} red pixels"); return; }
            int inside = Count(pic, Red, rx0, ry0, rx1, ry1);
            // The minimum gives the 95% share below some weight: a few stray pixels that happened
            // to fall inside the region would satisfy the share alone.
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
                // Half a turn about the vertical axis points the quad's front along +Z, away from
                // the camera, so only its back could be seen. The position stays the same, which
                // leaves facing as the one difference between the two cases.
                if (turnedAway) o.Transform.EulerAngles = new Vector3(0, 180, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = RenderScene.QuadFacingMinusZ(2f);
                // Unlit, the quad shows plain red whatever the light, so the colour count depends
                // on visibility alone.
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
                // With the eyes 0.2 apart and the cube only 1.5 ahead, the sideways shift is large
                // enough to measure in pixels.
                cam.SceneObject.AddComponent<StereoRig>().EyeSeparation = 0.2f;
                // Near the eyes, so each eye sees it off its centre, to opposite sides.
                RenderScene.Cube(s.Engine, "near", new Vector3(0, 0, 1.5f), green, 0.3f);
            });
            var pic = window.Draw(w.Engine);
            // These points lie 3 pixels in from the corners of the two 640-pixel halves: 3 and 636
            // on the left, 643 and 1276 on the right, in rows 3 and 796. The background is blue,
            // so black there cannot be the camera's clear colour.
            foreach (var (x, y) in new[] { (3, 3), (636, 3), (643, 3), (1276, 3), (3, 796), (636, 796), (643, 796), (1276, 796) })
                Assert.Equal(Rgba.Black, pic[x, y] with { A = 255 });
            var blue = new Rgba(0, 0, 200);
            // The region is 512 by 320 pixels, 163,840 in all, so 10,000 blue ones ask for about
            // 6% of it. That allows for the green cube and the lens shape while still failing on
            // an eye left black.
            Assert.True(Count(pic, blue, 0.05f, 0.3f, 0.45f, 0.7f) > 10000, "left eye shows the scene");
            Assert.True(Count(pic, blue, 0.55f, 0.3f, 0.95f, 0.7f) > 10000, "right eye shows the scene");
            // The left eye sits left of the cube, so it sees the cube right of its centre.
            var left = Centroid(pic, green, 0, 640);
            var right = Centroid(pic, green, 640, 1280);
            // The halves are centred on columns 320 and 960. The margin of 5 pixels keeps rounding
            // from passing as a real shift between the eyes.
            Assert.True(left.X > 320 + 5, $"left eye centroid {left.X}");
            Assert.True(right.X < 960 - 5, $"right eye centroid {right.X}");
        });
    }

    [WindowFact]
    public void The_renderer_finds_the_flush_that_sets_the_rasterizer_to_work_early()
    {
        // Without it the picture is the same but the view's draws wait for the end of the view.
        window.Run(() => Assert.True(GlFlush.Available));
    }

    [WindowFact]
    public void Lit_facets_take_the_sun_on_the_side_it_shines_on()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var c = RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, 6), Rgba.White, 2f);
                c.Material = new Material(Rgba.White);
                // Turned half-way, it shows one face to the left and one to the right.
                c.SceneObject.Transform.EulerAngles = new Vector3(0, 45, 0);
                var sun = s.Engine.CreateObject("sun");
                // A quarter turn about the vertical axis swings the light's direction from +Z to
                // +X.
                sun.Transform.EulerAngles = new Vector3(0, 90, 0);
                sun.AddComponent<Light>();
            });
            // The two bands below stop at 0.47 and start at 0.53, which keeps the cube's front
            // edge at 0.5, where both faces meet, out of either mean.
            var pic = window.Draw(w.Engine);
            // The sun travels along +X: it lights the face turned to -X, the other gets ambient only.
            var (left, right) = (MeanRed(pic, 0.3f, 0.47f), MeanRed(pic, 0.53f, 0.7f));
            Assert.True(left > 200, $"sunlit face {left}");
            // The lower limit proves that ambient light reaches the shaded face, the upper one
            // that the sun does not. A cube drawn without lighting would be bright on both sides
            // and fail here.
            Assert.True(right is > 40 and < 140, $"shaded face {right}");
        });
    }

    [WindowFact]
    public void Stereo_at_half_eye_resolution_keeps_both_eyes_and_black_corners()
    {
        window.Run(() =>
        {
            var blue = new Rgba(0, 0, 200);
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.BackgroundColor = blue;
                cam.SceneObject.AddComponent<StereoRig>();
                RenderScene.Cube(s.Engine, "ahead", new Vector3(0, 0, 5), Red, 1f);
            });
            // This setting belongs to the shared renderer, so it is reset below even when an
            // assertion throws. It must be in place before `Draw` for the frame to use it.
            window.Renderer.EyeResolutionScale = 0.5f;
            try
            {
                var pic = window.Draw(w.Engine);
                foreach (var (x, y) in new[] { (3, 3), (636, 3), (643, 3), (1276, 796) })
                    Assert.Equal(Rgba.Black, pic[x, y] with { A = 255 });
                Assert.True(Count(pic, blue, 0.05f, 0.3f, 0.45f, 0.7f) > 10000, "left eye shows the scene");
                Assert.True(Count(pic, blue, 0.55f, 0.3f, 0.95f, 0.7f) > 10000, "right eye shows the scene");
                // Upscaled, each eye still shows the cube near its centre.
                var left = Centroid(pic, Red, 0, 640);
                var right = Centroid(pic, Red, 640, 1280);
                // Each range is 20 pixels either side of the eye's centre: 320 and 960 across, 400
                // down. A half-size image left in a corner of its half without being stretched
                // would fall outside.
                Assert.InRange(left.X, 300, 340);
                Assert.InRange(right.X, 940, 980);
                Assert.InRange(left.Y, 380, 420);
            }
            finally { window.Renderer.EyeResolutionScale = RaylibRenderer.DefaultEyeResolutionScale; }
        });
    }

    /// <summary>Mean red of the non-black pixels in a band of columns (fractions of the width), middle rows.</summary>
    private static double MeanRed(Picture p, float x0, float x1)
    {
        // Pixels with red of 8 or less count as background and are skipped, so a band may reach
        // past the cube without pulling the mean down. Finding 200 or fewer pixels fails the test,
        // which also rules out dividing by zero.
        double sum = 0;
        int n = 0;
        for (int y = (int)(0.4f * p.Height); y < (int)(0.6f * p.Height); y++)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x++)
                if (p[x, y] is { R: > 8 } q) { sum += q.R; n++; }
        Assert.True(n > 200, $"only {n} pixels of the cube");
        return sum / n;
    }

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
                // Of the 18 cubes only the six "ahead" may be drawn. At depth 10 to 15 the view is
                // less than 14 units wide to each side, so those at x = -200 are far outside it.
                for (int i = 0; i < 6; i++)
                {
                    RenderScene.Cube(s.Engine, "ahead" + i, new Vector3(i - 3, 0, 10), Red);
                    RenderScene.Cube(s.Engine, "behind" + i, new Vector3(i - 3, 0, -10), Red);
                    RenderScene.Cube(s.Engine, "far left" + i, new Vector3(-200, 0, 10 + i), Red);
                }
            });
            window.Draw(w.Engine);
            // Six visible cubes cost one call each, and stereo draws them once per eye, giving 12.
            // Objects are therefore not merged into shared calls, even with the same colour.
            Assert.Equal(drawCalls, window.Renderer.Stats.DrawCalls);
            // A cube has 12 triangles, so the totals are 72 for one view and 144 for stereo.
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
                // The target is square while the window is 1.6 times as wide as high, so the
                // aspect is set to match the texture.
                cam.Aspect = 1f;
                RenderScene.Cube(s.Engine, "top", new Vector3(0, 2, 5), Red, 2f);
            });
            window.Draw(w.Engine);
            // The read-back has to follow `Draw`, which fills the texture. `pic` is the caller's
            // own picture and is written in place.
            Assert.True(rt.ReadPixels(new PixelRect(0, 0, 64, 64), pic));
            // The cube sits above the camera's axis, so its red belongs in the first rows, here 0
            // to 27 of 64. A picture read bottom row first would put it in the rows checked next,
            // where none is allowed.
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
            // Smoothing would blend red into blue between the middle rows, from 0.375 of the
            // height to 0.625. That reaches into the counted region, which ends at 0.45, and would
            // spoil the 90% demand.
            var tex = new Picture(4, 4) { Smooth = false };
            for (int y = 0; y < 4; y++) for (int x = 0; x < 4; x++) tex[x, y] = y < 2 ? Red : new Rgba(0, 0, 255);
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                s.Engine.CreateObject("composer").AddComponent<QuadDrawer>().Texture = tex;
            });
            // The first check below looks at 512 by 320 pixels well inside the red quarter and
            // wants over 90% of them, more than 147,456, to be red.
            var pic = window.Draw(w.Engine);
            // The quad spans the right half (x 0.5..1); the picture's top rows are red.
            Assert.True(Count(pic, Red, 0.55f, 0.05f, 0.95f, 0.45f) > 0.9 * 0.4 * 0.4 * pic.Width * pic.Height);
            Assert.Equal(0, Count(pic, Red, 0.55f, 0.55f, 0.95f, 0.95f));
            Assert.Equal(0, Count(pic, Red, 0f, 0f, 0.45f, 1f));
        });
    }

    private sealed class QuadDrawer : Component
    {
        public Picture? Texture;

        /// <summary>
        /// The quad is asked for anew each time this callback runs. Its rectangle is given by
        /// centre and size: centre 0.75 with width 0.5 spans 0.5 to 1.
        /// </summary>
        protected internal override void OnAfterRender() =>
            Engine.System<RenderSystem>().DrawQuad(new ViewRect(0.75f, 0.5f, 0.5f, 1f), 0.1f, Texture, new Material { Lit = false });
    }
}

[Collection(WindowCollection.Name)]
public sealed class RaylibRendererFrameTests(WindowFixture window)
{
    /// <summary>
    /// Scaling by size minus one keeps 1 inside the picture, on the last pixel. In a width of 1280,
    /// 0.5 gives column 639 and 0.95 gives 1215.
    /// </summary>
    private static Rgba At(Picture p, float x, float y) => p[(int)(x * (p.Width - 1)), (int)(y * (p.Height - 1))];

    /// <summary>Mean of one channel (0 red, 1 green, 2 blue) over the lit pixels of a band of columns, middle rows.</summary>
    private static double Mean(Picture p, float x0, float x1, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int y = (int)(0.42f * p.Height); y < (int)(0.58f * p.Height); y++)
            for (int x = (int)(x0 * p.Width); x < (int)(x1 * p.Width); x++)
            {
                var q = p[x, y];
                // Nearly black pixels are background; counting them would drag the mean down,
                // since the bands are not fitted to the cubes' outlines.
                if (q.R + q.G + q.B < 24) continue;
                sum += channel switch { 0 => q.R, 1 => q.G, _ => q.B };
                n++;
            }
        Assert.True(n > 200, $"only {n} pixels of the cube");
        return sum / n;
    }

    [WindowFact]
    public void Each_point_light_lights_the_mesh_it_reaches_in_its_own_colour()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                foreach (var (name, x, colour) in new[] { ("left", -2.5f, new Rgba(255, 0, 0)), ("right", 2.5f, new Rgba(0, 255, 0)) })
                {
                    RenderScene.Cube(s.Engine, name, new Vector3(x, 0, 8), Rgba.White, 2f).Material = new Material(Rgba.White);
                    // Just in front of its cube and out of reach of the other one.
                    var lamp = s.Engine.CreateObject(name + " lamp");
                    lamp.Transform.Position = new Vector3(x, 0, 5.5f);
                    var l = lamp.AddComponent<Light>();
                    l.Type = LightType.Point;
                    l.Range = 3f;
                    l.Intensity = 3f;
                    l.Color = colour;
                }
            });
            // Ambient light adds to every channel alike. Kept as low as 30, it leaves the colour a
            // lamp does not give below the limit of 60, so a higher reading means the other lamp's
            // light has arrived.
            w.Engine.System<RenderSystem>().Environment.Ambient = new Rgba(30, 30, 30);
            var pic = window.Draw(w.Engine);
            var (lr, lg) = (Mean(pic, 0.2f, 0.45f, 0), Mean(pic, 0.2f, 0.45f, 1));
            var (rr, rg) = (Mean(pic, 0.55f, 0.8f, 0), Mean(pic, 0.55f, 0.8f, 1));
            Assert.True(lr > 120 && lg < 60, $"left cube red {lr:0} green {lg:0}");
            Assert.True(rg > 120 && rr < 60, $"right cube red {rr:0} green {rg:0}");
        });
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_frame_allocates_nothing(bool stereo)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.ClearFlags = CameraClearFlags.Skybox;
                if (stereo) cam.SceneObject.AddComponent<StereoRig>();
                // The last cube, `i == 5`, is transparent. Together with the sky and the point
                // light this takes the measured frame through several kinds of drawing, not just
                // opaque meshes.
                for (int i = 0; i < 6; i++)
                    RenderScene.Cube(s.Engine, "cube" + i, new Vector3(i - 2.5f, 0, 8), Rgba.White, 0.8f).Material = new Material(Rgba.White) { Transparent = i == 5 };
                var lamp = s.Engine.CreateObject("lamp");
                lamp.Transform.Position = new Vector3(0, 0, 6);
                var l = lamp.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Range = 3f;
            });
            var render = w.Engine.System<RenderSystem>();
            // The backend and screen size are set by hand because frames are stepped directly
            // here, not through `window.Draw`, which also hands back a picture. The `finally`
            // detaches the shared renderer from this world again.
            render.Backend = window.Renderer;
            w.Engine.Screen.Width = WindowFixture.Width;
            w.Engine.Screen.Height = WindowFixture.Height;
            try
            {
                long bytes = Allocations.Of(() => WindowFrame.Step(w.Engine, 1f / 60f), runs: 60);
                Assert.Equal(0, bytes);
            }
            finally { render.Backend = null; }
        });
    }

    [WindowFact]
    public void The_sky_fills_what_meshes_leave_and_stays_behind_them()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine).ClearFlags = CameraClearFlags.Skybox;
                RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, 6), new Rgba(255, 0, 0), 2f);
            });
            var env = w.Engine.System<RenderSystem>().Environment;
            env.SkyTop = new Rgba(0, 0, 255);
            env.SkyHorizon = new Rgba(0, 255, 0);
            // Fog could tint the cube, and the check on its red allows green and blue only below
            // 40.
            env.FogEnabled = false;
            var pic = window.Draw(w.Engine);
            var centre = At(pic, 0.5f, 0.5f);
            Assert.True(centre.R > 200 && centre.G < 40 && centre.B < 40, $"cube covered: {centre}");
            // Up at the top of the view the gradient is mostly the sky's top colour, not the horizon it was cleared to.
            var top = At(pic, 0.5f, 0.02f);
            Assert.True(top.B > top.G && top.R < 40, $"sky at the top: {top}");
        });
    }

    // Drawn in place (full size) the view's clear is held inside it by the scissor; drawn smaller
    // it is stretched into place.
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    public void Around_a_view_of_part_of_the_window_it_is_black_after_a_frame_that_covered_it(float scale)
    {
        var r = window.Renderer;
        float before = r.ViewResolutionScale;
        r.ViewResolutionScale = scale;
        try { AroundAPartView(); }
        finally { r.ViewResolutionScale = before; }
    }

    /// <summary>
    /// Expects the caller to have set the view scale and to restore it afterwards, so the same
    /// check serves both ways of drawing.
    /// </summary>
    private void AroundAPartView()
    {
        window.Run(() =>
        {
            Camera cam = null!;
            var blue = new Rgba(0, 0, 200);
            using var w = new TestWorld(s =>
            {
                cam = RenderScene.Camera(s.Engine);
                cam.BackgroundColor = blue;
            });
            // The whole window, drawn over without a clear.
            Assert.Equal(200, At(window.Draw(w.Engine), 0.05f, 0.05f).B);
            // Here the rectangle is given by corner and size, so the view covers 0.25 to 0.75 both
            // ways.
            cam.Viewport = new ViewRect(0.25f, 0.25f, 0.5f, 0.5f);
            var pic = window.Draw(w.Engine);
            var wrong = new List<string>();
            foreach (var (x, y, inside) in new[] { (0.5f, 0.5f, true), (0.3f, 0.3f, true), (0.05f, 0.05f, false), (0.95f, 0.5f, false), (0.5f, 0.95f, false) })
            {
                var q = At(pic, x, y);
                // The comparison binds tighter than `!=`, so a point is wrong when "blue above
                // 150" disagrees with `inside`. The second half is stricter outside: a leftover
                // blue of 80 passes the first test but is still reported.
                if (inside != q.B > 150 || (!inside && q.B > 10)) wrong.Add($"({x}, {y}): {q}");
            }
            Assert.Empty(wrong);
        });
    }

    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_single_view_drawn_smaller_lands_where_a_full_size_one_would(float scale)
    {
        window.Run(() =>
        {
            var red = new Rgba(255, 0, 0);
            var r = window.Renderer;
            float before = r.ViewResolutionScale;
            r.ViewResolutionScale = scale;
            try
            {
                using var w = new TestWorld(s =>
                {
                    RenderScene.Camera(s.Engine);
                    RenderScene.Cube(s.Engine, "cube", new Vector3(-3f, 0f, 10f), red, 2f);
                });
                // The sample point below projects the cube's centre, assuming a 60 degree vertical
                // field of view and an aspect of 1.6: 0.3 / 0.577 / 1.6 / 2 is about 0.162, which
                // puts it at 0.338 of the width, whatever the scale.
                var pic = window.Draw(w.Engine);
                // The cube's middle left of centre, nothing of it right of centre, the rest black.
                var mid = At(pic, 0.5f - 3f / 10f / MathF.Tan(MathF.PI / 6) / 1.6f / 2f, 0.5f);
                Assert.True(mid.R > 200 && mid.G < 40, $"cube middle {mid}");
                var right = At(pic, 0.75f, 0.5f);
                Assert.True(right.R + right.G + right.B == 0, $"right of centre {right}");
            }
            finally { r.ViewResolutionScale = before; }
        });
    }
}

[Collection(WindowCollection.Name)]
public sealed class RaylibMaterialTests(WindowFixture window)
{
    // What the middle of an unlit cube shows over a blue background: its picture, or its colour
    // blended over what is behind it.
    [WindowTheory]
    [InlineData("textured", false, 0, 220, 0)]
    [InlineData("see-through", true, 128, 0, 100)]
    [InlineData("plain", false, 255, 0, 0)]
    public void A_material_shows_its_picture_or_lets_the_background_through(string what, bool transparent, int r, int g, int b)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine).BackgroundColor = new Rgba(0, 0, 200);
                // The textured cube is white so that the picture's own green shows. For the
                // see-through one, alpha 128 is about half: red 255 × 0.502 gives 128, and blue
                // 200 × 0.498 gives 100, the values in the test data.
                var colour = what == "textured" ? Rgba.White : new Rgba(255, 0, 0, (byte)(transparent ? 128 : 255));
                var cube = RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, 6), colour, 2f, transparent);
                if (what == "textured")
                {
                    var pic = new Picture(4, 4, "green");
                    for (int y = 0; y < 4; y++)
                        for (int x = 0; x < 4; x++) pic[x, y] = new Rgba(0, 220, 0);
                    cube.Material!.Texture = pic;
                }
            });
            var q = window.Draw(w.Engine)[WindowFixture.Width / 2, WindowFixture.Height / 2];
            Assert.True(System.Math.Abs(q.R - r) < 30 && System.Math.Abs(q.G - g) < 30 && System.Math.Abs(q.B - b) < 30, $"{what}: {q}");
        });
    }
}

[Collection(WindowCollection.Name)]
public sealed class RaylibMeshesAheadTests(WindowFixture window)
{
    [WindowFact]
    public void Meshes_handed_over_ahead_reach_the_gpu_over_the_next_frames_while_none_is_drawn()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s => RenderScene.Camera(s.Engine));
            var renderer = window.Renderer;
            // Drawing once first puts whatever this world's opening frame uploads into the
            // starting count, so the later difference comes from the meshes handed over.
            window.Draw(w.Engine);
            int before = renderer.UploadedMeshCount;
            // `ToList` builds the 40 meshes once. Left as a lazy query, each pass over it would
            // create new meshes, and the ones handed over would not be a fixed set.
            var ahead = Enumerable.Range(0, 40).Select(i => RenderScene.CubeMesh(1f + i)).ToList();
            w.Engine.System<RenderSystem>().PrepareAhead(ahead);
            // With 30 frames for 40 meshes, a pace of one upload per frame would leave 10 waiting
            // and fail the next check.
            var pic = window.Draw(w.Engine, frames: 30);
            Assert.Equal(0, renderer.MeshesAhead);
            Assert.Equal(before + ahead.Count, renderer.UploadedMeshCount);
            // Uploaded, not drawn: the view still shows its black background alone.
            Assert.Equal(Rgba.Black, pic[640, 400] with { A = 255 });
        });
    }
}
