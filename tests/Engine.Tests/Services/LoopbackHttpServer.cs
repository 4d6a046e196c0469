/*
 * Listens on a local port from construction until Dispose. A background loop accepts connections
 * and hands each to its own task, so a slow handler does not hold up the others. That task reads
 * one request, records it, awaits the handler, writes the reply and closes the connection.
 * Received is shared between these tasks and the test, so it is guarded by locking the list
 * itself.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Starveil.Engine.Tests;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that answers each request through a handler.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, Dictionary<string, string> Headers, string Body);
    /// <summary>
    /// Without SendLength the client has to take the closing of the connection as the end of the
    /// body.
    /// </summary>
    public sealed record Reply(int Status, string Reason, string Body, string ContentType = "application/json", bool SendLength = true);

    /// <summary>
    /// Port 0 lets the system pick a free port, which can be read once Start has run.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<Request, Task<Reply>> handler;
    readonly CancellationTokenSource stop = new();
    public readonly List<Request> Received = new();
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    /// <summary>
    /// Adds the slash itself, so path is given without a leading one.
    /// </summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}/{path}";

    public LoopbackHttpServer(Func<Request, Task<Reply>> handler)
    {
        this.handler = handler;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            // Cancelling or stopping the listener ends the wait with an exception, which ends the
            // loop.
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(c));
        }
    }

    async Task Serve(TcpClient c)
    {
        // Disposing the client on the way out closes the connection, as the reply's header
        // announces.
        using var _ = c;
        try
        {
            var stream = c.GetStream();
            var head = new MemoryStream();
            // Reads byte by byte so that nothing of the body is taken along with the head.
            while (!head.ToArray().AsSpan().EndsWith("\r\n\r\n"u8))
            {
                var b = stream.ReadByte();
                if (b < 0) return;
                head.WriteByte((byte)b);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
            var parts = lines[0].Split(' ');
            var headers = lines.Skip(1).Select(l => l.Split(':', 2))
                .ToDictionary(p => p[0].Trim().ToLowerInvariant(), p => p[1].Trim());
            var body = new byte[headers.TryGetValue("content-length", out var len) ? int.Parse(len) : 0];
            await stream.ReadExactlyAsync(body, stop.Token);

            var request = new Request(parts[0], parts[1], headers, Encoding.UTF8.GetString(body));
            // Recorded before the handler runs, so a request counts even if it is never answered.
            lock (Received) Received.Add(request);
            var reply = await handler(request);

            var payload = Encoding.UTF8.GetBytes(reply.Body);
            var header = $"HTTP/1.1 {reply.Status} {reply.Reason}\r\nContent-Type: {reply.ContentType}\r\n" +
                         (reply.SendLength ? $"Content-Length: {payload.Length}\r\n" : "") + "Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(payload, stop.Token);
        }
        catch (Exception) { } // the client went away (abort, timeout)
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
