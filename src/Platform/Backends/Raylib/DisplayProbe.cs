// Whether a display server can really be reached, asked before the windowing library is: with a
// DISPLAY that names no running server, that library crashes the process instead of failing.
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Backends.Raylib;

internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    public static bool CanConnect()
    {
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(x)) return CanOpenX(x);
        var wl = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(wl)) return false;
        var path = Path.IsPathRooted(wl) ? wl : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", wl);
        return CanConnectUnix(path);
    }

    private static bool CanOpenX(string name)
    {
        try
        {
            nint d = XOpenDisplay(name);
            if (d == 0) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library: the window could not use X either.
            return false;
        }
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
