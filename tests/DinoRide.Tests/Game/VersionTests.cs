// --version: the game's name and version with the commit it was built from, exit code 0.
namespace DinoRide.Tests.Game;

/// <summary>
/// Checks the version text twice: through Describe, which cuts the stamp at the plus sign, keeps at
/// most seven characters of the commit and drops empty brackets, and through a run of the game.
/// </summary>
public class VersionTests
{
    [Theory]
    [InlineData("1.0.0+e27cb3f1af6b56b8fbf57a74d68eae2c6b820530", "1.0.0 (e27cb3f)")]
    [InlineData("2.1.0-beta+abc", "2.1.0-beta (abc)")]
    [InlineData("1.0.0+", "1.0.0")]
    [InlineData("1.0.0", "1.0.0")]
    public void The_build_stamp_reads_as_version_and_short_commit(string informational, string expected) =>
        Assert.Equal(expected, DinoRide.GameVersion.Describe(informational));

    [Fact]
    public void Version_prints_the_game_and_its_version_and_exits_0()
    {
        var (code, output, err) = CommandLineTests.RunGame("--version");
        Assert.Equal(0, code);
        Assert.Equal("", err);
        // The commit part is optional, so a build without one passes too.
        Assert.Matches(@"^DinoRide \d+\.\d+\.\d+( \([0-9a-f]{1,7}\))?$", output.Trim());
    }
}
