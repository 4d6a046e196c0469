
namespace Starveil.Desktop;

/// <summary>
/// The debug log's two destinations: standard output (one line per entry) and "starveil.log" in the data
/// folder, the previous run's log kept as "starveil.prev.log".
/// </summary>
internal sealed class LogSinks : IDisposable
{
    readonly TextWriter console;
    readonly StreamWriter? file;
    readonly IDisposable worldSink, processSink;
    bool closed; // a server thread may still write a late line

    public string? FilePath { get; }

    public LogSinks(TextWriter console, string dataDir)
    {
        this.console = console;
        try
        {
            FilePath = Path.Combine(dataDir, "starveil.log");
            if (File.Exists(FilePath)) File.Move(FilePath, Path.Combine(dataDir, "starveil.prev.log"), overwrite: true);
            file = new StreamWriter(FilePath, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"Log file not opened in {dataDir}: {e.Message}");
            FilePath = null;
        }
        Action<LogEntry> sink = Write;
        worldSink = Debug.AddSink(sink);
        processSink = Debug.AddProcessSink(sink); // the embedded server's lines
    }

    void Write(LogEntry e)
    {
        var line = e.Level switch
        {
            LogLevel.Warning => "warning: " + e.Text,
            LogLevel.Error => "error: " + e.Text,
            _ => e.Text,
        };
        lock (console) console.WriteLine(line);
        if (file != null) lock (file) if (!closed) file.WriteLine($"{DateTime.UtcNow:HH:mm:ss.fff} [{e.Frame}] {line}");
    }

    public void Dispose()
    {
        worldSink.Dispose();
        processSink.Dispose();
        if (file != null) lock (file) { closed = true; file.Dispose(); }
    }
}
