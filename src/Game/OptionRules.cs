// How the command line reads typed values and file paths: every value is parsed here with its
// range, so a bad one is one line naming the option (exit 2), never a trace from the binder.
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace DinoRide;

internal static class OptionRules
{
    /// <summary>Shortest fixed step: below it a run of any length would need more frames than it can count.</summary>
    public const float MinDt = 1e-4f;

    /// <summary>Longest fixed step: the engine holds every frame's time to it, so a longer one would silently run slower.</summary>
    public const float MaxDt = DinoRide.Platform.Core.GameTime.MaxDeltaTime;

    public static void Step(Option<float?> o) =>
        o.CustomParser = r => Parse<float>(r, o.Name, "a number of seconds", s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : (float?)null,
            v => float.IsFinite(v) && v >= MinDt && v <= MaxDt + 1e-6f ? null : $"must be {MinDt.ToString(CultureInfo.InvariantCulture)}..0.333 s (a shorter step never adds up to a run, a longer one is held to 1/3 s a frame)");

    public static void Seconds(Option<double?> o) =>
        o.CustomParser = r => Parse<double>(r, o.Name, "a number of seconds", s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : (double?)null,
            v => double.IsFinite(v) && v >= 0 ? null : "must be a finite number, 0 or more");

    public static void Share(Option<float?> o, float min, float max) =>
        o.CustomParser = r => Parse<float>(r, o.Name, "a number", s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : (float?)null,
            v => float.IsFinite(v) && v >= min && v <= max ? null : $"must be {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}");

    public static void Whole(Option<int?> o, int min, int max) =>
        o.CustomParser = r => (int?)Parse<long>(r, o.Name, "a whole number", s => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : (long?)null,
            v => v >= min && v <= max ? null : $"must be {min}..{max}");

    /// <summary>
    /// A file the run writes (<paramref name="output"/>) or reads: a name, not a folder, in a folder that
    /// is there now (the game never makes a folder the user named). A file to write must be a regular
    /// one when it exists: a FIFO without a reader would stop the game before its first frame.
    /// </summary>
    public static void FileName(Option<string?> o, bool output, bool deviceIsFine = false) =>
        o.Validators.Add(r => { if (r.Tokens.Count > 0 && CheckFile(r.Tokens[^1].Value, output, deviceIsFine) is { } e) r.AddError($"{o.Name}: {e}"); });

    /// <summary>Repeatable T:FILE outputs, each file checked when the option is read.</summary>
    public static Option<List<TimedFile>> TimedFiles(string name, string description) =>
        Repeatable<TimedFile>(name, description, TimedFile.TryParse, tf => CheckFile(tf.File, output: true));

    public delegate bool TryParse<T>(string text, out T value, out string error);

    /// <summary>A repeatable option whose every value is parsed once by its own rule (and checked); the first bad one is the error.</summary>
    public static Option<List<T>> Repeatable<T>(string name, string description, TryParse<T> parse, Func<T, string?>? check = null) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.ZeroOrMore,
        AllowMultipleArgumentsPerToken = false,
        CustomParser = r =>
        {
            var values = new List<T>();
            foreach (var token in r.Tokens)
            {
                if (!parse(token.Value, out var v, out var error)) { r.AddError($"{name}: {error}"); break; }
                if (check?.Invoke(v) is { } bad) { r.AddError($"{name}: {bad}"); break; }
                values.Add(v);
            }
            return values;
        },
    };

    /// <summary>What is wrong with PATH as a file to write (<paramref name="output"/>) or read, or null.</summary>
    public static string? CheckFile(string path, bool output, bool deviceIsFine = false)
    {
        if (string.IsNullOrWhiteSpace(path)) return "empty file name";
        if (path.IndexOf('\0') >= 0) return $"'{Excerpt(path)}' is not a file name";
        if (Directory.Exists(path)) return $"{Excerpt(path)} is a folder";
        if (output && DinoRide.Platform.Storage.SafeFile.Problem(path, deviceIsFine) is { } kind) return $"{Excerpt(path)} is {kind}";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{Excerpt(path)}' is not a file name"; }
        var dir = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return $"no folder {Excerpt(dir ?? path)}";
        return null;
    }

    private static string Excerpt(string s) => DinoRide.Platform.Core.TextExcerpt.Of(s);

    private static T Parse<T>(ArgumentResult r, string name, string kind, Func<string, T?> parse, Func<T, string?> check) where T : struct
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (parse(text) is not T v) { r.AddError($"{name}: '{Excerpt(text)}' is not {kind}"); return default; }
        if (check(v) is { } e) { r.AddError($"{name} {e}, got {Excerpt(text)}"); return default; }
        return v;
    }
}
