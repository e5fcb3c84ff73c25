// The command line as a user meets it: the real executable, its exit codes and one-line errors.
using System.Diagnostics;
using System.Text.Json;

namespace DinoRide.Tests.Game;

/// <summary>
/// Runs the built game as a child process and checks what a user would see: exit code, stdout,
/// stderr and the files it leaves. RunGame does the launching for these tests and for
/// CommandLineHazardTests. A typical test puts its paths in a temporary folder, passes them as
/// options, waits for the game to exit and then reads the log, settings, scene dump or recording.
/// Help texts are compared with the game's own lists of keys and benchmarks, so that the two cannot
/// drift apart.
/// </summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Starts the game's assembly with the dotnet command, collects both output streams to their
    /// end and returns them with the exit code. A run longer than two minutes is killed and
    /// reported as a TimeoutException that carries its arguments.
    /// </summary>
    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var dll = typeof(DinoRide.GameHost).Assembly.Location;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        // ArgumentList hands over each string as one argument without any quoting by the caller,
        // so empty values, blanks and control characters arrive as the test wrote them.
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Without DISPLAY an X11 program has no default screen to open a window on, so the result
        // does not depend on the desktop the tests run from.
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both reads must start before the wait. A child that fills a pipe nobody empties blocks
        // on its next write, and WaitForExit would then run into the time limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) ends the child's own children too, so nothing of a hung run is left behind.
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(string.Join(' ', args)); }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("--frames", "-3")]
    [InlineData("--dt", "0")]
    [InlineData("--set", "Sound")]
    [InlineData("--set", "Sound=loud")]
    [InlineData("--dump", "soon:x.json")]
    [InlineData("--bench", "everything")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--data-dir", "")]
    public void A_bad_option_is_one_line_and_exit_code_2(string option, string value)
    {
        var (code, _, err) = RunGame("--headless", "--fresh-settings", option, value);
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("dinoride: ", err);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var (code, output, _) = RunGame("--help");
        Assert.Equal(0, code);
        foreach (var o in new[] { "--headless", "--seconds", "--scene", "--set", "--dump", "--input", "--bench", "--fps", "--data-dir", "--audio-out", "--verbose" })
            Assert.Contains(o, output);
        // Only the first line that mentions --bench is searched, so the benchmark names have to
        // stand on that line and not on a wrapped one.
        var bench = output.Split('\n').First(l => l.Contains("--bench"));
        foreach (var b in DinoRide.GameHost.Benchmarks) Assert.Contains(b, bench);
    }

    // What a user needs to fill in an option without reading the code: its choices and ranges.
    [Theory]
    [InlineData("--scene", new[] { "0 StartScene", "1 GamePlay", "2 Dome", "3 GameOver", "default" })]
    [InlineData("--set", new[] { "Sound=0", "Mode=0", "1 single view", "Coaster=0..3", "comfort.shake=0", "comfort.vignette=0", "isGameOver=1" })]
    [InlineData("--dt", new[] { "0.0001 to 1/3", "headless", "default 1/60" })]
    [InlineData("--windowed", new[] { "1280 x 800", "full screen", "F11" })]
    [InlineData("--width", new[] { "64 to 16384", "default 1280" })]
    [InlineData("--height", new[] { "default 800" })]
    [InlineData("--verbose", new[] { "debug lines", "log file" })]
    public void Help_gives_each_options_choices(string option, string[] words)
    {
        // The pattern below wants the option at the start of an indented line, after an optional
        // short form such as "-x, ", so a mention inside another option's text does not match. The
        // option's own line begins with a dash as well, which is why index 0 is let through.
        // Joining with blanks lets a phrase like "full screen" match across a line break.
        var (_, output, _) = RunGame("--help");
        // An option's text runs from its line to the next option's, however the help wraps it.
        var block = string.Join(' ', output.Split('\n')
            .SkipWhile(l => !System.Text.RegularExpressions.Regex.IsMatch(l, $@"^\s+(-\w, )?{option}\b"))
            .TakeWhile((l, i) => i == 0 || !l.TrimStart().StartsWith('-')).Select(l => l.Trim()));
        // An option missing from the help gives an empty block and fails here, before the search
        // for single words.
        Assert.NotEmpty(block);
        foreach (var w in words) Assert.Contains(w, block);
    }

    [Fact]
    public void The_set_help_names_every_key_set_takes()
    {
        // Looks for the key with its equals sign, so a key mentioned only in passing does not
        // count.
        foreach (var key in DinoRide.GameKeys.Stored) Assert.Contains($"{key}=", DinoRide.HelpTexts.Settings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rides_debug_marks_reach_the_terminal_only_with_verbose_and_the_log_file_always(bool verbose)
    {
        var log = Path.Combine(_dir, "ride.log");
        // A step of 0.1 s covers the 80 s of ride in about 800 frames instead of 4,800 at the
        // default 1/60 s.
        string[] args = ["--headless", "--fresh-settings", "--scene", "GamePlay", "--seconds", "80", "--dt", "0.1", "--log", log];
        var (code, _, err) = RunGame(verbose ? [.. args, "--verbose"] : args);
        Assert.True(code == 0, err);
        // The dragon stop's mark comes about 78 s into the ride.
        Assert.Contains("] For Dragon", File.ReadAllText(log));
        // One assertion serves both rows: the mark must be on stderr with --verbose and must be
        // absent without it.
        Assert.Equal(verbose, err.Contains("] For Dragon"));
        Assert.Contains("scene loaded: GamePlay (index 1)", err);
    }

    [Fact]
    public void Headless_run_loads_the_start_scene_writes_settings_and_dumps_the_scene()
    {
        var settings = Path.Combine(_dir, "settings.json");
        var dump = Path.Combine(_dir, "dump.json");
        var log = Path.Combine(_dir, "run.log");
        // The dump is taken at 1 s of a 3 s run, while the settings file is read after the game
        // has exited. Mode is checked in the file and Sound in the dump, so the two --set options
        // together cover both places.
        var (code, _, err) = RunGame("--headless", "--scene", "0", "--seconds", "3", "--settings", settings,
            "--set", "Mode=1", "--set", "Sound=1", "--dump", $"1:{dump}", "--log", log, "--seed", "4");
        Assert.True(code == 0, err);
        Assert.Contains("scene loaded: StartScene (index 0)", File.ReadAllText(log));
        Assert.Contains("scene loaded: StartScene (index 0)", err);
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        Assert.Equal(1, doc.RootElement.GetProperty("Mode").GetInt32());
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal("StartScene", d.RootElement.GetProperty("scene").GetString());
        Assert.Equal(1, d.RootElement.GetProperty("settings").GetProperty("Sound").GetInt32());
        Assert.True(d.RootElement.GetProperty("objects").GetArrayLength() > 0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_frame_rate_counters_are_in_every_scene_only_with_fps(bool fps)
    {
        var dome = Path.Combine(_dir, "dome.json");
        var over = Path.Combine(_dir, "over.json");
        string[] common = ["--headless", "--fresh-settings", "--seconds", "2", "--dump", $"1:{dome}"];
        RunGame([.. common, "--scene", "Dome", .. (fps ? new[] { "--fps" } : [])]);
        RunGame(["--headless", "--fresh-settings", "--seconds", "2", "--dump", $"1:{over}", "--scene", "GameOver", .. (fps ? new[] { "--fps" } : [])]);
        // The flag says whether the scene holds an FPSDebug component of its own. The dome does
        // and the game-over scene does not, with or without --fps.
        foreach (var (file, debug) in new[] { (dome, true), (over, false) })
        {
            using var d = JsonDocument.Parse(File.ReadAllText(file));
            var types = d.RootElement.GetProperty("objects").EnumerateArray()
                .SelectMany(o => o.GetProperty("components").EnumerateArray()).Select(c => c.GetProperty("type").GetString()).ToList();
            // Exact counts are compared, so a counter added twice to a scene fails as well as a
            // missing one.
            Assert.Equal(fps ? 1 : 0, types.Count(t => t == "fps_count"));
            Assert.Equal(fps ? 1 : 0, types.Count(t => t == "FPSAnalyzer_Morvel"));
            Assert.Equal(debug ? 1 : 0, types.Count(t => t == "FPSDebug"));
        }
    }

    [Fact]
    public void Data_dir_moves_the_data_folder_that_the_dome_screenshot_is_placed_from()
    {
        var input = Path.Combine(_dir, "space.txt");
        // Space goes down at 0.5 s and up at 0.6 s, about six frames later at the default step,
        // and both fall inside the 1 s run.
        File.WriteAllText(input, "0.5 key-down Space\n0.6 key-up Space\n");
        var (code, _, err) = RunGame("--headless", "--fresh-settings", "--scene", "Dome", "--seconds", "1", "--input", input, "--data-dir", _dir);
        Assert.Equal(0, code);
        // The log puts its own text before the message, hence EndsWith. The folder is printed with
        // a closing separator.
        Assert.Single(err.Split('\n'), l => l.EndsWith($"Saved \"screenshot.png\" to {_dir}{Path.DirectorySeparatorChar}"));
    }

    [Fact]
    public void A_bad_input_script_line_stops_before_the_first_frame()
    {
        var script = Path.Combine(_dir, "in.txt");
        File.WriteAllText(script, "0.5 key Escape\n1.0 wiggle\n");
        var (code, _, err) = RunGame("--headless", "--fresh-settings", "--input", script, "--frames", "10");
        Assert.Equal(2, code);
        Assert.Equal("dinoride: input script line 2: unknown verb 'wiggle'", err.Trim());
    }

    [Fact]
    public void Audio_out_records_a_headless_ride_as_16_bit_stereo_and_a_path_it_cannot_write_is_one_line()
    {
        var wav = Path.Combine(_dir, "ride.wav");
        var (code, _, err) = RunGame("--headless", "--fresh-settings", "--scene", "GamePlay", "--seconds", "4", "--seed", "2", "--audio-out", wav);
        Assert.True(code == 0, err);
        var w = Platform.Audio.RecordingTests.Wav.Read(wav);
        Assert.Equal((2, 44100, 16), (w.Channels, w.Rate, w.Bits));
        // Samples holds left and right in turn, so 4 s make 4 x 44,100 = 176,400 pairs, or 352,800
        // values.
        Assert.Equal(4 * 44100, w.Samples.Length / 2);
        Assert.Contains(w.Samples, s => s != 0f); // the rumble starts at 1.5 s

        // A path below an ordinary file cannot be created by any user, so this failure does not
        // depend on the rights the tests run with.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        (code, _, err) = RunGame("--headless", "--fresh-settings", "--frames", "2", "--audio-out", Path.Combine(blocker, "x.wav"));
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("dinoride: --audio-out: ", err);
    }
}
