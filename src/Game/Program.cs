// Command line: parses the options with System.CommandLine and hands a checked GameOptions to the
// host. A bad option or value is one line on stderr and exit code 2.
using System.CommandLine;
using DinoRide;

// Each option object is a key used again further down: rules are attached to it, it is added to
// the root command, and the action reads its value through it. A new option needs the last two
// steps as well as its declaration.
var headless = new Option<bool>("--headless") { Description = "no window, no sound device, fixed time step" };
// No default value on the option itself: help would print 1/60 as 0.016666668.
var dt = new Option<float?>("--dt") { Description = $"fixed time step in seconds (headless), {OptionRules.MinDt.ToString(System.Globalization.CultureInfo.InvariantCulture)} to 1/3 (the most a frame's time may be; default 1/60)", HelpName = "S" };
var seconds = new Option<double?>("--seconds") { Description = "stop after S seconds of unscaled time, exit 0", HelpName = "S" };
// Zero is an accepted count, so null, not 0, stands for "not given"; the other nullable options
// work the same way.
var frames = new Option<int?>("--frames") { Description = "stop after N frames, exit 0", HelpName = "N" };
var scene = new Option<string?>("--scene") { Description = HelpTexts.Scenes, HelpName = "NAME|INDEX" };
// Repeatable values are parsed once, where they are checked.
var set = OptionRules.Repeatable<(string Key, int Value)>("--set", HelpTexts.Settings, GameOptions.TryParseSet);
// Repeatable builds the option without a help name, so it is set afterwards, here and for the two
// timed outputs below.
set.HelpName = "KEY=INT";
var settings = new Option<string?>("--settings") { Description = "settings file to use (default $XDG_CONFIG_HOME/dinoride/settings.json)", HelpName = "FILE" };
var fresh = new Option<bool>("--fresh-settings") { Description = "start on an empty in-memory settings store" };
var input = new Option<string?>("--input") { Description = "timed input script: one 'TIME VERB ARGS' a line", HelpName = "FILE" };
var seed = new Option<int?>("--seed") { Description = "seed of every random draw", HelpName = "N" };
var log = new Option<string?>("--log") { Description = "also write the log to FILE, debug lines included", HelpName = "FILE" };
var verbose = new Option<bool>("--verbose", "-v") { Description = "print the debug lines (the ride's progress marks) on the terminal too; the log file and the console always have them" };
// Every T:FILE is checked for writing as it is parsed, and the first bad one ends the list with an
// error.
var dump = OptionRules.TimedFiles("--dump", "write the scene as JSON to FILE at T seconds (repeatable)");
dump.HelpName = "T:FILE";
var screenshot = OptionRules.TimedFiles("--screenshot", "save the window as PNG to FILE at T seconds (repeatable; needs the window)");
screenshot.HelpName = "T:FILE";
var windowed = new Option<bool>("--windowed") { Description = HelpTexts.Windowed };
var width = new Option<int?>("--width") { Description = $"window width in pixels, 64 to 16384 (default {GameHost.DefaultWidth}); keeps the window that size", HelpName = "W" };
var height = new Option<int?>("--height") { Description = $"window height in pixels, 64 to 16384 (default {GameHost.DefaultHeight}); keeps the window that size", HelpName = "H" };
var noGyro = new Option<bool>("--no-gyro") { Description = "the device reports no gyroscope: tilt look, a notice, and back to the menu" };
var frameLog = new Option<string?>("--frame-log") { Description = "write one CSV line per frame to FILE (time, work, drawing size, draws, allocation)", HelpName = "FILE" };
var drawingSize = new Option<float?>("--drawing-size") { Description = "draw the 3D views at this share of full size per axis, 0.25 to 1, fixed (default: the frame-rate governor chooses); text and controls stay full size", HelpName = "S" };
var console = new Option<bool>("--console") { Description = "open the log console (backquote or F2) from the start" };
var audioOut = new Option<string?>("--audio-out") { Description = "record the mixed sound output to FILE.wav (16-bit PCM; window and headless)", HelpName = "FILE.wav" };
var displayRate = new Option<int?>("--display-rate") { Description = "pace the window as a display of HZ refreshes a second would (24 to 360; default: the monitor's); the single view still keeps the game's own target", HelpName = "HZ" };
var bench = new Option<string?>("--bench") { Description = $"run a benchmark and print its figures: {string.Join(", ", GameHost.Benchmarks)}", HelpName = "NAME" };
var load = new Option<int?>("--load") { Description = "with --bench: keep N threads of the benchmark busy beside it (0 to 64), a load of its own beside the machine's", HelpName = "N" };
var fps = new Option<bool>("--fps") { Description = "show the frame-rate counters in every scene" };
// Several rates may follow one flag, as in "--ride-report 30 60". The flag may also stand alone,
// and the action tells that apart from its absence.
var rideReport = new Option<int[]>("--ride-report") { Description = "ride the whole ride headless and report how every event is staged for the rider; at the frame rates given (default 30 60 80 144); exit 1 on any violation", Arity = ArgumentArity.ZeroOrMore, AllowMultipleArgumentsPerToken = true, HelpName = "FPS" };
var schedule = new Option<bool>("--schedule") { Description = "print the frame's schedule: the engine's named phases in order, the systems in each, the host's phases around them (with --headless: the headless host's); exit 0" };
var rideTrace = new Option<bool>("--ride-trace") { Description = "with --ride-report, also print the cart's distance along the track and its speed every half second (to place things by)" };
var dataDir = new Option<string?>("--data-dir") { Description = "the game's data area (default $XDG_DATA_HOME/dinoride, else ~/.local/share/dinoride); the dome's screenshot lands there", HelpName = "DIR" };

