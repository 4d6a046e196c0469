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
    public bool DeveloperKeys { get; set; }
}
