// The game's version as players and bug reports quote it: the Version of the game's project file
// and the commit the build was made from, both stamped on the executable by the build.
using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace DinoRide;

public static class GameVersion
{
    /// <summary>"1.0.0 (e27cb3f)", or the plain version when the build knew no commit.</summary>
    public static string Text { get; } = Describe(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0");

    /// <summary>The line --version prints.</summary>
    public static string Line => $"DinoRide {Text}";

    /// <summary>An informational version "1.0.0+commit" as "1.0.0 (short commit)".</summary>
    public static string Describe(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return informational;
        var commit = informational[(plus + 1)..];
        return commit.Length == 0 ? informational[..plus] : $"{informational[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }

    /// <summary>Makes the command's --version print <see cref="Line"/>.</summary>
    public static void Use(RootCommand root)
    {
        foreach (var v in root.Options.OfType<VersionOption>()) v.Action = new Print();
    }

    private sealed class Print : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Line);
            return 0;
        }
    }
}
