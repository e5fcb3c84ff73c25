// The in-game F1 list and the README's desktop-controls table name the same controls: a key the
// README teaches but F1 leaves out (or the reverse) is a control a player cannot find. In the
// viewer each eye sees the whole list inside its lens, at a size whose letters keep every stroke.
using System.Numerics;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Rendering;
using DinoRide.Tests.Platform.Rendering;

namespace DinoRide.Tests.Platform.Raylib;

public class HelpOverlayTests
{
    private static IEnumerable<string> ReadmeControls()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DinoRide.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var lines = File.ReadAllLines(Path.Combine(dir!.FullName, "README.md"));
        int start = Array.FindIndex(lines, l => l.StartsWith("## Desktop controls"));
        Assert.True(start >= 0, "the README has its desktop-controls section");
        foreach (var line in lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2))
            yield return line.Split('|')[1].Trim();
    }

    [Fact]
    public void F1_lists_every_control_of_the_readme_table_and_no_other()
    {
        var readme = ReadmeControls().ToList();
        var f1 = RaylibHelpOverlay.Controls.Select(c => c.Control).ToList();
        Assert.Contains("` (backquote) or F2", f1);
        Assert.Equal(readme.Order(), f1.Order());
    }

    [Fact]
    public void Each_eye_s_list_names_the_same_controls_in_the_same_order()
    {
        var full = RaylibHelpOverlay.Controls.Select(c => c.Control);
        var perEye = RaylibHelpOverlay.PerEye.Select(c => c.Control.Replace('\n', ' '));
        Assert.Equal(full, perEye);
        Assert.All(RaylibHelpOverlay.PerEye, c => Assert.False(string.IsNullOrWhiteSpace(c.Action)));
    }
}

[Collection(WindowCollection.Name)]
public sealed class HelpOverlayWindowTests(WindowFixture window)
{
    private static bool InLens(Vector2 p, int width, int height, int eye)
    {
        float half = width * 0.5f;
        return StereoView.Viewer.ShowsImageAt(new Vector2((p.X - half * eye) / half, p.Y / height), half / height);
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 800 }, { 1920, 1080 }, { 2560, 1440 }, { 1280, 720 }, { 1024, 768 }, { 800, 600 } };

    [WindowTheory]
    [MemberData(nameof(Screens))]
    public void Side_by_side_each_eye_holds_the_whole_list_inside_its_lens_at_whole_font_pixels(int width, int height)
    {
        window.Run(() =>
        {
            var layout = RaylibHelpOverlay.LayOut(width, height, sideBySide: true);
            Assert.Equal(2, layout.Panels.Length);
            float font = RaylibText.Font.BaseSize;
            // Whole font pixels always; at least two screen pixels each wherever an eye is 600 px wide.
            Assert.True(layout.TextSize % font == 0 && (layout.TextSize >= 2 * font || width < 1200), $"text size {layout.TextSize}");
            for (int eye = 0; eye < 2; eye++)
            {
                var p = layout.Panels[eye];
                foreach (var corner in new[] { new Vector2(p.X, p.Y), new Vector2(p.XMax, p.Y), new Vector2(p.X, p.YMax), new Vector2(p.XMax, p.YMax) })
                {
                    Assert.True(corner.X >= width / 2f * eye && corner.X <= width / 2f * (eye + 1), $"eye {eye}: corner {corner} outside its half");
                    Assert.True(InLens(corner, width, height, eye), $"eye {eye} at {width} x {height}: corner {corner} outside the lens");
                }
            }
            var single = RaylibHelpOverlay.LayOut(width, height, sideBySide: false);
            var s = Assert.Single(single.Panels);
            Assert.True(s.X >= 0 && s.XMax <= width && s.Y >= 0 && s.YMax <= height, $"single view panel {s} off the screen");
        });
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_drawn_help_stands_in_each_eye_side_by_side_and_once_across_a_single_view(bool stereo)
    {
        window.Run(() =>
        {
            using var w = new TestWorld(s =>
            {
                var cam = RenderScene.Camera(s.Engine);
                cam.BackgroundColor = new Rgba(255, 255, 255);
                if (stereo) cam.Stereo = StereoView.Viewer;
            });
            using var overlay = new RaylibOverlay(w.Engine) { HelpVisible = () => true };
            var shot = window.Draw(w.Engine, 2, overlay);
            bool Dark(int x, int y) => shot[x, y].R < 80;
            int cy = shot.Height / 2, quarter = shot.Width / 4, seam = shot.Width / 2;
            // The panel darkens the white sky at each eye's centre. Side by side, the sky inside the
            // lens beside the seam stays clear (one panel across the middle would cover it).
            Assert.True(Dark(quarter, cy) && Dark(3 * quarter, cy), "the panel in the middle of each half");
            foreach (int x in new[] { seam - 40, seam + 40 })
                Assert.True(Dark(x, cy) != stereo, $"at {x}, {cy} beside the middle: {shot[x, cy]}");
        });
    }
}
