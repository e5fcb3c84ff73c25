// Keys the game and the desktop mapping read. Escape is the phone's back key.
namespace DinoRide.Platform.Input;

public enum Key
{
    None = 0,
    Escape, Space, Enter, Tab, Backspace,
    Left, Right, Up, Down,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    PageUp, PageDown, Home, End,
    /// <summary>The key left of 1 (` and ~ on a US layout).</summary>
    Backquote,
    Count,
}

public static class KeyNames
{
    /// <summary>Parses a key name case-insensitively ("escape", "F1", "a", "space", "0").</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.Length == 1 && char.IsDigit(text[0])) { key = Key.Alpha0 + (text[0] - '0'); return true; }
        if (text.Equals("esc", StringComparison.OrdinalIgnoreCase) || text.Equals("back", StringComparison.OrdinalIgnoreCase))
        { key = Key.Escape; return true; }
        return Enum.TryParse(text, ignoreCase: true, out key) && key is not Key.None and not Key.Count
               && Enum.IsDefined(key);
    }
}
