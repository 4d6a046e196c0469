/*
 * Holds the texts that client and server must spell alike, and builds endpoint addresses from
 * them. Endpoint has the bare names; the properties of the same names in the outer class put HOST
 * and API before them. setHost must run before one of those properties is read, while Url takes
 * the host as an argument and does not touch the shared HOST. The rest are constants for form
 * fields, for the outer level of a reply and for the keys inside an opened reply. Changing a text
 * on one side only breaks the exchange, and since C# copies constants into the assemblies that use
 * them, both sides must be rebuilt.
 */
namespace Starveil.Protocol;

/// <summary>
/// Everything client and server exchange: endpoint addresses and names, form fields, JSON keys.
/// The base address <see cref="HOST"/> is a setting; every endpoint address is exactly
/// HOST + <see cref="API"/> + name, with nothing added (so HOST must end with "/").
/// </summary>
public static class ConnectConst
{
    /// <summary>Endpoint names, as they appear after "api/".</summary>
    public static class Endpoint
    {
        /// <summary>
        /// All is written by hand, so a new name must be added there as well as here, and it needs
        /// a matching address property in the outer class. Inside this nested class a plain CONNECT
        /// means this constant, not the outer property, which is why All holds names and not
        /// addresses.
        /// </summary>
        public const string CONNECT = "connect";
        public const string NEWPLAYER = "newPlayer";
        public const string NEWPLAYER2 = "newPlayer2";
        public const string GET_INFO = "getInfo";
        public const string SET_READ_NOTIF = "setReadNotif";
        public const string SEND_GAME_REQUEST = "sendGameRequest";
        public const string SEND_END_GAME = "sendEndGame";
        public const string UPDATE_LOADOUT = "updateLoadout";
        public const string SELL_ITEM = "sellItem";
        /// <summary>
        /// The chest constants say OPEN but their texts say buy; the text is what goes into the
        /// address.
        /// </summary>
        public const string OPEN_IRON_CHEST = "buyIronChest";
        public const string OPEN_TITANIUM_CHEST = "buyTitaniumChest";
        public const string SHARE = "share";
        public const string SEARCH_FRIEND = "searchFriend";
        public const string SEND_FRIEND_INVITE = "sendFriendInvite";
        public const string ACCEPT_FRIEND_INVITE = "acceptFriendInvite";
        public const string DECLINE_FRIEND_INVITE = "declineFriendInvite";
        public const string UNFRIEND = "unfriend";
        public const string GET_PILOTS_MODULE_SELECTION = "getPilotsModuleSelection";
        public const string CLAIM_AD_REWARD = "claimAdReward";
        /// <summary>The kept replay of a pilot's best verified flight (the leaderboard's "WATCH").</summary>
        public const string GET_REPLAY = "getReplay";

        /// <summary>The twenty endpoint names.</summary>
        public static IReadOnlyList<string> All { get; } =
        [
            CONNECT, NEWPLAYER, NEWPLAYER2, GET_INFO, SET_READ_NOTIF, SEND_GAME_REQUEST, SEND_END_GAME,
            UPDATE_LOADOUT, SELL_ITEM, OPEN_IRON_CHEST, OPEN_TITANIUM_CHEST, SHARE, SEARCH_FRIEND,
            SEND_FRIEND_INVITE, ACCEPT_FRIEND_INVITE, DECLINE_FRIEND_INVITE, UNFRIEND, GET_PILOTS_MODULE_SELECTION,
            CLAIM_AD_REWARD, GET_REPLAY,
        ];
    }

    /// <summary>
    /// Has a closing slash but no leading one, so the host must bring its own: "H/" gives
    /// "H/api/connect", while "H" would give "Hapi/connect".
    /// </summary>
    public const string API = "api/";

    /// <summary>The game server's base address, ending in "/". Set once at start-up from the settings.</summary>
    public static string HOST { get; private set; } = "";