// Rules must be attached before root.Parse, which runs them. Both ends of the step range are
// accepted, with a margin of 1e-6 at the top for rounding; 0.5 is refused. Leaving the option out
// gives null, and the action puts in the default.
OptionRules.Step(dt);
OptionRules.Seconds(seconds);
// Whole parses as long before it tests the range, so 3000000000 is reported as outside
// 0..2147483647 and not as "not a whole number". The narrowing to int comes after the test.
OptionRules.Whole(frames, 0, int.MaxValue);
// Both bounds are inclusive. The option's help text states the same numbers by hand, so change the
// two together; this goes for the other ranges below too.
OptionRules.Whole(width, 64, 16384);
OptionRules.Whole(height, 64, 16384);
// The full int range refuses no int; it gives a seed too large for int the same one-line error as
// other options.
OptionRules.Whole(seed, int.MinValue, int.MaxValue);
OptionRules.Share(drawingSize, 0.25f, 1f);
OptionRules.Whole(load, 0, 64);
OptionRules.Whole(displayRate, 24, 360);
// The log is only appended to: /dev/null or a terminal will do.
OptionRules.FileName(log, output: true, deviceIsFine: true);
// Unlike the log, this output and the frame log do not pass deviceIsFine, so the check for a file
// to write keeps its stricter default.
OptionRules.FileName(audioOut, output: true);
OptionRules.FileName(frameLog, output: true);
// For a file to read, CheckFile tests that the path is no folder and that its parent folder
// exists, not that the file does. A missing file therefore passes here.
OptionRules.FileName(settings, output: false);
OptionRules.FileName(input, output: false);
// A path that does not exist yet passes, whereas FileName insists on an existing parent folder.
// Only a blank path, one with a NUL character or the path of an existing file is refused.
dataDir.Validators.Add(r => { if (r.Tokens.Count > 0 && r.Tokens[^1].Value is var d && (string.IsNullOrWhiteSpace(d) || d.IndexOf('\0') >= 0 || File.Exists(d))) r.AddError($"--data-dir: '{d}' is not a folder"); });
// 10 and 1000 themselves pass. The loop stops at the first bad rate, so one error is added however
// many are wrong.
rideReport.Validators.Add(r => { foreach (var v in r.GetValueOrDefault<int[]>() ?? []) if (v is < 10 or > 1000) { r.AddError($"--ride-report: {v} is not a frame rate (10 to 1000 a second)"); break; } });
bench.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is string b && !GameHost.Benchmarks.Contains(b)) r.AddError($"--bench: unknown benchmark '{b}' (known: {string.Join(", ", GameHost.Benchmarks)})"); });

var root = new RootCommand("DinoRide: a roller-coaster ride through a prehistoric landscape");
// The parser knows only the options listed here; one left out would be rejected as unknown when
// typed.
foreach (var o in new Option[] { headless, dt, seconds, frames, scene, set, settings, fresh, input, seed, log, verbose, dump, screenshot, windowed, width, height, noGyro, console, audioOut, frameLog, drawingSize, displayRate, bench, load, fps, dataDir, rideReport, rideTrace, schedule })
    root.Options.Add(o);

// Carries the host's result out of the action, which returns nothing. It stays 0 when the action
// does not run, as for --help.
int exit = 0;
root.SetAction(r =>
{
    // Options not given arrive as null or false, and the repeatable ones become empty lists.
    // RideReport has three cases: no flag gives null, a bare flag gives RideReport.Rates, and "30
    // 60" gives just those two.
    var opts = new GameOptions
    {
        Headless = r.GetValue(headless),
        Dt = r.GetValue(dt) ?? GameOptions.DefaultDt,
        Seconds = r.GetValue(seconds),
        Frames = r.GetValue(frames),
        Scene = r.GetValue(scene),
        Sets = r.GetValue(set) ?? [],
        SettingsFile = r.GetValue(settings),
        FreshSettings = r.GetValue(fresh),
        InputFile = r.GetValue(input),
        Seed = r.GetValue(seed),
        LogFile = r.GetValue(log),
        Verbose = r.GetValue(verbose),
        Dumps = r.GetValue(dump) ?? [],
        Screenshots = r.GetValue(screenshot) ?? [],
        Windowed = r.GetValue(windowed),
        Width = r.GetValue(width),
        Height = r.GetValue(height),
        NoGyro = r.GetValue(noGyro),
        FrameLogFile = r.GetValue(frameLog),
        DrawingSize = r.GetValue(drawingSize),
        DisplayRate = r.GetValue(displayRate),
        Console = r.GetValue(console),
        Bench = r.GetValue(bench),
        Load = r.GetValue(load),
        AudioOut = r.GetValue(audioOut),
        Fps = r.GetValue(fps),
        DataDir = r.GetValue(dataDir),
        Schedule = r.GetValue(schedule),
        RideTrace = r.GetValue(rideTrace),
        RideReport = r.GetResult(rideReport) is null ? null : r.GetValue(rideReport) is { Length: > 0 } rates ? rates : DinoRide.Diagnostics.RideReport.Rates,
    };
    exit = GameHost.Run(opts, Console.Error);
});

GameVersion.Use(root);
var parsed = root.Parse(args);
// Errors are handled before Invoke, because the library would otherwise print its own report and
// return its own code. Only the first error is shown.
if (parsed.Errors.Count > 0)
{
    // The message may quote what was typed: escapes keep it one line that cannot drive the terminal.
    Console.Error.WriteLine($"dinoride: {DinoRide.Platform.Core.TextExcerpt.Escape(parsed.Errors[0].Message)} (see --help)");
    return 2;
}
int code = parsed.Invoke();
// A non-zero code from the library, such as 1 after an exception in the action, wins. Otherwise
// the host's result counts: code 0 with exit 1 returns 1.
return code != 0 ? code : exit;
