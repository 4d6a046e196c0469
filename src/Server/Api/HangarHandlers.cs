using System.Globalization;
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Server.Game;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Api;

/// <summary>Player info, notifications, the hangar's possessions and the friends.</summary>
internal static class HangarHandlers
{
    public static void GetInfo(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.GET_INFO);
        var p = s.Player;
        var uses = p.ModuleUsesPending;
        p.Iron += (long)uses * s.Rules.ModuleGainPerUse;
        p.ModuleUsesPending = 0;
        s.MarksNotificationsShown = true;

        w.WriteString(C.VERSION_JSON, ServerCodes.VERSION.ToString(CultureInfo.InvariantCulture));
        w.WriteNumber(C.EXP_POINT_MAX_JSON, s.Rules.ExpToNextLevel(p.Level));
        Views.Pilots(w, C.FRIEND_INVITE_LIST_JSON, s.InvitesReceived());
        w.WriteStartObject(C.MODULE_SELECTION_RESULT_JSON);
        w.WriteNumber(C.MODULE_GAIN_PER_USE_JSON, s.Rules.ModuleGainPerUse);
        w.WriteNumber(C.MODULE_USE_COUNT_JSON, uses);
        w.WriteEndObject();
        // Ranked by the best verified flight; the pilot's own record (max score) may be an unverified one.
        w.WriteNumber(C.RANK_JSON, p.IsServerPilot ? 0 : s.Server.Rank(s.Tx, s.Now, s.Tx.BestFlight(p.Id)?.Score ?? 0));
        w.WriteStartArray(C.LEADERBOARD_JSON);
        foreach (var line in s.Server.Leaderboard(s.Tx, s.Now).Lines)
        {
            w.WriteStartObject();
            w.WriteString(C.PLAYER_NAME_JSON, line.Name);
            w.WriteNumber(C.MAX_SCORE_JSON, line.MaxScore);
            // Whom to ask "getReplay" for: every ranked flight keeps its replay.
            w.WriteString(C.USER_ID_JSON, line.PublicId);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString(C.NEXT_AD_MINUTES_JSON, AdMinutes(s).ToString(CultureInfo.InvariantCulture));
    }

