using System.Runtime.InteropServices;

namespace Starveil.Game.Sound;

/// <summary>Memory mapped straight from the system: zeroed, and back to the system the moment it is unmapped.</summary>
internal static unsafe class PageMemory
{
    [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
    static extern nint MMap(nint addr, nuint length, int prot, int flags, int fd, nint offset);

    [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
    static extern int MUnmap(nint addr, nuint length);

    const int ProtReadWrite = 0x1 | 0x2, MapPrivate = 0x02;
    static int MapAnonymous => OperatingSystem.IsLinux() ? 0x20 : 0x1000; // macOS and the BSDs

    public static nint Map(nuint bytes)
    {
        // Windows' heap maps blocks this large by itself and unmaps them when freed.
        if (OperatingSystem.IsWindows()) return (nint)NativeMemory.AllocZeroed(bytes);
        var at = MMap(0, bytes, ProtReadWrite, MapPrivate | MapAnonymous, -1, 0);
        if (at == -1) throw new OutOfMemoryException($"Could not map {bytes} bytes of scratch (error {Marshal.GetLastPInvokeError()})");
        return at;
    }

    public static void Unmap(nint at, nuint bytes)
    {
        if (OperatingSystem.IsWindows()) NativeMemory.Free((void*)at);
        else MUnmap(at, bytes);
    }
}
