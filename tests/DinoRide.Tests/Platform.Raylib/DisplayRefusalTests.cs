// The game against a display server of its own that asks for a cookie: a wrong or missing
// XAUTHORITY is the one "no display" line and exit 1 (not a crash), and with the right cookie the
// window opens and nothing but the game's own log lines reach the terminal (no sound-library noise).
using System.Diagnostics;
using DinoRide.Platform.Raylib;

namespace DinoRide.Tests.Platform.Raylib;

public sealed class GuardedDisplay : IDisposable
{
    private readonly Process? _server;
    private readonly string _dir = Directory.CreateTempSubdirectory("dinoride-xauth-").FullName;

    public string? Display { get; }
    public string Cookie => Path.Combine(_dir, "cookie");
    public string WrongCookie => Path.Combine(_dir, "wrong");
    /// <summary>
    /// Null once the server's socket has appeared, otherwise the reason; the constructor records a
    /// missing tool or a failed start here instead of throwing.
    /// </summary>
    public string? Unavailable { get; }

    private static bool Installed => File.Exists("/usr/bin/Xvfb") && File.Exists("/usr/bin/xauth");

    /// <summary>
    /// On CI this is null even without the tools, so the tests run there and fail on Unavailable
    /// rather than being passed over.
    /// </summary>
    public static string? SkipReason =>
        Installed || Environment.GetEnvironmentVariable("CI") == "true" ? null : "Xvfb and xauth are needed";

    public GuardedDisplay()
    {
        if (!Installed) { Unavailable = "Xvfb and xauth are needed"; return; }
        int n = Enumerable.Range(0, 200).Select(_ => Random.Shared.Next(600, 990)).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
        Display = $":{n}";
        AddCookie(Cookie, Convert.ToHexString(Guid.NewGuid().ToByteArray()));
        AddCookie(WrongCookie, Convert.ToHexString(Guid.NewGuid().ToByteArray()));
        var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { Display, "-auth", Cookie, "-nolisten", "tcp", "-screen", "0", "1280x800x24" }) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _server.StandardError.ReadToEndAsync();
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !_server.HasExited) Thread.Sleep(50);
        if (!File.Exists($"/tmp/.X11-unix/X{n}") || !Answers($"/tmp/.X11-unix/X{n}", deadline)) Unavailable = "the test's X server did not start";
    }

    /// <summary>
    /// Waits until the server answers a connection's setup (a refusal is an answer too): its socket
    /// file is there before it listens, and on a loaded machine the gap is long enough for a game
    /// started at once to find no server.
    /// </summary>
    internal static bool Answers(string socket, DateTime deadline)
    {
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
                s.ReceiveTimeout = 5000;
                s.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
                if (s.Receive(new byte[1]) == 1) return true;
            }
            catch (System.Net.Sockets.SocketException) { }
            Thread.Sleep(50);
        }
        return false;
    }

    private void AddCookie(string file, string hex)
    {
        using var p = Process.Start("/usr/bin/xauth", ["-q", "-f", file, "add", Display!, ".", hex])!;
        p.WaitForExit();
    }

    /// <summary>
    /// Runs the game to its end and returns its exit code with standard output followed by standard
    /// error. A null xauthority removes the variable from the child's environment.
    /// </summary>
    public (int Code, string Err) RunGame(string? xauthority, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(DinoRide.GameHost).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        if (xauthority is null) psi.Environment.Remove("XAUTHORITY");
        else psi.Environment["XAUTHORITY"] = xauthority;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait, because a child that fills an unread pipe would never
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException(string.Join(' ', args)); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        // The server goes first, as its cookie file lies in the directory deleted below. It is
        // null when the constructor returned early.
        if (_server is { HasExited: false }) { _server.Kill(); _server.WaitForExit(5000); }
        _server?.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

/// <summary>A test that starts its own X server: skipped where Xvfb or xauth is missing, except on CI.</summary>
public sealed class XServerTheoryAttribute : TheoryAttribute
{
    public XServerTheoryAttribute() { if (GuardedDisplay.SkipReason is { } r) Skip = r; }
}

public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute() { if (GuardedDisplay.SkipReason is { } r) Skip = r; }
}

public sealed class DisplayRefusalTests(GuardedDisplay x) : IClassFixture<GuardedDisplay>
{
    /// <summary>
    /// Fails the test, with the reason in the message, when there is no server; skipping is left to
    /// the attributes.
    /// </summary>
    private void SkipUnlessServer() => Assert.Null(x.Unavailable);

    /// <summary>
    /// The word "wrong" stands for the fixture's WrongCookie path, which is only known at run time
    /// and so cannot be an attribute argument.
    /// </summary>
    [XServerTheory]
    [InlineData("/nonexistent")]
    [InlineData("wrong")]
    [InlineData("/dev/null")]
    public void A_server_that_refuses_the_connection_is_the_one_line_and_exit_1(string xauthority)
    {
        SkipUnlessServer();
        var (code, err) = x.RunGame(xauthority == "wrong" ? x.WrongCookie : xauthority, "--fresh-settings", "--seconds", "1");
        Assert.True(code == 1, $"exit {code}: {err}");
        // Both streams are in err, so one extra line on either breaks the match.
        Assert.Equal(RaylibWindow.NoDisplayMessage, err.Trim());
    }

    [XServerFact]
    public void With_the_right_cookie_the_window_runs_and_only_the_games_lines_are_printed()
    {
        SkipUnlessServer();
        var (code, err) = x.RunGame(x.Cookie, "--fresh-settings", "--seconds", "1", "--scene", "GamePlay");
        Assert.True(code == 0, $"exit {code}: {err}");
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("scene loaded: GamePlay"));
        Assert.All(lines, l => Assert.StartsWith("[", l));
    }
}
