// Every file the game writes goes through here: the bytes go to a temporary file beside the
// target, which is moved over the target only once it is whole, so a full disk or a crash
// mid-write leaves the old file as it was. A link is written through to the file it names.
namespace DinoRide.Platform.Storage;

/// <summary>Whole-file replacement by temporary file and rename; the checks a file to write must pass.</summary>
public static class SafeFile
{
    /// <summary>
    /// The file a write to <paramref name="path"/> replaces: the path itself, or the end of its chain of
    /// links (which may not exist yet). A link that loops is an IOException.
    /// </summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        var end = info.ResolveLinkTarget(returnFinalTarget: true)
                  ?? throw new IOException($"{full} is a link that cannot be followed");
        return Path.GetFullPath(end.FullName);
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be written as a regular file (a FIFO, a device, a folder, a
    /// looping link), or null. A stream that is only appended to may take a character device
    /// (<paramref name="deviceIsFine"/>: /dev/null, a terminal); a FIFO would hold the game until a reader comes.
    /// </summary>
    public static string? Problem(string path, bool deviceIsFine = false)
    {
        string target;
        try { target = Target(path); }
        catch (IOException) { return "a link that loops"; }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or UnauthorizedAccessException) { return "not a file name"; }
        if (Directory.Exists(target)) return "a folder";
        if (!File.Exists(target)) return null;
        return SmallFile.Kind(target) switch
        {
            SmallFile.FileKind.Other => "not a regular file (a FIFO, socket or block device)",
            SmallFile.FileKind.CharDevice when !deviceIsFine => "a device, not a regular file",
            _ => null,
        };
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>; on failure the old file stays and the error is thrown.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        using var f = Begin(path);
        f.Stream.Write(bytes);
        f.Commit();
    }

    /// <summary>Replaces <paramref name="path"/> with what <paramref name="body"/> writes to the stream.</summary>
    public static void Write(string path, Action<Stream> body)
    {
        using var f = Begin(path);
        body(f.Stream);
        f.Commit();
    }

    /// <summary>A temporary file that replaces <paramref name="path"/> on <see cref="Replacement.Commit"/> and is removed if it never does.</summary>
    public static Replacement Begin(string path, int bufferSize = 4096) => new(Target(path), bufferSize);

    /// <summary>The temporary file of one write in progress.</summary>
    public sealed class Replacement : IDisposable
    {
        private bool _done;

        internal Replacement(string target, int bufferSize)
        {
            TargetPath = target;
            var dir = Path.GetDirectoryName(target)!;
            TempPath = Path.Combine(dir, $".{Path.GetFileName(target)}.{Environment.ProcessId}.tmp");
            if (SmallFile.Kind(target) is SmallFile.FileKind.Other or SmallFile.FileKind.CharDevice || Directory.Exists(target))
                throw new IOException($"{target} is not a regular file");
            Stream = new FileStream(TempPath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, bufferSize);
        }

        /// <summary>The file that is replaced.</summary>
        public string TargetPath { get; }
        /// <summary>Where the bytes go until they are whole.</summary>
        public string TempPath { get; }
        public FileStream Stream { get; }

        /// <summary>Flushes the bytes to the disk and moves them over the target (keeping the target's mode).</summary>
        public void Commit()
        {
            if (_done) return;
            Stream.Flush(flushToDisk: true);
            Stream.Dispose();
            try
            {
                if (!OperatingSystem.IsWindows() && File.Exists(TargetPath))
                    File.SetUnixFileMode(TempPath, File.GetUnixFileMode(TargetPath));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the default mode then */ }
            File.Move(TempPath, TargetPath, overwrite: true);
            _done = true;
        }

        /// <summary>Without a commit the temporary file is removed and the target left as it was.</summary>
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            try { Stream.Dispose(); } catch (IOException) { /* the disk is full: the file goes anyway */ }
            try { File.Delete(TempPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
