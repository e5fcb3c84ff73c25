// Window tests of the overlay: GUI pictures land on the pixels the canvas matrix gives them at any
// window size, and a world-space button drawn in the 3D view is clicked where it is seen, by the
// rider's gaze (dwell) and by the desktop mouse.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Ui;
using DinoRide.Platform.Vr;
using DinoRide.Tests.Platform.Gui;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Builds small scenes, steps them through the window's renderer and a RaylibOverlay, and judges
/// the result from the pixels of the last frame. Each test passes its body to window.Run; inside, a
/// TestWorld sets up the scene, an overlay is made for its engine, and Draw returns a Picture that
/// Bounds, Near and Crispness measure. The input tests aim at the place where the button was found
/// in the image, so drawing and hit testing are checked against each other. Window size, resolution
/// scales and world layer belong to the shared fixture, so a test that changes one restores it in a
/// finally block.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibOverlayTests(WindowFixture window)
{
    /// <summary>
    /// Both are saturated colours absent from the rest of their scenes, because Bounds takes in
    /// every matching pixel of the image.
    /// </summary>
    private static readonly Rgba Red = new(255, 0, 0), Green = new(0, 255, 0);

    /// <summary>
    /// Each channel may be off by up to 23, which absorbs small rounding in drawing and capture;
    /// alpha is not compared. Against Red, (232, 23, 0) passes and (231, 0, 0) does not.
    /// </summary>
    private static bool Near(Rgba a, Rgba b) => System.Math.Abs(a.R - b.R) < 24 && System.Math.Abs(a.G - b.G) < 24 && System.Math.Abs(a.B - b.B) < 24;

    /// <summary>Steps with the renderer and this overlay, as the windowed host does; the last frame's image.</summary>
    private Picture Draw(Engine engine, RaylibOverlay overlay, int frames = 1, Action<int>? beforeFrame = null) =>
        window.Draw(engine, frames, overlay, beforeFrame);

    private static Picture Solid(int w, int h, Rgba c)
    {
        var p = new Picture(w, h, "solid");
        Array.Fill(p.Pixels, c);
        return p;
    }

    /// <summary>
    /// Smallest rectangle around the pixels near the colour. It says nothing of holes inside, and
    /// one stray match elsewhere stretches it, so the colour must be unique in the picture.
    /// </summary>
    private static Rect Bounds(Picture p, Rgba c)
    {
        // Starting values that any match replaces; x1 still at -1 after the scan means that
        // nothing matched.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
                if (Near(p[x, y], c)) { x0 = System.Math.Min(x0, x); y0 = System.Math.Min(y0, y); x1 = System.Math.Max(x1, x); y1 = System.Math.Max(y1, y); }
        Assert.True(x1 >= 0, "colour not found");
        // The maxima are the last matching pixels, hence the + 1: columns 490 to 789 make a width
        // of 300.
        return new Rect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
    }

    /// <summary>
    /// At 2560 x 1440 the two axes scale differently, by 2 and 1.8, so a matrix that used one
    /// factor for both would fail there. At 1280 x 800 both factors are 1.
    /// </summary>
    [WindowTheory]
    [InlineData(2560, 1440)]
    [InlineData(1280, 800)]
    public void A_gui_picture_lands_where_the_canvas_matrix_puts_it(int width, int height)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var pic = Solid(300, 100, Red);
                s.Engine.CreateObject("gui").AddComponent<GuiProbe>().Draw = () =>
                {
                    GUI.ScaleCanvasToScreen(1280, 800);
                    GUI.DrawTexture(new Rect(490, 250, 300, 100), pic);
                };
            });
            using var overlay = new RaylibOverlay(w.Engine);
            RaylibWindow.Resize(width, height);
            try
            {
                var shot = Draw(w.Engine, overlay, frames: 3);
                // Checked before the rectangle, so that a window which did not take the new size
                // is reported as such and not as a misplaced picture.
                Assert.Equal((width, height), (shot.Width, shot.Height));
                float sx = width / 1280f, sy = height / 800f;
                var b = Bounds(shot, Red);
                // The comparison is exact because every edge falls on a whole pixel: at 2560 x
                // 1440 the picture must cover (980, 450) with a size of 600 x 180.
                Assert.Equal(new Rect(490 * sx, 250 * sy, 300 * sx, 100 * sy), b);
            }
            finally { RaylibWindow.Resize(WindowFixture.Width, WindowFixture.Height); }
        });
    }

    /// <summary>
    /// Composes one quad over the whole view after the cameras have rendered, with no picture and
    /// an optional effect material. What the GUI draws must come later still, or this quad would
    /// hide it.
    /// </summary>
    private sealed class QuadOverScreen : Component
    {
        public Material? Effect;
        protected internal override void OnAfterRender() =>
            Engine.System<RenderSystem>().DrawQuad(new ViewRect(0f, 0f, 1f, 1f), 0.1f, null, Effect);
    }

    /// <summary>
    /// Runs once with no material and once with the fisheye effect, since a shader or other drawing
    /// state left behind by the quad could shift or hide the GUI that follows.
    /// </summary>
    [WindowTheory]
    [InlineData(null)]
    [InlineData("fisheye")]
    public void A_gui_picture_lands_in_place_over_quads_composed_after_the_render(string? effect)
    {
        // The dome draws its picture as such quads: its GUI (the log console) must still show.
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                // A null effect leaves the component without a material at all, which is a
                // different case from a material that has no effect name.
                s.Engine.CreateObject("quads").AddComponent<QuadOverScreen>().Effect =
                    effect is null ? null : new Material { Name = effect, Effect = effect, Lit = false };
                var pic = Solid(300, 100, Red);
                s.Engine.CreateObject("gui").AddComponent<GuiProbe>().Draw = () =>
                {
                    GUI.ScaleCanvasToScreen(1280, 800);
                    GUI.DrawTexture(new Rect(490, 250, 300, 100), pic);
                };
            });
            using var overlay = new RaylibOverlay(w.Engine);
            var shot = Draw(w.Engine, overlay, frames: 3);
            // The window keeps its current size here, so the factors come from the captured image.
            float sx = shot.Width / 1280f, sy = shot.Height / 800f;
            Assert.Equal(new Rect(490 * sx, 250 * sy, 300 * sx, 100 * sy), Bounds(shot, Red));
        });
    }

    /// <summary>
    /// Tint and crop are checked together: white times green gives green, while red times green
    /// gives black. Any red end that slipped into view would therefore show as a dark strip and
    /// shrink the green bounds.
    /// </summary>
    [WindowFact]
    public void A_tinted_gui_picture_draws_its_tint_and_only_its_uv_part()
    {
        window.Run(() =>
        {
            // Red ends, white middle: cropping a 4 x 1 picture into a square keeps the middle half.
            var pic = new Picture(4, 1, "ends") { Smooth = false };
            pic.Pixels[0] = pic.Pixels[3] = Red;
            pic.Pixels[1] = pic.Pixels[2] = Rgba.White;
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                s.Engine.CreateObject("gui").AddComponent<GuiProbe>().Draw = () =>
                {
                    GUI.Color = new GuiColor(0f, 1f, 0f);
                    // To fill a 200 x 200 square the 4 x 1 picture is scaled to 800 x 200 and 200
                    // of the 800 are shown, texels 1.5 to 2.5, which lie in the white part.
                    // Smoothing is off, so the red texels beside them cannot bleed in.
                    GUI.DrawTexture(new Rect(100, 100, 200, 200), pic, ScaleMode.ScaleAndCrop);
                };
            });
            using var overlay = new RaylibOverlay(w.Engine);
            var shot = Draw(w.Engine, overlay, frames: 2);
            Assert.Equal(new Rect(100, 100, 200, 200), Bounds(shot, Green));
            // Bounds sees the outermost green pixels and would miss a gap between them, so points
            // near the left edge, in the middle and near the far corner are read as well.
            foreach (var (x, y) in new[] { (102, 150), (150, 150), (297, 297) })
                Assert.True(Near(shot[x, y], Green), $"({x}, {y}): {shot[x, y]}");
        });
    }

    /// <summary>A green world button 2 m x 1 m, 4 m ahead of a camera at the origin; its clicks counted.</summary>
    private static (TestWorld World, Func<int> Clicks) ButtonAhead(bool dwell)
    {
        // Captured by the click handler and handed out as a function, so that the caller reads the
        // current count and not a copy taken before any click.
        int clicks = 0;
        var world = new TestWorld(s =>
        {
            var cam = RenderScene.Camera(s.Engine);
            var o = s.Engine.CreateObject("panel");
            o.Transform.Position = new Vector3(0, 0, 4);
            var canvas = o.AddComponent<Canvas>();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.Size = new Vector2(200, 100);
            // 200 x 100 canvas units at 0.01 m each give the 2 m x 1 m panel.
            canvas.UnitScale = 0.01f;
            var b = s.Engine.CreateObject("button", o);
            var button = b.AddComponent<UiButton>();
            // With anchor and pivot at zero and the canvas's own size, the button covers the whole
            // panel.
            button.Anchor = Vector2.Zero;
            button.Pivot = Vector2.Zero;
            button.Size = new Vector2(200, 100);
            // Hovering or pressing must not change the colour, or Bounds would lose the button
            // while the pointer is on it.
            button.NormalColor = button.HoverColor = button.PressedColor = new GuiColor(0f, 1f, 0f);
            button.OnClick.Add(() => clicks++);
            var pointer = s.Engine.System<UiPointerSystem>();
            // The mouse test stops here and keeps the pointer system as it was set up; the rest
            // wires enter and exit to the dwell handler and aims the pointer along the camera.
            if (!dwell) return;
            var handler = b.AddComponent<ButtonHandler>();
            var events = b.AddComponent<UiPointerEvents>();
            events.PointerEnter.Add(handler.PointerEnter);
            events.PointerExit.Add(handler.PointerExit);
            pointer.Mode = UiPointerMode.Gaze;
            pointer.GazeSource = cam.Transform;
        });
        // The caller owns the world and has to dispose it.
        return (world, () => clicks);
    }

    [WindowFact]
    public void A_world_button_shows_in_the_3d_view_and_the_gaze_clicks_it_by_dwelling()
    {
        window.Run(() =>
        {
            var (w, clicks) = ButtonAhead(dwell: true);
            using (w)
            {
                using var overlay = new RaylibOverlay(w.Engine);
                var shot = Draw(w.Engine, overlay);
                var b = Bounds(shot, Green);
                Assert.True(b.Contains(new Vector2(shot.Width / 2f, shot.Height / 2f)), $"button at {b}, not under the gaze");
                // Enough frames for the dwell time at 60 a second, and five more. Were the dwell 2
                // s, that would be 125 frames. Expecting exactly one click also shows that the
                // gaze, still resting on the button, does not click again in the spare frames.
                Draw(w.Engine, overlay, frames: (int)(ButtonHandler.DwellSeconds * 60) + 5);
                Assert.Equal(1, clicks());
            }
        });
    }

    [WindowFact]
    public void A_world_button_is_clicked_by_the_mouse_where_it_is_drawn_and_not_beside_it()
    {
        window.Run(() =>
        {
            var (w, clicks) = ButtonAhead(dwell: false);
            using (w)
            {
                using var overlay = new RaylibOverlay(w.Engine);
                // Measured before the mouse is added, so the aim comes from the drawn image and
                // not from the panel's known position.
                var b = Bounds(Draw(w.Engine, overlay), Green);
                var mapper = new DesktopInputMapper();
                var mouse = new DesktopMouse(mapper);
                w.Engine.AddInputSource(mouse);

                // The button is down only in the frame with index 1 and up in the others, so each
                // call makes one press and one release at a fixed place.
                void ClickAt(Vector2 at) => Draw(w.Engine, overlay, frames: 3, beforeFrame: i =>
                {
                    mouse.At = at;
                    mouse.Left = i == 1;
                });
                // The miss comes first, 20 pixels right of the button; the count is cumulative, so
                // the final 1 belongs to the second click alone. That one lands 5 pixels inside
                // the corner, where an error in scale or offset shows sooner than at the centre.
                ClickAt(new Vector2(b.XMax + 20, b.Center.Y));
                Assert.Equal(0, clicks());
                ClickAt(new Vector2(b.X + 5, b.Y + 5));
                Assert.Equal(1, clicks());
            }
        });
    }

    /// <summary>The desktop mapping fed with a mouse the test moves.</summary>
    private sealed class DesktopMouse(DesktopInputMapper mapper) : IInputSource
    {
        public Vector2 At;
        public bool Left;

        /// <summary>
        /// Passes the two fields on as a desktop frame with a fixed time step, ignoring frameTime.
        /// The screen is given as 1280 x 800, so mouse positions match image pixels only while the
        /// window has that size.
        /// </summary>
        public void Poll(InputState state, double frameTime) =>
            mapper.Apply(state, new DesktopFrame { Mouse = At, LeftButton = Left, Dt = 1f / 60f, ScreenWidth = 1280, ScreenHeight = 800 });
    }
    /// <summary>Black and white stripes one texel wide, drawn texel for texel.</summary>
    private static Picture Stripes(int count)
    {
        var p = new Picture(count, 1, "stripes") { Smooth = false };
        for (int x = 0; x < count; x++) p.Pixels[x] = x % 2 == 0 ? Rgba.Black : Rgba.White;
        return p;
    }

    /// <summary>Share of the pixels of row <paramref name="y"/> from x0 to x1 that are plainly black or white (a blurred stripe is grey).</summary>
    private static float Crispness(Picture shot, int y, int x0, int x1)
    {
        // A pixel counts when its mean brightness is below 48 or above 207; an even blend of black
        // and white, about 127, does not. The range excludes x1 and must not be empty, since its
        // length is the divisor.
        int crisp = 0;
        for (int x = x0; x < x1; x++)
        {
            var c = shot[x, y];
            int lum = (c.R + c.G + c.B) / 3;
            if (lum < 48 || lum > 207) crisp++;
        }
        return crisp / (float)(x1 - x0);
    }

    /// <summary>
    /// Each view kind is drawn below full size and at full size: at 0.4 a panel drawn along with
    /// the scene would come out blurred, and at 1 the same expectations must still hold.
    /// </summary>
    public static TheoryData<bool, float> DrawingSizes => new()
    {
        { true, 0.4f }, { false, 0.4f }, { true, 1f }, { false, 1f },
    };

    [WindowTheory]
    [MemberData(nameof(DrawingSizes))]
    public void World_panels_stay_sharp_and_hidden_behind_what_stands_before_them_whatever_the_drawing_size(bool stereo, float size)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                if (stereo) cam.Stereo = StereoView.Viewer;
                var panel = s.Engine.CreateObject("panel");
                panel.Transform.Position = new Vector3(0, 0, 5);
                var canvas = panel.AddComponent<Canvas>();
                (canvas.Mode, canvas.Size, canvas.UnitScale) = (CanvasMode.WorldSpace, new Vector2(200, 100), 0.01f);
                var img = s.Engine.CreateObject("stripes", panel).AddComponent<UiImage>();
                (img.Picture, img.Size) = (Stripes(96), new Vector2(200, 100));
                // A red block in front of the panel's lower part: the panel stays hidden behind it.
                RenderScene.Cube(s.Engine, "block", new Vector3(0, -0.3f, 4f), Red, 0.4f);
            });
            using var overlay = new RaylibOverlay(w.Engine);
            // SetResolutionScale acts on the shared renderer, so both scales are noted first and
            // put back in the finally block, even when an assertion fails.
            float eyes = window.Renderer.EyeResolutionScale, single = window.Renderer.ViewResolutionScale;
            window.Renderer.SetResolutionScale(size);
            try
            {
                var shot = Draw(w.Engine, overlay, frames: 2);
                // In stereo the image holds two eyes side by side, so the middle of the left one
                // is at a quarter of the width.
                int eyeW = stereo ? shot.Width / 2 : shot.Width;
                int cx = eyeW / 2, cy = shot.Height / 2;
                // The stripes across the middle of the (left) eye, away from the panel's edges.
                float crisp = Crispness(shot, cy - 20, cx - 60, cx + 60);
                // Of the 120 pixels sampled at least 84 must be plain, which leaves room for some
                // that straddle two stripes. The row lies 20 pixels above the middle, clear of the
                // red block below it.
                Assert.True(crisp >= 0.7f, $"stripes at drawing size {size}: only {crisp:P0} of the row is plainly black or white");
                Assert.True(Near(shot[cx, cy + 40], Red), $"the block hides the panel's lower part: {shot[cx, cy + 40]}");
            }
            finally
            {
                window.Renderer.EyeResolutionScale = eyes;
                window.Renderer.ViewResolutionScale = single;
            }
        });
    }
}

