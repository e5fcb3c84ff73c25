// Counts the left mouse button's presses and releases as the windowing layer reports them. The
// window library keeps only the button's state at the end of each event poll, so a press and
// release that arrive in one poll (a fast touchpad tap) leave no trace there; this listens in
// front of it and hands every event on. Linux only: the hook is found in the library's own symbol
// table, and without one (another system, a stripped build) nothing is hooked and taps that short
// are lost as before.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace DinoRide.Platform.Raylib;

internal static unsafe partial class MouseButtonTaps
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_next;
    private static int s_presses, s_releases;

    /// <summary>The hook is in place for the open window.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Puts the hook in front of the window library's own button handler; false where it cannot.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || !RL.IsWindowReady()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var lib)) return false;
            if (!NativeLibrary.TryGetExport(lib, "GetWindowHandle", out var anchor)) return false;
            if (DlAddr(anchor, out var info) == 0 || info.FileName == 0) return false;
            var file = Marshal.PtrToStringUTF8(info.FileName);
            if (file is null || ElfSymbols.Find(file, "GetWindowHandle", "glfwSetMouseButtonCallback") is not [var at, var set] || at == 0 || set == 0)
                return false;
            var setCallback = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(anchor - (nint)at + (nint)set);
            var window = (nint)RL.GetWindowHandle();
            if (window == 0) return false;
            s_next = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The window is closing: its handler goes with it.</summary>
    public static void Uninstall()
    {
        Installed = false;
        s_next = null;
        s_presses = s_releases = 0;
    }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int Presses, int Releases) Take()
    {
        var r = (s_presses, s_releases);
        s_presses = s_releases = 0;
        return r;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) s_presses++;
            else if (action == 0) s_releases++;
        }
        if (s_next != null) s_next(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [LibraryImport("libc", EntryPoint = "dladdr")]
    private static partial int DlAddr(nint address, out DlInfo info);
}

/// <summary>Reads the values of named symbols from an ELF64 file's full symbol table.</summary>
internal static class ElfSymbols
{
    /// <summary>The value of each name (0 where missing), or null when the file has no readable symbol table.</summary>
    public static ulong[]? Find(string path, params string[] names)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1) return null;
        long shoff = (long)BitConverter.ToUInt64(b, 0x28);
        int shentsize = BitConverter.ToUInt16(b, 0x3A), shnum = BitConverter.ToUInt16(b, 0x3C);
        if (shoff <= 0 || shentsize < 64 || shoff + (long)shnum * shentsize > b.Length) return null;
        for (int i = 0; i < shnum; i++)
        {
            long sh = shoff + (long)i * shentsize;
            if (BitConverter.ToUInt32(b, (int)sh + 4) != 2) continue; // the full symbol table
            long off = (long)BitConverter.ToUInt64(b, (int)sh + 0x18), size = (long)BitConverter.ToUInt64(b, (int)sh + 0x20);
            int link = (int)BitConverter.ToUInt32(b, (int)sh + 0x28);
            long strSh = shoff + (long)link * shentsize;
            long strOff = (long)BitConverter.ToUInt64(b, (int)strSh + 0x18), strSize = (long)BitConverter.ToUInt64(b, (int)strSh + 0x20);
            if (off + size > b.Length || strOff + strSize > b.Length) return null;
            var found = new ulong[names.Length];
            var wanted = names.Select(System.Text.Encoding.ASCII.GetBytes).ToArray();
            for (long s = off; s + 24 <= off + size; s += 24)
            {
                long name = strOff + BitConverter.ToUInt32(b, (int)s);
                for (int n = 0; n < wanted.Length; n++)
                {
                    var w = wanted[n];
                    if (found[n] != 0 || name + w.Length >= strOff + strSize || b[name + w.Length] != 0) continue;
                    if (b.AsSpan((int)name, w.Length).SequenceEqual(w)) found[n] = BitConverter.ToUInt64(b, (int)s + 8);
                }
            }
            return found;
        }
        return null;
    }
}
