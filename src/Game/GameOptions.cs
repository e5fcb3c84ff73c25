// Everything the command line can ask of a run, parsed and checked.
namespace DinoRide;

/// <summary>A timed action of a run: at T seconds of unscaled time, write FILE.</summary>
public readonly record struct TimedFile(double Time, string File)
{
    public static bool TryParse(string text, out TimedFile value, out string error)
    {
        value = default;
        int i = text.IndexOf(':');
        if (i <= 0 || i == text.Length - 1) { error = $"'{Platform.Core.TextExcerpt.Of(text)}' is not T:FILE"; return false; }
        if (!double.TryParse(text[..i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t)
            || !double.IsFinite(t) || t < 0)
        { error = $"'{Platform.Core.TextExcerpt.Of(text[..i])}' is not a time in seconds"; return false; }
        value = new TimedFile(t, text[(i + 1)..]);
        error = "";
        return true;
    }
}

public sealed record GameOptions
{
    public bool Headless { get; init; }
    /// <summary>The fixed step when none is given: one frame of a 60 Hz display.</summary>
    public const float DefaultDt = 1f / 60f;

    public float Dt { get; init; } = DefaultDt;
    public double? Seconds { get; init; }
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public IReadOnlyList<(string Key, int Value)> Sets { get; init; } = [];
    public string? SettingsFile { get; init; }
    public bool FreshSettings { get; init; }
    public string? InputFile { get; init; }
    public int? Seed { get; init; }
    public string? LogFile { get; init; }
    /// <summary>Print the debug lines (the ride's progress marks) to the terminal too.</summary>
    public bool Verbose { get; init; }
    public IReadOnlyList<TimedFile> Dumps { get; init; } = [];
    public IReadOnlyList<TimedFile> Screenshots { get; init; } = [];
    public bool Windowed { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool NoGyro { get; init; }
    public string? FrameLogFile { get; init; }
    /// <summary>The 3D views' drawing size, fixed (0.25 to 1); null lets the frame-rate governor choose.</summary>
    public float? DrawingSize { get; init; }
    /// <summary>The display refresh rate the window paces to, instead of the monitor's.</summary>
    public int? DisplayRate { get; init; }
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
    /// <summary>Frame rates to run the staging report at; null runs the game.</summary>
    public IReadOnlyList<int>? RideReport { get; init; }
    /// <summary>With the staging report, also print where the cart is on the track every half second.</summary>
    public bool RideTrace { get; init; }
    /// <summary>Print the frame's schedule (the host's phases around the engine's) and exit.</summary>
    public bool Schedule { get; init; }

    /// <summary>The user chose the window size; the game's own resolution requests are then ignored.</summary>
    public bool UserChoseSize => Windowed || Width is not null || Height is not null;

    /// <summary>When the run ends in unscaled seconds, if the options tell it: --seconds, or headless --frames at the fixed step.</summary>
    public double? EndTime
    {
        get
        {
            double? end = Seconds;
            if (Headless && Frames is int f && (end is null || f * (double)Dt < end)) end = f * (double)Dt;
            return end;
        }
    }

    /// <summary>A request the run can never carry out, as the one line to say at start; or null.</summary>
    public string? Impossible()
    {
        if (Headless && Screenshots.Count > 0)
            return $"--screenshot: a screenshot needs a window; run without --headless";
        if (EndTime is not double end) return null;
        var late = Dumps.Select(d => ("--dump", d)).Concat(Screenshots.Select(s => ("--screenshot", s)))
            .FirstOrDefault(x => x.Item2.Time > end + 1e-6);
        if (late.Item1 is null) return null;
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        return $"{late.Item1}: {late.Item2.Time.ToString(ci)}:{Quote(late.Item2.File)} is never reached: the run ends at {end.ToString("0.###", ci)} s";
    }

    /// <summary>KEY=INT with KEY one of the game's keys (blanks around either side are dropped).</summary>
    public static bool TryParseSet(string text, out (string Key, int Value) set, out string error)
    {
        set = default;
        int i = text.IndexOf('=');
        if (i <= 0 || text[..i].Trim().Length == 0) { error = $"'{Quote(text)}' is not KEY=INT"; return false; }
        var key = text[..i].Trim();
        if (!int.TryParse(text[(i + 1)..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v))
        { error = $"'{Quote(text[(i + 1)..])}' in '{Quote(text)}' is not an integer"; return false; }
        if (!GameKeys.Stored.Contains(key))
        {
            var near = GameKeys.Stored.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
            error = $"no settings key '{Quote(key)}'" + (near is null ? $" (keys: {string.Join(", ", GameKeys.Stored)})" : $"; did you mean {near}? (keys are case-sensitive)");
            return false;
        }
        set = (key, v);
        error = "";
        return true;
    }

    private static string Quote(string s) => Platform.Core.TextExcerpt.Of(s);
}
