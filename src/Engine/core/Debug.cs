namespace Starveil.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>One world's log: every entry (tests read them) and the sinks that copy them on.</summary>
internal sealed class LogBook
{
    public readonly List<LogEntry> entries = new();
    public readonly List<Action<LogEntry>> sinks = new();
    public readonly object gate = new();

    /// <summary>Adds a sink until the returned handle is disposed; both under the lock the writers take.</summary>
    public IDisposable Attach(Action<LogEntry> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Detach(this, sink);
    }

    sealed class Detach(LogBook book, Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() { lock (book.gate) book.sinks.Remove(sink); }
    }
}

/// <summary>
/// The game's debug log. Every entry is kept in <see cref="Entries"/> (tests read it) and handed to the
/// sinks (standard output, the log file in the data folder). Each world keeps its own; lines logged where
/// no world is current (the embedded server's threads) go to the process log.
/// </summary>
public static class Debug
{
    // The one log outside every world: the embedded server's threads write here, and the desktop app's sinks
    // read it too. Locked, like each world's.
    static readonly LogBook processLog = new();

    static LogBook Book => World.TryCurrent?.log ?? processLog;

    /// <summary>
    /// Adds a destination of the current world's log (standard output, the log file) until the handle is disposed;
    /// the handle removes it from that same world's log, wherever it is disposed.
    /// </summary>
    public static IDisposable AddSink(Action<LogEntry> sink) => Book.Attach(sink);

    /// <summary>Adds a destination of the lines logged outside any world, until the handle is disposed.</summary>
    public static IDisposable AddProcessSink(Action<LogEntry> sink) => processLog.Attach(sink);

    public static IReadOnlyList<LogEntry> Entries { get { var b = Book; lock (b.gate) return b.entries.ToArray(); } }

    public static IEnumerable<string> Lines => Entries.Select(e => e.Text);

    public static void Clear() { var b = Book; lock (b.gate) b.entries.Clear(); }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(LogLevel level, string text)
    {
        var world = World.TryCurrent;
        var book = world?.log ?? processLog;
        var entry = new LogEntry(level, text, world?.clock.frameCount ?? 0);
        Action<LogEntry>[] sinks;
        lock (book.gate)
        {
            book.entries.Add(entry);
            if (book.entries.Count > 100_000) book.entries.RemoveRange(0, 50_000); // soak runs must not grow without bound
            sinks = book.sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }
}
