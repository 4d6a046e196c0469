/*
 * Checks how the server answers floods, badly shaped requests and broken connections, and that its
 * logs hold no secrets. Each test starts its own server, because the options differ: one sets rate
 * limits, two attach a LogSink at trace level. Ordinary requests go through PilotClient; the
 * misshapen ones are posted with the bare HttpClient or written to a raw socket, since PilotClient
 * can't produce them.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.Logging;
using Starveil.Protocol;
using Starveil.Server.Api;
using Starveil.Tests.Shared;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class ProtectionTests
{
    [Fact]
    public async Task A_flood_is_answered_with_http_429()
    {
        // The default bursts, with a slow refill so that a slow machine cannot blur the count.
        await using var server = await TestServer.StartAsync(o => o.RateLimits = new RateLimitOptions { PilotPerSecond = 1, AddressPerSecond = 5 });
        // Registering takes three requests, which with the 80 sales below make the 83 counted
        // against the address.
        var c = await server.RegisteredAsync();
        // One pilot: a burst of 30 (a refused sale keeps the key valid for every request).
        var replies = await Task.WhenAll(Enumerable.Range(0, 80).Select(_ => c.SendWithKeyAsync(C.Endpoint.SELL_ITEM, "8;1", c.SessionKey!)));
        var limited = replies.Where(r => r.Status == HttpStatusCode.TooManyRequests).ToList();
        // A burst of 30 leaves about 50 of the 80 limited. The lower bound of 40 allows for the
        // one request per second that is refilled while they run.
        Assert.InRange(limited.Count, 40, 80);
        Assert.All(limited, r => Assert.Contains("429", r.Error));
        // What passed the limiter reached the sale and was refused there, because item 8 is not
        // owned.
        Assert.All(replies.Except(limited), r => r.ExpectError("4045"));

        // One address: a burst of 100 (the 83 requests above took most of it), whatever the request.
        var anonymous = server.NewClient();
        // These requests name no pilot, so the address limit is what stops them. About 100 - 83 =
        // 17 are left of the burst, plus 5 a second, so 150 of 300 is a wide margin.
        var flood = await Task.WhenAll(Enumerable.Range(0, 300).Select(_ => anonymous.PostAsync(C.Endpoint.NEWPLAYER, "", (C.ENCRYPTED_FIELD, "x"))));
        Assert.InRange(flood.Count(r => r.Status == HttpStatusCode.TooManyRequests), 150, 300);
        // Some must still get through to the endpoint, where "x" can't be opened and answers 4010.
        Assert.Contains(flood, r => r.Status == HttpStatusCode.OK && r.Error!.StartsWith("4010 "));
    }

    [Fact]
    public async Task Oversized_wrongly_shaped_and_unknown_requests_are_refused()
    {
        await using var server = await TestServer.StartAsync();
        var url = server.Server.BaseUrl + "api/";
        // Two ways of being too large, one field of 40,000 characters and twenty tiny fields, are
        // both answered with 413.
        using (var big = new FormUrlEncodedContent([new("encrypted", new string('A', 40_000)), new("userId", "X")]))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.PostAsync(url + "getInfo", big)).StatusCode);
        using (var many = new FormUrlEncodedContent(Enumerable.Range(0, 20).Select(i => new KeyValuePair<string, string>("f" + i, "v"))))
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await server.Http.PostAsync(url + "getInfo", many)).StatusCode);
        using (var json = new StringContent("{\"userId\":\"X\"}", Encoding.UTF8, "application/json"))
        {
            // A body of the wrong type gets the game's error 4000 as JSON text, while an unknown
            // endpoint and a GET are refused by HTTP status, 404 and 405.
            var r = await server.Http.PostAsync(url + "getInfo", json);
            Assert.StartsWith("{\"error\":\"4000 ", await r.Content.ReadAsStringAsync());
        }
        using (var form = new FormUrlEncodedContent([new("userId", "X")]))
            Assert.Equal(HttpStatusCode.NotFound, (await server.Http.PostAsync(url + "dropTables", form)).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await server.Http.GetAsync(url + "getInfo")).StatusCode);
        // SQL in a field is only ever a value.
        var c = await server.RegisteredAsync();
        // The text is looked up as an id and matches nobody; had it become part of the query,
        // pilots would have been listed.
        Assert.Empty((await c.SendAsync(C.Endpoint.SEARCH_FRIEND, "' OR 1=1 --")).Expect().Json.GetProperty(C.RESULT_SEARCH_FRIEND_JSON).EnumerateArray());
    }

    [Theory]
    [InlineData(false)] // the connection closed in the middle of the body
    [InlineData(true)] // reset
    public async Task A_client_leaving_mid_body_is_one_dropped_request_line(bool reset)
    {
        // Trace level lets the sink collect the framework's lines as well, which the last check
        // needs.
        var sink = new LogSink();
        await using var server = await TestServer.StartAsync(o =>
        {
            o.LoggerProvider = sink;
            o.MinimumLogLevel = LogLevel.Trace;
        });
        var uri = new Uri(server.Server.BaseUrl);
        using (var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp))
        {
            await socket.ConnectAsync(uri.Host, uri.Port);
            // Announces 4000 bytes but sends only the 13 of "encrypted=abc", so the server is
            // still waiting for the body when the connection ends.
            var head = $"POST /api/getInfo HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 4000\r\n\r\nencrypted=abc";
            await socket.SendAsync(Encoding.ASCII.GetBytes(head));
            // Gives the server time to start reading the body before the connection goes away.
            await Task.Delay(200);
            // Lingering for zero seconds makes Close send a reset instead of an orderly end of the
            // connection.
            if (reset) socket.LingerState = new System.Net.Sockets.LingerOption(true, 0);
            socket.Close();
        }
        // The line is logged some time after the client has gone, so this polls for up to 100 × 50
        // ms = 5 seconds. Running out of time is not an error here; the Single below then fails.
        for (var i = 0; i < 100 && !sink.Lines.Any(l => l.Contains("dropped request")); i++) await Task.Delay(50);
        var starveil = sink.Lines.Where(l => l.StartsWith("Starveil")).ToList();
        Assert.Equal("Starveil.Server Information getInfo: dropped request", Assert.Single(starveil).TrimEnd());
        // Covers every category, not just Starveil's; "   at " is how a line of a stack trace
        // begins.
        Assert.False(sink.Lines.Any(l => l.Contains(" Error ") || l.Contains(" Warning ") || l.Contains("   at ")), string.Join("\n", sink.Lines));
    }

    [Fact]
    public async Task Logs_hold_no_key_secret_or_payload()
    {
        var sink = new LogSink();
        await using var server = await TestServer.StartAsync(o =>
        {
            o.LoggerProvider = sink;
            o.MinimumLogLevel = LogLevel.Trace;
        });
        // The name, the score and the sale below are unusual values, so finding one in the log
        // means that a payload was written there.
        var c = server.NewClient();
        (await c.NewPlayerAsync()).Expect();
        var token = c.Token!;
        (await c.NewPlayer2Async("Secretiv")).Expect();
        (await c.ConnectAsync()).Expect();
        // The session key changes with each success, so it is collected after every step that
        // brings a new one. The two refusals at the end bring none.
        var keys = new List<string> { c.SessionKey! };
        await FlightTests.StartFlight(c);
        keys.Add(c.SessionKey!);
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, FlightTests.Report(score: 123_457))).Expect();
        keys.Add(c.SessionKey!);
        (await c.SendAsync(C.Endpoint.SELL_ITEM, "8;77")).ExpectError("4045");
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, "forged-key")).ExpectError("4040");

        // With an empty log the search below would pass without proving anything.
        Assert.NotEmpty(sink.Lines);
        var all = string.Join("\n", sink.Lines);
        foreach (var secret in keys.Concat([token, c.PrivateKey!, c.Salt!, TestServer.AppSecret, TestServer.AppSalt, TestServer.Secrets.AppSecretPlain, "Secretiv", "123457", "8;77", "forged-key"]))
            Assert.DoesNotContain(secret, all);
    }
}