/// <summary>
/// Checks of particles, lines and mesh uploads through the same window and overlay: where effects
/// show, how large a near particle may get, and that steady frames allocate no memory.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibEffectsTests(WindowFixture window)
{
    private static readonly Rgba Yellow = new(255, 230, 0);

    /// <summary>A burst of large particles straight ahead, or a thick line across the view, over a black sky.</summary>
    private Picture Shot(bool particles, float distance = 6f, float size = 2f)
    {
        Picture shot = null!;
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.ClearFlags = CameraClearFlags.SolidColor;
                cam.BackgroundColor = Rgba.Black;
                var o = s.Create("effect");
                o.Transform.Position = new Vector3(0, 0, distance);
                if (particles)
                {
                    // No steady emission and no speed: the one burst of 20 at time 0 stays within
                    // a centimetre of the object, so the image does not depend on how far
                    // particles have drifted.
                    var ps = o.AddComponent<ParticleSystem>();
                    (ps.EmissionRate, ps.StartSpeedMin, ps.StartSpeedMax) = (0f, 0f, 0f);
                    (ps.StartSizeMin, ps.StartSizeMax) = (size, size);
                    (ps.StartColorA, ps.StartColorB) = (Yellow, Yellow);
                    ps.Shape = ParticleShape.Sphere;
                    ps.Radius = 0.01f;
                    ps.Bursts.Add(new ParticleBurst(0f, 20));
                }
                else
                {
                    var line = o.AddComponent<LineRenderer>();
                    line.SetPositions([new Vector3(-3, 0, 6), new Vector3(3, 0, 6)]);
                    (line.StartWidth, line.EndWidth) = (1f, 1f);
                    (line.StartColor, line.EndColor) = (Yellow, Yellow);
                }
            });
            using var overlay = new RaylibOverlay(w.Engine);
            shot = window.Draw(w.Engine, frames: 3, overlay);
        });
        return shot;
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Particles_and_lines_show_in_the_view_and_not_beside_it(bool particles)
    {
        var shot = Shot(particles);
        var centre = shot[shot.Width / 2, shot.Height / 2];
        // The limits are loose because the yellow may be blended with the black sky, yet the low
        // blue still rules out white or grey.
        Assert.True(centre.R > 150 && centre.G > 120 && centre.B < 80, $"centre {centre}");
        var corner = shot[20, 20];
        Assert.True(corner.R < 40 && corner.G < 40, $"corner {corner}");
    }

    [WindowFact]
    public void Spray_right_in_front_of_the_eye_covers_at_most_half_the_view_height()
    {
        // Ten metres wide, half a metre away: drawn as it is, it would fill the view.
        var shot = Shot(particles: true, distance: 0.5f, size: 10f);
        // Walks down the centre column and keeps the first and last yellow rows; their distance is
        // the drawn height, whatever lies between them.
        int top = -1, bottom = -1;
        for (int y = 0; y < shot.Height; y++)
            if (shot[shot.Width / 2, y] is { R: > 150, B: < 80 })
            {
                if (top < 0) top = y;
                bottom = y;
            }
        Assert.True(top >= 0, "no particle drawn");
        float share = (bottom - top + 1) / (float)shot.Height;
        // The lower limit matters too: a particle shrunk far below half the view, or dropped for
        // being so near, would fail. In an image 800 rows high the span must be 320 to 448 rows.
        Assert.InRange(share, 0.4f, 0.56f);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Steady_frames_with_particles_lines_and_text_allocate_nothing(bool stereo)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                if (stereo) cam.SceneObject.AddComponent<StereoRig>();
                RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, 8), Rgba.White);
                var smoke = s.Engine.CreateObject("smoke");
                smoke.Transform.Position = new Vector3(-1, 0, 6);
                var ps = smoke.AddComponent<ParticleSystem>();
                // Particles go on being born during the measured frames, about one every second
                // step, so emission is covered as well as drawing.
                ps.EmissionRate = 30f;
                var trail = s.Engine.CreateObject("trail").AddComponent<LineRenderer>();
                trail.SetPositions([new Vector3(-3, 0, 6), new Vector3(0, 1, 6), new Vector3(3, 0, 6)]);
                // Two-line texts on a panel in the world, on the screen and in the GUI: drawn every
                // frame (per eye in stereo), laid out line by line without a copy.
                foreach (var mode in new[] { CanvasMode.WorldSpace, CanvasMode.ScreenSpace })
                {
                    var panel = s.Engine.CreateObject("panel " + mode);
                    panel.Transform.Position = new Vector3(0, 1, 5);
                    var canvas = panel.AddComponent<Canvas>();
                    canvas.Mode = mode;
                    canvas.Size = new Vector2(200, 100);
                    canvas.UnitScale = 0.01f;
                    var label = s.Engine.CreateObject("label", panel).AddComponent<UiText>();
                    label.Size = new Vector2(200, 100);
                    label.Text = "RIDE\nAGAIN";
                }
                s.Engine.CreateObject("gui").AddComponent<GuiProbe>().Draw = () => GUI.Label(new Rect(10, 10, 300, 60), "Ride\nagain");
            });
            using var overlay = new RaylibOverlay(w.Engine);
            // Warm-up: uploads, buffers and other first-time work happen here, outside the
            // measurement.
            window.Draw(w.Engine, frames: 5, overlay: overlay);
            var render = w.Engine.System<RenderSystem>();
            // Attached by hand so that the measured steps run the frame alone; window.Draw also
            // returns a picture of the screen, which would count as an allocation.
            render.Backend = window.Renderer;
            window.Renderer.WorldLayer = overlay;
            try
            {
                // Longer than any now-and-then refresh of what the effects pass draws.
                long bytes = Allocations.Of(() => WindowFrame.Step(w.Engine, 1f / 60f, overlay), runs: 90);
                Assert.Equal(0, bytes);
            }
            finally
            {
                // The renderer outlives this test, so it must let go of the overlay before that is
                // disposed.
                window.Renderer.WorldLayer = null;
                render.Backend = null;
            }
        });
    }

    [WindowFact]
    public void A_mesh_out_of_view_is_uploaded_with_the_frame_after_its_renderer_is_enabled()
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s => RenderScene.Camera(s.Engine));
            window.Draw(w.Engine);
            // The shared renderer may already hold meshes of other tests, so the growth is
            // compared and not the total.
            int before = window.Renderer.UploadedMeshCount;
            // Behind the camera: no view draws it, yet the next frame uploads it.
            RenderScene.Cube(w.Engine, "behind", new Vector3(0, 0, -8), Rgba.White, 0.73f);
            window.Draw(w.Engine);
            Assert.Equal(before + 1, window.Renderer.UploadedMeshCount);
        });
    }
}
