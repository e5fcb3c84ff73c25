// Mutes the process's native standard error while a system library is asked something it answers
// with pages of warnings (the sound stack without a device, Xlib refused by a server): the game
// says what happened in its own one line.
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Raylib;

internal readonly partial struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    private readonly int _saved;

    private QuietStderr(int saved) => _saved = saved;

    /// <summary>Points fd 2 at /dev/null until disposed; does nothing where that cannot be done.</summary>
    public static QuietStderr Begin()
    {
        if (OperatingSystem.IsWindows()) return new QuietStderr(-1);
        try
        {
            Console.Error.Flush();
            int saved = Dup(StderrFd);
            if (saved < 0) return new QuietStderr(-1);
            int nul = Open("/dev/null", WriteOnly);
            if (nul < 0 || Dup2(nul, StderrFd) < 0)
            {
                if (nul >= 0) Close(nul);
                Close(saved);
                return new QuietStderr(-1);
            }
            Close(nul);
            return new QuietStderr(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new QuietStderr(-1); }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StderrFd);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
}
