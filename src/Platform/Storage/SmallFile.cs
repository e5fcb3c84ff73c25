// Reads a small file that a user may have pointed anywhere (settings, input scripts): only a
// regular file is opened, so a FIFO never blocks the start and a device never streams into memory,
// and nothing past a size bound is read.
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Storage;

/// <summary>Bounded reads of regular files.</summary>
public static partial class SmallFile
{
    public enum Result { Read, Missing, NotRegular, TooLarge, Unreadable }

    /// <summary>
    /// Reads PATH (following links) when it is a regular file of at most <paramref name="maxBytes"/>.
    /// Otherwise <paramref name="problem"/> says why in a few words and nothing is opened that could block.
    /// </summary>
    public static Result TryRead(string path, int maxBytes, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        if (Directory.Exists(path)) { problem = "it is a folder"; return Result.NotRegular; }
        if (!File.Exists(path)) { problem = "no such file"; return Result.Missing; }
        switch (Kind(path))
        {
            case FileKind.Regular: break;
            case FileKind.Gone: problem = "no such file"; return Result.Missing;
            case FileKind.CharDevice: problem = "not a regular file"; return Result.NotRegular;
            default: problem = "not a regular file"; return Result.NotRegular;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            // Read one byte past the bound: the file may grow between the check and the read.
            var buf = new byte[System.Math.Min((long)maxBytes + 1, System.Math.Max(fs.Length + 1, 1))];
            int n = 0, got;
            while (n < buf.Length && (got = fs.Read(buf, n, buf.Length - n)) > 0) n += got;
            if (n > maxBytes || fs.Length > maxBytes)
            {
                problem = $"larger than {maxBytes / 1024} KB";
                return Result.TooLarge;
            }
            bytes = n == buf.Length ? buf : buf[..n];
            return Result.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Result.Unreadable;
        }
    }

    internal enum FileKind { Regular, Other, Gone, CharDevice }

    /// <summary>What PATH is once its links are followed: a regular file, a character device, something else (FIFO, socket, folder), or nothing.</summary>
    internal static FileKind Kind(string path)
    {
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        try
        {
            // The runtime's own stat shim: one struct layout on every Unix the runtime supports.
            var status = new byte[256];
            if (Stat(path, status) != 0) return FileKind.Gone;
            int mode = BitConverter.ToInt32(status, 4);
            return (mode & 0xF000) switch { 0x8000 => FileKind.Regular, 0x2000 => FileKind.CharDevice, _ => FileKind.Other };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No shim: a regular file reports its size; devices and FIFOs report 0 and are not opened.
            return new FileInfo(path).Length > 0 ? FileKind.Regular : FileKind.Other;
        }
    }

    /// <summary>Why no file can be made in <paramref name="dir"/> (a read-only disk, no permission), or null; asked of the system, nothing is made.</summary>
    internal static string? CannotWriteIn(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            const int WriteOk = 2, Exec = 1;
            if (Access(dir, WriteOk | Exec) == 0) return null;
            int errno = Marshal.GetLastPInvokeError();
            return errno switch { 30 => "read-only file system", 13 => "permission denied", _ => Marshal.GetPInvokeErrorMessage(errno) };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// An exclusive lock on the folder itself (no lock file is left behind), waited for up to
    /// <paramref name="wait"/>; past that, or where folders cannot be locked, the caller goes on unlocked.
    /// </summary>
    internal static IDisposable LockFolder(string dir, TimeSpan wait)
    {
        if (OperatingSystem.IsWindows()) return new FolderLock(-1);
        try
        {
            const int ReadOnly = 0, Directory = 0x10000, CloseOnExec = 0x80000, Exclusive = 2, NoWait = 4;
            int fd = OpenFd(dir, ReadOnly | Directory | CloseOnExec);
            if (fd < 0) return new FolderLock(-1);
            var until = DateTime.UtcNow + wait;
            while (Flock(fd, Exclusive | NoWait) != 0)
            {
                if (DateTime.UtcNow >= until) { CloseFd(fd); return new FolderLock(-1); }
                Thread.Sleep(5);
            }
            return new FolderLock(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return new FolderLock(-1); }
    }

    private sealed class FolderLock(int fd) : IDisposable
    {
        private int _fd = fd;

        public void Dispose()
        {
            if (_fd < 0) return;
            CloseFd(_fd); // closing drops the lock
            _fd = -1;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int OpenFd(string path, int flags);
    [LibraryImport("libc", EntryPoint = "flock")] private static partial int Flock(int fd, int operation);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int CloseFd(int fd);

    [LibraryImport("libc", EntryPoint = "access", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Access(string path, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, byte[] status);
}