    /// <summary>Sets <see cref="HOST"/>. The text is used as given.</summary>
    public static void setHost(string host) => HOST = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The address of an endpoint under a base address: host + "api/" + name.</summary>
    public static string Url(string host, string endpointName) => host + API + endpointName;

    /// <summary>
    /// These are computed on each read, so they follow a later setHost; a copy kept in a variable
    /// does not. They hold whole addresses: pass Endpoint.CONNECT to Url, not this property, or the
    /// host and "api/" would appear twice.
    /// </summary>
    public static string CONNECT => HOST + API + Endpoint.CONNECT;
    public static string NEWPLAYER => HOST + API + Endpoint.NEWPLAYER;
    public static string NEWPLAYER2 => HOST + API + Endpoint.NEWPLAYER2;
    public static string GET_INFO => HOST + API + Endpoint.GET_INFO;
    public static string SET_READ_NOTIF => HOST + API + Endpoint.SET_READ_NOTIF;
    public static string SEND_GAME_REQUEST => HOST + API + Endpoint.SEND_GAME_REQUEST;
    public static string SEND_END_GAME => HOST + API + Endpoint.SEND_END_GAME;
    public static string UPDATE_LOADOUT => HOST + API + Endpoint.UPDATE_LOADOUT;
    public static string SELL_ITEM => HOST + API + Endpoint.SELL_ITEM;
    public static string OPEN_IRON_CHEST => HOST + API + Endpoint.OPEN_IRON_CHEST;
    public static string OPEN_TITANIUM_CHEST => HOST + API + Endpoint.OPEN_TITANIUM_CHEST;
    public static string SHARE => HOST + API + Endpoint.SHARE;
    public static string SEARCH_FRIEND => HOST + API + Endpoint.SEARCH_FRIEND;
    public static string SEND_FRIEND_INVITE => HOST + API + Endpoint.SEND_FRIEND_INVITE;
    public static string ACCEPT_FRIEND_INVITE => HOST + API + Endpoint.ACCEPT_FRIEND_INVITE;
    public static string DECLINE_FRIEND_INVITE => HOST + API + Endpoint.DECLINE_FRIEND_INVITE;
    public static string UNFRIEND => HOST + API + Endpoint.UNFRIEND;
    public static string GET_PILOTS_MODULE_SELECTION => HOST + API + Endpoint.GET_PILOTS_MODULE_SELECTION;
    public static string CLAIM_AD_REWARD => HOST + API + Endpoint.CLAIM_AD_REWARD;
    public static string GET_REPLAY => HOST + API + Endpoint.GET_REPLAY;

    // Form fields posted by the client.
    public const string ENCRYPTED_FIELD = "encrypted";
    /// <summary>
    /// The request field is "userId", but replies carry the key "publicId" under USER_ID_JSON, so
    /// the two constants cannot stand in for each other.
    /// </summary>
    public const string USER_ID_FIELD = "userId";
    public const string PRIVATE_KEY_FIELD = "privateKey";
    public const string NEW_PLAYER_ID_FIELD = "newPlayerId";
    /// <summary>The flight's replay beside the end-of-flight report: the replay file in base 64, not sealed.</summary>
    public const string REPLAY_FIELD = "replay";
    public const string ENCRYPTED_FIELD_FAKE = "encrypted2";
    public const string ENCRYPTED_FIELD_FAKE2 = "encrypted3";

    // Outer level of every reply: one of these two.
    public const string ERROR_JSON = "error";
    /// <summary>
    /// Has the same text as ENCRYPTED_FIELD, but names a key in a reply and not a posted form
    /// field.
    /// </summary>
    public const string ENCRYPTED_JSON = "encrypted";

