namespace Starveil.Engine.Core;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>
/// The game's debug log. Every entry is kept in <see cref="Entries"/> (tests read it) and handed to the
/// sinks (standard output, the log file in the data folder).
/// </summary>
public static class Debug
{
    static readonly List<LogEntry> entries = new();
    static readonly object gate = new();

    /// <summary>Extra destinations; the host adds standard output and the log file.</summary>
    public static readonly List<Action<LogEntry>> Sinks = new();

    /// <summary>Frame number stamped on entries; the loop keeps it current.</summary>
    public static Func<int> FrameSource { get; set; } = () => 0;

    public static IReadOnlyList<LogEntry> Entries { get { lock (gate) return entries.ToArray(); } }

    public static IEnumerable<string> Lines => Entries.Select(e => e.Text);

    public static void Clear() { lock (gate) entries.Clear(); }

    public static void Log(object? message) => Write(LogLevel.Info, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogLevel.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text, FrameSource());
        Action<LogEntry>[] sinks;
        lock (gate)
        {
            entries.Add(entry);
            if (entries.Count > 100_000) entries.RemoveRange(0, 50_000); // soak runs must not grow without bound
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }
}
