using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Starveil.Tests.Shared;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a free port) that hands every POST to a handler: the endpoint (last path
/// segment) and the raw body in, a status and a body out. Tests use it for replies the real server never gives.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<string, string, Task<(int status, string body)>> handler;

    public string BaseUrl { get; }

    public LoopbackHttpServer(Func<string, string, Task<(int status, string body)>> handler)
    {
        this.handler = handler;
        BaseUrl = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(BaseUrl);
        listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>A port nothing listens on right now.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>The fields of a URL-encoded form, in order.</summary>
    public static List<KeyValuePair<string, string>> FormFields(string body) =>
        body.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p =>
        {
            var kv = p.Split('=', 2);
            return new KeyValuePair<string, string>(WebUtility.UrlDecode(kv[0]), WebUtility.UrlDecode(kv.Length > 1 ? kv[1] : ""));
        }).ToList();

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(ctx));
        }
    }

    async Task Answer(HttpListenerContext ctx)
    {
        try
        {
            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var (status, reply) = await handler(ctx.Request.Url!.AbsolutePath.Split('/').Last(), body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentType = "application/json";
            await ctx.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(reply));
        }
        catch (Exception)
        {
            ctx.Response.StatusCode = 500;
        }
        finally { ctx.Response.Close(); }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}
