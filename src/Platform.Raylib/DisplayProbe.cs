// Whether a display server can really be used, asked before the windowing library is: with a
// DISPLAY that names no running server, or a server that refuses us (wrong XAUTHORITY, the usual
// sudo or ssh case), that library crashes the process instead of failing.
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Raylib;

internal static unsafe class DisplayProbe
{
    public static bool CanConnect()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return CanReachX(x) && CanOpenX(x);
        var wl = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wl)) return false;
        var path = Path.IsPathRooted(wl) ? wl : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", wl);
        return CanConnectUnix(path);
    }

    /// <summary>Knocks on the X server's socket: fast, and Xlib is not asked to wait on a host that never answers.</summary>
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

    /// <summary>
    /// Opens a connection through the same Xlib the windowing library loads, so the server's own
    /// answer (authorisation, too many clients) is heard. Xlib is first set up for threads, as the
    /// windowing library does itself: an Xlib call before that could crash a process whose threads
    /// talk to X later (the window tests), and the setup is idempotent, so the library's own call
    /// after ours changes nothing. Xlib's refusal text is muted; the caller prints the one line.
    /// The connection is held until the window is up (<see cref="Release"/>): a server whose last
    /// client leaves resets, and refuses connections while it does.
    /// </summary>
    internal static bool CanOpenX(string display)
    {
        lock (Gate)
        {
            if (s_held != 0) return true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return false; // the windowing library could not load it either
            if (!NativeLibrary.TryGetExport(x11, "XInitThreads", out var init)
                || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out s_close)) return false;
            if (((delegate* unmanaged<int>)init)() == 0) return false;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            using (QuietStderr.Begin())
                fixed (byte* p = name) s_held = ((delegate* unmanaged<byte*, nint>)open)(p);
            return s_held != 0;
        }
    }

    /// <summary>Closes the probe's connection (once the window holds its own).</summary>
    internal static void Release()
    {
        lock (Gate)
        {
            if (s_held == 0) return;
            ((delegate* unmanaged<nint, int>)s_close)(s_held);
            s_held = 0;
        }
    }

    private static readonly object Gate = new();
    private static nint s_held, s_close;
}
