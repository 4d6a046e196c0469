namespace Starveil.Game.Net;

/// <summary>
/// A posted request to the game server. A routine waits with <c>yield return request;</c>. It remembers the
/// session key its payload was sealed with: the server seals the reply under that key, so that is the key that
/// opens it, even when another reply has replaced the stored key in the meantime.
/// </summary>
public sealed class ServerRequest : IYieldInstruction
{
    public WebRequest web { get; }
    public string url => web.url;
    /// <summary>The session key the payload was sealed with; null for requests outside a session.</summary>
    public string? sessionKey { get; }

    internal ServerRequest(WebRequest web, string? sessionKey)
    {
        this.web = web;
        this.sessionKey = sessionKey;
    }

    public bool isDone => web.isDone;
    public bool KeepWaiting => web.KeepWaiting;
    public string text => web.text;
    public string? error => web.error;
    public long responseCode => web.responseCode;
}

/// <summary>Ends a request routine and every routine waiting on it (the engine logs it).</summary>
public sealed class RequestAbandonedException(string message) : RoutineAbandonedException(message);
