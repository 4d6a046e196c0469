using System.Buffers;
using System.Text;
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using Starveil.Server.Game;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Api;

/// <summary>"newPlayer", "newPlayer2" and "connect".</summary>
internal static class Registration
{
    public static async Task<string> NewPlayer(IFormCollection form, ServerState state)
    {
        // The content is a date text; only being sealed under the app secret matters.
        if (!AES256.TryDecrypt(ApiEndpoints.Field(form, C.ENCRYPTED_FIELD), state.AppSecret, out _))
            throw new ApiError(ServerCodes.UNDECRYPTABLE_REGISTRATION, "undecryptable registration");
        var now = state.Now;
        var provisional = new Provisional(Ids.ProvisionalId(), Ids.RegistrationToken(), now, null);
        await state.Store.WriteAsync(tx =>
        {
            tx.DeleteProvisionalBefore(now - (long)state.Rules.ProvisionalLifetime.TotalMilliseconds);
            tx.InsertProvisional(provisional);
            return 0;
        });
        var json = Json(w =>
        {
            w.WriteString(C.NEW_PLAYER_ID_JSON, provisional.Id);
            w.WriteString(C.SECRET_TOKEN_REGISTER_JSON, provisional.Token);
        });
        return Views.EncryptedBody(AES256.Encrypt(json, state.AppSecret + state.AppSalt));
    }

    public static async Task<string> NewPlayer2(IFormCollection form, ServerState state)
    {
        var provisionalId = ApiEndpoints.Field(form, C.NEW_PLAYER_ID_FIELD) ?? "";
        var sealedName = ApiEndpoints.Field(form, C.ENCRYPTED_FIELD);
        var now = state.Now;
        var (token, pilot) = await state.Store.WriteAsync(tx =>
        {
            var prov = tx.GetProvisional(provisionalId);
            if (prov is null || (prov.PlayerId is null && now - prov.CreatedAt > (long)state.Rules.ProvisionalLifetime.TotalMilliseconds))
                throw new ApiError(ServerCodes.UNKNOWN_PROVISIONAL_ID, "unknown provisional id");
            if (prov.PlayerId is not null) throw new ApiError(ServerCodes.REGISTRATION_REPEATED, "registration repeated");
            if (!AES256.TryDecrypt(sealedName, prov.Token + state.AppSalt, out var name))
                throw new ApiError(ServerCodes.WRONG_REGISTRATION_TOKEN, "wrong registration token");
            // U+0000: PostgreSQL cannot store it, and no typed name holds one.
            if (name.Length < state.Rules.NameMinLength || name.Length > state.Rules.NameMaxLength || name.Contains('\0'))
                throw new ApiError(ApiError.InvalidName, "a pilot name has 2 to 8 characters");
            if (state.Rules.IsReservedName(name))
                throw new ApiError(ApiError.InvalidName, "this name belongs to a server pilot");
            var p = PilotRules.NewPilot(state.Rules, name, now);
            PilotRules.Insert(tx, p);
            tx.MarkProvisionalUsed(prov.Id, p.Id);
            tx.AddNotification(p.Id, "news", state.Rules.Welcome(), now);
            return (prov.Token, p);
        });
        var json = Json(w =>
        {
            w.WriteString(C.USER_ID_JSON, pilot.PublicId);
            w.WriteString(C.PRIVATE_KEY_JSON, pilot.PrivateKey);
            w.WriteString(C.SALT_DECRYPT_JSON, pilot.DecryptSalt);
        });
        return Views.EncryptedBody(AES256.Encrypt(json, state.AppSecret + token + state.AppSalt));
    }

    public static async Task<string> Connect(IFormCollection form, ServerState state)
    {
        var publicId = ApiEndpoints.Field(form, C.USER_ID_FIELD) ?? "";
        var privateKey = ApiEndpoints.Field(form, C.PRIVATE_KEY_FIELD) ?? "";
        var now = state.Now;
        var (json, passphrase) = await state.Store.WriteAsync(tx =>
        {
            var p = tx.GetPlayerForUpdate(publicId);
            if (p is null || p.IsServerPilot || !ApiEndpoints.SameSecret(p.PrivateKey, privateKey))
                throw new ApiError(ServerCodes.UNKNOWN_PLAYER_AT_LOGIN, "unknown player");
            if (!state.Limiter.Allow(publicId)) throw new ApiEndpoints.TooManyRequests();
            var key = Ids.SessionKey();
            p.SessionKeys = [new SessionKey(key, now)]; // a new session: earlier keys end here
            p.LastSeenAt = now;
            var s = new Session(tx, p, now, "", state);
            var text = Json(w =>
            {
                w.WriteString(C.SESSION_KEY_JSON, key);
                Views.Player(w, s, key);
            });
            tx.UpdatePlayer(p);
            return (text, p.PrivateKey + p.DecryptSalt);
        });
        return Views.EncryptedBody(AES256.Encrypt(json, passphrase));
    }

    private static string Json(Action<Utf8JsonWriter> fill)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, Views.WriterOptions))
        {
            w.WriteStartObject();
            fill(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
