// The settings store against files a hand edit, a crash or a hostile path leaves behind: odd
// bytes, special files, failed writes, repeated corruption, stale temporaries, a read-only file.
using System.Diagnostics;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Platform.Storage;

/// <summary>
/// Runs SettingsStore against real files in a temporary folder, then checks the values it holds,
/// the lines it logs and what is left on disk. A test prepares something at FilePath, opens it with
/// _log.Add as the reporter, changes a value with SetInt, and often opens the path again to see
/// what a next start would read. xUnit builds a new instance for each case, so _dir and _log start
/// empty and Dispose removes the folder. The platform attribute only informs the analyzer and skips
/// nothing: the tests need mkfifo, sleep, /dev and Unix file modes.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsFileHazardTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-hazard-").FullName;
    private readonly List<string> _log = new();
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        // Only IOException is swallowed here. A folder left without write permission raises
        // UnauthorizedAccessException instead, so a test that takes the permission away has to
        // give it back first.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// In the first two rows a byte that is not valid UTF-8 spoils one key, and the other entry
    /// still counts, hence 1 value. A byte-order mark before good JSON is no error, but with
    /// nothing after it there is no JSON to read, hence "corrupt" and 0.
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
        // Assert.True rather than Assert.Equal, so that a failure prints the name of the case.
        Assert.True(kept == s.Values.Count, what);
        if (logWord is null)
        {
            Assert.Empty(_log);
            Assert.False(File.Exists(FilePath + ".corrupt"));
            return;
        }
        Assert.Single(_log);
        Assert.Contains(logWord, _log[0]);
        // The backup must match byte for byte: a copy made from decoded text would already have
        // lost the invalid bytes.
        Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        // The file left in its place is readable again.
        Assert.Equal(kept, SettingsStore.Open(FilePath).Values.Count);
    }

    public static TheoryData<string> SpecialPaths => new() { "/dev/zero", "/dev/urandom", "fifo", "folder", "huge" };

    [Theory]
    [MemberData(nameof(SpecialPaths))]
    public async Task A_special_or_huge_file_is_refused_in_one_line_and_left_alone(string kind)
    {
        // For the two device cases the kind is itself the link's target. The huge file is one byte
        // over the bound, the smallest size that must be refused.
        switch (kind)
        {
            case "fifo":
                using (var mk = Process.Start("mkfifo", FilePath)!) await mk.WaitForExitAsync();
                break;
            case "folder": Directory.CreateDirectory(FilePath); break;
            case "huge": File.WriteAllBytes(FilePath, new byte[SettingsStore.MaxFileBytes + 1]); break;
            default: File.CreateSymbolicLink(FilePath, kind); break;
        }
        // Opening a fifo with no writer can block, and /dev/zero never ends. Running Open on
        // another thread with a time limit turns such a hang into a failed test after 20 s.
        var open = Task.Run(() => SettingsStore.Open(FilePath, _log.Add));
        var s = await open.WaitAsync(TimeSpan.FromSeconds(20));
        s.SetInt("Sound", 1);
        s.SetInt("Mode", 1);
        Assert.Equal((1, 1), (s.GetInt("Sound"), s.GetInt("Mode")));
        // Still one line after two SetInt calls: the refusal is logged once and not again for each
        // change. WriteCount of 0 below shows that both changes stayed in memory.
        Assert.Single(_log);
        Assert.StartsWith("settings: cannot read", _log[0]);
        Assert.False(File.Exists(FilePath + ".corrupt"));
        Assert.Equal(0, s.WriteCount);
    }

    [Fact]
    public void A_failed_write_reaches_the_game_log_once_and_values_stay_for_the_run()
    {
        // A regular file stands where the settings folder should be, so the folder cannot be
        // created. Unlike permission bits, this stops root as well.
        var blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var o = new DinoRide.GameOptions { Headless = true, SettingsFile = Path.Combine(blocked, SettingsStore.FileName) };
        using var engine = DinoRide.GameHost.CreateEngine(o, null);
        engine.Settings.SetInt("Sound", 1);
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
        for (int i = 0; i < corruptions; i++)
        {
            // Each turn spoils the file again, and SetInt then has the store write over it, so
            // every Open meets new corruption. The number in the text tells later which backup
            // came from which turn.
            File.WriteAllText(FilePath, $"broken {i}");
            SettingsStore.Open(FilePath, _log.Add).SetInt("Sound", i);
        }
        // The pattern also matches backups with something after ".corrupt". With MaxBackups + 3
        // corruptions the expected range starts at 3, so "broken 0" to "broken 2" must be gone.
        // Order sorts as text, which agrees with counting order only while the numbers have one
        // digit.
        var kept = Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt*").Select(File.ReadAllText).ToList();
        Assert.Equal(backups, kept.Count);
        // The newest ones are those kept.
        Assert.Equal(Enumerable.Range(corruptions - backups, backups).Select(i => $"broken {i}"), kept.Order());
        Assert.Equal(corruptions, _log.Count);
    }

    [Fact]
    public void Temporary_files_of_dead_writers_are_removed_at_start_and_a_live_writer_keeps_its_own()
    {
        // A process that has run and been waited for gives an id that was real but no longer
        // belongs to a running writer. The sleeping one must outlast the Open below; the finally
        // block ends it early.
        using var dead = Process.Start("true")!;
        dead.WaitForExit();
        using var live = Process.Start("sleep", "60")!;
        try
        {
            string Tmp(int pid) => Path.Combine(_dir, $".{SettingsStore.FileName}.{pid}.tmp");
            File.WriteAllText(Tmp(dead.Id), "{}");
            File.WriteAllText(Tmp(live.Id), "{}");
            // This name has no process id to look up, so the cleanup must leave it alone.
            File.WriteAllText(Path.Combine(_dir, ".settings.json.notapid.tmp"), "{}");
            SettingsStore.Open(FilePath, _log.Add);
            Assert.False(File.Exists(Tmp(dead.Id)));
            Assert.True(File.Exists(Tmp(live.Id)));
            Assert.True(File.Exists(Path.Combine(_dir, ".settings.json.notapid.tmp")));
        }
        finally { live.Kill(); }
    }

    [Fact]
    public void Two_games_on_one_file_keep_each_other_s_changes()
    {
        File.WriteAllText(FilePath, "{\"Mode\": 1}");
        // Both stores open before either writes, so each holds a view that lacks the other's
        // change. If b wrote out only its own view, comfort.shake would be lost.
        var a = SettingsStore.Open(FilePath, _log.Add);
        var b = SettingsStore.Open(FilePath, _log.Add);
        a.SetInt("comfort.shake", 1);
        b.SetInt("Sound", 1);
        // Both write at once, many times over: the folder's lock keeps every read-merge-replace whole.
        Parallel.For(0, 2, i =>
        {
            var s = i == 0 ? a : b;
            for (int k = 0; k < 40; k++) s.SetInt($"k{i}.{k}", k);
        });
        var now = SettingsStore.Open(FilePath).Values;
        Assert.Equal((1, 1, 1), (now["Mode"], now["comfort.shake"], now["Sound"]));
        // Mode, comfort.shake and Sound, plus 40 keys from each of the two threads. A smaller
        // count means one write overwrote another.
        Assert.Equal(3 + 80, now.Count);
        Assert.Empty(_log);
        // The settings file alone remains: no temporary, backup or lock file may stay in the
        // folder.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    public static TheoryData<string, string?> Links => new()
    {
        // what the settings path is, the one line said (null: read and written through)
        { "link to a file", null },
        { "link to a missing file", null },
        { "link to a link to a file", null },
        { "link that loops", "settings: cannot read {0} (a link that loops); values are kept in memory for this run" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_as_the_settings_file_is_read_and_written_through_and_stays_a_link(string kind, string? said)
    {
        var real = Path.Combine(_dir, "real.json");
        // In the looping case real.json exists but nothing links to it; its unchanged text is
        // checked at the end.
        if (kind != "link to a missing file") File.WriteAllText(real, "{\"Mode\": 1}");
        switch (kind)
        {
            case "link to a link to a file":
                File.CreateSymbolicLink(Path.Combine(_dir, "middle"), real);
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "middle"));
                break;
            case "link that loops":
                File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "other"));
                File.CreateSymbolicLink(Path.Combine(_dir, "other"), FilePath);
                break;
            default: File.CreateSymbolicLink(FilePath, real); break;
        }
        var s = SettingsStore.Open(FilePath, _log.Add);
        s.SetInt("Sound", 1);
        // LinkTarget is null for a plain file, so this fails if a write replaced the link itself
        // instead of the file it leads to.
        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        if (said is not null)
        {
            Assert.Equal(string.Format(said, FilePath), Assert.Single(_log));
            Assert.False(s.Persists);
            Assert.Equal("{\"Mode\": 1}", File.ReadAllText(real));
            return;
        }
        Assert.Empty(_log);
        // Opened by its real path, so the value is proven to be in the target. The missing file
        // never held Mode, which is why 0 is expected there.
        var onDisk = SettingsStore.Open(real).Values;
        Assert.Equal(1, onDisk["Sound"]);
        Assert.Equal(kind == "link to a missing file" ? 0 : 1, onDisk.GetValueOrDefault("Mode"));
    }

    [Fact]
    public void A_read_only_folder_is_said_at_start_and_the_store_says_it_does_not_persist()
    {
        using var disk = new DinoRide.Tests.Game.SmallDisk(64);
        string dir = disk.Mounted ? disk.Dir : _dir, path = Path.Combine(dir, SettingsStore.FileName);
        // Written while the folder still accepts files; from the next step on, even the test could
        // not create it.
        File.WriteAllText(path, "{\"Mode\": 1}");
        // Without a mount, permission bits do the job: read and execute still let the file be
        // found and opened, but nothing can be created in the folder. Root ignores these bits, so
        // that case ends without checking anything.
        if (disk.Mounted) disk.MakeReadOnly();
        else if (Environment.UserName != "root") File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else return; // root without a mount: nothing here is read-only to it
        try
        {
            var s = SettingsStore.Open(path, _log.Add);
            Assert.False(s.Persists);
            // The expected reason depends on how the folder was closed: the mount gives "read-only
            // file system", the permission bits "permission denied".
            Assert.Equal($"settings: cannot write in {dir} (read-only file system); values are kept in memory for this run".Replace("read-only file system", disk.Mounted ? "read-only file system" : "permission denied"), Assert.Single(_log));
            s.SetInt("Sound", 1);
            Assert.Equal((1, 1), (s.GetInt("Mode"), s.GetInt("Sound")));
            Assert.Single(_log);
        }
        finally { if (!disk.Mounted) File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public void A_file_that_would_grow_past_what_a_start_reads_is_not_written()
    {
        // Just under the bound as a compact file; the store's own indented form is larger.
        var keys = Enumerable.Range(0, 60_000).Select(i => $"\"key{i:D6}\":{i % 10}");
        // Each entry takes 13 characters and a comma, so the text is 60,000 x 14 + 1 = 840,001
        // long, under 1,048,576. Four more characters of layout per entry would add 240,000 and
        // pass the bound.
        var text = "{" + string.Join(",", keys) + "}";
        Assert.InRange(text.Length, 800_000, SettingsStore.MaxFileBytes);
        File.WriteAllText(FilePath, text);
        var s = SettingsStore.Open(FilePath, _log.Add);
        Assert.Equal(60_000, s.Values.Count);
        s.SetInt("Sound", 1);
        // The old file must stay exactly as it was. Had the larger form been written, the next
        // start would refuse it and lose all 60,000 values.
        Assert.Equal(text, File.ReadAllText(FilePath));
        Assert.Contains("over the 1024 KB a start reads", Assert.Single(_log));
        Assert.Equal(1, s.GetInt("Sound"));
        Assert.Equal(60_000, SettingsStore.Open(FilePath).Values.Count);
    }

    [Fact]
    public void A_huge_or_escaping_key_is_quoted_short_and_harmless_in_the_log()
    {
        var key = "\u001b[2J" + new string('k', 900_000);
        File.WriteAllText(FilePath, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, object> { [key] = "loud", ["Mode"] = 1 }));
        SettingsStore.Open(FilePath, _log.Add);
        var line = Assert.Single(_log);
        Assert.True(line.Length < 400, $"{line.Length} characters");
        Assert.DoesNotContain('\u001b', line);
        Assert.True(line.Contains("900,004 characters"), line);
    }

    /// <summary>
    /// The first mode has no write bit even for the owner, yet the new value must reach the disk
    /// and the mode must come out unchanged.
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
