// The persistent integer settings store. A small JSON object file, rewritten atomically (temp
// file in the same folder, flushed, renamed) on every set that changes a value, so a crash
// mid-write never loses what was stored. Each write reads the file as it is now and puts only
// this run's changes over it, under a lock, so two games sharing the file keep each other's
// values. A link is written through to its file. Bad files are moved aside, never overwritten.
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace DinoRide.Platform.Storage;

/// <summary>Integer values under string keys, kept in a file or only in memory.</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Largest file read; a real one is a few hundred bytes.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Backups of bad files kept side by side (settings.json.corrupt, .corrupt.2, ...); the oldest goes first.</summary>
    public const int MaxBackups = 5;

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _changed = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private bool _writeFailed;

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Files written so far (for tests of write-on-change).</summary>
    public int WriteCount { get; private set; }

    /// <summary>Values set now reach the file (false in memory, or once the file cannot be written).</summary>
    public bool Persists => FilePath is not null && !_writeFailed;

    private SettingsStore(string? path, Action<string>? log)
    {
        FilePath = path;
        _log = log ?? (_ => { });
    }

    /// <summary>An empty store that writes nothing.</summary>
    public static SettingsStore InMemory(Action<string>? log = null) => new(null, log);

    /// <summary>Opens the store at PATH: a missing file is an empty store; a bad one is moved aside.</summary>
    public static SettingsStore Open(string path, Action<string>? log = null)
    {
        var s = new SettingsStore(Path.GetFullPath(path), log);
        s.Load();
        return s;
    }

    /// <summary>The default file: $XDG_CONFIG_HOME/dinoride/settings.json, else ~/.config/dinoride/settings.json.</summary>
    public static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "dinoride", FileName);
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key) => GetInt(key, 0);
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Values => _values;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _changed[key] = value;
        Save();
    }

    private void Load()
    {
        if (FilePath is null) return;
        if (SafeFile.Problem(FilePath) is "a link that loops")
        {
            _log($"settings: cannot read {FilePath} (a link that loops); values are kept in memory for this run");
            _writeFailed = true;
            return;
        }
        RemoveStaleTemporaries();
        var read = SmallFile.TryRead(FilePath, MaxFileBytes, out var bytes, out var why);
        if (read == SmallFile.Result.Missing) { CheckWritable(); return; }
        if (read != SmallFile.Result.Read)
        {
            // Not a file we can take values from: keep whatever is there and never write over it.
            _log($"settings: cannot read {FilePath} ({why}); values are kept in memory for this run");
            _writeFailed = true;
            return;
        }
        var problem = Parse(bytes, _values);
        if (problem is null) { CheckWritable(); return; }
        var backup = MoveAside(out var stuck);
        _log($"settings: {FilePath} is corrupt ({problem}); " +
             (backup is null ? $"left in place ({stuck}), values are kept in memory for this run" : $"moved aside as {Path.GetFileName(backup)}") +
             (_values.Count > 0 ? $", kept {_values.Count} readable value(s)" : ", starting on an empty store"));
        if (_values.Count > 0) Save(whole: true);
    }

    /// <summary>A folder that takes no file is said at start, so nobody is told a value is kept that will not be.</summary>
    private void CheckWritable()
    {
        var dir = Path.GetDirectoryName(Target)!;
        if (!Directory.Exists(dir)) return; // made by the first write
        if (SmallFile.CannotWriteIn(dir) is not { } why) return;
        _writeFailed = true;
        _log($"settings: cannot write in {dir} ({why}); values are kept in memory for this run");
    }

    /// <summary>The file the store's writes replace: the path itself or, for a link, the file it names.</summary>
    private string Target
    {
        get
        {
            try { return SafeFile.Target(FilePath!); }
            catch (IOException) { return FilePath!; }
        }
    }

    /// <summary>Two games take the folder's lock around read-merge-replace; it is held for a few milliseconds.</summary>
    private static IDisposable Lock(string dir) => SmallFile.LockFolder(dir, TimeSpan.FromSeconds(2));

    /// <summary>Temporary files of writers that died mid-write (their process is gone) are removed.</summary>
    private void RemoveStaleTemporaries()
    {
        var target = Target;
        var dir = Path.GetDirectoryName(target)!;
        string prefix = $".{Path.GetFileName(target)}.", suffix = ".tmp";
        try
        {
            if (!Directory.Exists(dir)) return;
            foreach (var f in Directory.EnumerateFiles(dir, prefix + "*" + suffix))
            {
                var name = Path.GetFileName(f);
                if (!int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - suffix.Length), out int pid)) continue;
                if (pid != Environment.ProcessId && IsAlive(pid)) continue;
                try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsAlive(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Reads integer keys into VALUES; returns what was wrong with the file, or null.</summary>
    internal static string? Parse(byte[] bytes, IDictionary<string, int> values)
    {
        // A byte-order mark is what some editors put before any UTF-8 file.
        ReadOnlyMemory<byte> body = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        if (body.Length == 0) return "empty file";
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            string? problem = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException) { problem ??= "a key is not valid UTF-8"; continue; }
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[name] = v;
                else problem ??= $"value of '{Core.TextExcerpt.Of(name)}' is not an integer";
            }
            return problem;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message.Split('.')[0];
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException)
        {
            return "unreadable: " + e.Message.Split('.')[0];
        }
    }

    /// <summary>Moves the bad file to a free backup name (over the oldest backup past the bound); null and why when it cannot be moved.</summary>
    private string? MoveAside(out string why)
    {
        why = "";
        var names = Enumerable.Range(1, MaxBackups).Select(i => FilePath + ".corrupt" + (i == 1 ? "" : "." + i)).ToList();
        var target = names.FirstOrDefault(n => !File.Exists(n) && !Directory.Exists(n))
                     ?? names.Where(File.Exists).OrderBy(File.GetLastWriteTimeUtc).FirstOrDefault();
        try
        {
            if (target is null) throw new IOException("no free backup name");
            File.Move(FilePath!, target, overwrite: true);
            // The backup's time tells which is oldest: the move keeps the bad file's own.
            File.SetLastWriteTimeUtc(target, DateTime.UtcNow);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot move it: leave it where it is and never overwrite it.
            why = e.Message;
            _writeFailed = true;
            return null;
        }
    }

    internal static byte[] Serialize(IReadOnlyDictionary<string, int> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values) w.WriteNumber(k, v);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>
    /// Puts this run's changes (with <paramref name="whole"/>, every value) over the file as it is now and
    /// replaces it whole; the new file keeps the old one's mode, so a file the user made read-only stays so.
    /// </summary>
    private void Save(bool whole = false)
    {
        if (FilePath is null || _writeFailed) return;
        string target;
        try { target = SafeFile.Target(FilePath); }
        catch (IOException) { Fail("a link that loops"); return; }
        string dir = Path.GetDirectoryName(target)!;
        try
        {
            Directory.CreateDirectory(dir);
            using (Lock(dir))
            {
                var merged = new SortedDictionary<string, int>(StringComparer.Ordinal);
                if (!whole)
                {
                    var read = SmallFile.TryRead(target, MaxFileBytes, out var now, out var why);
                    if (read == SmallFile.Result.Read) Parse(now, merged);
                    else if (read != SmallFile.Result.Missing) { Fail($"it is now {why}"); return; }
                }
                foreach (var (k, v) in whole ? (IEnumerable<KeyValuePair<string, int>>)_values : _changed) merged[k] = v;
                var bytes = Serialize(merged);
                // Never write what the next start would refuse to read.
                if (bytes.Length > MaxFileBytes) { Fail($"{merged.Count:N0} keys would take {bytes.Length / 1024:N0} KB, over the {MaxFileBytes / 1024} KB a start reads"); return; }
                SafeFile.Write(target, bytes);
            }
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Fail(target == FilePath ? e.Message : $"{e.Message}; it is a link to {target}");
        }
    }

    private void Fail(string why)
    {
        _writeFailed = true;
        _log($"settings: cannot write {FilePath} ({why}); values are kept in memory for this run");
    }

    public override string ToString() =>
        new StringBuilder().AppendJoin(", ", _values.Select(kv => $"{kv.Key}={kv.Value}")).ToString();
}
