/*
 * Gives the tests a game client: PilotClient seals the fields, posts them and opens the answers,
 * Reply holds the outcome, and JsonExtensions shortens reading it. NewPlayerAsync, NewPlayer2Async
 * and ConnectAsync must run in that order, as each needs values stored by the one before;
 * RegisterAsync runs all three. After that SendAsync can be used, and each successful reply
 * replaces SessionKey. All requests end in PostAsync, which returns a refusal as a Reply instead
 * of throwing, so that the test decides between Expect and ExpectError.
 */
using System.Net;
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

/// <summary>A reply: the HTTP status, and either the error text or the opened JSON.</summary>
public sealed record Reply(HttpStatusCode Status, string? Error, JsonElement Json)
{
    /// <summary>
    /// Both conditions are needed: the game's own errors come with status 200, and an empty 200
    /// reply has an empty Error, not null, so it is no success.
    /// </summary>
    public bool Ok => Status == HttpStatusCode.OK && Error is null;
    /// <summary>
    /// For successful replies only: after an error Json is a default element, and GetProperty
    /// throws on it.
    /// </summary>
    public JsonElement Player => Json.GetProperty(C.PLAYER_JSON);

    public Reply Expect()
    {
        Assert.True(Ok, $"expected success, got {(int)Status} {Error}");
        return this;
    }

    public void ExpectError(string code)
    {
        // A refusal by HTTP status, such as 429 or 413, is not a game error and fails here.
        Assert.Equal(HttpStatusCode.OK, Status);
        Assert.NotNull(Error);
        // The space makes the whole code match, so "404" would not pass for "4040 ...".
        Assert.StartsWith(code + " ", Error);
    }
}

/// <summary>
/// Talks to the server the way the game client does: the same fields, passphrases and stored
/// values. Each reply is opened with the session key its own request was sealed with, which is
/// what lets overlapping requests work.
/// </summary>
public sealed class PilotClient(HttpClient http, string baseUrl)
{
    /// <summary>
    /// Null until the registration steps fill them. With overlapping requests the last reply
    /// handled decides SessionKey, so such tests pass their key to SendWithKeyAsync themselves.
    /// </summary>
    public string? ProvisionalId, Token, PublicId, PrivateKey, Salt, SessionKey;

    public async Task RegisterAsync(string name)
    {
        (await NewPlayerAsync()).Expect();
        (await NewPlayer2Async(name)).Expect();
        (await ConnectAsync()).Expect();
    }

    public async Task<Reply> NewPlayerAsync()
    {
        var date = DateTime.Now.ToString();
        // No value of the pilot's own exists yet, so the reply is opened with the app secret and
        // salt alone. The next step adds Token, and from ConnectAsync on Salt is part of the
        // passphrase.
        var reply = await PostAsync(C.Endpoint.NEWPLAYER, TestServer.AppSecret + TestServer.AppSalt,
            (C.ENCRYPTED_FIELD, AES256.Encrypt(date, TestServer.AppSecret)),
            (C.ENCRYPTED_FIELD_FAKE, AES256.Encrypt(date + "417" + Random.Shared.NextDouble(), TestServer.AppSecret)));
        if (reply.Ok)
        {
            ProvisionalId = reply.Json.GetProperty(C.NEW_PLAYER_ID_JSON).GetString();
            Token = reply.Json.GetProperty(C.SECRET_TOKEN_REGISTER_JSON).GetString();
        }
        return reply;
    }

    public async Task<Reply> NewPlayer2Async(string name)
    {
        // Name and reply have different passphrases, Token + AppSalt and AppSecret + Token +
        // AppSalt. Both depend on the Token from NewPlayerAsync.
        var reply = await PostAsync(C.Endpoint.NEWPLAYER2, TestServer.AppSecret + Token + TestServer.AppSalt,
            (C.NEW_PLAYER_ID_FIELD, ProvisionalId!),
            (C.ENCRYPTED_FIELD, AES256.Encrypt(name, Token + TestServer.AppSalt)),
            (C.ENCRYPTED_FIELD_FAKE, AES256.Encrypt("decoy text", DateTime.Now + "0.5")),
            (C.ENCRYPTED_FIELD_FAKE2, "decoytext" + Random.Shared.NextDouble()));
        if (reply.Ok)
        {
            PublicId = reply.Json.GetProperty(C.USER_ID_JSON).GetString();
            PrivateKey = reply.Json.GetProperty(C.PRIVATE_KEY_JSON).GetString();
            Salt = reply.Json.GetProperty(C.SALT_DECRYPT_JSON).GetString();
        }
        return reply;
    }

