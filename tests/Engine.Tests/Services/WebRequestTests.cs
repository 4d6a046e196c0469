/*
 * Posts forms to an HTTP server on the loopback address and checks what it receives and what the
 * request reports back. Post returns at once and the exchange goes on off the calling thread, so
 * tests poll through WaitFrames, or spin on InFlight, before they read error, responseCode and
 * text. Server handlers are held back by task sources or delays where a test must look at a
 * request that is still under way. The last test lets a GameHost run a coroutine that yields
 * requests, in place of polling.
 */
using System.Collections;
using System.Net.Sockets;
using System.Web;
using Reply = Starveil.Engine.Tests.LoopbackHttpServer.Reply;

namespace Starveil.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    // Requests count themselves in their world.
    readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Stands for the game loop: polls once per "frame" until the request is done.</summary>
    static int WaitFrames(WebRequest request)
    {
        int frames = 0;
        while (request.KeepWaiting)
        {
            // About ten seconds of polling at 10 ms each, after which a stuck request fails the
            // test instead of hanging it.
            Assert.True(++frames < 1000, "request never finished");
            Thread.Sleep(10);
        }
        return frames;
    }

    [Fact]
    public void A_post_runs_while_the_loop_goes_on_and_its_reply_is_read_afterwards()
    {
        // The server cannot answer until this is set, so the checks on the unfinished request
        // below do not depend on timing.
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async r =>
        {
            await release.Task;
            return new Reply(200, "OK", "{\"encrypted\":\"é+/=\"}", "application/json; charset=utf-8");
        });

        var request = WebRequest.Post(server.Url("api/connect"),
            new WebForm().AddField("privateKey", "k").AddField("userId", "u"));

        Thread.Sleep(50);
        Assert.True(request.KeepWaiting);
        Assert.True(WebRequest.InFlight >= 1); // a headless loop idles on this
        Assert.False(request.isDone);
        Assert.Null(request.error);
        // The text is empty, not null, while there is no reply.
        Assert.Equal("", request.text);

        release.SetResult();
        WaitFrames(request);

        Assert.True(request.isDone);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("{\"encrypted\":\"é+/=\"}", request.text);

        var received = Assert.Single(server.Received);
        Assert.Equal("POST", received.Method);
        Assert.Equal("/api/connect", received.Path);
        // Only the start is compared, as a charset may follow the media type.
        Assert.StartsWith("application/x-www-form-urlencoded", received.Headers["content-type"]);
        Assert.Equal("privateKey=k&userId=u", received.Body);
    }

    [Fact]
    public void Form_fields_arrive_in_order_and_intact()
    {
        // The values hold what form encoding can spoil: its own separators, plus signs, spaces, a
        // line break, percent signs, an empty value and characters outside ASCII.
        var values = new[]
        {
            ("encrypted", "U2FsdGVk+/abc==\n"), ("a&b", "x=y&z=w"), ("plus", "1+1 = 2"), ("empty", ""),
            ("name", "Zoë 漢字 🚀"), ("percent", "100% ?#"),
        };
        using var server = new LoopbackHttpServer(r => Task.FromResult(new Reply(200, "OK", "{}")));
        var form = new WebForm();
        foreach (var (k, v) in values) form.AddField(k, v);

        var request = WebRequest.Post(server.Url("api/newPlayer2"), form);
        WaitFrames(request);
        Assert.Null(request.error);

        var body = Assert.Single(server.Received).Body;
        // Anything outside this set must have been percent-encoded before it was sent.
        Assert.Matches("^[A-Za-z0-9%+=&*._-]*$", body);
        var parsed = HttpUtility.ParseQueryString(body);
        Assert.Equal(values.Select(v => v.Item1), parsed.AllKeys);
        foreach (var (k, v) in values) Assert.Equal(v, parsed[k]);
        // A space becomes a plus, so a real plus has to go out as %2B to be told apart from it.
        Assert.Equal("x=a+b&y=%2B%26%3D", new WebForm().AddField("x", "a b").AddField("y", "+&=").Encode());
    }

    [Fact]
    public void A_field_made_at_encoding_is_made_off_the_posting_thread_and_a_failing_one_ends_the_request_with_its_error()
    {
        using var server = new LoopbackHttpServer(r => Task.FromResult(new Reply(200, "OK", "{}")));
        int postedOn = Environment.CurrentManagedThreadId, madeOn = -1;
        // Set only after Post has returned. If Post called the field's callback itself, it would
        // block on this gate and the test would hang.
        var gate = new ManualResetEventSlim();
        var made = WebRequest.Post(server.Url("api/sendEndGame"), new WebForm().AddField("encrypted", "e").AddField("replay", () =>
        {
            gate.Wait(); // a slow value: Post has returned long before it is made
            madeOn = Environment.CurrentManagedThreadId;
            return "U1ZS+/A=";
        }));
        Assert.True(made.KeepWaiting);
        gate.Set();
        WaitFrames(made);
        Assert.Null(made.error);
        Assert.NotEqual(postedOn, madeOn);
        Assert.Equal("encrypted=e&replay=U1ZS%2B%2FA%3D", Assert.Single(server.Received).Body);

        // The callback's exception does not reach the caller of Post; its message becomes the
        // request's error.
        var failed = WebRequest.Post(server.Url("api/sendEndGame"), new WebForm().AddField("replay", () => throw new InvalidOperationException("no replay")));
        WaitFrames(failed);
        Assert.Equal("no replay", failed.error);
        Assert.Single(server.Received); // nothing was sent
    }

    [Fact]
    public void Failures_end_the_request_with_an_error_text()
    {
        // Each path stands for one way to fail. The slow reply takes 5 s against a timeout of 200
        // ms, and the huge ones are 5 MiB (5242880 bytes) against a limit of 4194304, once with
        // and once without SendLength.
        using var server = new LoopbackHttpServer(async r => r.Path switch
        {
            "/500" => new Reply(500, "Internal Server Error", "{\"error\":\"boom\"}"),
            "/404" => new Reply(404, "Not Found", ""),
            "/slow" => await Task.Delay(5000).ContinueWith(_ => new Reply(200, "OK", "late")),
            "/huge" => new Reply(200, "OK", new string('x', 5 * 1024 * 1024)),
            "/huge-unsized" => new Reply(200, "OK", new string('x', 5 * 1024 * 1024), SendLength: false),
            _ => new Reply(200, "OK", ""),
        });
        // Port 0 lets the system pick a free port. The number is known only after Start, so it is
        // read before Stop leaves the port with no listener.
        var closedPort = new TcpListener(System.Net.IPAddress.Loopback, 0);
        closedPort.Start();
        var deadUrl = $"http://127.0.0.1:{((System.Net.IPEndPoint)closedPort.LocalEndpoint).Port}/x";
        closedPort.Stop();

        // The code stays 0 when no response came in time or at all. An HTTP error keeps its code
        // and body, while a body over the limit keeps the code 200 but is dropped.
        var cases = new (string url, TimeSpan? timeout, string error, long code, string body)[]
        {
            (server.Url("500"), null, "HTTP/1.1 500 Internal Server Error", 500, "{\"error\":\"boom\"}"),
            (server.Url("404"), null, "HTTP/1.1 404 Not Found", 404, ""),
            (server.Url("slow"), TimeSpan.FromMilliseconds(200), "Request timeout", 0, ""),
            (server.Url("huge"), null, "Response body exceeds 4194304 bytes", 200, ""),
            (server.Url("huge-unsized"), null, "Response body exceeds 4194304 bytes", 200, ""),
            (deadUrl, null, "Cannot connect to destination host", 0, ""),
        };
        // ToList sends all the posts now, so they run side by side; without it Zip would send each
        // one only when the loop reached it.
        var requests = cases.Select(c => WebRequest.Post(c.url, new WebForm().AddField("a", "b"), c.timeout)).ToList();
        foreach (var (c, r) in cases.Zip(requests))
        {
            WaitFrames(r);
            Assert.True(r.isDone);
            // The url is the same on both sides and is there only so that a failure message names
            // the case.
            Assert.Equal((c.url, c.error, c.code, c.body), (c.url, r.error, r.responseCode, r.text));
        }
    }

    [Fact]
    public void Abort_ends_a_request_at_once()
    {
        var hold = new TaskCompletionSource<Reply>();
        using var server = new LoopbackHttpServer(_ => hold.Task);
        var request = WebRequest.Post(server.Url("api/getInfo"), new WebForm());
        Thread.Sleep(50);
        Assert.True(request.KeepWaiting);

        request.Abort();
        // Read with no wait in between: Abort itself must end the request.
        Assert.False(request.KeepWaiting);
        Assert.Equal(WebRequest.AbortedError, request.error);

        // The late reply gets 50 ms to arrive and must not replace the error or fill in the text.
        hold.SetResult(new Reply(200, "OK", "too late"));
        Thread.Sleep(50);
        Assert.Equal(WebRequest.AbortedError, request.error);
        Assert.Equal("", request.text);
    }

    [Fact]
    public void A_request_no_longer_counted_in_flight_reads_as_done()
    {
        // A headless loop steps the next frame as soon as nothing is in flight; a routine waiting on a reply must
        // then see it, or it resumes a frame later on a loaded machine and the run no longer repeats.
        using var server = new LoopbackHttpServer(_ => Task.FromResult(new Reply(200, "OK", "{}")));
        // Repeated because a gap between the count dropping and isDone turning true would show
        // only now and then.
        for (int i = 0; i < 300; i++)
        {
            var request = WebRequest.Post(server.Url("api/getInfo"), new WebForm());
            // The loop below spins without sleeping, so isDone is read as soon as possible after
            // the count reaches zero.
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (WebRequest.InFlight > 0) Assert.True(waited.Elapsed < TimeSpan.FromSeconds(10), "request never finished");
            Assert.True(request.isDone, $"request {i} was out of flight but not done");
            Assert.Null(request.error);
        }
    }

    /// <summary>
    /// Notes the frame and thread before and after its wait, so the test can tell when and where
    /// the routine resumed.
    /// </summary>
    sealed class Requester : Component
    {
        public string url = "";
        public readonly List<string> journal = new();

        public IEnumerator post()
        {
            // Runs inside StartCoroutine, up to the first yield, so it logs frame 0 before the
            // host has stepped.
            journal.Add($"sent@{Time.frameCount}:{Environment.CurrentManagedThreadId}");
            var request = WebRequest.Post(url, new WebForm().AddField("encrypted", "a+b"));
            yield return request;
            journal.Add($"reply@{Time.frameCount}:{Environment.CurrentManagedThreadId}:{request.text}");
            // The 500 reply does not throw by itself; the routine just resumes, and the next line
            // ends it.
            yield return WebRequest.Post(url + "/fail", new WebForm());
            throw new InvalidOperationException("request failed"); // abandons, as the server link does
        }
    }

    [Fact]
    public void A_routine_waits_on_a_request_across_frames_and_resumes_on_the_loop()
    {
        using var server = new LoopbackHttpServer(async r =>
        {
            await Task.Delay(100);
            return r.Path.EndsWith("/fail") ? new Reply(500, "Internal Server Error", "") : new Reply(200, "OK", "{\"ok\":1}");
        });
        // Hides the field of the same name, so the steps below drive this world.
        using var host = new GameHost();
        var loop = Environment.CurrentManagedThreadId;
        var requester = new GameObject("Main Camera").AddComponent<Requester>();
        requester.url = server.Url("api/getInfo");

        requester.StartCoroutine(requester.post());
        int frames = 0;
        // The routine's exception takes it off the count, which ends the loop. The sleep lets real
        // time pass for the server's two delays of 100 ms.
        while (host.World.RoutineCount > 0 && frames++ < 1000)
        {
            host.Step();
            Thread.Sleep(5);
        }

        // A run that hits the cap leaves frames at 1001, outside this range.
        Assert.InRange(frames, 3, 999); // the loop kept stepping while the reply was on its way
        Assert.Equal(2, requester.journal.Count);
        Assert.Equal($"sent@0:{loop}", requester.journal[0]);
        // The frame of the reply depends on timing, so any number passes, but the thread must be
        // the loop's. Doubled braces stand for single ones in an interpolated string.
        Assert.Matches($"^reply@\\d+:{loop}:{{\"ok\":1}}$", requester.journal[1]);
        Assert.Contains(Debug.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("request failed"));
    }
}
