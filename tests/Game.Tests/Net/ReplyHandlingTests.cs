/*
 * Drives the game's Connection against an HTTP server run inside the test and checks what each
 * kind of reply leaves behind. A test stores a session, sets the server's handler, starts a
 * request coroutine and runs it to its end before asserting. The outcome shows in four places: the
 * coroutine's abandoned flag, the error dialog, the loading screen and the values in PlayerPrefs.
 * The server keeps the requests it received, so tests can also check what was sealed, under which
 * key, or that nothing was sent.
 */
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;

namespace Starveil.Game.Tests.Net;

public sealed class ReplyHandlingTests : NetTest
{
    readonly FakeServer server = new();

    /// <summary>
    /// The address override is static while the server belongs to one test. xUnit builds the class
    /// anew for each case, so each case points the connection at its own server before its body
    /// runs.
    /// </summary>
    public ReplyHandlingTests() => Connection.BaseUrlOverride = server.BaseUrl;

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Only starts the request; the caller has to pass the returned coroutine to RunToEnd before
    /// asserting. Without a callback the opened reply is dropped, which suits tests that look only
    /// at the dialog or the stored key.
    /// </summary>
    Coroutine Request(string data = "ping", Action<JsonNode>? opened = null) =>
        connection.StartCoroutine(connection.sessionRequest(ConnectConst.Endpoint.GET_INFO, data, opened ?? (_ => { })));

    /// <summary>
    /// With status 200 the body decides: HTML or a JSON array counts as no response, while an error
    /// text is shown as it came. 4040 and 4600 gain a restart line and the quit button, 4022 does
    /// not. With another status the status line becomes the header and the body is not shown: the
    /// 429 row expects the localised text, not the server's own "429 too many requests".
    /// </summary>
    public static TheoryData<int, string, string, string, bool> FailedReplies => new()
    {
        // status, body → dialog header, dialog description, quit button
        { 200, "<html>gateway</html>", "ERROR", "CONNECTION NO RESPONSE", false },
        { 200, "[1,2]", "ERROR", "CONNECTION NO RESPONSE", false },
        { 200, "{\"error\":\"4022 registration repeated\"}", "ERROR", "4022 registration repeated", false },
        { 200, "{\"error\":\"4040 invalid session key\"}", "ERROR", "4040 invalid session key\n" + En("Error_AppRestartRequired"), true },
        { 200, "{\"error\":\"4600 unexpected server error\"}", "ERROR", "4600 unexpected server error\n" + En("Error_AppRestartRequired"), true },
        { 500, "oops", "HTTP/1.1 500 Internal Server Error", "SOMETHING UNEXPECTED HAPPENED", false },
        { 429, "{\"error\":\"429 too many requests\"}", "HTTP/1.1 429 Too Many Requests", En("Error_TooManyRequest"), true },
    };

