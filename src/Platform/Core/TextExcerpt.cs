// Quoting user input in an error line: a line of a hostile file can be megabytes long, and the
// error must stay one readable line.
namespace DinoRide.Platform.Core;

public static class TextExcerpt
{
    public const int MaxLength = 80;

    /// <summary>TEXT when short, else its start and its length.</summary>
    public static string Of(string text) =>
        text.Length <= MaxLength ? text
            : string.Concat(text.AsSpan(0, 60), string.Create(System.Globalization.CultureInfo.InvariantCulture, $"... ({text.Length:N0} characters)"));
}
