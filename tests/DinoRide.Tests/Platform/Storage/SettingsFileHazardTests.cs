// The settings store against files a hand edit, a crash or a hostile path leaves behind: odd
// bytes, special files, failed writes, repeated corruption, stale temporaries, a read-only file.
using System.Diagnostics;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Platform.Storage;

/// <summary>
/// Opens SettingsStore on real files in a temporary folder of its own and checks three things: the
/// values it keeps, the lines it logs and what is left on disk. xUnit creates a new instance per
/// test case, so folder and log start empty each time. Symbolic links, mkfifo, file modes and the
/// programs true and sleep make these tests Unix only. Many tests open the store a second time,
/// because that shows what really reached the disk and not just memory.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsFileHazardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-hazard-").FullName;
    private readonly List<string> _log = new();
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// A damaged key costs only its own entry: in the first row "Mode" survives, so one value is
    /// kept. A byte-order mark before valid JSON is accepted without a log line, but a mark with
    /// nothing after it counts as corrupt.
    /// </summary>
    public static TheoryData<string, byte[], string?, int> Contents => new()
    {
        // name, bytes, expected log word (null: a good file), values read
        { "Latin-1 byte in a key", [.. "{\"Na"u8, 0xFF, .. "me\": 2, \"Mode\": 1}"u8], "corrupt", 1 },
        { "lone continuation byte in a key", [.. "{\"Sound\": 1, \""u8, 0x80, .. "\": 3}"u8], "corrupt", 1 },
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. "{\"Mode\": 1, \"Coaster\": 2}"u8], null, 2 },
        { "byte-order mark only", [0xEF, 0xBB, 0xBF], "corrupt", 0 },
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void Odd_bytes_keep_what_is_readable_and_a_bad_file_is_moved_aside(string what, byte[] bytes, string? logWord, int kept)
    {
        File.WriteAllBytes(FilePath, bytes);
        var s = SettingsStore.Open(FilePath, _log.Add);
        Assert.True(kept == s.Values.Count, what);
        if (logWord is null)
        {
            Assert.Empty(_log);
            Assert.False(File.Exists(FilePath + ".corrupt"));
            return;
        }
        Assert.Single(_log);
        Assert.Contains(logWord, _log[0]);
        // The backup must hold the bytes exactly as found, not a cleaned-up version, so nothing
        // the user wrote is lost.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        // The file left in its place is readable again.
        Assert.Equal(kept, SettingsStore.Open(FilePath).Values.Count);
    }

    /// <summary>
    /// The two device paths become link targets, while the other words choose a case in the switch
    /// below.
    /// </summary>
    public static TheoryData<string> SpecialPaths => new() { "/dev/zero", "/dev/urandom", "fifo", "folder", "huge" };

    [Theory]
    [MemberData(nameof(SpecialPaths))]
    public async Task A_special_or_huge_file_is_refused_in_one_line_and_left_alone(string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", FilePath)!) await mk.WaitForExitAsync();
                break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            // One byte over the limit, the smallest size that must be refused.
            case "huge": File.WriteAllBytes(FilePath, new byte[SettingsStore.MaxFileBytes + 1]); break;
            default: File.CreateSymbolicLink(FilePath, kind); break;
        }
        // Opening a fifo without a writer can block for good, and the devices never end. Running
        // on another thread with a time limit turns a hang into a failed test.
        var open = Task.Run(() => SettingsStore.Open(FilePath, _log.Add));
        var s = await open.WaitAsync(TimeSpan.FromSeconds(20));
        s.SetInt("Sound", 1);
        s.SetInt("Mode", 1);
        Assert.Equal((1, 1), (s.GetInt("Sound"), s.GetInt("Mode")));
        Assert.Single(_log);
        Assert.StartsWith("settings: cannot read", _log[0]);
        Assert.False(File.Exists(FilePath + ".corrupt"));
        // Values work in memory, but nothing may be written: a file that could not be read must
        // not be replaced. Two sets still leave a single log line.
        Assert.Equal(0, s.WriteCount);
    }

    [Fact]
    public void A_failed_write_reaches_the_game_log_once_and_values_stay_for_the_run()
    {
        // A plain file in the place of the folder makes the write fail even for a user with full
        // rights, which a permission bit would not.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var o = new DinoRide.GameOptions { Headless = true, SettingsFile = Path.Combine(blocked, SettingsStore.FileName) };
        using var engine = DinoRide.GameHost.CreateEngine(o, null);
        engine.Settings.SetInt("Sound", 1);
        // A second failing write, needed to show that only the first is logged.
        engine.Settings.SetInt("Mode", 1);
        Assert.Equal((1, 1), (engine.Settings.GetInt("Sound"), engine.Settings.GetInt("Mode")));
        var lines = engine.Log.Lines.Where(l => l.Contains("settings:")).ToList();
        Assert.Single(lines);
        Assert.Contains("kept in memory", lines[0]);
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(SettingsStore.MaxBackups + 3, SettingsStore.MaxBackups)]
    public void Each_corrupt_file_gets_its_own_backup_up_to_a_bound(int corruptions, int backups)
    {
        // Each round breaks the file again, and opening it moves that content aside. Past the
        // bound the oldest go: with three more than MaxBackups, "broken 0" to "broken 2" are gone.
        // The comparison below sorts as text, which matches the number order while the indices
        // have one digit.
        for (int i = 0; i < corruptions; i++)
        {
            File.WriteAllText(FilePath, $"broken {i}");
            SettingsStore.Open(FilePath, _log.Add).SetInt("Sound", i);
        }
        var kept = Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt*").Select(File.ReadAllText).ToList();
        Assert.Equal(backups, kept.Count);
        // The newest ones are those kept.
        Assert.Equal(Enumerable.Range(corruptions - backups, backups).Select(i => $"broken {i}"), kept.Order());
        Assert.Equal(corruptions, _log.Count);
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_removed_at_start_and_a_live_writer_keeps_its_own()
    {
        using var dead = Process.Start("true")!;
        // Waiting makes sure the process has ended, so its id no longer belongs to a running
        // writer.
        dead.WaitForExit();
        using var live = Process.Start("sleep", "60")!;
        try
        {
            // The process id in the name is what tells a leftover from a file still in use.
            string Tmp(int pid) => Path.Combine(_dir, $".{SettingsStore.FileName}.{pid}.tmp");
            File.WriteAllText(Tmp(dead.Id), "{}");
            File.WriteAllText(Tmp(live.Id), "{}");
            // Without a number no owner can be looked up, so the file has to stay.
            File.WriteAllText(Path.Combine(_dir, ".settings.json.notapid.tmp"), "{}");
            SettingsStore.Open(FilePath, _log.Add);
            Assert.False(File.Exists(Tmp(dead.Id)));
            Assert.True(File.Exists(Tmp(live.Id)));
            Assert.True(File.Exists(Path.Combine(_dir, ".settings.json.notapid.tmp")));
        }
        finally { live.Kill(); }
    }

    /// <summary>
    /// The first mode has no write bit at all, yet the new value must arrive and the bit must stay
    /// off. The second is private to the user, and a write must not open it to others.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    public void A_write_keeps_the_file_mode(UnixFileMode mode)
    {
        File.WriteAllText(FilePath, "{\"Mode\": 1}");
        File.SetUnixFileMode(FilePath, mode);
        var s = SettingsStore.Open(FilePath, _log.Add);
        s.SetInt("Sound", 1);
        Assert.Equal(mode, File.GetUnixFileMode(FilePath));
        Assert.Equal(1, SettingsStore.Open(FilePath).GetInt("Sound"));
    }
}
