/*
 * Writes the JSON of the replies into a Utf8JsonWriter the caller supplies, with property names
 * taken from the protocol's constants. Player builds the largest object and calls Items and Pilots
 * for its lists, and Pilots calls Pilot for each entry. Building the player object also changes
 * state: it settles the pilot's energy in the record and raises the session's mark of
 * notifications shown. ErrorBody and EncryptedBody use no writer and return a complete body as a
 * string.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Server.Game;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Api;

/// <summary>JSON shapes of the replies.</summary>
internal static class Views
{
    /// <summary>
    /// The relaxed encoder leaves characters such as &lt;, &amp; and accented letters as they are,
    /// so this output suits a JSON body but not text pasted into HTML.
    /// </summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Writes a named property, so the writer must be inside an open object; an empty list still
    /// gives [].
    /// </summary>
    public static void Items(Utf8JsonWriter w, string name, IEnumerable<ItemStack> items)
    {
        w.WriteStartArray(name);
        foreach (var s in items)
        {
            w.WriteStartObject();
            w.WriteNumber(C.ITEM_JSON, s.Item);
            w.WriteNumber(C.QUANTITY_JSON, s.Quantity);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Writes an object without a name, so it fits inside an open array, as in Pilots.
    /// </summary>
    public static void Pilot(Utf8JsonWriter w, PilotSummary p)
    {
        w.WriteStartObject();
        w.WriteString(C.USER_ID_JSON, p.PublicId);
        w.WriteString(C.PLAYER_NAME_JSON, p.Name);
        w.WriteString(C.LAST_CONNECTION_JSON, PilotRules.LastSeenText(p.LastSeenAt));
        w.WriteNumber(C.MODULE_SHARED_JSON, p.SharedModule);
        w.WriteNumber(C.LEVEL_JSON, p.Level);
        w.WriteEndObject();
    }

    public static void Pilots(Utf8JsonWriter w, string name, IEnumerable<PilotSummary> pilots)
    {
        w.WriteStartArray(name);
        foreach (var p in pilots) Pilot(w, p);
        w.WriteEndArray();
    }

    /// <summary>The player object every opened reply carries, with the key for the next request.</summary>
    public static void Player(Utf8JsonWriter w, Session s, string nextSessionKey)
    {
        var p = s.Player;
        // Must run before the energy is written, because it updates p.Energy. With 3 of 10 points,
        // a period of 600,000 ms and 1,500,000 ms elapsed, Energy becomes 5 and 300,000 ms remain.
        var toNextEnergy = PilotRules.SettleEnergy(p, s.Now);
        w.WriteStartObject(C.PLAYER_JSON);
        w.WriteString(C.PLAYER_NAME_JSON, p.Name);
        w.WriteString(C.USER_ID_JSON, p.PublicId);
        w.WriteNumber(C.MODULE_SHARED_JSON, p.SharedModule);
        w.WriteNumber(C.LEVEL_JSON, p.Level);
        w.WriteNumber(C.EXP_POINT_JSON, p.Exp);
        w.WriteNumber(C.ENERGY_JSON, p.Energy);
        w.WriteNumber(C.MAX_ENERGY_JSON, p.MaxEnergy);
        w.WriteNumber(C.TIME_NEXT_ENERGY_JSON, p.EnergyPeriodMs);
        w.WriteNumber(C.TIME_REMAIN_NEXT_ENERGY_JSON, toNextEnergy);
        w.WriteNumber(C.TITANIUM_JSON, p.Titanium);
        w.WriteNumber(C.IRON_JSON, p.Iron);
        Items(w, C.INVENTORY_JSON, p.Inventory);
        Items(w, C.LOADOUT_JSON, p.Loadout);
        Pilots(w, C.FRIENDS_LIST_JSON, s.Friends());
        w.WriteNumber(C.MAX_FRIENDS_JSON, p.MaxFriends);
        w.WriteStartArray(C.BOSS_KILLED_JSON);
        foreach (var k in p.BossKills) w.WriteStringValue(k);
        w.WriteEndArray();
        w.WriteStartArray(C.NOTIFS_JSON);
        foreach (var n in s.Unread())
        {
            // Max keeps the highest id whatever order the notifications come in.
            s.ShownNotificationsUpTo = Math.Max(s.ShownNotificationsUpTo, n.Id);
            w.WriteStartObject();
            w.WriteString(C.NOTIF_TYPE_JSON, n.Type);
            w.WriteString(C.NOTIF_MESSAGE_JSON, n.Message);
            w.WriteBoolean(C.NOTIF_RECEIVED_JSON, n.Received);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber(C.MAX_SCORE_JSON, p.MaxScore);
        w.WriteString(C.SESSION_KEY_JSON, nextSessionKey);
        w.WriteEndObject();
    }

    /// <summary>
    /// Serializing the text escapes quotes and backslashes, so a message containing them still
    /// gives valid JSON.
    /// </summary>
    public static string ErrorBody(string text) =>
        "{\"error\":" + JsonSerializer.Serialize(text, JsonOptions) + "}";

    // Base64 needs no escaping.
    public static string EncryptedBody(string base64) => "{\"encrypted\":\"" + base64 + "\"}";

    /// <summary>
    /// Shared because JsonSerializerOptions caches type metadata, which a new instance per call
    /// would rebuild.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
