// The in-game F1 list and the README's desktop-controls table name the same controls: a key the
// README teaches but F1 leaves out (or the reverse) is a control a player cannot find.
using DinoRide.Platform.Raylib;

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
}
