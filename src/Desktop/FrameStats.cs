using System.Diagnostics;
using System.Globalization;

namespace Starveil.Desktop;

/// <summary>
/// One CSV row per stepped frame: milliseconds simulating and rendering it, bytes the game thread allocated
/// in it, and the garbage collections so far by generation. Sits between the host and the real renderer.
/// </summary>
internal sealed class FrameStats : IRenderBackend, IDisposable
{
    public const string Header = "frame,simulation_ms,render_ms,allocated_bytes,gen0,gen1,gen2";

    readonly IRenderBackend inner;
    readonly StreamWriter file;
    long frameStart, allocStart;
    bool begun;

    FrameStats(StreamWriter file, IRenderBackend inner)
    {
        this.file = file;
        this.inner = inner;
        file.WriteLine(Header);
    }

    /// <summary>The recorder in front of <paramref name="inner"/>; null (and the reason logged) when the file cannot be written.</summary>
    public static FrameStats? Open(string path, IRenderBackend inner)
    {
        try { return new FrameStats(new StreamWriter(path, append: false), inner); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Starveil.Engine.Core.Debug.LogError($"Frame statistics: cannot write {path}: {e.Message}");
            return null;
        }
    }

    public bool CloseRequested => inner.CloseRequested;

    /// <summary>Call just before the host steps, so waiting between frames is not counted.</summary>
    public void BeginFrame()
    {
        begun = true;
        allocStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void Render(World world)
    {
        long renderStart = Stopwatch.GetTimestamp();
        inner.Render(world);
        if (!begun) return; // drawn without a step (a window out of focus)
        begun = false;
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart;
        var inv = CultureInfo.InvariantCulture;
        // Formatted into a stack buffer: a string per row would add collections to the very figures recorded.
        Span<char> row = stackalloc char[160];
        if (row.TryWrite(inv, $"{Time.frameCount},{Stopwatch.GetElapsedTime(frameStart, renderStart).TotalMilliseconds:0.000},{Stopwatch.GetElapsedTime(renderStart, end).TotalMilliseconds:0.000},{bytes},{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)}", out int n))
            file.WriteLine(row[..n]);
    }

    public void Dispose() => file.Dispose();
}
