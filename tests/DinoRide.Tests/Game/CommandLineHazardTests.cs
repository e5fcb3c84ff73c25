// The command line against values a typo or a hostile caller passes: typed values that do not
// parse, empty or impossible paths, a log on a full disk, input scripts that are huge, special
// files or call what no UI control could.
using DinoRide.Platform.Input;

namespace DinoRide.Tests.Game;

/// <summary>
/// Passes bad option values, files and input scripts to the game through Run, which gives back the
/// exit code and the two output texts, and calls InputScript and ScriptCalls directly where a whole
/// run is not needed. A refused value must end in exit code 2 with a single error line, while a log
/// that cannot be written must leave the exit code at 0. Each full run carries a frame or time
/// limit, so it ends even if the bad value is accepted.
/// </summary>
public sealed class CommandLineHazardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own folder and Dispose
    /// removes it with whatever the case wrote.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-clihazard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => CommandLineTests.RunGame(args);

    [Theory]
    [InlineData("--dt", "abc")]
    [InlineData("--dt", "1e-30")]
    [InlineData("--frames", "1.5")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--width", "abc")]
    [InlineData("--height", "1e3")]
    [InlineData("--seconds", "abc")]
    [InlineData("--seconds", "1e400")]
    [InlineData("--seed", "seven")]
    [InlineData("--log", "")]
    [InlineData("--log", "/nonexistent-folder/run.log")]
    [InlineData("--settings", "")]
    [InlineData("--input", "")]
    [InlineData("--dump", "1:/nonexistent-folder/x.json")]
    [InlineData("--dump", "1:/tmp")]
    [InlineData("--screenshot", "1:/nonexistent-folder/x.png")]
    public void A_value_that_does_not_do_is_one_line_naming_the_option_and_exit_2(string option, string value)
    {
        // A short run in case the value were taken: the limit is whichever of the two is not under test.
        var (limit, amount) = option == "--frames" ? ("--seconds", "0.1") : ("--frames", "6");
        var (code, _, err) = Run("--headless", "--fresh-settings", limit, amount, option, value);
        Assert.True(code == 2, $"{option} {value}: exit {code}: {err}");
        // Trim drops the closing newline, which Split would otherwise turn into a second, empty
        // entry; a stack trace after the message would fail here.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith($"dinoride: {option}", line);
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_the_run_ends_well()
    {
        // On Linux /dev/full can be opened but every write reports a full disk, so the log fails
        // during the run and not at the option check.
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "30", "--log", "/dev/full");
        Assert.True(code == 0, err);
        Assert.Single(err.Split('\n'), l => l.Contains("log: cannot write /dev/full"));
        Assert.DoesNotContain("Unhandled", err);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("folder", "folder")]
    [InlineData("huge", "larger than")]
    public void A_special_or_huge_input_file_is_one_line_and_exit_2(string what, string message)
    {
        // /dev/zero is passed as it stands: it reports no length yet never stops giving bytes, so
        // a size limit alone would not catch it.
        var path = what switch
        {
            "folder" => _dir,
            "huge" => Path.Combine(_dir, "huge.txt"),
            _ => what,
        };
        // SetLength makes the file one byte too long without writing its content.
        if (what == "huge")
            using (var f = File.Create(path)) f.SetLength(InputScript.MaxFileBytes + 1);
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "3", "--input", path);
        Assert.Equal(2, code);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(message, line);
    }

    /// <summary>
    /// The expected texts leave out the line prefix, which the test adds. ToString is public but
    /// comes from object, and get_Time has the form of a property getter.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { "0.5 call MainUI GetComponent", "MainUI has no public operation GetComponent()" },
        { "0.5 call MainUI StartRoutine", "MainUI has no public operation StartRoutine()" },
        { "0.5 call MainUI ToString", "MainUI has no public operation ToString()" },
        { "0.5 call gameController get_Time", "gameController has no public operation get_Time()" },
        { "0.5 call gameController AutoResize", "gameController has no public operation AutoResize()" },
        { "0.5 call NoSuchThing StartGame", "no component 'NoSuchThing'" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_reaches_past_the_components_own_operations_is_refused_before_the_run(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => DinoRide.ScriptCalls.Check(InputScript.Parse(line)));
        Assert.Equal($"input script line 1: {message}", e.Message);
    }

    [Fact]
    public void A_bad_call_line_exits_2_before_the_first_frame_and_good_calls_pass_the_check()
    {
        // Nothing is asserted on the good calls: an exception from Check would fail the test.
        DinoRide.ScriptCalls.Check(InputScript.Parse("1 call GameMainMenu StartGame\n2 call movecamera move_right\n3 call gameController Resume"));
        var script = Path.Combine(_dir, "in.txt");
        File.WriteAllText(script, "0.2 call MainUI GetComponent\n");
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "30", "--input", script);
        Assert.Equal(2, code);
        Assert.Equal("dinoride: input script line 1: MainUI has no public operation GetComponent()", err.Trim());
    }

    [Theory]
    [InlineData("0.5 key {0}")]
    [InlineData("{0} key Escape")]
    [InlineData("0.5 {0}")]
    [InlineData("0.5 click 1 {0}")]
    public void An_error_quotes_a_short_excerpt_of_a_huge_line(string pattern)
    {
        // A million digits and the x make 1,000,001 characters, and the x stops them from reading
        // as a number. The message must count this word alone, not the line around it.
        var huge = new string('7', 1_000_000) + "x";
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(string.Format(pattern, huge)));
        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters");
        Assert.Contains("1,000,001 characters", e.Message);
    }
}
