using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// How one world reaches its game server: the address, the app secrets that seal requests, the request
/// timeout and the developer keys. The desktop app fills it from the server it started or was given.
/// </summary>
public sealed class ServerLinkSettings
{
    public string? BaseUrl { get; set; }
    /// <summary>The build's own server address, used when the app gives none.</summary>
    public string BuildHost { get; set; } = ConnectConst.HOST;
    public AppSecrets? Secrets { get; set; }
    public TimeSpan? RequestTimeout { get; set; }
    /// <summary>
    /// Timeout of the end-of-flight report. Its reply comes once the server has flown the flight's replay again,
    /// which may take up to its verification time limit (30 s, or a second per minute of flight: 60 s for the
    /// longest) after a wait in its queue.
    /// </summary>
    public TimeSpan ReportTimeout { get; set; } = TimeSpan.FromSeconds(90);
    public bool DeveloperKeys { get; set; }
}
