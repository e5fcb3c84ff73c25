// Timed input from a text file, one event a line: "TIME VERB ARGS", '#' starts a comment, TIME
// in unscaled seconds. An event is applied at the start of the first frame whose unscaled time
// reaches TIME. A bad line is rejected before the first frame with its line number.
using System.Globalization;
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;

namespace DinoRide.Platform.Input;

/// <summary>
/// Turns a script text into time-ordered events and replays them into the input state as the game
/// runs. Load reads the file and hands its text to Parse, which checks the verb, argument count and
/// argument format of each line and throws on the first bad one. Poll is then called once a frame
/// with rising times: it first lifts what the last call pressed for one frame, then applies the
/// events that have come due. Playback only moves forward, so an instance plays its script once.
/// </summary>
public sealed class InputScriptException(int line, string message)
    : Exception(line > 0 ? $"input script line {line}: {message}" : $"input script: {message}")
{
    /// <summary>
    /// Counted from 1 as in the file; 0 when the fault belongs to no line, such as a file that
    /// cannot be read.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>One scripted input event.</summary>
public sealed record InputEvent(double Time, string Verb, string[] Args, int Line);

/// <summary>Plays a parsed input script into the input state.</summary>
public sealed class InputScript : IInputSource
{
    /// <summary>
    /// Exact argument count of each verb, looked up in lower case. Parse accepts whatever is listed
    /// here, so a new verb also needs a case in Apply, or its events do nothing, and one in
    /// Validate if its arguments have a format.
    /// </summary>
    private static readonly Dictionary<string, int> Arity = new()
    {
        ["key-down"] = 1,
        ["key-up"] = 1,
        ["key"] = 1,
        ["touch-down"] = 3,
        ["touch-move"] = 3,
        ["touch-up"] = 1,
        ["click"] = 2,
        ["gaze"] = 2,
        ["tilt"] = 3,
        ["call"] = 2,
    };

    /// <summary>
    /// Sorted by time; Poll stops at the first event that is not yet due and relies on this order.
    /// </summary>
    private readonly List<InputEvent> _events;
    /// <summary>
    /// Index of the first event not yet applied.
    /// </summary>
    private int _next;
    /// <summary>
    /// Keys pressed by "key" in the last Poll, due to be let go at the start of the next.
    /// </summary>
    private readonly List<Key> _releaseNext = new();
    private bool _releasePointerNext;

    /// <summary>Called for "call COMPONENT METHOD" events.</summary>
    public Action<string, string>? OnCall { get; set; }

    /// <summary>Size of the virtual canvas "click" coordinates are given on.</summary>
    public Vector2 Canvas { get; set; } = new(1280, 800);

    /// <summary>Current screen size, to map canvas clicks to pixels.</summary>
    public Func<Vector2> ScreenSize { get; set; } = () => new Vector2(1280, 800);

    public IReadOnlyList<InputEvent> Events => _events;

    /// <summary>Largest script read; a long scripted ride is a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private InputScript(List<InputEvent> events) => _events = events;

    public static InputScript Load(string path)
    {
        if (SmallFile.TryRead(path, MaxFileBytes, out var bytes, out var why) != SmallFile.Result.Read)
            throw new InputScriptException(0, $"cannot read {TextExcerpt.Of(path)}: {why}");
        // Decoding keeps a byte order mark, which is not white space and would make the first
        // line's time unreadable.
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF'));
    }

    public static InputScript Parse(string text)
    {
        var events = new List<InputEvent>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, so tabs work and the '\r' of a Windows
            // line ending disappears.
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !double.IsFinite(t) || t < 0)
                throw new InputScriptException(n, $"'{Q(parts[0])}' is not a time in seconds");
            if (parts.Length < 2) throw new InputScriptException(n, "missing verb");
            var verb = parts[1].ToLowerInvariant();
            if (!Arity.TryGetValue(verb, out var arity))
                throw new InputScriptException(n, $"unknown verb '{Q(parts[1])}'");
            var args = parts[2..];
            // Validate and Apply index the arguments without checking, so the count has to be
            // right here.
            if (args.Length != arity)
                throw new InputScriptException(n, $"{verb} takes {arity} argument(s), got {args.Length}");
            Validate(verb, args, n);
            events.Add(new InputEvent(t, verb, args, n));
        }
        // Stable by time: events at the same time keep their file order.
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    /// <summary>
    /// Runs the same parsers that Apply uses later, so a malformed argument fails at load and not
    /// in the middle of a run. The names given to "call" pass unchecked.
    /// </summary>
    private static void Validate(string verb, string[] a, int n)
    {
        switch (verb)
        {
            case "key-down" or "key-up" or "key":
                if (!KeyNames.TryParse(a[0], out _)) throw new InputScriptException(n, $"unknown key '{Q(a[0])}'");
                break;
            case "touch-down" or "touch-move":
                Int(a[0], n, "finger id"); Num(a[1], n); Num(a[2], n);
                break;
            case "touch-up":
                Int(a[0], n, "finger id");
                break;
            case "click" or "gaze":
                Num(a[0], n); Num(a[1], n);
                break;
            case "tilt":
                Num(a[0], n); Num(a[1], n); Num(a[2], n);
                break;
        }
    }

    /// <summary>
    /// The finite check also rejects "NaN" and values too large for a float, such as 1e39.
    /// </summary>
    private static float Num(string s, int n) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : throw new InputScriptException(n, $"'{Q(s)}' is not a number");

    private static int Int(string s, int n, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= 0
            ? v : throw new InputScriptException(n, $"'{Q(s)}' is not a valid {what}");

    public void Poll(InputState state, double frameTime)
    {
        // Releases come before new events, so a "key" or "click" is held for one frame and its
        // release edge falls in the next.
        foreach (var k in _releaseNext) state.SetKey(k, false);
        _releaseNext.Clear();
        if (_releasePointerNext) { state.SetPointerButton(false); _releasePointerNext = false; }

        // The small margin lets a frame time that rounding left just short of an event's time
        // still count. After a long frame several events apply in one call, in order.
        while (_next < _events.Count && _events[_next].Time <= frameTime + 1e-9)
            Apply(state, _events[_next++]);
    }

    private void Apply(InputState s, InputEvent e)
    {
        var a = e.Args;
        switch (e.Verb)
        {
            case "key-down": s.SetKey(K(a[0]), true); break;
            case "key-up": s.SetKey(K(a[0]), false); break;
            case "key":
                s.SetKey(K(a[0]), true);
                _releaseNext.Add(K(a[0]));
                break;
            case "touch-down": s.TouchDown(Int(a[0], e.Line, "finger id"), new Vector2(Num(a[1], e.Line), Num(a[2], e.Line))); break;
            case "touch-move": s.TouchMove(Int(a[0], e.Line, "finger id"), new Vector2(Num(a[1], e.Line), Num(a[2], e.Line))); break;
            case "touch-up": s.TouchUp(Int(a[0], e.Line, "finger id")); break;
            case "click":
                var screen = ScreenSize();
                // Scales canvas units to pixels: x 640 on a 1280 wide canvas lands at 960 on a
                // 1920 wide screen. Touch positions are not scaled; they are already pixels, with
                // y up.
                s.PointerPosition = new Vector2(Num(a[0], e.Line) * screen.X / Canvas.X, Num(a[1], e.Line) * screen.Y / Canvas.Y);
                s.SetPointerButton(true);
                _releasePointerNext = true;
                break;
            case "gaze":
                // Held as the mouse's is: a pitch past straight up would turn the view over.
                s.SetVirtualHead(Num(a[0], e.Line), System.Math.Clamp(Num(a[1], e.Line), -DeviceAttitude.MaxPitch, DeviceAttitude.MaxPitch));
                break;
            case "tilt":
                s.Acceleration = new Vector3(Num(a[0], e.Line), Num(a[1], e.Line), Num(a[2], e.Line));
                break;
            case "call":
                OnCall?.Invoke(a[0], a[1]);
                break;
        }
    }

    private static string Q(string s) => TextExcerpt.Of(s);

    private static Key K(string s) => KeyNames.TryParse(s, out var k) ? k : Key.None;
}