    public async Task<Reply> ConnectAsync()
    {
        var reply = await PostAsync(C.Endpoint.CONNECT, PrivateKey + Salt, (C.PRIVATE_KEY_FIELD, PrivateKey!), (C.USER_ID_FIELD, PublicId!));
        // Here the session key lies at the top level of the JSON; in later replies it is inside
        // the player object.
        if (reply.Ok) SessionKey = reply.Json.GetProperty(C.SESSION_KEY_JSON).GetString();
        return reply;
    }

    /// <summary>An encrypted request under the current session key.</summary>
    public Task<Reply> SendAsync(string endpoint, string body) => SendWithKeyAsync(endpoint, body, SessionKey!);

    public async Task<Reply> SendWithKeyAsync(string endpoint, string body, string key)
    {
        // The body is sealed with the key alone, the reply opened with key + Salt. Using the
        // parameter and not SessionKey keeps the reply readable when another one has replaced
        // SessionKey in the meantime.
        var reply = await PostAsync(endpoint, key + Salt, (C.ENCRYPTED_FIELD, AES256.Encrypt(body, key)), (C.USER_ID_FIELD, PublicId!));
        // A refusal brings no new key, so the next request goes out under the old one.
        if (reply.Ok) SessionKey = reply.Player.GetProperty(C.SESSION_KEY_JSON).GetString();
        return reply;
    }

    public Task<Reply> GetInfoAsync() => SendAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO);

    /// <summary>An end-of-flight report with its replay beside it, as the client sends them.</summary>
    public async Task<Reply> SendReportAsync(string body, byte[] replay)
    {
        // The replay travels as Base64 in a field of its own, outside the sealed body.
        var reply = await PostAsync(C.Endpoint.SEND_END_GAME, SessionKey + Salt, (C.ENCRYPTED_FIELD, AES256.Encrypt(body, SessionKey!)),
            (C.USER_ID_FIELD, PublicId!), (C.REPLAY_FIELD, Convert.ToBase64String(replay)));
        if (reply.Ok) SessionKey = reply.Player.GetProperty(C.SESSION_KEY_JSON).GetString();
        return reply;
    }

    /// <summary>Posts raw form fields; opens an "encrypted" reply under <paramref name="replyPassphrase"/>.</summary>
    public async Task<Reply> PostAsync(string endpoint, string replyPassphrase, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await http.PostAsync(baseUrl + C.API + endpoint, content);
        var text = await response.Content.ReadAsStringAsync();
        // There is no JSON to open in these cases, so the raw text becomes the Error, for instance
        // the text of a 429.
        if (response.StatusCode != HttpStatusCode.OK || text.Length == 0)
            return new Reply(response.StatusCode, text, default);
        using var doc = JsonDocument.Parse(text);
        // Errors arrive as plain JSON without an encrypted part, so they must be picked out before
        // decrypting.
        if (doc.RootElement.TryGetProperty(C.ERROR_JSON, out var error)) return new Reply(response.StatusCode, error.GetString(), default);
        var opened = AES256.Decrypt(doc.RootElement.GetProperty(C.ENCRYPTED_JSON).GetString()!, replyPassphrase);
        // Clone frees the element from the lifetime of its JsonDocument, so a test can keep the
        // Reply as long as it likes.
        return new Reply(response.StatusCode, null, JsonDocument.Parse(opened).RootElement.Clone());
    }
}

public static class JsonExtensions
{
    /// <summary>
    /// Keeps the order and the separate stacks of the reply, so tests can compare whole lists. Like
    /// the readers below it throws on a missing key or a wrong type, which fails the test.
    /// </summary>
    public static List<ItemStack> Items(this JsonElement e, string key) =>
        e.GetProperty(key).EnumerateArray().Select(x => new ItemStack(x.GetProperty("item").GetInt32(), x.GetProperty("quantity").GetInt32())).ToList();

    public static int Int(this JsonElement e, string key) => e.GetProperty(key).GetInt32();
    public static long Long(this JsonElement e, string key) => e.GetProperty(key).GetInt64();
    public static string Str(this JsonElement e, string key) => e.GetProperty(key).GetString()!;
}
