using Microsoft.Extensions.Logging;
using Starveil.Protocol;
using Starveil.Server.Api;
using Starveil.Server.Game;
using Starveil.Server.Verification;

namespace Starveil.Server.Hosting;

/// <summary>How to run one game server.</summary>
public sealed class ServerOptions
{
    /// <summary>Where to listen; port 0 picks a free port (see <see cref="RunningServer.BaseUrl"/>).</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    /// <summary>"sqlite:FILE" or "postgres:CONNSTRING".</summary>
    public string Database { get; set; } = "sqlite:" + Path.Combine("data", "server.db");

    /// <summary>The four secret constants; required.</summary>
    public AppSecrets? Secrets { get; set; }

    public GameRules Rules { get; set; } = new();
    public RateLimitOptions RateLimits { get; set; } = new();
    /// <summary>How end-of-flight reports are checked against their replays.</summary>
    public VerificationOptions Verification { get; set; } = new();
    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>fsync every SQLite commit (survives power loss, much slower).</summary>
    public bool SqliteFullSync { get; set; }

    /// <summary>Also serve POST /bare, a fixed body, for the load benchmark.</summary>
    public bool BareEndpoint { get; set; }

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Warning;

    /// <summary>An extra log sink.</summary>
    public ILoggerProvider? LoggerProvider { get; set; }

    /// <summary>Log to standard output; a host with a log of its own (the desktop app) passes its sink instead.</summary>
    public bool ConsoleLog { get; set; } = true;

    /// <summary>
    /// Stop on Ctrl+C and SIGTERM. A host embedding the server owns the process's signals and stops it itself;
    /// otherwise the server would swallow them and the process would go on without its server.
    /// </summary>
    public bool HandleProcessSignals { get; set; } = true;

    /// <summary>Request body limit in bytes; the largest honest request (an arrangement of 200 entries) is far below.</summary>
    public long MaxRequestBytes { get; set; } = 32 * 1024;
}
