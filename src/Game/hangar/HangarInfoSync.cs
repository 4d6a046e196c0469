using System.Globalization;
using System.Text;
using Starveil.Game.Net;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// Redraws the whole hangar from every player info reply: items, friends, profile, energy, currencies, the
/// shared-module income, notifications (when popups are on), the leaderboard and the ad button's wait cover.
/// Sits on "Main Camera" beside the <see cref="Connection"/>.
/// </summary>
public sealed class HangarInfoSync : Component
{
    /// <summary>The friends screens redraw their list ("_friends", "maxFriends") and, later in the sync, the invites ("friendInvites").</summary>
    public static Action<JsonNode>? FriendsReceived { get => S.friends; set => S.friends = value; }
    public static Action<JsonNode>? InvitesReceived { get => S.invites; set => S.invites = value; }

    // Set by the friends feature when it builds this world's hangar.
    static Ports S => World.Current.Service<Ports>();
    sealed class Ports { public Action<JsonNode>? friends, invites; }

    Connection? connection;

    protected override void Awake()
    {
        connection = GetComponent<Connection>();
        if (connection != null) connection.infoReceived += apply;
    }

    protected override void OnDestroy()
    {
        if (connection != null) connection.infoReceived -= apply;
    }

    /// <summary>
    /// One redraw, in the order the reply is read (items, friends, profile, energy, invites, currencies, shared-module
    /// income, boss kills, notifications, leaderboard, ad): a numeric key that is missing stops it there, and what
    /// was drawn before stays drawn.
    /// </summary>
    public static void apply(JsonNode info, bool showPopup)
    {
        var player = info[ConnectConst.PLAYER_JSON];
        HangarItemsLink.Current?.showPlayerItems(player);
        FriendsReceived?.Invoke(info);

        SetupProfile.setup(player[ConnectConst.PLAYER_NAME_JSON].Value, player[ConnectConst.USER_ID_JSON].Value, player[ConnectConst.MODULE_SHARED_JSON].AsInt);
        SetupProfile.setLevel(player[ConnectConst.LEVEL_JSON].GetInt());
        SetupProfile.setExpPoint(player[ConnectConst.EXP_POINT_JSON].GetInt(), info[ConnectConst.EXP_POINT_MAX_JSON].GetInt());

        EnergyManager.startTimer(player[ConnectConst.ENERGY_JSON].GetInt(), player[ConnectConst.MAX_ENERGY_JSON].GetInt(),
            player[ConnectConst.TIME_NEXT_ENERGY_JSON].GetInt(), player[ConnectConst.TIME_REMAIN_NEXT_ENERGY_JSON].GetInt());

        InvitesReceived?.Invoke(info);

        TitaniumIronManager.setTitanium(player[ConnectConst.TITANIUM_JSON].GetInt());
        int iron = player[ConnectConst.IRON_JSON].GetInt();
        TitaniumIronManager.setIron(iron);
        Debug.Log(iron.ToString(CultureInfo.InvariantCulture));

        var gain = info[ConnectConst.MODULE_SELECTION_RESULT_JSON];
        int useCount = gain[ConnectConst.MODULE_USE_COUNT_JSON].GetInt();
        int gainPerUse = gain[ConnectConst.MODULE_GAIN_PER_USE_JSON].GetInt();
        if (useCount > 0)
            PopupManager.show("moduleUsed", gainPerUse.ToString(CultureInfo.InvariantCulture) + "*" + useCount.ToString(CultureInfo.InvariantCulture));

        BossKilledManager.receiveBossKillsFromServer(player[ConnectConst.BOSS_KILLED_JSON]);

        if (showPopup) showNotifications(player[ConnectConst.NOTIFS_JSON]);

        showLeaderboard(info, player);
        showAdWait(info[ConnectConst.NEXT_AD_MINUTES_JSON]);
    }

    /// <summary>Unread notifications, newest (last) first.</summary>
    public static void showNotifications(JsonNode notifs)
    {
        for (int i = notifs.Count - 1; i >= 0; i--)
        {
            var n = notifs[i];
            if (n[ConnectConst.NOTIF_RECEIVED_JSON].AsBool) continue;
            PopupManager.show(n[ConnectConst.NOTIF_TYPE_JSON].Value, n[ConnectConst.NOTIF_MESSAGE_JSON].Value);
        }
    }

    static void showLeaderboard(JsonNode info, JsonNode player)
    {
        SetText("txtLeaderboardPersonalScore", N0(player[ConnectConst.MAX_SCORE_JSON].GetLong()));
        SetText("txtLeaderboardPersonalRank", info[ConnectConst.RANK_JSON].GetInt().ToString(CultureInfo.InvariantCulture));
        SetText("txtLeaderboard", leaderboardText(info[ConnectConst.LEADERBOARD_JSON]));
        GameObject.FindIncludingInactive("txtLeaderboard")?.GetComponent<LeaderboardWatch>()?.show(info[ConnectConst.LEADERBOARD_JSON]);
    }

    public static string leaderboardText(JsonNode entries)
    {
        var sb = new StringBuilder();
        foreach (var e in entries)
            sb.Append(e[ConnectConst.PLAYER_NAME_JSON].Value).Append("\r\n <b>").Append(N0(e[ConnectConst.MAX_SCORE_JSON].GetLong())).Append("</b>\n\n");
        return sb.ToString();
    }

    /// <summary>Thousands grouped by a space, as every counter of the game shows them.</summary>
    static string N0(long v) => v.ToString("N0", Grouping);

    static readonly NumberFormatInfo Grouping = new() { NumberGroupSeparator = " ", NumberGroupSizes = [3] };

    /// <summary>The cover over the ad button: hidden when an ad may be watched (negative minutes).</summary>
    public static void showAdWait(JsonNode minutes)
    {
        double wait = minutes.GetDouble();
        Debug.Log("Wait ad:" + wait.ToString(CultureInfo.InvariantCulture));
        SetText("AdWatchingTextWait", Localization().Replace("%waitMinutes%", ((int)Math.Truncate(wait)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        var cover = GameObject.FindIncludingInactive("AdWatchingButtonWait")?.GetComponent<CanvasGroup>();
        NetUi.SetGroup(cover, wait >= 0);
    }

    static string Localization() => Shell.Localization.Get("nextAdMinutes");

    static void SetText(string name, string text)
    {
        if (GameObject.FindIncludingInactive(name)?.GetComponent<Text>() is { } t) t.text = text;
    }
}
