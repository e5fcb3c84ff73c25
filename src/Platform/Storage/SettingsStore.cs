// The persistent integer settings store. A small JSON object file, rewritten atomically (temp
// file in the same folder, flushed, renamed) on every set that changes a value, so a crash
// mid-write never loses what was stored. Bad files are moved aside, never overwritten.
using System.Text;
using System.Text.Json;

namespace DinoRide.Platform.Storage;

/// <summary>Integer values under string keys, kept in a file or only in memory.</summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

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
        if (FilePath is null || !File.Exists(FilePath)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log($"settings: cannot read {FilePath} ({e.Message}); starting on an empty store");
            MoveAside("unreadable");
            return;
        }
        var problem = Parse(bytes, _values);
        if (problem is null) return;
        _log($"settings: {FilePath} is corrupt ({problem}); moved aside as {FileName}.corrupt" +
             (_values.Count > 0 ? $", kept {_values.Count} readable value(s)" : ", starting on an empty store"));
        MoveAside(problem);
        if (_values.Count > 0) Save();
    }

    /// <summary>Reads integer keys into VALUES; returns what was wrong with the file, or null.</summary>
    internal static string? Parse(byte[] bytes, IDictionary<string, int> values)
    {
        if (bytes.Length == 0) return "empty file";
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            string? problem = null;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v)) values[p.Name] = v;
                else problem ??= $"value of '{p.Name}' is not an integer";
            }
            return problem;
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message.Split('.')[0];
        }
    }

    private void MoveAside(string why)
    {
        try { File.Move(FilePath!, FilePath + ".corrupt", overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Cannot move it: leave it where it is and never overwrite it.
            _log($"settings: cannot move the bad file aside ({e.Message}); keeping values in memory");
            _writeFailed = true;
        }
        _ = why;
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
            File.Move(tmp, FilePath, overwrite: true);
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { /* best effort */ }
            _log($"settings: cannot write {FilePath} ({e.Message}); values are kept in memory for this run");
        }
    }

    public override string ToString() =>
        new StringBuilder().AppendJoin(", ", _values.Select(kv => $"{kv.Key}={kv.Value}")).ToString();
}