    [Theory]
    [MemberData(nameof(FailedReplies))]
    public void A_failed_reply_shows_the_dialog_abandons_the_chain_and_keeps_the_session_key(
        int status, string body, string header, string description, bool quit)
    {
        StoreSession("K1");
        server.Handler = _ => (status, body);
        // Shown beforehand so that the later check proves the failure hid it; a screen that was
        // never up would pass unnoticed.
        LoadingScript.show();
        bool afterwards = false;
        var outer = connection.StartCoroutine(Chain());
        // The request is nested in a caller's coroutine because abandoning has to travel outwards.
        // The flag is set by the statement after the yield, so it stays false only if the failed
        // request also stops whoever was waiting for it.
        IEnumerator<object?> Chain()
        {
            yield return Request();
            afterwards = true;
        }

        RunToEnd(outer);

        Assert.True(outer.abandoned);
        Assert.False(afterwards);
        Assert.True(dialog.isShown);
        Assert.Equal(header, dialog.headerText);
        Assert.Equal(description, dialog.descriptionText);
        Assert.Equal(quit, dialog.isQuitButton);
        Assert.False(LoadingScript.isShown);
        Assert.Equal("K1", PlayerPrefs.GetString(PrefsConst.SESSION_KEY));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_a_transport_error_with_a_closing_button()
    {
        StoreSession();
        // Replaces the address set by the constructor. Nothing may listen on this port: the
        // connection then fails before there is a status line, and the header has to come from the
        // transport error instead.
        Connection.BaseUrlOverride = $"http://127.0.0.1:{FakeServer.FreePort()}/";
        var routine = Request();
        RunToEnd(routine);
        Assert.True(routine.abandoned);
        Assert.Equal("Cannot connect to destination host", dialog.headerText);
        Assert.Equal("SOMETHING UNEXPECTED HAPPENED", dialog.descriptionText);
        Assert.False(dialog.isQuitButton);
    }

    [Fact]
    public void A_session_request_posts_exactly_the_sealed_payload_and_the_public_id_and_takes_the_next_key()
    {
        StoreSession("K1");
        // The reply must be sealed under K1, the key the request went out with. K2 travels inside
        // it and becomes the stored key only once the reply has been opened.
        server.Handler = r => (200, SealedReply("K1", "{\"n\":7,\"player\":{\"sessionKey\":\"K2\"}}"));
        JsonNode? opened = null;
        RunToEnd(Request("hello é", r => opened = r));

        // Single fails on no request as well as on two, so a silent resend would be caught here.
        var sent = Assert.Single(server.Received);
        Assert.Equal("getInfo", sent.Endpoint);
        // The whole list of field names is compared, so an extra field in the post fails the test.
        // The accented letter in the payload checks that text outside ASCII survives sealing and
        // opening.
        Assert.Equal(["encrypted", "userId"], sent.Names);
        Assert.Equal("hello é", AES256.Decrypt(sent["encrypted"], "K1"));
        Assert.Equal("PUB", sent["userId"]);
        Assert.Equal(7, opened!["n"].GetInt());
        Assert.Equal("K2", PlayerPrefs.GetString(PrefsConst.SESSION_KEY));
        Assert.False(dialog.isShown);
    }

    [Fact]
    public void A_reply_that_does_not_open_stores_nothing_and_shows_no_dialog()
    {
        StoreSession("K1");
        // The body holds a well-formed new key, K2, but is sealed under a key the client does not
        // have. K1 still being stored afterwards shows that nothing was taken from a reply that
        // failed to open.
        server.Handler = _ => (200, SealedReply("WRONG", "{\"player\":{\"sessionKey\":\"K2\"}}"));
        var routine = Request();
        RunToEnd(routine);
        Assert.True(routine.abandoned);
        Assert.Equal("K1", PlayerPrefs.GetString(PrefsConst.SESSION_KEY));
        Assert.False(dialog.isShown);
    }

    [Fact]
    public void A_reply_without_a_session_key_keeps_the_stored_one()
    {
        StoreSession("K1");
        // The player object is there but has no sessionKey. That counts as a normal reply: the
        // chain goes on, and K1 must not be overwritten with an empty value.
        server.Handler = _ => (200, SealedReply("K1", "{\"player\":{}}"));
        var routine = Request();
        RunToEnd(routine);
        Assert.False(routine.abandoned);
        Assert.Equal("K1", PlayerPrefs.GetString(PrefsConst.SESSION_KEY));
    }

    /// <summary>
    /// Guards against opening a reply with whatever key is stored when it arrives. If two requests
    /// leave under K1 and the first reply stores K3, the second reply is still sealed under K1 and
    /// opens only if its request remembered that key.
    /// </summary>
    [Fact]
    public void Overlapping_requests_each_open_under_the_key_they_were_sealed_with()
    {
        StoreSession("K1");
        int served = 0;
        // Each reply is sealed under the key its own request used and hands out a new key.
        server.Handler = r =>
        {
            // Finds the request's key by trying K1 to K9. First throws if none of them fits, so a
            // request sealed under an unexpected key cannot get a good reply.
            var key = Enumerable.Range(1, 9).Select(i => "K" + i).First(k => AES256.TryDecrypt(r["encrypted"], k, out _));
            // The first request served hands out K3 and the second K4; K2 is skipped. The
            // increment is interlocked so that two requests handled at once cannot hand out the
            // same key.
            var next = "K" + (2 + Interlocked.Increment(ref served));
            return (200, SealedReply(key, $"{{\"player\":{{\"sessionKey\":\"{next}\"}}}}"));
        };
        var first = Request();
        var second = Request();
        RunToEnd(first);
        RunToEnd(second);
        Assert.False(first.abandoned);
        Assert.False(second.abandoned);
        var storedAfterBoth = PlayerPrefs.GetString(PrefsConst.SESSION_KEY);
        // Either reply may be handled last, so both keys are accepted. What counts is that the
        // third request is sealed under the one that was actually stored.
        Assert.Contains(storedAfterBoth, new[] { "K3", "K4" });

        var third = Request();
        RunToEnd(third);
        Assert.False(third.abandoned);
        Assert.True(AES256.TryDecrypt(server.Received.Last()["encrypted"], storedAfterBoth, out _));
    }

    public static TheoryData<string, string> MissingValues => new()
    {
        { PrefsConst.SESSION_KEY, "Error no SESSION_KEY" },
        { PrefsConst.USER_ID, "Error not USER_ID" },
    };

    [Theory]
    [MemberData(nameof(MissingValues))]
    public void A_missing_stored_value_sends_nothing_and_ends_the_chain_without_a_dialog(string key, string line)
    {
        StoreSession();
        // A full session is stored first and one value removed, so the log line can only come from
        // that value. The check has to precede the sending, since the server must have received
        // nothing.
        PlayerPrefs.DeleteKey(key);
        LoadingScript.show();
        var routine = Request();
        RunToEnd(routine);
        Assert.True(routine.abandoned);
        Assert.Contains(line, Debug.Lines);
        Assert.Empty(server.Received);
        Assert.False(dialog.isShown);
        Assert.False(LoadingScript.isShown);
    }

    [Fact]
    public void Registration_and_connect_store_the_identity_under_the_crossed_keys()
    {
        string appSecret = Secret.secretApp(Secrets), appSalt = Secret.saltApp(Secrets);
        // Each step is sealed under a key built from what the step before handed out. The first
        // reply uses the app secret and salt, the second puts the token from the first between
        // them, and the connect reply uses the private key followed by the salt from the second. A
        // step that derives its key in another order cannot open its reply, and the chain is
        // abandoned.
        server.Handler = r => r.Endpoint switch
        {
            "newPlayer" => (200, "{\"encrypted\":\"" + AES256.Encrypt("{\"newPlayerId\":\"PROV\",\"secretTokenToRegister\":\"TOK\"}", appSecret + appSalt) + "\"}"),
            "newPlayer2" => (200, "{\"encrypted\":\"" + AES256.Encrypt("{\"publicId\":\"PUBID\",\"privateKey\":\"PRIVKEY\",\"saltDecrypt\":\"SALTY\"}", appSecret + "TOK" + appSalt) + "\"}"),
            "connect" => (200, "{\"encrypted\":\"" + AES256.Encrypt("{\"sessionKey\":\"S1\",\"player\":{\"sessionKey\":\"S1\"}}", "PRIVKEY" + "SALTY") + "\"}"),
            _ => (404, ""),
        };
        var chain = connection.StartCoroutine(Register());
        // The order matters: newPlayer2 sends the provisional id that newPlayer received, and
        // connect sends the identity that newPlayer2 stored.
        IEnumerator<object?> Register()
        {
            yield return connection.newPlayer();
            yield return connection.newPlayer2("ACE");
            yield return connection.connect();
        }
        RunToEnd(chain);

        Assert.False(chain.abandoned);
        var sent = server.Received.ToArray();
        Assert.True(AES256.TryDecrypt(sent[0]["encrypted"], appSecret, out _));
        Assert.Equal("PROV", sent[1]["newPlayerId"]);
        Assert.Equal("ACE", AES256.Decrypt(sent[1]["encrypted"], "TOK" + appSalt));
        Assert.Equal(["privateKey", "userId"], sent[2].Names);
        // On the wire each value goes under its own name. In PlayerPrefs the two are swapped: the
        // public id lies under "privateKey" and the private key under "userId". Code reading
        // either preference has to keep to that crossing, or connect sends the wrong pair.
        Assert.Equal(("PRIVKEY", "PUBID"), (sent[2]["privateKey"], sent[2]["userId"]));
        Assert.Equal("PUBID", PlayerPrefs.GetString("privateKey"));
        Assert.Equal("PRIVKEY", PlayerPrefs.GetString("userId"));
        Assert.Equal("SALTY", PlayerPrefs.GetString(PrefsConst.SALT_DECRYPT));
        Assert.Equal("S1", PlayerPrefs.GetString(PrefsConst.SESSION_KEY));
    }

    [Fact]
    public void A_plain_http_server_elsewhere_is_refused_before_anything_is_sent()
    {
        StoreSession();
        // Plain http is accepted for the loopback address, as the unreachable-server test shows by
        // getting as far as a transport error. With another host the request stops with a dialog
        // that names HTTPS, and the local server sees nothing.
        Connection.BaseUrlOverride = "http://game.example.com/";
        var routine = Request();
        RunToEnd(routine);
        Assert.True(routine.abandoned);
        Assert.Contains("HTTPS", dialog.descriptionText);
        Assert.Empty(server.Received);
    }
}
