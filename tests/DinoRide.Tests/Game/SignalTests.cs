// Ctrl-C, SIGTERM and a closed terminal end a run as its time limit does: exit 0, every frame's
// line in the frame log, the recording's header counting all its samples, the settings kept.
using System.Diagnostics;
using DinoRide.Tests.Platform.Raylib;

namespace DinoRide.Tests.Game;

/// <summary>
/// Starts the game as a child process, waits on its error output until the ride is loaded, sends it
/// a signal with the kill command and then checks what it left behind. RunAndSignal does all of
/// this for both theories, which differ in whether the child opens a window. The frame log,
/// recording and settings go to a temporary folder that belongs to the test case and is deleted
/// after it.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void RunAndSignal(string signal, bool window)
    {
        string frames = Path.Combine(_dir, "frames.csv"), wav = Path.Combine(_dir, "ride.wav"), settings = Path.Combine(_dir, "settings.json");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(DinoRide.GameHost).Assembly.Location);
        // The 600 s limit is far beyond the longest wait here, 60 + 1.5 + 30 s, so a run that ends
        // in time was ended by the signal.
        string[] args = [.. window ? new[] { "--width", "320", "--height", "200" } : ["--headless"],
            "--scene", "GamePlay", "--seconds", "600", "--frame-log", frames, "--audio-out", wav, "--settings", settings, "--set", "comfort.shake=2"];
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!window) psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var err = new System.Text.StringBuilder();
        var loaded = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            // The handler runs on a pool thread while the test thread later reads the same
            // builder, hence the lock.
            lock (err) err.AppendLine(e.Data);
            // The window's first frame after the load can take seconds on a loaded machine.
            if (e.Data?.Contains(window ? "first frame shown" : "scene loaded: GamePlay") == true) loaded.Set();
        };
        p.BeginErrorReadLine();
        // Drains standard output, as a full pipe would block the child.
        _ = p.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the ride never loaded");
            // Lets some frames and sound build up, so there is something to check in the files.
            Thread.Sleep(1500);
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "the run did not end on the signal");
        }
        finally { if (!p.HasExited) p.Kill(true); }
        // The wait with a timeout can return before the last error lines are handed over; this one
        // also waits for the redirected output to end.
        p.WaitForExit();
        string said;
        lock (err) said = err.ToString();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {said}");
        Assert.Contains($"SIG{signal}: stopping after this frame", said);

        var lines = File.ReadAllLines(frames);
        Assert.Equal(DinoRide.Platform.Core.FrameLog.Header, lines[0]);
        Assert.True(lines.Length > 2, $"{lines.Length} frame lines");
        double lastTime = double.Parse(lines[^1].Split(',')[1], System.Globalization.CultureInfo.InvariantCulture);
        var sound = Platform.Audio.RecordingTests.Wav.Read(wav); // header counts every sample in the file
        // Two samples make one moment of stereo sound: 132,300 samples / 2 / 44,100 is 1.5 s. The
        // length must match the last frame's time to within 0.05 s, and only headless runs are
        // held to it.
        if (!window) Assert.InRange(sound.Samples.Length / 2 / 44100.0, lastTime - 0.05, lastTime + 0.05);
        // The value given with --set must have reached the settings file by the time the process
        // ends.
        Assert.Contains("\"comfort.shake\": 2", File.ReadAllText(settings));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_a_headless_run_as_its_time_limit_does(string signal) => RunAndSignal(signal, window: false);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_ends_a_window_run_as_its_time_limit_does(string signal) => RunAndSignal(signal, window: true);
}