    // Keys of opened replies.
    public const string NEW_PLAYER_ID_JSON = "newPlayerId";
    public const string SECRET_TOKEN_REGISTER_JSON = "secretTokenToRegister";
    public const string USER_ID_JSON = "publicId";
    public const string PRIVATE_KEY_JSON = "privateKey";
    public const string SALT_DECRYPT_JSON = "saltDecrypt";
    public const string SESSION_KEY_JSON = "sessionKey";
    public const string PLAYER_JSON = "player";
    public const string PLAYER_NAME_JSON = "name";
    public const string LEVEL_JSON = "level";
    public const string EXP_POINT_JSON = "expPoint";
    public const string EXP_POINT_MAX_JSON = "nextLevelExp";
    /// <summary>
    /// The wire texts do not mention the metals: titanium travels as "hardCurrency" and iron, on
    /// the next line, as "softCurrency".
    /// </summary>
    public const string TITANIUM_JSON = "hardCurrency";
    public const string IRON_JSON = "softCurrency";
    /// <summary>
    /// The leading underscore is part of the key. Only some keys have one: "_inventory",
    /// "_loadout", "_friends" and "_sharedModule" do, while "friendInvites" does not.
    /// </summary>
    public const string INVENTORY_JSON = "_inventory";
    public const string LOADOUT_JSON = "_loadout";
    public const string ITEM_JSON = "item";
    public const string QUANTITY_JSON = "quantity";
    public const string FRIENDS_LIST_JSON = "_friends";
    public const string FRIEND_INVITE_LIST_JSON = "friendInvites";
    public const string MAX_FRIENDS_JSON = "maxFriends";
    public const string LAST_CONNECTION_JSON = "lastConnectionDate";
    public const string MODULE_SHARED_JSON = "_sharedModule";
    public const string RESULT_SEARCH_FRIEND_JSON = "resultSearchPlayer";
    public const string RESPONSE_JSON = "response";
    public const string NOTIFS_JSON = "notifs";
    public const string BOSS_KILLED_JSON = "bossKills";
    public const string ENERGY_JSON = "energy";
    public const string MAX_ENERGY_JSON = "maxEnergy";
    /// <summary>
    /// Easy to mix up with the next line: the text "timeNextEnergy" belongs to
    /// TIME_REMAIN_NEXT_ENERGY_JSON, not to this constant.
    /// </summary>
    public const string TIME_NEXT_ENERGY_JSON = "timeConstBetweenEnergy";
    public const string TIME_REMAIN_NEXT_ENERGY_JSON = "timeNextEnergy";
    public const string MODULE_SELECTION_RESULT_JSON = "moduleSelectionGain";
    public const string MODULE_GAIN_PER_USE_JSON = "gainPerUse";
    public const string MODULE_USE_COUNT_JSON = "useCount";
    public const string MODULE_FRIEND_PILOTS_JSON = "friendsModuleSelection";
    public const string MODULE_RANDOM_PILOTS_JSON = "randomPilots";
    public const string SEED_JSON = "seed";
    /// <summary>
    /// A separate key from "obtainedItem" below, whose text is singular although its constant,
    /// OBTAINED_ITEMS_JSON, is plural.
    /// </summary>
    public const string LOOTED_ITEM_JSON = "lootedItem";
    public const string WAVE_RECORD_JSON = "waveRecord";
    public const string SCORE_RECORD_JSON = "scoreRecord";
    public const string IRON_GAINED_JSON = "ironGained";
    public const string EXP_GAINED_JSON = "expGained";
    public const string OBTAINED_ITEMS_JSON = "obtainedItem";

    // Keys the client spells where it uses them; named here so the server spells them the same.
    public const string VERSION_JSON = "version";
    public const string RANK_JSON = "rank";
    public const string LEADERBOARD_JSON = "leaderboard";
    public const string NEXT_AD_MINUTES_JSON = "nextAdMinutes";
    public const string AD_REWARD_TITANIUM_JSON = "adRewardTitanium";
    public const string MAX_SCORE_JSON = "maxScore";
    public const string NOTIF_TYPE_JSON = "type";
    public const string NOTIF_MESSAGE_JSON = "message";
    public const string NOTIF_RECEIVED_JSON = "received";
}
