// Everything the command line can ask of a run, parsed and checked.
namespace DinoRide;

/// <summary>A timed action of a run: at T seconds of unscaled time, write FILE.</summary>
public readonly record struct TimedFile(double Time, string File)
{
    public static bool TryParse(string text, out TimedFile value, out string error)
    {
        value = default;
        int i = text.IndexOf(':');
        if (i <= 0 || i == text.Length - 1) { error = $"'{text}' is not T:FILE"; return false; }
        if (!double.TryParse(text[..i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t)
            || !double.IsFinite(t) || t < 0)
        { error = $"'{text[..i]}' is not a time in seconds"; return false; }
        value = new TimedFile(t, text[(i + 1)..]);
        error = "";
        return true;
    }
}

public sealed record GameOptions
{
    public bool Headless { get; init; }
    public float Dt { get; init; } = 1f / 60f;
    public double? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public IReadOnlyList<(string Key, int Value)> Sets { get; init; } = [];
    public string? SettingsFile { get; init; }
    public bool FreshSettings { get; init; }
    public string? InputFile { get; init; }
    public int? Seed { get; init; }
    public string? LogFile { get; init; }
    public IReadOnlyList<TimedFile> Dumps { get; init; } = [];
    public IReadOnlyList<TimedFile> Screenshots { get; init; } = [];
    public bool Windowed { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool NoGyro { get; init; }
    public string? FrameLogFile { get; init; }
    public bool Console { get; init; }
    public string? Bench { get; init; }
    /// <summary>Busy threads a benchmark runs beside itself.</summary>
    public int? Load { get; init; }
    /// <summary>WAV file that records the mixed sound output.</summary>
    public string? AudioOut { get; init; }
    /// <summary>Place the plain frame-rate counters in every scene.</summary>
    public bool Fps { get; init; }
    /// <summary>The game's data area (the data folder is DIR/player/data; the dome's screenshot lands in DIR).</summary>
    public string? DataDir { get; init; }

    /// <summary>The user chose the window size; the game's own resolution requests are then ignored.</summary>
    public bool UserChoseSize => Windowed || Width is not null || Height is not null;

    public static bool TryParseSet(string text, out (string Key, int Value) set, out string error)
    {
        set = default;
        int i = text.IndexOf('=');
        if (i <= 0) { error = $"'{text}' is not KEY=INT"; return false; }
        if (!int.TryParse(text[(i + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v))
        { error = $"'{text[(i + 1)..]}' in '{text}' is not an integer"; return false; }
        set = (text[..i], v);
        error = "";
        return true;
    }
}
