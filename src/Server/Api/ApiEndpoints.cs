using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Game;
using Starveil.Server.Storage;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Api;

/// <summary>POST /api/ENDPOINT: URL-encoded form in, {"error"} or {"encrypted"} out.</summary>
internal static class ApiEndpoints
{
    private delegate void SessionHandler(Session s, Utf8JsonWriter w);

    /// <summary>
    /// A read-mostly handler reads a snapshot and may change only the pilot's iron, pending module
    /// uses and the session fields; its row is then written back only if nothing else changed it
    /// meanwhile (else the request runs again the ordinary way). It keeps the writer lock short.
    /// A request that spends (<c>Once</c>) is refused when its very sealed text comes again under
    /// its key: a captured copy, or a lost reply whose effect must not repeat. Any other is answered
    /// again (a client's overlapping requests, a repeated tap; a report's retry), with no new key.
    /// </summary>
    /// <summary>Run in the read transaction that opens the request; the work it returns runs before the write transaction.</summary>
    private delegate Func<Task<object?>>? Preparer(Session s, IFormCollection form);

    private sealed record Route(SessionHandler Handler, bool ReadMostly = false, bool Once = false, Preparer? Prepare = null);

    private static readonly Dictionary<string, Route> SessionHandlers = new(StringComparer.Ordinal)
    {
        [C.Endpoint.GET_INFO] = new(HangarHandlers.GetInfo, ReadMostly: true),
        [C.Endpoint.SET_READ_NOTIF] = new(HangarHandlers.SetReadNotif),
        [C.Endpoint.SEND_GAME_REQUEST] = new(FlightHandlers.SendGameRequest, Once: true),
        // The report's replay is flown again before its transaction, on the verification pool.
        [C.Endpoint.SEND_END_GAME] = new(FlightHandlers.SendEndGame, Prepare: FlightHandlers.PrepareEndGame),
        [C.Endpoint.GET_REPLAY] = new(FlightHandlers.GetReplay, ReadMostly: true),
        [C.Endpoint.UPDATE_LOADOUT] = new(HangarHandlers.UpdateLoadout),
        [C.Endpoint.SELL_ITEM] = new(HangarHandlers.SellItem, Once: true),
        [C.Endpoint.OPEN_IRON_CHEST] = new(HangarHandlers.BuyIronChest, Once: true),
        [C.Endpoint.OPEN_TITANIUM_CHEST] = new(HangarHandlers.BuyTitaniumChest, Once: true),
        [C.Endpoint.SHARE] = new(HangarHandlers.Share),
        [C.Endpoint.SEARCH_FRIEND] = new(HangarHandlers.SearchFriend, ReadMostly: true),
        [C.Endpoint.SEND_FRIEND_INVITE] = new(HangarHandlers.SendFriendInvite),
        [C.Endpoint.ACCEPT_FRIEND_INVITE] = new(HangarHandlers.AcceptFriendInvite),
        [C.Endpoint.DECLINE_FRIEND_INVITE] = new(HangarHandlers.DeclineFriendInvite),
        [C.Endpoint.UNFRIEND] = new(HangarHandlers.Unfriend),
        [C.Endpoint.GET_PILOTS_MODULE_SELECTION] = new(HangarHandlers.GetPilotsModuleSelection, ReadMostly: true),
        [C.Endpoint.CLAIM_AD_REWARD] = new(HangarHandlers.ClaimAdReward),
    };

    /// <summary>The end-of-flight report's body limit: the report and the largest replay a client writes, in base 64.</summary>
    public const int ReportBodyBytes = 1024 * 1024;

    private static readonly FormOptions ReportForm = new() { ValueCountLimit = 8, KeyLengthLimit = 64, ValueLengthLimit = ReportBodyBytes };

    /// <summary>One route per endpoint, each inside the envelope; the fixed-body yardstick if asked.</summary>
    public static void Map(WebApplication app, bool bareEndpoint)
    {
        var state = app.Services.GetRequiredService<ServerState>();
        var api = app.MapGroup("/" + C.API.TrimEnd('/'));
        // Plain request delegates: a delegate with parameters or a filter has its invoker generated and compiled
        // on the first request, a third of a second that the embedded server's first reply would wait for.
        void Route(string name, Func<IFormCollection, Task<string>> handler) =>
            api.MapPost("/" + name, (RequestDelegate)new Envelope(state, name, handler).InvokeAsync);
        Route(C.Endpoint.NEWPLAYER, form => Registration.NewPlayer(form, state));
        Route(C.Endpoint.NEWPLAYER2, form => Registration.NewPlayer2(form, state));
        Route(C.Endpoint.CONNECT, form => Registration.Connect(form, state));
        foreach (var (name, route) in SessionHandlers) Route(name, form => SessionRequest(form, route, state));
        if (bareEndpoint)
        {
            // Same pipeline, fixed body: the yardstick of the load benchmark.
            app.MapPost("/bare", (RequestDelegate)(ctx =>
            {
                ctx.Response.ContentType = "application/json";
                return ctx.Response.WriteAsync("{\"encrypted\":\"+CQQXWyt93drEwzYD9/qvw==\"}");
            }));
        }
    }

