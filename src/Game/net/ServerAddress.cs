using System.Net;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// The game server's base address: the build setting (<see cref="ConnectConst.HOST"/>) unless the desktop app
/// overrides it (<see cref="Connection.BaseUrlOverride"/>). Keys and payloads travel in the clear apart from the
/// envelope, so anything but a loopback server must be reached over HTTPS.
/// </summary>
public static class ServerAddress
{
    /// <summary>This world's build setting: <see cref="ConnectConst.HOST"/> unless set for the world.</summary>
    public static string BuildHost
    {
        get => World.Current.Service<ServerLinkSettings>().BuildHost;
        set => World.Current.Service<ServerLinkSettings>().BuildHost = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The base address requests go to, ending in "/".</summary>
    public static string Current => Connection.BaseUrlOverride is { Length: > 0 } o ? o : BuildHost;

    /// <summary>The address of an endpoint under the current base address.</summary>
    public static string Endpoint(string endpointName) => ConnectConst.Url(Current, endpointName);

    /// <summary>
    /// The address to post to: an endpoint name under the current base address, or a full endpoint address (the
    /// <see cref="ConnectConst"/> constants are built on the build setting and move with the override).
    /// </summary>
    public static string Resolve(string endpointOrUrl)
    {
        var rest = endpointOrUrl;
        var host = ConnectConst.HOST;
        if (host.Length > 0 && rest.StartsWith(host, StringComparison.Ordinal)) rest = rest[host.Length..];
        if (rest.StartsWith(ConnectConst.API, StringComparison.Ordinal)) rest = rest[ConnectConst.API.Length..];
        return rest.Contains("://") ? rest : Endpoint(rest);
    }

    /// <summary>Null when <paramref name="baseUrl"/> may be used; otherwise why not, in words for the log and the dialog.</summary>
    public static string? Refusal(string? baseUrl)
    {
        if (string.IsNullOrEmpty(baseUrl)) return "No game server address is configured.";
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            return $"The game server address \"{baseUrl}\" is not an http(s) address.";
        if (!baseUrl.EndsWith('/')) return $"The game server address \"{baseUrl}\" must end with \"/\".";
        if (!string.IsNullOrEmpty(uri.UserInfo)) return "The game server address must not carry a user name or password.";
        if (uri.Scheme == "http" && !IsLoopback(uri))
            return $"The game server address \"{baseUrl}\" uses plain HTTP; only a server on this machine (127.0.0.1, ::1, localhost) may, any other needs HTTPS.";
        return null;
    }

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback && (uri.HostNameType != UriHostNameType.Dns || uri.Host.Equals("localhost", StringComparison.OrdinalIgnoreCase))
        || IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip);
}
