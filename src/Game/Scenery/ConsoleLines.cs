// The log console's text: the last rows of the log, long lines wrapped to the console's width
// (at a blank where one is near, else mid-word), oldest rows dropped once it holds its most.
// Rows are made once when a line arrives, so drawing them costs nothing more.
namespace DinoRide.Scenery;

public sealed class ConsoleLines
{
    private readonly string[] _rows;
    private int _first, _count;

    /// <param name="capacity">Rows kept (at least 1).</param>
    /// <param name="columns">Characters per row (at least 8).</param>
    public ConsoleLines(int capacity, int columns)
    {
        _rows = new string[System.Math.Max(1, capacity)];
        Columns = System.Math.Max(8, columns);
    }

    public int Capacity => _rows.Length;
    public int Columns { get; }
    public int Count => _count;

    /// <summary>Row <paramref name="index"/>, 0 the oldest kept.</summary>
    public string this[int index] =>
        (uint)index < (uint)_count ? _rows[(_first + index) % _rows.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds one log line (breaks inside it start new lines too) as one or more rows.</summary>
    public void Add(string? line)
    {
        line ??= "";
        int start = 0;
        while (true)
        {
            int nl = line.IndexOf('\n', start);
            AddWrapped(nl < 0 ? line[start..] : line[start..nl]);
            if (nl < 0) return;
            start = nl + 1;
        }
    }

    /// <summary>Continuation rows start with this, so a wrapped line reads as one.</summary>
    public const string Indent = "  ";

    private void AddWrapped(string text)
    {
        text = text.TrimEnd('\r');
        int at = 0, width = Columns;
        while (text.Length - at > width)
        {
            // Break after the last blank in the row's second half; a row without one breaks mid-word.
            int cut = text.LastIndexOf(' ', at + width - 1, width);
            int take = cut >= at + width / 2 ? cut - at + 1 : width;
            Push(Row(text.AsSpan(at, take).TrimEnd(), at > 0));
            at += take;
            while (at < text.Length && text[at] == ' ') at++;
            width = Columns - Indent.Length;
        }
        if (at == 0) Push(text);
        else if (at < text.Length) Push(Row(text.AsSpan(at), true));
    }

    private static string Row(ReadOnlySpan<char> text, bool continued) =>
        continued ? string.Concat(Indent, text) : text.ToString();

    private void Push(string row)
    {
        if (_count < _rows.Length)
        {
            _rows[(_first + _count) % _rows.Length] = row;
            _count++;
            return;
        }
        _rows[_first] = row;
        _first = (_first + 1) % _rows.Length;
    }

    public void Clear() { _first = 0; _count = 0; }
}