    /// <summary>
    /// The wire format around every endpoint: the form read within its limits, the handler's body or
    /// its refusal as {"error"} (HTTP 200), 429 for a pilot over their rate, 413 for an oversized form.
    /// </summary>
    private sealed class Envelope(ServerState state, string endpoint, Func<IFormCollection, Task<string>> handler)
    {
        public async Task InvokeAsync(HttpContext ctx)
        {
            string body;
            try
            {
                if (!ctx.Request.HasFormContentType) throw new ApiError(ApiError.Malformed, "a URL-encoded form is expected");
                // The end-of-flight report carries the flight's replay beside it: its own, larger limit.
                if (endpoint == C.Endpoint.SEND_END_GAME && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
                {
                    size.MaxRequestBodySize = ReportBodyBytes;
                    await ctx.Request.ReadFormAsync(ReportForm, ctx.RequestAborted);
                }
                else await ctx.Request.ReadFormAsync(ctx.RequestAborted); // the handler then reads it from the request
                body = await handler(ctx.Request.Form);
                if (state.Logger.IsEnabled(LogLevel.Debug)) state.Logger.LogDebug("{Endpoint} answered", endpoint);
            }
            catch (TooManyRequests)
            {
                await RateLimits.TooMany(ctx);
                return;
            }
            catch (ApiError e)
            {
                body = Views.ErrorBody(e.Text);
                if (state.Logger.IsEnabled(LogLevel.Debug)) state.Logger.LogDebug("{Endpoint} refused with {Code}", endpoint, e.Code);
            }
            catch (InvalidDataException)
            {
                // Form over its size limits.
                ctx.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                ctx.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                return;
            }
            catch (Exception e) when (Dropped(e, ctx))
            {
                // The client went away mid-request: nothing to answer, and nothing wrong with the server.
                state.Logger.LogInformation("{Endpoint}: dropped request", endpoint);
                // A body cut short goes back to Kestrel, which ends the connection quietly; a reset one is
                // aborted here. Either way nothing reads on from the torn body.
                if (e is BadHttpRequestException) throw;
                ctx.Abort();
                return;
            }
            catch (Exception e)
            {
                // Exception messages can quote request content: log the type and the stack only.
                state.Logger.LogError("{Endpoint} failed: {Type}\n{Stack}", endpoint, e.GetType().FullName, e.StackTrace);
                body = Views.ErrorBody(ServerCodes.UNEXPECTED_ERROR + " unexpected server error");
            }
            ctx.Response.ContentType = "application/json";
            await ctx.Response.WriteAsync(body, ctx.RequestAborted);
        }
    }

    private static bool Dropped(Exception e, HttpContext ctx) => e switch
    {
        BadHttpRequestException => true, // a body cut short; the oversized one is caught before
        Microsoft.AspNetCore.Connections.ConnectionResetException => true,
        OperationCanceledException or IOException => ctx.RequestAborted.IsCancellationRequested,
        _ => false,
    };

    internal sealed class TooManyRequests : Exception;

    internal static string? Field(IFormCollection form, string name) =>
        form.TryGetValue(name, out StringValues v) && v.Count == 1 ? v[0] : null;

    private static async Task<string> SessionRequest(IFormCollection form, Route route, ServerState state)
    {
        var publicId = Field(form, C.USER_ID_FIELD);
        if (string.IsNullOrEmpty(publicId)) throw UnknownPlayer();
        var sealedBody = Field(form, C.ENCRYPTED_FIELD);
        var now = state.Now;

        if (route.ReadMostly)
        {
            var (json, key, salt, p) = await state.Store.ReadAsync(tx =>
            {
                var p = tx.GetPlayer(publicId) ?? throw UnknownPlayer();
                var (key, body, digest) = Open(p, sealedBody, now, state);
                var repeated = MarkOpened(p, key, digest, route.Once);
                return (Reply(new Session(tx, p, now, body, state) { Repeated = repeated }, route.Handler), key, p.DecryptSalt, p);
            });
            if (await state.Store.UpdateSessionFieldsAsync(p))
                return Views.EncryptedBody(AES256.Encrypt(json, key + salt));
            // The row moved on meanwhile: run the request again under the writer lock.
        }

        // Open the envelope outside the writer lock: find which of the accepted keys sealed it.
        var (usedKey, openedBody, decryptSalt, usedDigest, pending) = await state.Store.ReadAsync(tx =>
        {
            var p = tx.GetPlayer(publicId) ?? throw UnknownPlayer();
            var (key, body, digest) = Open(p, sealedBody, now, state);
            var pending = route.Prepare?.Invoke(new Session(tx, p, now, body, state), form);
            return (key, body, p.DecryptSalt, digest, pending);
        });
        // Long work (a re-simulation) holds no transaction and no writer lock.
        var prepared = pending is null ? null : await pending();
        now = state.Now;
        var (reply, refusal) = await state.Store.WriteAsync(tx =>
        {
            var p = tx.GetPlayerForUpdate(publicId) ?? throw UnknownPlayer();
            if (!AcceptedKeys(p.SessionKeys, now, state.Rules).Contains(usedKey, StringComparer.Ordinal)) throw InvalidKey();
            var repeated = MarkOpened(p, usedKey, usedDigest, route.Once);
            var session = new Session(tx, p, now, openedBody, state) { Repeated = repeated, Prepared = prepared };
            var json = Reply(session, route.Handler, mayChangeRelations: true);
            tx.UpdatePlayer(p);
            return (json, session.Refusal);
        });
        if (refusal is not null) throw refusal;
        return Views.EncryptedBody(AES256.Encrypt(reply, usedKey + decryptSalt));
    }

