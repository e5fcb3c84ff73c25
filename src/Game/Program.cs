// Command line: parses the options with System.CommandLine and hands a checked GameOptions to the
// host. A bad option or value is one line on stderr and exit code 2.
using System.CommandLine;
using System.CommandLine.Parsing;
using DinoRide;

var headless = new Option<bool>("--headless") { Description = "no window, no sound device, fixed time step" };
var dt = new Option<float>("--dt") { Description = "fixed time step in seconds (headless)", DefaultValueFactory = _ => 1f / 60f };
var seconds = new Option<double?>("--seconds") { Description = "stop after S seconds of unscaled time" };
var frames = new Option<int?>("--frames") { Description = "stop after N frames" };
var scene = new Option<string?>("--scene") { Description = "first scene, by name or build index (default 0)" };
// Repeatable values are parsed once, where they are checked.
var set = OptionRules.Repeatable<(string Key, int Value)>("--set", "write KEY=INT into the settings store before the first frame (repeatable)", GameOptions.TryParseSet);
var settings = new Option<string?>("--settings") { Description = "settings file to use" };
var fresh = new Option<bool>("--fresh-settings") { Description = "start on an empty in-memory settings store" };
var input = new Option<string?>("--input") { Description = "timed input script" };
var seed = new Option<int?>("--seed") { Description = "seed of every random draw" };
var log = new Option<string?>("--log") { Description = "also write the log to FILE" };
var dump = OptionRules.TimedFiles("--dump", "T:FILE, write the scene as JSON at T seconds (repeatable)");
var screenshot = OptionRules.TimedFiles("--screenshot", "T:FILE, save the window as PNG at T seconds (repeatable)");
var windowed = new Option<bool>("--windowed") { Description = "a window of the chosen size rather than the game's own" };
var width = new Option<int?>("--width") { Description = "window width" };
var height = new Option<int?>("--height") { Description = "window height" };
var noGyro = new Option<bool>("--no-gyro") { Description = "the device reports no gyroscope" };
var frameLog = new Option<string?>("--frame-log") { Description = "write one CSV line per frame to FILE (time, work, drawing size, draws, allocation)" };
var console = new Option<bool>("--console") { Description = "open the log console (backquote or F2) from the start" };
var audioOut = new Option<string?>("--audio-out") { Description = "record the mixed sound output to FILE.wav (16-bit PCM; window and headless)" };
var bench = new Option<string?>("--bench") { Description = $"run a benchmark: {string.Join(", ", GameHost.Benchmarks)}" };
var load = new Option<int?>("--load") { Description = "with --bench: keep N threads of this process busy while it runs (0 to 64), a load of its own beside the machine's" };
var fps = new Option<bool>("--fps") { Description = "show the frame-rate counters in every scene" };
var dataDir = new Option<string?>("--data-dir") { Description = "the game's data area (default $XDG_DATA_HOME/dinoride); the dome's screenshot lands there" };

OptionRules.Step(dt);
OptionRules.Seconds(seconds);
OptionRules.Whole(frames, 0, int.MaxValue);
OptionRules.Whole(width, 64, 16384);
OptionRules.Whole(height, 64, 16384);
OptionRules.Whole(seed, int.MinValue, int.MaxValue);
OptionRules.Whole(load, 0, 64);
OptionRules.FileName(log, folderMustExist: true);
OptionRules.FileName(audioOut, folderMustExist: true);
OptionRules.FileName(frameLog, folderMustExist: true);
OptionRules.FileName(settings, folderMustExist: false);
OptionRules.FileName(input, folderMustExist: false);
dataDir.Validators.Add(r => { if (r.Tokens.Count > 0 && r.Tokens[^1].Value is var d && (string.IsNullOrWhiteSpace(d) || d.IndexOf('\0') >= 0 || File.Exists(d))) r.AddError($"--data-dir: '{d}' is not a folder"); });
bench.Validators.Add(r => { if (r.GetValueOrDefault<string?>() is string b && !GameHost.Benchmarks.Contains(b)) r.AddError($"--bench: unknown benchmark '{b}' (known: {string.Join(", ", GameHost.Benchmarks)})"); });

var root = new RootCommand("DinoRide: a roller-coaster ride through a prehistoric landscape");
foreach (var o in new Option[] { headless, dt, seconds, frames, scene, set, settings, fresh, input, seed, log, dump, screenshot, windowed, width, height, noGyro, console, audioOut, frameLog, bench, load, fps, dataDir })
    root.Options.Add(o);

int exit = 0;
root.SetAction(r =>
{
    var opts = new GameOptions
    {
        Headless = r.GetValue(headless),
        Dt = r.GetValue(dt),
        Seconds = r.GetValue(seconds),
        Frames = r.GetValue(frames),
        Scene = r.GetValue(scene),
        Sets = r.GetValue(set) ?? [],
        SettingsFile = r.GetValue(settings),
        FreshSettings = r.GetValue(fresh),
        InputFile = r.GetValue(input),
        Seed = r.GetValue(seed),
        LogFile = r.GetValue(log),
        Dumps = r.GetValue(dump) ?? [],
        Screenshots = r.GetValue(screenshot) ?? [],
        Windowed = r.GetValue(windowed),
        Width = r.GetValue(width),
        Height = r.GetValue(height),
        NoGyro = r.GetValue(noGyro),
        FrameLogFile = r.GetValue(frameLog),
        Console = r.GetValue(console),
        Bench = r.GetValue(bench),
        Load = r.GetValue(load),
        AudioOut = r.GetValue(audioOut),
        Fps = r.GetValue(fps),
        DataDir = r.GetValue(dataDir),
    };
    exit = GameHost.Run(opts, Console.Error);
});

GameVersion.Use(root);
var parsed = root.Parse(args);
if (parsed.Errors.Count > 0)
{
    Console.Error.WriteLine($"dinoride: {parsed.Errors[0].Message} (see --help)");
    return 2;
}
int code = parsed.Invoke();
return code != 0 ? code : exit;
