using Microsoft.Extensions.Logging;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Debug = Starveil.Engine.Core.Debug;

namespace Starveil.Desktop;

/// <summary>The embedded server's warnings and errors, in the game's log (console and file) like its own lines.</summary>
internal sealed class ServerLog : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(categoryName);
    public void Dispose() { }

    sealed class Logger(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            // Type and stack only, as the server logs them: exception messages can quote request input.
            var line = $"server {category}: {formatter(state, exception)}" + (exception != null ? $" {exception.GetType().Name}\n{exception.StackTrace}" : "");
            if (logLevel == LogLevel.Warning) Debug.LogWarning(line);
            else Debug.LogError(line);
        }
    }
}
