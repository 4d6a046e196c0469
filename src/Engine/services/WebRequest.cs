using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Starveil.Engine.Services;

/// <summary>
/// An HTTP form post. <see cref="Post"/> starts it on the thread pool; a routine waits with
/// <c>yield return request;</c> and then reads the result on the game loop. Nothing of the game runs on the
/// pool: the form is encoded there and the transfer only stores a result that the loop reads once it is there.
/// </summary>
public sealed class WebRequest : IYieldInstruction
{
    public const string TimeoutError = "Request timeout";
    public const string AbortedError = "Request aborted";

    /// <summary>Timeout of requests started without one.</summary>
    public static TimeSpan DefaultTimeout { get => World.Current.Service<Traffic>().defaultTimeout; set => World.Current.Service<Traffic>().defaultTimeout = value; }

    /// <summary>Replies longer than this fail instead of filling memory.</summary>
    public static int MaxResponseBytes { get => World.Current.Service<Traffic>().maxResponseBytes; set => World.Current.Service<Traffic>().maxResponseBytes = value; }

    /// <summary>A world's request settings and count of transfers under way.</summary>
    sealed class Traffic
    {
        public TimeSpan defaultTimeout = TimeSpan.FromSeconds(15);
        public int maxResponseBytes = 4 * 1024 * 1024;
        public int inFlight;
    }

    readonly Traffic traffic = World.Current.Service<Traffic>();

    // One client for the whole process: connections are pooled and DNS changes are picked up.
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    readonly CancellationTokenSource abort = new();
    // Stored by the transfer before it leaves the in-flight count: a loop that waits for that count to reach
    // zero must then find every reply ready, or a routine would resume a frame later on a busy machine.
    Result? result;
    bool aborted;

    public string url { get; }
    public TimeSpan timeout { get; }

    /// <summary>The current world's transfers started and not yet finished (a headless host idles while one runs).</summary>
    public static int InFlight => Volatile.Read(ref World.Current.Service<Traffic>().inFlight);

    WebRequest(string url, WebForm form, TimeSpan timeout)
    {
        this.url = url;
        this.timeout = timeout;
        Interlocked.Increment(ref traffic.inFlight);
        _ = Task.Run(async () =>
        {
            // The reply is stored before the count falls: a loop that steps once nothing is in flight must find it.
            Result done;
            try { done = await Send(url, form, timeout, traffic.maxResponseBytes, abort.Token).ConfigureAwait(false); }
            catch (Exception e) { done = new Result("", e.Message, 0); } // Send answers its failures itself; this is the backstop
            Volatile.Write(ref result, done);
            Interlocked.Decrement(ref traffic.inFlight);
        });
    }

    public static WebRequest Post(string url, WebForm form, TimeSpan? timeout = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        var t = timeout ?? DefaultTimeout;
        if (t <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "timeout must be positive");
        // The form belongs to the request from here: it is encoded on the request's thread.
        return new WebRequest(url, form, t);
    }

    public bool isDone => aborted || Volatile.Read(ref result) != null;

    public bool KeepWaiting => !isDone;

    /// <summary>The reply body; "" until done.</summary>
    public string text => Outcome?.Text ?? "";

    /// <summary>Null on success; otherwise the transport error, <see cref="TimeoutError"/>, or the HTTP status
    /// line for a status of 400 or more. Null while the request runs.</summary>
    public string? error => Outcome?.Error;

    /// <summary>HTTP status of the reply; 0 when none came.</summary>
    public long responseCode => Outcome?.Status ?? 0;

    /// <summary>Stops the transfer; the request is done at once with <see cref="AbortedError"/>.</summary>
    public void Abort()
    {
        if (isDone) return;
        aborted = true;
        abort.Cancel();
    }

    static readonly Result AbortedResult = new("", AbortedError, 0);

    Result? Outcome => aborted ? AbortedResult : Volatile.Read(ref result);

    sealed record Result(string Text, string? Error, int Status);

    static async Task<Result> Send(string url, WebForm form, TimeSpan timeout, int limit, CancellationToken aborted)
    {
        // Made before the clock starts: the timeout is the server's, not the time a large field takes to make.
        string body;
        try { body = form.Encode(); }
        catch (Exception e) { return new Result("", e.Message, 0); }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        deadline.CancelAfter(timeout);
        try
        {
            using var content = new StringContent(body, Encoding.UTF8);
            content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
            using var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = content };
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            int status = (int)response.StatusCode;

            var (text, tooLong) = await ReadBody(response.Content, limit, deadline.Token).ConfigureAwait(false);
            if (tooLong) return new Result("", $"Response body exceeds {limit} bytes", status);
            string? error = status >= 400 ? $"HTTP/{response.Version} {status} {response.ReasonPhrase}".TrimEnd() : null;
            return new Result(text, error, status);
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            return new Result("", TimeoutError, 0);
        }
        catch (OperationCanceledException)
        {
            return new Result("", AbortedError, 0);
        }
        catch (HttpRequestException e)
        {
            return new Result("", Describe(e), 0);
        }
        catch (Exception e) // a bad URL or anything else: the routine sees an error, never a faulted task
        {
            return new Result("", e.Message, 0);
        }
    }

    static async Task<(string text, bool tooLong)> ReadBody(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit) return ("", true);

        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return ("", true);
            buffer.Write(chunk, 0, read);
        }
        return (BodyEncoding(content).GetString(buffer.GetBuffer(), 0, (int)buffer.Length), false);
    }

    static Encoding BodyEncoding(HttpContent content)
    {
        var charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (string.IsNullOrEmpty(charset)) return Encoding.UTF8;
        try { return Encoding.GetEncoding(charset); }
        catch (ArgumentException) { return Encoding.UTF8; }
    }

    static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "Cannot resolve destination host",
        HttpRequestError.ConnectionError => "Cannot connect to destination host",
        HttpRequestError.SecureConnectionError => "Unable to complete SSL connection",
        _ => e.Message,
    };
}
