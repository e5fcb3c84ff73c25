// The log console: its rows keep the last N, wrap long lines at blanks (or mid-word) and split
// at line breaks; the component opens on its keys, shows log lines as they are written, scrolls
// within what it holds, and draws once in the single view and once per eye in stereo.
using System.Numerics;
using DinoRide.Platform.Gui;
using DinoRide.Platform.Input;
using DinoRide.Platform.Rendering;
using DinoRide.Scenery;
using DinoRide.Tests.Platform.Rendering;
using DinoRide.View;

namespace DinoRide.Tests.Game.Scenery;

/// <summary>
/// Drives ConsoleLines directly with a table of inputs, and drives the LogConsole component inside
/// a TestWorld that has a camera, mono or stereo. The component tests share Console, which builds
/// the world and hands it to the caller to dispose, and Shown, which reads the labels drawn in the
/// latest step. Input and log writes show up only after a step, so each test writes or scrolls
/// first, steps, then reads the drawn rows. LogConsole.Remembered is static and outlives a world,
/// so Console clears it before building one.
/// </summary>
[Collection("Statics")]
public class LogConsoleTests
{
    /// <summary>
    /// Capacity counts rows after wrapping, not log lines. In the last case one line becomes five
    /// rows, "aaaa bbbb" and then cccc to ffff on their own, because "  cccc dddd" would be 11
    /// wide; a capacity of 3 keeps the last three. A continuation row starts with two blanks, so at
    /// 10 columns it has room for 8 characters of text.
    /// </summary>
    public static TheoryData<int, int, string[], string[]> Wrapping => new()
    {
        // capacity, columns, lines in, rows out
        { 5, 10, ["short", "exactly 10"], ["short", "exactly 10"] },
        { 5, 10, ["aaaa bbbb cccc"], ["aaaa bbbb", "  cccc"] },
        { 5, 10, ["abcdefghijklmnop"], ["abcdefghij", "  klmnop"] },       // no blank: cut mid-word
        { 5, 10, ["a bcdefghijklmn"], ["a bcdefghi", "  jklmn"] },          // a blank too early is no place to break
        { 5, 10, ["one\ntwo"], ["one", "two"] },
        { 5, 10, [""], [""] },
        { 3, 10, ["1", "2", "3", "4", "5"], ["3", "4", "5"] },               // oldest dropped
        { 3, 10, ["aaaa bbbb cccc dddd eeee ffff"], ["  dddd", "  eeee", "  ffff"] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Rows_keep_the_last_ones_and_wrap_long_lines(int capacity, int columns, string[] input, string[] rows)
    {
        var lines = new ConsoleLines(capacity, columns);
        foreach (var l in input) lines.Add(l);
        Assert.Equal(rows, Enumerable.Range(0, lines.Count).Select(i => lines[i]).ToArray());
        // Checks the expected rows of the table, which the line above has just shown equal to the
        // real ones, so a badly written case fails here too.
        Assert.All(rows, r => Assert.True(r.Length <= columns, $"'{r}' is wider than {columns}"));
    }

    private static (TestWorld, LogConsole) Console(bool stereo = false)
    {
        // Left true by an earlier test, this would open the new console before any key is pressed.
        LogConsole.Remembered = false;
        var w = new TestWorld(s =>
        {
            var cam = RenderScene.Camera(s.Engine);
            if (stereo) cam.Stereo = new StereoView(true, 0.064f, 0f, 0f);
        });
        // Written before the component exists, so finding this row later shows that the console
        // also takes in what the log already held.
        w.Engine.Log.Write("before the console");
        var c = w.Create("console").AddComponent<LogConsole>();
        return (w, c);
    }

    /// <summary>
    /// Gives the label texts in drawing order, so the last entry is the bottom row; a closed
    /// console draws no labels and the list is empty.
    /// </summary>
    private static List<string> Shown(TestWorld w) =>
        w.GuiItems.Where(i => i.Kind == GuiItemKind.Label).Select(i => i.Text!).ToList();

    [Theory]
    [InlineData(Key.Backquote)]
    [InlineData(Key.F2)]
    public void Its_key_opens_it_with_what_was_logged_and_what_is_logged_since_and_closes_it_again(Key key)
    {
        var (w, c) = Console();
        using var _ = w;
        w.Step();
        Assert.Empty(Shown(w));
        Press(w, key);
        w.Engine.Log.Write("GameOver");
        w.Step();
        Assert.True(c.Visible);
        Assert.True(LogConsole.Remembered, "the next scene's console opens too");
        var rows = Shown(w);
        Assert.Contains(rows, r => r.EndsWith("before the console"));
        Assert.EndsWith("GameOver", rows[^1]);
        Press(w, key);
        w.Step();
        Assert.False(c.Visible);
        Assert.Empty(Shown(w));
    }

    /// <summary>
    /// Queues the key going down and then up, and takes one step itself, so a caller must not count
    /// its own next step as the first.
    /// </summary>
    private static void Press(TestWorld w, Key key)
    {
        new InputFeed(w.Engine).Then(s => s.SetKey(key, true)).Then(s => s.SetKey(key, false));
        w.Step();
    }

    [Fact]
    public void The_wheel_scrolls_back_through_what_it_holds_and_no_further()
    {
        var (w, c) = Console();
        using var _ = w;
        c.Visible = true;
        for (int i = 0; i < 50; i++) w.Engine.Log.Write($"line {i}");
        w.Step();
        Assert.EndsWith("line 49", Shown(w)[^1]);
        new InputFeed(w.Engine).Then(s => s.ScrollDelta = 2f); // two notches away from the user: older lines
        w.Step();
        Assert.Equal(2 * c.RowsPerNotch, c.Scroll);
        Assert.EndsWith($"line {49 - 2 * c.RowsPerNotch}", Shown(w)[^1]);
        // Far past both ends on purpose: the scroll stops with the oldest row at the top of the
        // view, and at 0 with the newest at the bottom.
        c.ScrollBy(10_000);
        Assert.Equal(c.Lines.Count - c.VisibleRows, c.Scroll);
        c.ScrollBy(-10_000);
        Assert.Equal(0, c.Scroll);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void It_draws_once_in_the_single_view_and_in_each_eye_in_stereo(bool stereo, int panels)
    {
        var (w, c) = Console(stereo);
        using var _ = w;
        c.Visible = true;
        w.Engine.Log.Write("For Dragon");
        w.Step();
        var dragon = w.GuiItems.Where(i => i.Kind == GuiItemKind.Label && i.Text!.EndsWith("For Dragon")).ToList();
        Assert.Equal(panels, dragon.Count);
        // Sorts each label into the left or right half by its left edge. Two labels drawn in the
        // same half would count as one and fail the stereo case.
        var halves = dragon.Select(i => i.CanvasRect.X < LogConsole.CanvasWidth / 2f ? 0 : 1).Distinct().Count();
        Assert.Equal(panels, halves);
        // Full of rows, each eye's panel sits wholly inside the viewer's lens.
        for (int i = 0; i < 40; i++) w.Engine.Log.Write($"line {i}");
        w.Step();
        var panel = w.GuiItems.Where(i => i.Kind == GuiItemKind.Picture).ToList();
        Assert.Equal(panels, panel.Count);
        if (!stereo)
        {
            Assert.Equal(640f, panel[0].CanvasRect.Center.X, 3);
            return;
        }
        // Four corners are tested for each panel, as a panel whose centre is in view could still
        // have a corner cut off by the round lens.
        foreach (var s in panel.Select(p => p.CanvasRect))
            foreach (var corner in new[] { new Vector2(s.X, s.Y), new(s.XMax, s.Y), new(s.X, s.YMax), new(s.XMax, s.YMax) })
                Assert.True(EyeLayout.InLens(corner, StereoView.Viewer), $"corner {corner} outside the lens");
    }
}
