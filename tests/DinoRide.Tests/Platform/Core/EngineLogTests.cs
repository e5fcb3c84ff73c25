// Debug lines and the sinks that are spared them: the terminal of a player who did not ask for
// them skips them, while the kept lines, the console's feed and other sinks have every line.
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Core;

public sealed class EngineLogTests
{
    [Fact]
    public void Debug_lines_skip_only_the_sinks_that_do_not_take_them()
    {
        using var w = new TestWorld();
        var terminal = new StringWriter();
        var everything = new StringWriter();
        var fed = new List<string>();
        w.Engine.Log.AddSink(terminal, debugLines: false);
        w.Engine.Log.AddSink(everything, "file");
        w.Engine.Log.LineWritten += l => fed.Add(EngineLog.Strip(l));

        w.Engine.Log.Write("plain");
        w.Engine.Log.Debug("mark");
        w.Engine.Log.Write("after");

        string[] Stripped(StringWriter s) => s.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => EngineLog.Strip(l.TrimEnd('\r'))).ToArray();
        Assert.Equal(["plain", "after"], Stripped(terminal));
        Assert.Equal(["plain", "mark", "after"], Stripped(everything));
        Assert.Equal(["plain", "mark", "after"], fed);
        Assert.True(w.Engine.Log.Contains("mark"));
    }
}
