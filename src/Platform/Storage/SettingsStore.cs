// The persistent integer settings store. A small JSON object file, rewritten atomically (temp
// file in the same folder, flushed, renamed) on every set that changes a value, so a crash
// mid-write never loses what was stored. Bad files are moved aside, never overwritten.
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
    private readonly Action<string> _log;
    private bool _writeFailed;

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Files written so far (for tests of write-on-change).</summary>
    public int WriteCount { get; private set; }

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
        Save();
    }

    private void Load()
    {
        if (FilePath is null) return;
        RemoveStaleTemporaries();
        var read = SmallFile.TryRead(FilePath, MaxFileBytes, out var bytes, out var why);
        if (read == SmallFile.Result.Missing) return;
        if (read != SmallFile.Result.Read)
        {
            // Not a file we can take values from: keep whatever is there and never write over it.
            _log($"settings: cannot read {FilePath} ({why}); values are kept in memory for this run");
            _writeFailed = true;
            return;
        }
        var problem = Parse(bytes, _values);
        if (problem is null) return;
        var backup = MoveAside(out var stuck);
        _log($"settings: {FilePath} is corrupt ({problem}); " +
             (backup is null ? $"left in place ({stuck}), values are kept in memory for this run" : $"moved aside as {Path.GetFileName(backup)}") +
             (_values.Count > 0 ? $", kept {_values.Count} readable value(s)" : ", starting on an empty store"));
        if (_values.Count > 0) Save();
    }

    /// <summary>Temporary files of writers that died mid-write (their process is gone) are removed.</summary>
    private void RemoveStaleTemporaries()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        string prefix = $".{FileName}.", suffix = ".tmp";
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

    private void Save()
    {
        if (FilePath is null || _writeFailed) return;
        string dir = Path.GetDirectoryName(FilePath)!;
        string tmp = Path.Combine(dir, $".{FileName}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            var bytes = Serialize(_values);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // The new file takes the old one's mode: a file the user made read-only stays so.
            if (!OperatingSystem.IsWindows() && File.Exists(FilePath))
                File.SetUnixFileMode(tmp, File.GetUnixFileMode(FilePath));
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _writeFailed = true;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* best effort */ }
            _log($"settings: cannot write {FilePath} ({e.Message}); values are kept in memory for this run");
        }
    }

    public override string ToString() =>
        new StringBuilder().AppendJoin(", ", _values.Select(kv => $"{kv.Key}={kv.Value}")).ToString();
}
