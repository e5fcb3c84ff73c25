// The settings store: round trip, write on change only, and bad files moved aside with
// nothing lost.
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Platform.Storage;

/// <summary>
/// Drives SettingsStore against a real file in a temporary folder and checks both what the store
/// returns and what is left on disk. xUnit builds a new instance of this class per test case, so
/// the folder and the message list are not shared between cases, and Dispose removes the folder
/// afterwards. A typical test opens a store, sets integers, then opens a second store on the same
/// path, because only the second one proves that the values reached the file. Unix file modes are
/// used to make the folder read-only, hence the platform attribute.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-settings-").FullName;
    private readonly List<string> _log = new();
    private string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    public void Dispose()
    {
        // Deleting an entry needs write permission on the folder that holds it, and the read-only
        // test takes that permission from the root folder. The modes are therefore restored before
        // the recursive delete.
        try
        {
            foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories))
                File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException) { }
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_defaults_apply_to_absent_keys()
    {
        var s = SettingsStore.Open(FilePath, _log.Add);
        Assert.Equal(0, s.GetInt("Sound"));
        Assert.Equal(7, s.GetInt("Coaster", 7));
        Assert.False(s.HasKey("Once"));
        s.SetInt("Once", 1);
        s.SetInt("Coaster", 3);
        s.SetInt("Mode", -2);

        var again = SettingsStore.Open(FilePath, _log.Add);
        // The fallback of 0 for "Coaster" differs from the stored 3, so a lost key could not pass
        // as a stored one.
        Assert.Equal((1, 3, -2), (again.GetInt("Once"), again.GetInt("Coaster", 0), again.GetInt("Mode")));
        Assert.True(again.HasKey("Once"));
        Assert.Empty(_log);
    }

    [Fact]
    public void Setting_the_stored_value_again_writes_nothing()
    {
        var s = SettingsStore.Open(FilePath);
        s.SetInt("isGameOver", 1);
        // The first call wrote 1, so these 100 repeats must leave WriteCount at 1; the change to 0
        // then raises it to 2.
        for (int i = 0; i < 100; i++) s.SetInt("isGameOver", 1);
        Assert.Equal(1, s.WriteCount);
        s.SetInt("isGameOver", 0);
        Assert.Equal(2, s.WriteCount);
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        var s = SettingsStore.Open(FilePath);
        s.SetInt("Sound", 1);
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("{\"Sound\": 1, \"Mo", 0)]            // truncated mid-write by some other tool
    [InlineData("\u0001\u0002garbage", 0)]
    [InlineData("[1, 2, 3]", 0)]
    [InlineData("{\"Sound\": \"loud\", \"Mode\": 1}", 1)] // wrong type: the integer keys are kept
    [InlineData("{\"Sound\": 1.5, \"Coaster\": 2}", 1)]
    public void A_bad_file_is_moved_aside_and_readable_integers_are_kept(string content, int kept)
    {
        File.WriteAllText(FilePath, content);
        var s = SettingsStore.Open(FilePath, _log.Add);
        // The count covers only keys whose value is an integer: with "loud" for Sound and 1 for
        // Mode, Mode alone survives, which gives 1.
        Assert.Equal(kept, s.Values.Count);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(_log, l => l.Contains("corrupt"));
        // The store must still be able to write after moving the bad file away. The fallback of 9
        // tells a stored 0 from a missing key.
        s.SetInt("Sound", 0);
        Assert.Equal(0, SettingsStore.Open(FilePath).GetInt("Sound", 9));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        var path = Path.Combine(_dir, "a", "b", SettingsStore.FileName);
        var s = SettingsStore.Open(path);
        Assert.Empty(s.Values);
        s.SetInt("Mode", 1);
        Assert.Equal(1, SettingsStore.Open(path).GetInt("Mode"));
    }

    [Fact]
    public void A_read_only_folder_keeps_values_in_memory_logs_once_and_keeps_the_old_file()
    {
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            // Root ignores folder permissions; emulate the read-only folder with a file in the folder's place.
            var blocked = Path.Combine(_dir, "blocked");
            // A path that runs through a regular file cannot be created as a folder, so both
            // writes below fail whatever the user's rights are.
            File.WriteAllText(blocked, "not a folder");
            var s2 = SettingsStore.Open(Path.Combine(blocked, SettingsStore.FileName), _log.Add);
            s2.SetInt("Sound", 1);
            s2.SetInt("Mode", 1);
            Assert.Equal((1, 1), (s2.GetInt("Sound"), s2.GetInt("Mode")));
            Assert.Single(_log);
            return;
        }
        File.WriteAllText(FilePath, "{\"Coaster\": 2}");
        // Without write permission no entry can be added or renamed in the folder, though the
        // existing file stays readable and could even be overwritten in place. The single message
        // and the unchanged text below therefore depend on the store not writing directly into the
        // old file.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var s = SettingsStore.Open(FilePath, _log.Add);
        s.SetInt("Sound", 1);
        s.SetInt("Mode", 1);
        Assert.Equal((2, 1, 1), (s.GetInt("Coaster"), s.GetInt("Sound"), s.GetInt("Mode")));
        Assert.Single(_log);
        Assert.Equal("{\"Coaster\": 2}", File.ReadAllText(FilePath));
    }

    [Fact]
    public void In_memory_store_writes_no_file()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("Sound", 1);
        Assert.Null(s.FilePath);
        Assert.Equal(0, s.WriteCount);
        Assert.Equal(1, s.GetInt("Sound"));
    }
}
