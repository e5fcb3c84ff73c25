// Window tests of what the scenery effects need from the renderer: a material's texture offset
// slides its picture, additive surfaces brighten what is behind them instead of covering it, and
// soft, fading particles draw; and the log console shows over the view in both eyes in stereo.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Platform.Vr;
using DinoRide.Scenery;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Renders small scenes in the shared window and judges the last captured frame by sampled pixels,
/// by counts of matching pixels or by their extent. Each scene is built, drawn and disposed inside
/// window.Run, on the thread that owns the window, and an assertion failing there is rethrown to
/// the test. Particle and console scenes also pass a RaylibOverlay to Draw, which puts those layers
/// over the 3D image. The spark tests compare two pictures from DrawSpark, measured by InkOf, so
/// they depend on ratios rather than on exact sizes. The console test uses fixed pixel regions that
/// fit a 1280 by 800 window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneryDrawingTests(WindowFixture window)
{
    private static readonly Rgba Red = new(255, 0, 0), Green = new(0, 255, 0), Blue = new(0, 0, 200);

    /// <summary>A square facing the camera with texture coordinates 0..1 across it, left to right.</summary>
    private static Mesh TexturedQuad(float size)
    {
        // The arrays below hold one entry per corner, in the quad's own vertex order, so they must
        // change together with that helper. The colours are white so that they leave the texture's
        // own colours as they are.
        var m = RenderScene.QuadFacingMinusZ(size);
        m.Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)];
        m.Colors = [Rgba.White, Rgba.White, Rgba.White, Rgba.White];
        m.MarkChanged();
        return m;
    }

    /// <summary>
    /// With an offset of 0.5 the left half samples U 0.5 to 1, the green texel, and the right half
    /// samples 1 to 1.5, which wraps round to red.
    /// </summary>
    [WindowTheory]
    // offset along U, colour on the quad's left half, on its right half
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    [InlineData(1f, true)] // a whole width: back where it started
    public void A_texture_offset_slides_the_picture_across_its_surface(float offset, bool redLeft)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                // Repeat lets U run past 1, which both nonzero offsets need. Without smoothing
                // each half stays one pure colour, so the samples can be compared exactly.
                var pic = new Picture(2, 1, "halves") { Smooth = false, Repeat = true };
                (pic[0, 0], pic[1, 0]) = (Red, Green);
                var o = s.Engine.CreateObject("quad");
                o.Transform.Position = new Vector3(0, 0, 5);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = TexturedQuad(4f);
                // Unlit, so no ambient or sun term changes the red and green that are compared
                // below.
                r.Material = new Material(Rgba.White, lit: false) { Texture = pic, TextureOffset = new Vector2(offset, 0) };
            });
            var shot = window.Draw(w.Engine, frames: 2);
            // Both samples sit 80 pixels from the middle, clear of the seam between the two
            // colours.
            var left = shot[shot.Width / 2 - 80, shot.Height / 2];
            var right = shot[shot.Width / 2 + 80, shot.Height / 2];
            // Only the colour counts here: the captured alpha is overwritten with 255 to match the
            // constants.
            Assert.Equal(redLeft ? Red : Green, left with { A = 255 });
            Assert.Equal(redLeft ? Green : Red, right with { A = 255 });
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_additive_surface_brightens_what_is_behind_it_and_a_blended_one_covers_it(bool additive)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                // Blue at 200 is what tells the modes apart: red added to it gives about (255, 0,
                // 200), while red blended at full alpha gives (255, 0, 0).
                cam.BackgroundColor = Blue;
                var o = s.Engine.CreateObject("glow");
                o.Transform.Position = new Vector3(0, 0, 5);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = RenderScene.QuadFacingMinusZ(4f);
                r.Material = new Material(new Rgba(255, 0, 0, 255), lit: false) { Additive = additive, Transparent = !additive };
            });
            var shot = window.Draw(w.Engine, frames: 2);
            var c = shot[shot.Width / 2, shot.Height / 2];
            // Checked in both modes, because the bare blue background would pass the additive
            // check on blue even if no surface were drawn.
            Assert.True(c.R > 230, $"centre {c}");
            // Added light keeps the blue behind it; an opaque blend replaces it.
            if (additive) Assert.True(c.B > 170, $"centre {c}");
            else Assert.True(c.B < 30, $"centre {c}");
        });
    }

    /// <summary>
    /// Measures the box around all pixels that pass the test, wherever they lie, so the test must
    /// reject the background: one stray match would stretch the box. Red is the brightest found
    /// among the matches.
    /// </summary>
    private static (int Width, int Height, int MaxRed) InkOf(Picture shot, Func<Rgba, bool> ink)
    {
        // The limits start inside out, so the first match sets all four. With no match maxX stays
        // at -1 and the result is all zeros.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1, red = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (ink(shot[x, y])) { (minX, maxX, minY, maxY) = (System.Math.Min(minX, x), System.Math.Max(maxX, x), System.Math.Min(minY, y), System.Math.Max(maxY, y)); red = System.Math.Max(red, shot[x, y].R); }
        // Both ends are included: a single matching pixel at x = 10 gives 10 - 10 + 1 = 1.
        return maxX < 0 ? (0, 0, 0) : (maxX - minX + 1, maxY - minY + 1, red);
    }

    // One spark flying right across the view at 6 m: how it is drawn.
    private Picture DrawSpark(Action<ParticleSystem> style)
    {
        // Filled in by the body below; Run waits for it to finish, so the picture is set before it
        // is returned.
        Picture shot = null!;
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                RenderScene.Camera(s.Engine);
                var o = s.Create("spark");
                o.Transform.Position = new Vector3(0, 0, 6);
                // Faces the emitter along +X; without cone angle or radius the spark flies
                // straight across the view and shows its full streak length.
                o.Transform.Rotation = DinoRide.Platform.Math.Rot.LookRotation(Vector3.UnitX);
                var ps = o.AddComponent<ParticleSystem>();
                (ps.EmissionRate, ps.StartSpeedMin, ps.StartSpeedMax, ps.ConeAngle, ps.Radius) = (0f, 4f, 4f, 0f, 0f);
                (ps.StartSizeMin, ps.StartSizeMax) = (0.12f, 0.12f);
                (ps.StartColorA, ps.StartColorB) = (Red, Red);
                (ps.StartLifetimeMin, ps.StartLifetimeMax) = (5f, 5f);
                // The emission rate is zero, so this burst is the only source and InkOf measures a
                // single spark.
                ps.Bursts.Add(new ParticleBurst(0f, 1));
                // Runs last, so a test can override any setting made above.
                style(ps);
            });
            // The effects are drawn by the world layer the window host installs.
            using var overlay = new RaylibOverlay(w.Engine);
            // Two steps of 1/60 s at 4 m/s move the spark at most about 0.13 m, so it is still
            // near the middle of the view.
            shot = window.Draw(w.Engine, frames: 2, overlay);
        });
        return shot;
    }

    [WindowFact]
    public void A_stretched_particle_is_a_streak_along_its_flight_and_a_plain_one_is_round()
    {
        static bool Reddish(Rgba c) => c.R > 80 && c.G < 60 && c.B < 60;
        var round = InkOf(DrawSpark(_ => { }), Reddish);
        var streak = InkOf(DrawSpark(ps => ps.Stretch = 0.25f), Reddish);
        // The lower bound of 2 also fails a spark that was not drawn, for which InkOf returns
        // zero.
        Assert.InRange(round.Width, 2, round.Height * 1.5f);
        // 4 m/s for a quarter second: a metre long against 12 cm wide.
        Assert.True(streak.Width > streak.Height * 4, $"streak {streak.Width} x {streak.Height}");
        // Stretching may lengthen the spark but not thicken it; two pixels are allowed for edges.
        Assert.InRange(streak.Height, 1, round.Height + 2);
    }

    [WindowFact]
    public void A_glowing_spark_lights_a_halo_wider_than_itself()
    {
        // The low limit on red takes in the faint rim of the halo. Blue is not tested, so added
        // red counts whatever blue lies behind it.
        static bool Lit(Rgba c) => c.R > 20 && c.G < 60;
        var bare = InkOf(DrawSpark(ps => ps.Additive = true), Lit);
        var glowing = InkOf(DrawSpark(ps => (ps.Additive, ps.Glow, ps.GlowAlpha) = (true, 5f, 0.5f)), Lit);
        Assert.True(glowing.Width > bare.Width * 2.5f, $"halo {glowing.Width} px against the spark's {bare.Width}");
        // This also guards the ratio above: an undrawn bare spark has width 0, which any halo
        // would beat, but its red would be 0 too.
        Assert.True(bare.MaxRed > 200, "the spark itself stays bright");
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Soft_particles_that_have_faded_out_are_not_seen(bool fadedOut)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                var o = s.Create("puff");
                o.Transform.Position = new Vector3(0, 0, 6);
                var ps = o.AddComponent<ParticleSystem>();
                (ps.EmissionRate, ps.StartSpeedMin, ps.StartSpeedMax) = (0f, 0f, 0f);
                (ps.StartSizeMin, ps.StartSizeMax) = (3f, 3f);
                (ps.StartColorA, ps.StartColorB) = (Rgba.White, Rgba.White);
                (ps.StartLifetimeMin, ps.StartLifetimeMax) = (1f, 1f);
                (ps.Shape, ps.Radius, ps.Soft) = (ParticleShape.Sphere, 0.01f, true);
                // Faded out over the whole of its life from the start, or not at all.
                ps.FadeOut = fadedOut ? 1f : 0f;
                // Born at the start with a life of one second, the puff is about 0.92 s old after
                // 55 steps of 1/60 s. Drawing more than 60 steps would outlive it and break the
                // unfaded case.
                ps.Bursts.Add(new ParticleBurst(0f, 1));
            });
            // Draw does not dispose the overlay it is given. Declared after the world, it is
            // disposed before the engine it was built on.
            using var overlay = new RaylibOverlay(w.Engine);
            // Near the end of the particles' life the fade has taken nearly all of them.
            var shot = window.Draw(w.Engine, frames: 55, overlay);
            var c = shot[shot.Width / 2, shot.Height / 2];
            if (fadedOut) Assert.True(c.R < 60, $"centre {c}");
            else Assert.True(c.R > 150, $"centre {c}");
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_console_shows_over_the_view_in_each_eye_in_stereo_and_once_in_the_single_view(bool stereo)
    {
        window.Run(() =>
        {
            {
                using var w = new TestWorld(s =>
                {
                    var cam = RenderScene.Camera(s.Engine);
                    // Light neutral grey counts neither as panel, being far above 90, nor as text,
                    // since its red equals its green.
                    cam.BackgroundColor = new Rgba(230, 230, 230);
                    if (stereo) cam.SceneObject.AddComponent<StereoRig>().EyeSeparation = 0.064f;
                    LogConsole.Install(s).Visible = true;
                });
                for (int i = 0; i < 30; i++) w.Engine.Log.Write($"ani.time {i * 1.5f:0.0} Erroorrrrrr For Dragon GameOver");
                using var overlay = new RaylibOverlay(w.Engine);
                var shot = DrawWithOverlay(w.Engine, overlay);
                // No check reads this picture. It is saved ahead of the assertions, so it exists
                // even when one of them fails.
                DinoRide.Platform.Rendering.PngWriter.Save(shot, $"/tmp/scenery-console-{stereo}.png");
                // The panel darkens its part of the view and carries light text.
                int Dark(int x0, int x1) => CountWhere(shot, x0, x1, 120, 300, q => q.R < 90 && q.G < 90);
                // Counts greenish light pixels: green must exceed red by more than 20, which rules
                // out white and grey.
                int Text(int x0, int x1) => CountWhere(shot, x0, x1, 60, 420, q => q.G > 150 && q.R < q.G - 20);
                if (stereo)
                {
                    // Each eye takes 640 pixels of the width, and each range starts 60 pixels
                    // inside its own half.
                    foreach (var (x0, x1) in new[] { (60, 580), (700, 1220) })
                    {
                        Assert.True(Dark(x0, x1) > 20000, $"panel in the eye at {x0}");
                        Assert.True(Text(x0, x1) > 300, $"text in the eye at {x0}");
                    }
                }
                else
                {
                    Assert.True(Dark(380, 900) > 30000, "panel in the middle");
                    Assert.True(Text(380, 900) > 300, "text in the middle");
                    // Each side strip holds 300 x 180 = 54000 pixels, so a panel placed as for two
                    // eyes would far exceed 100.
                    Assert.True(Dark(0, 300) < 100 && Dark(980, 1280) < 100, "nothing beside it");
                }
            }
        });
    }

    private Picture DrawWithOverlay(Engine engine, RaylibOverlay overlay) => window.Draw(engine, frames: 2, overlay);

    /// <summary>
    /// The upper bounds are exclusive, and the region must lie inside the picture because nothing
    /// clamps it.
    /// </summary>
    private static int CountWhere(Picture p, int x0, int x1, int y0, int y1, Func<Rgba, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(p[x, y])) n++;
        return n;
    }
}
