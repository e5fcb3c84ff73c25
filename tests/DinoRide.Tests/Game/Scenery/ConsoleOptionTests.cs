// --console as a user meets it: the console is open from the first frame of whichever scene
// comes first (each scene has exactly one), and stays shut without the option.
using System.Text.Json;

namespace DinoRide.Tests.Game.Scenery;

public sealed class ConsoleOptionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-console-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("0", true)]
    [InlineData("GamePlay", true)]
    [InlineData("GamePlay", false)]
    [InlineData("Dome", true)]
    [InlineData("GameOver", true)]
    public void The_console_option_opens_the_console_from_the_start(string scene, bool option)
    {
        var dump = Path.Combine(_dir, "dump.json");
        var args = new List<string> { "--headless", "--fresh-settings", "--scene", scene, "--seconds", "0.5", "--dump", $"0.2:{dump}" };
        if (option) args.Add("--console");
        var (code, _, err) = CommandLineTests.RunGame([.. args]);
        Assert.True(code == 0, err);
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        var console = d.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == "LogConsole");
        Assert.Equal(option, console.GetProperty("fields").GetProperty("Visible").GetBoolean());
    }
}
