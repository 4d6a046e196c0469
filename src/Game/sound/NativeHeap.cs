using System.Runtime.InteropServices;

namespace Starveil.Game.Sound;

/// <summary>
/// The C heap that the GL driver, SkiaSharp and the fonts allocate from. glibc keeps what they free for later, and the
/// start-up frees a lot (the painters' canvases on every core, the driver's upload copies); trimming hands the free
/// pages back to the system. It locks every thread's part of the heap in turn, so it is done outside flights.
/// </summary>
public static class NativeHeap
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>Returns the heap's free pages to the system where the C library can (glibc); elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
