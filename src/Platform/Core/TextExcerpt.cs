// Quoting user input in an error or log line: a line of a hostile file can be megabytes long or
// carry terminal escape codes, and the line must stay one readable line that cannot drive the terminal.
using System.Text;

namespace DinoRide.Platform.Core;

public static class TextExcerpt
{
    public const int MaxLength = 80;

    /// <summary>TEXT when short, else its start and its length; control characters shown as escapes.</summary>
    public static string Of(string text) =>
        text.Length <= MaxLength ? Escape(text)
            : string.Concat(Escape(text[..60]), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"... ({text.Length:N0} characters)"));

    /// <summary>
    /// TEXT with every control character (C0, DEL, C1) written as \xNN, \n or \t, so it prints as what
    /// it is; with <paramref name="keepLines"/> line breaks stay (a stack trace's lines).
    /// </summary>
    public static string Escape(string text, bool keepLines = false)
    {
        bool Bad(char c) => IsControl(c) && !(keepLines && c == '\n');
        int i = 0;
        while (i < text.Length && !Bad(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 8).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!Bad(c)) sb.Append(c);
            else if (c == '\n') sb.Append("\\n");
            else if (c == '\t') sb.Append("\\t");
            else if (c == '\r') sb.Append("\\r");
            else sb.Append("\\x").Append(((int)c).ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static bool IsControl(char c) => c < 0x20 || (c >= 0x7F && c <= 0x9F);
}
