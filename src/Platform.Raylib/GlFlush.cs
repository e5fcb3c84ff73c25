// glFlush, which raylib does not expose. A software GL rasterizes what it was sent only when the
// commands are flushed (a target switch, a read, the swap), so until then its rasterizer threads
// sit idle while the main thread is still sending; flushing early in a view puts them to work.
using System.Runtime.InteropServices;

namespace DinoRide.Platform.Raylib;

internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Fn = Load();

    /// <summary>Found: flushes go to the GL; not found, flushing is skipped (it only changes when work starts).</summary>
    public static bool Available => Fn != null;

    public static void Flush()
    {
        if (Fn != null) Fn();
    }

    private static delegate* unmanaged<void> Load()
    {
        // raylib's own loader keeps the pointer it draws with; the system GL exports it as well.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var rl)
            && NativeLibrary.TryGetExport(rl, "glad_glFlush", out var slot) && *(nint*)slot != 0)
            return (delegate* unmanaged<void>)*(nint*)slot;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (NativeLibrary.TryLoad(lib, out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var f))
            return (delegate* unmanaged<void>)f;
        return null;
    }
}
