// The application's data folder: where the game may write files of its own. On the desktop it is
// $XDG_DATA_HOME/dinoride/player/data (else ~/.local/share/...), so that files placed two levels
// above it land in the game's own data area.
namespace DinoRide.Platform.Storage;

/// <summary>The data folder of the running game; the host sets it from the command line.</summary>
public sealed class DataFolder : Core.EngineSystem
{
    /// <summary>The data folder under a data area root.</summary>
    public static string Under(string root) => System.IO.Path.Combine(root, "player", "data");

    /// <summary>The game's data area: $XDG_DATA_HOME/dinoride, else ~/.local/share/dinoride.</summary>
    public static string DefaultRoot()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "dinoride");
    }

    /// <summary>The data folder path, absolute, without a trailing separator.</summary>
    public string Path { get; set; } = Under(DefaultRoot());
}