    /// <summary>Finds the accepted key that sealed the body; checks the pilot's rate.</summary>
    private static (string Key, string Body, string Digest) Open(PlayerRecord p, string? sealedBody, long now, ServerState state)
    {
        if (p.IsServerPilot) throw UnknownPlayer();
        foreach (var candidate in AcceptedKeys(p.SessionKeys, now, state.Rules))
        {
            if (!AES256.TryDecrypt(sealedBody, candidate, out var opened)) continue;
            if (!state.Limiter.Allow(p.PublicId)) throw new TooManyRequests();
            return (candidate, opened, Digest(sealedBody!));
        }
        throw InvalidKey();
    }

    /// <summary>
    /// Records a sealed request as opened under its key. The envelope is deterministic, so the same
    /// text under the same key is the same request posted again: refused if it spends.
    /// Returns whether it had been opened before.
    /// </summary>
    private static bool MarkOpened(PlayerRecord p, string key, string digest, bool once)
    {
        var i = p.SessionKeys.FindLastIndex(k => k.Key == key);
        var entry = p.SessionKeys[i];
        if (entry.Opened.Contains(digest))
        {
            if (once) throw InvalidKey();
            return true;
        }
        p.SessionKeys[i] = entry with { Opened = [.. entry.Opened, digest] };
        return false;
    }

    private static string Digest(string sealedBody)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(sealedBody), hash);
        return Convert.ToHexString(hash[..8]);
    }

    /// <summary>
    /// Runs the handler and builds the opened reply; rotates the session key on the record, except for
    /// a repeated request: it hands out the current key, so copies posted again cannot push the
    /// pilot's own keys out of the accepted few.
    /// </summary>
    private static string Reply(Session s, SessionHandler handler, bool mayChangeRelations = false)
    {
        var p = s.Player;
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, Views.WriterOptions))
        {
            w.WriteStartObject();
            handler(s, w);
            // A refusal that keeps its writes answers with an error: no key is handed out.
            if (s.Refusal is not null) return "";
            if (mayChangeRelations) s.Tx.RefreshCounts(p);
            string next;
            if (s.Repeated) next = p.SessionKeys[^1].Key;
            else
            {
                next = Ids.SessionKey();
                p.SessionKeys.Add(new SessionKey(next, s.Now));
                var keep = s.Rules.PreviousKeysAccepted + 1;
                if (p.SessionKeys.Count > keep) p.SessionKeys.RemoveRange(0, p.SessionKeys.Count - keep);
            }
            p.LastSeenAt = s.Now;
            Views.Player(w, s, next);
            w.WriteEndObject();
        }
        if (s.MarksNotificationsShown && s.ShownNotificationsUpTo > p.NotifsShownUpTo) p.NotifsShownUpTo = s.ShownNotificationsUpTo;
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The current key, then the few previous ones replaced less than the grace time ago, newest first.</summary>
    internal static IEnumerable<string> AcceptedKeys(List<SessionKey> keys, long now, GameRules rules)
    {
        if (keys.Count == 0) yield break;
        yield return keys[^1].Key;
        var grace = (long)rules.KeyGrace.TotalMilliseconds;
        for (int i = keys.Count - 2, n = 0; i >= 0 && n < rules.PreviousKeysAccepted; i--, n++)
        {
            var replacedAt = keys[i + 1].IssuedAt;
            if (now - replacedAt > grace) yield break;
            yield return keys[i].Key;
        }
    }

    internal static ApiError UnknownPlayer() => new(ServerCodes.UNKNOWN_PLAYER, "unknown player");
    internal static ApiError InvalidKey() => new(ServerCodes.INVALID_SESSION_KEY, "invalid session key");

    internal static bool SameSecret(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}
