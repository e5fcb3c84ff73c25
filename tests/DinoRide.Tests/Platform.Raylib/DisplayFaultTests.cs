// Displays that pass the knock and then fail the window library: a server without OpenGL, an
// OpenGL below 3.3, a server that accepts and never answers. Each is one line and exit 1, never
// a crash or a hang.
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace DinoRide.Tests.Platform.Raylib;

/// <summary>
/// Runs the real game as a child process against displays prepared to be difficult, and checks its
/// exit code and what it prints. Server supplies private X servers whose extra arguments remove an
/// extension or cap the clients, and the last test puts a bare TCP listener in a server's place. A
/// Server's constructor returns only once the server has answered a connection, so RunGame can
/// follow at once.
/// </summary>
public sealed class DisplayFaultTests
{
    /// <summary>
    /// Err is standard output followed by standard error, so comparing it with one line also proves
    /// that neither stream carried anything more. Seconds includes the start of the process.
    /// </summary>
    private static (int Code, string Err, double Seconds) RunGame(string display, params (string Name, string Value)[] env)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(DinoRide.GameHost).Assembly.Location, "--fresh-settings", "--seconds", "1" }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        // Keeps a cookie file named in the test run's own environment from reaching the game.
        psi.Environment.Remove("XAUTHORITY");
        foreach (var (n, v) in env) psi.Environment[n] = v;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a full pipe would block it and look like a
        // hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(true); throw new TimeoutException("the game hung on " + display); }
        return (p.ExitCode, stdout.Result + stderr.Result, clock.Elapsed.TotalSeconds);
    }

    /// <summary>An Xvfb of its own with extra arguments; stopped on dispose.</summary>
    private sealed class Server : IDisposable
    {
        private readonly Process _x;
        public string Display { get; }

        public Server(params string[] extra)
        {
            // Takes the first random number from 600 to 989 that has neither a socket nor a lock
            // file; First throws if 200 draws find none.
            int n = Enumerable.Range(0, 200).Select(_ => Random.Shared.Next(600, 990)).First(i => !File.Exists($"/tmp/.X11-unix/X{i}") && !File.Exists($"/tmp/.X{i}-lock"));
            Display = $":{n}";
            var psi = new ProcessStartInfo("/usr/bin/Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true };
            // No reset when the readiness knock (a client without a cookie, let in) leaves.
            foreach (var a in new[] { Display, "-noreset", "-nolisten", "tcp", "-screen", "0", "1280x800x24" }.Concat(extra)) psi.ArgumentList.Add(a);
            _x = Process.Start(psi)!;
            _x.StandardError.ReadToEndAsync();
            // One deadline covers both waits, for the socket file and then for an answer. The file
            // alone is not enough, as it exists before the server listens. A server that exits
            // early ends the first wait at once.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < deadline && !_x.HasExited) Thread.Sleep(50);
            Assert.True(File.Exists($"/tmp/.X11-unix/X{n}") && GuardedDisplay.Answers($"/tmp/.X11-unix/X{n}", deadline), "the test's X server did not start");
        }

        public void Dispose()
        {
            if (!_x.HasExited) _x.Kill();
            _x.WaitForExit();
            _x.Dispose();
        }
    }

    [XServerTheory]
    [InlineData("no GLX", "cannot open a window: the display has no OpenGL (no GLX extension); run with --headless")]
    [InlineData("OpenGL 2.1", "cannot open a window: the display's OpenGL is below 3.3, which the game draws with; run with --headless")]
    public void A_display_without_the_opengl_the_game_needs_is_one_line_and_exit_1(string what, string line)
    {
        // The missing extension is a matter of the server's arguments, while the old OpenGL comes
        // from a Mesa variable set for the game alone, on an ordinary server.
        using var x = what == "no GLX" ? new Server("-extension", "GLX") : new Server();
        var (code, err, _) = what == "no GLX" ? RunGame(x.Display) : RunGame(x.Display, ("MESA_GL_VERSION_OVERRIDE", "2.1"));
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Equal(line, err.Trim());
    }

    [XServerFact]
    public void A_server_with_one_client_slot_left_gives_it_to_the_window()
    {
        using var x = new Server("-maxclients", "64");
        // Take every slot with bare connections (the setup request of a client without a cookie), then free one.
        var held = new List<Socket>();
        try
        {
            // A first byte of 1 means the server accepted the client. The loop ends at the first
            // connection that is refused or closed, and the accepted ones stay open in the list
            // because closing one would give its slot back.
            while (true)
            {
                var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                s.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{x.Display[1..]}"));
                s.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
                var answer = new byte[1];
                if (s.Receive(answer) != 1 || answer[0] != 1) { s.Dispose(); break; }
                held.Add(s);
                Assert.True(held.Count < 1000, "the server never ran out of slots");
            }
            held[^1].Dispose();
            held.RemoveAt(held.Count - 1);
            // Gives the server time to notice the closed connection. With a single slot free, the
            // game can open its window only if it holds no other connection at that moment.
            Thread.Sleep(200);
            var (code, err, _) = RunGame(x.Display);
            Assert.True(code == 0, $"exit {code}: {err}");
            Assert.All(err.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.StartsWith("[", l));
        }
        finally { foreach (var s in held) s.Dispose(); }
    }

    [Fact]
    public void A_server_that_accepts_and_never_answers_is_one_line_and_exit_1_within_the_probe_s_wait()
    {
        // Port 0 lets the system pick a free port. Nothing accepts on the listener, but the system
        // completes connections into its backlog, so the game connects and then waits for bytes
        // that do not come.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;
        // A display number is a port above 6000: find a free one in that range.
        if (port <= 6000) { silent.Stop(); return; }
        // X over TCP adds 6000 to the display number, so port 45000 is written as display 39000.
        var display = $"127.0.0.1:{port - 6000}";
        var (code, err, seconds) = RunGame(display);
        Assert.True(code == 1, $"exit {code}: {err}");
        Assert.Equal($"no display: the X server at {display} does not answer; run with --headless or under Xvfb", err.Trim());
        // The lower bound shows that the game waited out the whole answer timeout instead of
        // failing for another reason; the upper one leaves room for a slow process start.
        Assert.InRange(seconds, DinoRide.Platform.Raylib.DisplayProbe.AnswerTimeout.TotalSeconds, 30);
    }
}