    public static void SetReadNotif(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.SET_READ_NOTIF);
        s.Tx.MarkNotificationsRead(s.Player.Id, s.Player.NotifsShownUpTo);
    }

    public static void UpdateLoadout(Session s, Utf8JsonWriter w)
    {
        var parts = s.Body.Split(';');
        if (parts.Length != 2 || !ItemListText.TryParse(parts[0], out var loadout) || !ItemListText.TryParse(parts[1], out var inventory))
            throw new ApiError(ApiError.Malformed, "arrangement expected as loadout;inventory item lists");
        const int maxEntries = 100;
        if (loadout.Count > maxEntries || inventory.Count > maxEntries)
            throw new ApiError(ApiError.Malformed, "too many entries");
        foreach (var e in loadout.Concat(inventory))
        {
            if (!ItemCatalogue.IsHangarItem(e.Item) || e.Quantity < 1)
                throw new ApiError(ApiError.Malformed, "unknown item or bad quantity");
        }
        var p = s.Player;
        var owned = PilotRules.Totals(p.Loadout.Concat(p.Inventory));
        var proposed = PilotRules.Totals(loadout.Concat(inventory));
        if (owned.Count != proposed.Count || owned.Any(kv => proposed.GetValueOrDefault(kv.Key) != kv.Value))
            throw new ApiError(ApiError.NotOwned, "the arrangement does not hold exactly what the pilot owns");
        var groups = loadout.Select(e => ItemCatalogue.Get(e.Item).Desc.incompatibility).Where(g => g != ItemGroups.None).ToList();
        if (groups.Count != groups.Distinct().Count())
            throw new ApiError(ApiError.Incompatible, "two loadout items of one group");
        p.Loadout = loadout;
        p.Inventory = inventory;
        var module = loadout.FirstOrDefault(e => ItemCatalogue.isModule(e.Item), new ItemStack(-1, 0));
        if (module.Item >= 0) p.SharedModule = module.Item;
    }

    public static void SellItem(Session s, Utf8JsonWriter w)
    {
        var parts = s.Body.Split(';');
        if (parts.Length != 2 || !TryInt(parts[0], out var item) || !TryInt(parts[1], out var quantity)
            || !ItemCatalogue.IsHangarItem(item) || quantity is < 1 or > 100_000)
            throw new ApiError(ApiError.Malformed, "sale expected as item;quantity");
        var p = s.Player;
        if (p.Inventory.Where(e => e.Item == item).Sum(e => e.Quantity) < quantity)
            throw new ApiError(ApiError.NotOwned, "not that many in the inventory");
        if (item == p.SharedModule && PilotRules.Owned(p, item) - quantity < 1)
            throw new ApiError(ApiError.NotOwned, "the shared module cannot be sold");
        PilotRules.Take(p.Inventory, item, quantity);
        p.Iron += (long)ItemCatalogue.Get(item).Desc.price * quantity;
    }

    public static void BuyIronChest(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.IRON_CHEST);
        if (s.Player.Iron < s.Rules.IronChestPrice) throw new ApiError(ApiError.NotEnoughCurrency, "not enough iron");
        s.Player.Iron -= s.Rules.IronChestPrice;
        OpenChest(s, w, s.Rules.IronChestWeights);
    }

    public static void BuyTitaniumChest(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.TITANIUM_CHEST);
        if (s.Player.Titanium < s.Rules.TitaniumChestPrice) throw new ApiError(ApiError.NotEnoughCurrency, "not enough titanium");
        s.Player.Titanium -= s.Rules.TitaniumChestPrice;
        OpenChest(s, w, s.Rules.TitaniumChestWeights);
    }

    private static void OpenChest(Session s, Utf8JsonWriter w, int[] weights)
    {
        var won = new List<ItemStack>();
        for (var i = 0; i < s.Rules.ChestUnits; i++)
        {
            var item = Loot.Draw(weights, s.Server.Random);
            Loot.AddTo(won, item);
            PilotRules.AddToInventory(s.Player, item, 1);
        }
        Views.Items(w, C.OBTAINED_ITEMS_JSON, won);
    }

    /// <summary>The sponsor clip's reward: titanium, then no other claim until the cool-down has run out.</summary>
    public static void ClaimAdReward(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.CLAIM_AD_REWARD);
        var p = s.Player;
        if (p.NextAdAt > s.Now) throw new ApiError(ApiError.AdCoolingDown, "the next sponsor reward is not due yet");
        p.Titanium += s.Rules.AdRewardTitanium;
        p.NextAdAt = s.Now + (long)s.Rules.AdInterval.TotalMilliseconds;
        w.WriteNumber(C.AD_REWARD_TITANIUM_JSON, s.Rules.AdRewardTitanium);
        w.WriteString(C.NEXT_AD_MINUTES_JSON, AdMinutes(s).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Minutes until the next sponsor reward, one decimal; -1 when one may be claimed now.</summary>
    private static double AdMinutes(Session s) =>
        s.Player.NextAdAt <= s.Now ? -1.0 : Math.Round((s.Player.NextAdAt - s.Now) / 60000.0, 1);

    public static void Share(Session s, Utf8JsonWriter w)
    {
        if (!TryInt(s.Body, out var module) || !ItemCatalogue.isModule(module))
            throw new ApiError(ApiError.Malformed, "a module index is expected");
        if (PilotRules.Owned(s.Player, module) < 1) throw new ApiError(ApiError.NotOwned, "module not owned");
        s.Player.SharedModule = module;
    }

    public static void SearchFriend(Session s, Utf8JsonWriter w)
    {
        var found = FindPilot(s);
        w.WriteStartArray(C.RESULT_SEARCH_FRIEND_JSON);
        if (found is not null) Views.Pilot(w, found);
        w.WriteEndArray();
    }

    public static void SendFriendInvite(Session s, Utf8JsonWriter w)
    {
        var p = s.Player;
        var target = FindPilot(s);
        var response =
            target is null ? "4055" :
            target.Id == p.Id ? ServerCodes.INVITE_YOURSELF :
            s.Tx.AreFriends(p.Id, target.Id) ? ServerCodes.INVITE_ALREADY_FRIEND :
            s.Tx.InviteExists(p.Id, target.Id) ? ServerCodes.INVITE_ALREADY_INVITED :
            s.Tx.InviteExists(target.Id, p.Id) ? ServerCodes.INVITE_HE_ALREADY_INVITED :
            s.Tx.FriendCount(p.Id) >= p.MaxFriends ? "4056" :
            null;
        if (response is null)
        {
            s.Tx.AddInvite(p.Id, target!.Id, s.Now);
            response = ServerCodes.INVITE_SENT;
        }
        w.WriteString(C.RESPONSE_JSON, response);
    }

    public static void AcceptFriendInvite(Session s, Utf8JsonWriter w)
    {
        var p = s.Player;
        var from = FindPilot(s) ?? throw new ApiError(ApiError.UnknownPilot, "unknown pilot");
        if (s.Tx.AreFriends(p.Id, from.Id)) return;
        if (!s.Tx.InviteExists(from.Id, p.Id)) throw new ApiError(ApiError.NoSuchInvite, "no such invite");
        var other = s.Tx.GetPlayerForUpdate(from.Id)!;
        if (s.Tx.FriendCount(p.Id) >= p.MaxFriends || s.Tx.FriendCount(other.Id) >= other.MaxFriends)
            throw new ApiError(ApiError.FriendsFull, "friend list full");
        s.Tx.RemoveInvite(from.Id, p.Id);
        s.Tx.RemoveInvite(p.Id, from.Id);
        s.Tx.AddFriendship(p.Id, from.Id, s.Now);
    }

    public static void DeclineFriendInvite(Session s, Utf8JsonWriter w)
    {
        var from = FindPilot(s) ?? throw new ApiError(ApiError.UnknownPilot, "unknown pilot");
        s.Tx.RemoveInvite(from.Id, s.Player.Id);
    }

    public static void Unfriend(Session s, Utf8JsonWriter w)
    {
        var other = FindPilot(s) ?? throw new ApiError(ApiError.UnknownPilot, "unknown pilot");
        s.Tx.RemoveFriendship(s.Player.Id, other.Id);
    }

    public static void GetPilotsModuleSelection(Session s, Utf8JsonWriter w)
    {
        Expect(s, RequestBodies.GET_PILOTS_MODULE_SELECTION);
        var p = s.Player;
        var friends = s.Friends().Where(f => ItemCatalogue.isModule(f.SharedModule)).ToList();
        var excluded = friends.Select(f => f.Id).Append(p.Id).ToHashSet();
        // A random window of ids, wrapping round, rather than a full-table random sort.
        var maxId = s.Tx.MaxPlayerId();
        var start = maxId <= 1 ? 1 : 1 + (long)(System.Security.Cryptography.RandomNumberGenerator.GetInt32(int.MaxValue) % maxId);
        var window = s.Tx.PilotsFrom(start, 50);
        if (window.Count < 50) window.AddRange(s.Tx.PilotsFrom(1, 50 - window.Count));
        var random = window.Where(c => !excluded.Contains(c.Id) && ItemCatalogue.isModule(c.SharedModule))
            .DistinctBy(c => c.Id).ToArray();
        System.Security.Cryptography.RandomNumberGenerator.Shuffle(random.AsSpan());
        Views.Pilots(w, C.MODULE_FRIEND_PILOTS_JSON, friends);
        Views.Pilots(w, C.MODULE_RANDOM_PILOTS_JSON, random.Take(s.Rules.RandomPilots));
    }

    /// <summary>The pilot named by the body (a typed public id); server-owned pilots are not found.</summary>
    private static PilotSummary? FindPilot(Session s)
    {
        var id = Ids.NormalisePublicId(s.Body);
        if (id.Length is 0 or > 16) return null;
        var found = s.Tx.GetSummary(id);
        return found is { IsServerPilot: false } ? found : null;
    }

    private static void Expect(Session s, string body)
    {
        if (!string.Equals(s.Body, body, StringComparison.Ordinal)) throw new ApiError(ApiError.Malformed, "unexpected request body");
    }

    internal static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
