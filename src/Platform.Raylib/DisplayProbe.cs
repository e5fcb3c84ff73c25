// Whether a display server can really be used, asked before the windowing library is: with a
// DISPLAY that names no running server, a server that refuses us (wrong XAUTHORITY, the usual
// sudo or ssh case), one without OpenGL or with an OpenGL below the 3.3 the game draws with, that
// library crashes the process instead of failing; a server that accepts and never answers hangs it.
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Raylib;

internal static unsafe class DisplayProbe
{
    /// <summary>Longest wait for an X server's first answer.</summary>
    public static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Why the last check said no, as the one line to print; null when it said yes or no reason is known.</summary>
    public static string? Problem { get; private set; }

    public static bool CanConnect()
    {
        Problem = null;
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
            if (!NativeLibrary.TryLoad("libX11.so.6", out s_x11)) return false; // the windowing library could not load it either
            if (!NativeLibrary.TryGetExport(s_x11, "XInitThreads", out var init)
                || !NativeLibrary.TryGetExport(s_x11, "XOpenDisplay", out s_open)
                || !NativeLibrary.TryGetExport(s_x11, "XCloseDisplay", out s_close)) return false;
            if (((delegate* unmanaged<int>)init)() == 0) return false;
            // A server that accepts the connection and never answers would hold Xlib (and the game) for
            // good: the opening waits on a thread of its own, which is left behind if it never returns.
            nint opened = 0;
            var opener = new Thread(() => opened = Open(display)) { IsBackground = true, Name = "display probe" };
            using (QuietStderr.Begin())
            {
                opener.Start();
                if (!opener.Join(AnswerTimeout))
                {
                    Problem = $"no display: the X server at {display} does not answer; run with --headless or under Xvfb";
                    return false;
                }
            }
            s_held = opened;
            if (s_held == 0) return false;
            if (GlProblem(s_held) is { } gl)
            {
                Problem = $"cannot open a window: {gl}; run with --headless";
                Release();
                return false;
            }
            // A server with a single client slot left gives it to us: hand it on to the window now.
            nint second;
            using (QuietStderr.Begin()) second = Open(display);
            if (second == 0) Release();
            else ((delegate* unmanaged<nint, int>)s_close)(second);
            return true;
        }
    }

    private static nint Open(string display)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
        fixed (byte* p = name) return ((delegate* unmanaged<byte*, nint>)s_open)(p);
    }

    /// <summary>
    /// What keeps the window library from making its OpenGL 3.3 core context on this display (no
    /// GLX, no library, a lower version), or null. Asked the same way the library asks, with X errors
    /// caught here rather than ending the process.
    /// </summary>
    private static string? GlProblem(nint dpy)
    {
        if (!NativeLibrary.TryGetExport(s_x11, "XQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(s_x11, "XSetErrorHandler", out var setHandler)
            || !NativeLibrary.TryGetExport(s_x11, "XSync", out var sync)
            || !NativeLibrary.TryGetExport(s_x11, "XFree", out var free)
            || !NativeLibrary.TryGetExport(s_x11, "XDefaultScreen", out var defaultScreen)) return null;
        int op, ev, er;
        fixed (byte* glx = "GLX\0"u8)
            if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(dpy, glx, &op, &ev, &er) == 0)
                return "the display has no OpenGL (no GLX extension)";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libGLX.so.0", out gl))
            return "no OpenGL library (libGL.so.1) is installed";
        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy)) return null;
        int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(dpy);
        // GLX_X_RENDERABLE, GLX_DRAWABLE_TYPE window, GLX_RENDER_TYPE rgba, GLX_DOUBLEBUFFER.
        int* want = stackalloc int[] { 0x8012, 1, 0x8010, 1, 0x8011, 1, 5, 1, 0 };
        int count = 0;
        nint* configs = ((delegate* unmanaged<nint, int, int*, int*, nint*>)choose)(dpy, screen, want, &count);
        if (configs is null || count == 0) return "the display offers no OpenGL window format";
        nint create;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8) create = ((delegate* unmanaged<byte*, nint>)getProc)(name);
        if (create == 0) { ((delegate* unmanaged<void*, int>)free)(configs); return "the display's OpenGL is below 3.3, which the game draws with"; }
        // Major 3, minor 3, core profile: the context the window library asks for.
        int* attribs = stackalloc int[] { 0x2091, 3, 0x2092, 3, 0x9126, 1, 0 };
        s_xErrors = 0;
        nint old = ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setHandler)(&OnXError);
        nint ctx = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(dpy, configs[0], 0, 1, attribs);
        ((delegate* unmanaged<nint, int, int>)sync)(dpy, 0);
        if (ctx != 0) ((delegate* unmanaged<nint, nint, void>)destroy)(dpy, ctx);
        ((delegate* unmanaged<nint, int, int>)sync)(dpy, 0);
        ((delegate* unmanaged<nint, nint>)setHandler)(old);
        ((delegate* unmanaged<void*, int>)free)(configs);
        return ctx == 0 || s_xErrors > 0 ? "the display's OpenGL is below 3.3, which the game draws with" : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        s_xErrors++;
        return 0;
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
    private static nint s_held, s_close, s_open, s_x11;
    private static int s_xErrors;
}
