// Whether a display server can really be reached, asked before the windowing library is: with a
// DISPLAY that names no running server, that library crashes the process instead of failing.
using System.Net.Sockets;

namespace DinoRide.Platform.Backends.Raylib;

internal static class DisplayProbe
{
    public static bool CanConnect()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return CanReachX(x);
        var wl = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wl)) return false;
        var path = Path.IsPathRooted(wl) ? wl : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", wl);
        return CanConnectUnix(path);
    }

    /// <summary>
    /// Knocks on the X server's socket rather than opening a display through Xlib: an Xlib call made
    /// before the windowing library has set Xlib up for threads can crash a process that has more
    /// than one thread talking to X (as the window tests do).
    /// </summary>
    internal static bool CanReachX(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot >= 0 ? rest[..dot] : rest, out int number) || number < 0) return false;
        if (host is "" or "unix") return CanConnectUnix($"/tmp/.X11-unix/X{number}");
        try
        {
            using var s = new Socket(SocketType.Stream, ProtocolType.Tcp);
            var connect = s.ConnectAsync(host, 6000 + number);
            return connect.Wait(TimeSpan.FromSeconds(2)) && s.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException) { return false; }
    }

    private static bool CanConnectUnix(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            s.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (SocketException) { return false; }
    }
}
