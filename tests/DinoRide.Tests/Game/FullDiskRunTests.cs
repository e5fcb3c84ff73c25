// Whole runs onto a disk that fills: a tmpfs of a few hundred KB, mounted for each case where the
// machine lets the tests mount one (a root CI container does; elsewhere the stream-level cases in
// FullDiskTests cover the same code). The run ends well, says it in one line, and loses nothing stored.
using System.Diagnostics;

namespace DinoRide.Tests.Game;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal sealed class SmallDisk : IDisposable
{
    public string Dir { get; }
    public bool Mounted { get; }

    public SmallDisk(int kilobytes)
    {
        Dir = Directory.CreateTempSubdirectory("dinoride-disk-").FullName;
        Mounted = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", Dir) == 0;
    }

    /// <summary>Makes the mounted disk read-only (what it holds stays readable).</summary>
    public void MakeReadOnly() => Assert.Equal(0, Run("mount", "-o", "remount,ro", Dir));

    /// <summary>Fills the disk up to <paramref name="leftBytes"/> free bytes.</summary>
    public void Fill(long leftBytes)
    {
        var info = new DriveInfo(Dir);
        using var f = File.Create(Path.Combine(Dir, "filler"));
        f.Write(new byte[System.Math.Max(0, info.AvailableFreeSpace - leftBytes)]);
    }

    private static int Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    public void Dispose()
    {
        if (Mounted) Run("umount", Dir);
        Directory.Delete(Dir, recursive: true);
    }
}

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FullDiskRunTests
{
    public static TheoryData<string, string, string> Outputs => new()
    {
        // option, file, the one line the run says
        { "--audio-out", "a.wav", "recording: cannot write" },
        { "--frame-log", "frames.csv", "frame log: cannot write" },
        { "--dump", "1:scene.json", "dump: cannot write" },
        { "--settings", "settings.json", "settings: cannot write" },
    };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void A_disk_that_fills_ends_the_run_well_with_one_line_and_an_old_file_left_whole(string option, string file, string line)
    {
        using var disk = new SmallDisk(256);
        if (!disk.Mounted) return; // no mount here: FullDiskTests holds the same cases on a stream
        var name = file.Contains(':') ? file[(file.IndexOf(':') + 1)..] : file;
        var path = Path.Combine(disk.Dir, name);
        var old = name.EndsWith(".wav") ? null : "{\"the\": 1}\n";
        if (old is not null) File.WriteAllText(path, old);
        disk.Fill(name.EndsWith(".wav") ? 100_000 : 2_000);
        string[] args = ["--headless", "--scene", "GamePlay", "--seconds", "4", "--seed", "3",
            option, file.Contains(':') ? $"1:{path}" : path,
            .. option == "--settings" ? ["--set", "comfort.shake=1", "--set", "Sound=1"] : new[] { "--fresh-settings" }];
        var (code, _, err) = CommandLineTests.RunGame(args);
        Assert.True(code == 0, err);
        Assert.DoesNotContain("Unhandled", err);
        Assert.DoesNotContain("   at ", err);
        Assert.Single(err.Split('\n'), l => l.Contains(line));
        if (old is not null) Assert.Equal(old, File.ReadAllText(path));
        else
        {
            var sound = Platform.Audio.RecordingTests.Wav.Read(path);
            // The closing report says what the file holds, not what was mixed.
            var held = (double)sound.Samples.Length / 2 / sound.Rate;
            Assert.Contains($"the file holds the first {held.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s (the disk filled)", err);
        }
        Assert.Empty(Directory.GetFiles(disk.Dir, ".*.tmp"));
    }
}
