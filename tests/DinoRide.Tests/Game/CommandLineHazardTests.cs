// The command line against values a typo or a hostile caller passes: typed values that do not
// parse, empty or impossible paths, a log on a full disk, input scripts that are huge, special
// files or call what no UI control could.
using DinoRide.Platform.Input;

namespace DinoRide.Tests.Game;

/// <summary>
/// Starts the game with bad, impossible or borderline command lines and checks how it answers. Most
/// tests go through Run to a child process and look at two results: exit code 2 with a single line
/// on stderr for a refusal, or exit code 0 for a run that went through. Checks of input scripts
/// also call InputScript.Parse and ScriptCalls.Check directly, where a refusal is an
/// InputScriptException instead. Files a test needs lie in a temporary folder of its own, made
/// before the test and deleted by Dispose. Paths such as /dev/full and the mkfifo tool tie several
/// cases to a Unix-like system.
/// </summary>
public sealed class CommandLineHazardTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so each row of a theory gets an empty
    /// folder and can reuse file names.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-clihazard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args) => CommandLineTests.RunGame(args);

    /// <summary>
    /// The limits behind some rows: 99999999999 is past the largest 32-bit integer, 2,147,483,647,
    /// and 1e400 is past the range of a double. The help text gives --dt as 0.0001 to 1/3, so 1e-30
    /// is below it and 0.34 only just above.
    /// </summary>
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
    [InlineData("--settings", "/nonexistent-folder/settings.json")]
    [InlineData("--input", "/nonexistent-folder/in.txt")]
    [InlineData("--dt", "1")]
    [InlineData("--dt", "0.34")]
    [InlineData("--set", "mode=1")]
    [InlineData("--set", "Mode.=1")]
    [InlineData("--set", " =1")]
    [InlineData("--set", "no.such.key=1")]
    [InlineData("--audio-out", "/dev/null")]
    [InlineData("--frame-log", "/dev/zero")]
    [InlineData("--dump", "1:/dev/null")]
    public void A_value_that_does_not_do_is_one_line_naming_the_option_and_exit_2(string option, string value)
    {
        // A short run in case the value were taken: the limit is whichever of the two is not under test.
        var (limit, amount) = option == "--frames" ? ("--seconds", "0.1") : ("--frames", "6");
        var (code, _, err) = Run("--headless", "--fresh-settings", limit, amount, option, value);
        // Assert.True is used instead of Assert.Equal so that a failure shows the option, the
        // value and what the game printed.
        Assert.True(code == 2, $"{option} {value}: exit {code}: {err}");
        // Trim takes off the final newline, which would otherwise give Split a second, empty
        // piece. Assert.Single returns the one line for the next check.
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith($"dinoride: {option}", line);
    }

    /// <summary>
    /// At the default step of 1/60 s, 60 frames end at 1 s, so in the third row the dump at 0.5 can
    /// be reached and only the one at 1.5 is named. The last row leaves out --headless, so the
    /// screenshot is refused for its time and not for want of a window.
    /// </summary>
    public static TheoryData<string[], string> NeverCarriedOut => new()
    {
        { ["--headless", "--frames", "30", "--screenshot", "0.1:h.png"], "dinoride: --screenshot: a screenshot needs a window" },
        { ["--headless", "--seconds", "2", "--dump", "99:x.json"], "dinoride: --dump: 99:x.json is never reached: the run ends at 2 s" },
        { ["--headless", "--frames", "60", "--dump", "0.5:a.json", "--dump", "1.5:b.json"], "dinoride: --dump: 1.5:b.json is never reached: the run ends at 1 s" },
        { ["--seconds", "2", "--screenshot", "3:x.png"], "dinoride: --screenshot: 3:x.png is never reached: the run ends at 2 s" },
    };

    [Theory]
    [MemberData(nameof(NeverCarriedOut))]
    public void A_request_the_run_can_never_carry_out_is_said_at_start_with_exit_2(string[] args, string line)
    {
        var (code, _, err) = Run(["--fresh-settings", .. args]);
        Assert.Equal(2, code);
        Assert.StartsWith(line, Assert.Single(err.Trim().Split('\n')));
        Assert.Empty(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {0} holds the place of a path known only at run
    /// time. The end of the run counts as reached: 2 s for the first row, and 60 frames of 1/60 s,
    /// which is 1 s, for the second.
    /// </summary>
    [Theory]
    [InlineData("--dump", "2:{0}", false)]
    [InlineData("--dump", "1:{0}", true)]
    public void A_request_at_the_run_s_last_moment_is_still_carried_out(string option, string value, bool byFrames)
    {
        var file = Path.Combine(_dir, "end.json");
        string[] limit = byFrames ? ["--frames", "60"] : ["--seconds", "2"];
        var (code, _, err) = Run(["--headless", "--fresh-settings", .. limit, option, string.Format(value, file)]);
        Assert.True(code == 0, err);
        // Exit code 0 alone would not show that the dump was written, so the file itself is looked
        // for.
        Assert.True(File.Exists(file));
    }

    /// <summary>
    /// The {0} becomes the FIFO's path. A dump and a screenshot take a time before it, and 1 s lies
    /// within the 90 frames (1.5 s) of the run, so the time gives no reason to refuse.
    /// </summary>
    public static TheoryData<string, string> Fifos => new()
    {
        { "--log", "{0}" }, { "--audio-out", "{0}" }, { "--frame-log", "{0}" }, { "--dump", "1:{0}" }, { "--screenshot", "1:{0}" },
    };

    [Theory]
    [MemberData(nameof(Fifos))]
    public void An_output_that_is_a_fifo_without_a_reader_is_refused_at_start_not_waited_on(string option, string value)
    {
        var fifo = Path.Combine(_dir, "fifo");
        // The FIFO must exist before the game starts, hence the wait for mkfifo. Opening a FIFO
        // for writing normally blocks until someone reads from it, so a game that simply opened it
        // would hang until RunGame's time limit throws.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "90", option, string.Format(value, fifo));
        Assert.Equal(2, code);
        // The exact text also fixes which refusal wins: the --screenshot row runs headless, yet
        // the FIFO is reported and not the missing window.
        Assert.Equal($"dinoride: {option}: {fifo} is not a regular file (a FIFO, socket or block device) (see --help)", err.Trim());
    }

    [Fact]
    public void Set_takes_the_game_s_keys_with_blanks_trimmed_and_stores_nothing_else()
    {
        var settings = Path.Combine(_dir, "settings.json");
        var (code, _, err) = Run("--headless", "--frames", "2", "--settings", settings, "--set", " Mode =1", "--set", "comfort.shake\t= 2");
        Assert.True(code == 0, err);
        // The whole dictionary is compared, so an extra key in the file fails as surely as a
        // missing one. The blanks go from both sides of the equals sign: " Mode =1" is stored as
        // Mode, and "comfort.shake\t= 2" as comfort.shake with the value 2.
        Assert.Equal(new Dictionary<string, int> { ["Mode"] = 1, ["comfort.shake"] = 2 },
            System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(settings)));
        // Ties the parser to the list of stored keys: each must be accepted and come back
        // unchanged. The parser's own error text becomes the failure message.
        foreach (var key in DinoRide.GameKeys.Stored)
            Assert.True(DinoRide.GameOptions.TryParseSet($"{key}=0", out var s, out var e) && s.Key == key, e);
    }

    [Theory]
    [InlineData("--scene", "\u001b[2J\u001b[31mred")]
    [InlineData("--set", "\u001b]0;title\u0007=1")]
    [InlineData("--input", "script")]
    public void Escape_codes_typed_or_read_reach_the_terminal_as_text(string option, string value)
    {
        // For --input the row's value is only a file name. The escape code goes into the script as
        // a key name, so it reaches the error message by way of a file and not an argument.
        if (option == "--input")
        {
            File.WriteAllText(Path.Combine(_dir, value), "0.5 key \u001b[2J\n");
            value = Path.Combine(_dir, value);
        }
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "2", option, value);
        Assert.Equal(2, code);
        Assert.DoesNotContain('\u001b', err);
        Assert.DoesNotContain('\u0007', err);
        // The escape character must appear as the four visible characters \x1B. Checking only that
        // the raw character is absent would also pass if the message dropped the quoted text.
        Assert.Contains("\\x1B", err);
        Assert.Single(err.Trim().Split('\n'));
    }

    [Fact]
    public void A_log_on_a_full_disk_says_so_once_and_the_run_ends_well()
    {
        // On Linux every write to /dev/full fails with "no space left on device", while opening it
        // succeeds, so the failure comes during the run and not at the option check.
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "30", "--log", "/dev/full");
        Assert.True(code == 0, err);
        // The predicate form of Assert.Single lets other log lines stand on stderr but demands
        // exactly one complaint, however many writes fail over the 30 frames.
        Assert.Single(err.Split('\n'), l => l.Contains("log: cannot write /dev/full"));
        // The .NET runtime begins its report of an uncaught exception with "Unhandled".
        Assert.DoesNotContain("Unhandled", err);
    }

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("folder", "folder")]
    [InlineData("huge", "larger than")]
    public void A_special_or_huge_input_file_is_one_line_and_exit_2(string what, string message)
    {
        // Turns the row's label into a path: "folder" and "huge" need this test's own folder,
        // while a device path is used as it stands.
        var path = what switch
        {
            "folder" => _dir,
            "huge" => Path.Combine(_dir, "huge.txt"),
            _ => what,
        };
        // SetLength gives the file its size without writing the content, one byte over the limit,
        // so the smallest size that must be refused is the one tested. The file is closed before
        // the game opens it.
        if (what == "huge")
            using (var f = File.Create(path)) f.SetLength(InputScript.MaxFileBytes + 1);
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "3", "--input", path);
        Assert.Equal(2, code);
        var line = Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(message, line);
    }

    /// <summary>
    /// A method's mere existence is not enough to make it callable: ToString comes with every .NET
    /// object, and get_Time has the form of a property getter's name. The last row is refused for
    /// another reason, drawing GUI outside the GUI step, and so has its own message.
    /// </summary>
    public static TheoryData<string, string> BadCalls => new()
    {
        { "0.5 call MainUI GetComponent", "MainUI has no public operation GetComponent()" },
        { "0.5 call MainUI StartRoutine", "MainUI has no public operation StartRoutine()" },
        { "0.5 call MainUI ToString", "MainUI has no public operation ToString()" },
        { "0.5 call gameController get_Time", "gameController has no public operation get_Time()" },
        { "0.5 call gameController AutoResize", "gameController has no public operation AutoResize()" },
        { "0.5 call NoSuchThing StartGame", "no component 'NoSuchThing'" },
        { "0.5 call GameMainMenu Quit_PopUp", "GameMainMenu.Quit_PopUp() draws GUI, which only its GUI step can do; call what its buttons call instead" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void A_call_that_reaches_past_the_components_own_operations_is_refused_before_the_run(string line, string message)
    {
        var e = Assert.Throws<InputScriptException>(() => DinoRide.ScriptCalls.Check(InputScript.Parse(line)));
        // Parse and Check both run inside the lambda, so the exact message is what shows that the
        // call itself was refused and not the line's syntax.
        Assert.Equal($"input script line 1: {message}", e.Message);
    }

    [Fact]
    public void A_bad_call_line_exits_2_before_the_first_frame_and_good_calls_pass_the_check()
    {
        // Check reports a refusal by throwing, so merely returning is the pass for these three
        // calls.
        DinoRide.ScriptCalls.Check(InputScript.Parse("1 call GameMainMenu StartGame\n2 call movecamera move_right\n3 call gameController Resume"));
        var script = Path.Combine(_dir, "in.txt");
        File.WriteAllText(script, "0.2 call MainUI GetComponent\n");
        var (code, _, err) = Run("--headless", "--fresh-settings", "--frames", "30", "--input", script);
        Assert.Equal(2, code);
        // The call is due at 0.2 s, well inside the 30 frames. Stderr holding this line and
        // nothing else, not even a "scene loaded" line, shows that the run never began.
        Assert.Equal("dinoride: input script line 1: MainUI has no public operation GetComponent()", err.Trim());
    }

    [Theory]
    [InlineData("0.5 key {0}")]
    [InlineData("{0} key Escape")]
    [InlineData("0.5 {0}")]
    [InlineData("0.5 click 1 {0}")]
    public void An_error_quotes_a_short_excerpt_of_a_huge_line(string pattern)
    {
        // The closing x keeps the word from being a valid number where a time or a coordinate is
        // expected. With it the word has 1,000,001 characters.
        var huge = new string('7', 1_000_000) + "x";
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(string.Format(pattern, huge)));
        Assert.True(e.Message.Length < 200, $"{e.Message.Length} characters");
        // The count is that of the offending word, not of the line: with "0.5 key " in front the
        // line would be 1,000,009 characters long.
        Assert.Contains("1,000,001 characters", e.Message);
    }
}
