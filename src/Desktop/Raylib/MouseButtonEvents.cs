using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Starveil.Desktop.Raylib;

/// <summary>
/// Counts the left button's press events as the window system delivers them, so a click pressed and released
/// between two frames is not lost (Raylib only keeps whether the button is down). Raylib does not export its
/// window library's callback setter, but on Linux its symbol table names it: the hook is installed in front of
/// Raylib's own callback, which still runs. Where the symbol cannot be found the count stays unavailable and
/// the input falls back to Raylib's tap gesture.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    // One hook on the one window a process opens.
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    static int presses;

    public static bool Installed { get; private set; }

    /// <summary>Presses since the last call.</summary>
    public static int TakePresses()
    {
        int n = presses;
        presses = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        if (button == 0 && action == 1) presses++;
        if (previous != null) previous(window, button, action, mods);
    }

    /// <summary>Installs the hook once the window is open; false (and nothing changed) where it cannot be.</summary>
    public static bool TryInstall()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var path = LoadedPath("libraylib");
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "InitWindow");
            if (symbols.Count < 2) return false;
            if (!NativeLibrary.TryLoad(path, out var handle) || !NativeLibrary.TryGetExport(handle, "InitWindow", out var initWindow)) return false;
            long bias = (long)initWindow - (long)symbols["InitWindow"];
            var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (IntPtr)(bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = (IntPtr)Raylib_cs.Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return false;
            previous = set(window, &OnButton);
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or DllNotFoundException)
        {
            Debug.LogWarning("Mouse press events unavailable (" + e.Message + "); very short clicks may be missed");
            return false;
        }
    }

    /// <summary>The file of a loaded native library, from the process's memory map.</summary>
    static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith(name, StringComparison.Ordinal)) return file;
        }
        return null;
    }
}

/// <summary>Reads named symbols' values from an ELF64 file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var data = File.ReadAllBytes(path);
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F' || data[4] != 2 || data[5] != 1)
            throw new InvalidDataException("not a little-endian ELF64 file");
        ulong shoff = BitConverter.ToUInt64(data, 0x28);
        int shentsize = BitConverter.ToUInt16(data, 0x3A), shnum = BitConverter.ToUInt16(data, 0x3C);
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(data, sh + 4) != 2) continue; // SHT_SYMTAB
            int offset = checked((int)BitConverter.ToUInt64(data, sh + 0x18));
            int size = checked((int)BitConverter.ToUInt64(data, sh + 0x20));
            int link = (int)BitConverter.ToUInt32(data, sh + 0x28);
            int strtab = checked((int)BitConverter.ToUInt64(data, checked((int)shoff + link * shentsize) + 0x18));
            for (int s = offset; s + 24 <= offset + size; s += 24)
            {
                int nameAt = strtab + (int)BitConverter.ToUInt32(data, s);
                int end = Array.IndexOf(data, (byte)0, nameAt);
                if (end < 0) continue;
                var symbol = System.Text.Encoding.ASCII.GetString(data, nameAt, end - nameAt);
                if (names.Contains(symbol)) found[symbol] = BitConverter.ToUInt64(data, s + 8);
            }
        }
        return found;
    }
}
