namespace Starveil.Protocol;

/// <summary>
/// Keys of the device's preferences store. Note the crossed pair kept by installed clients:
/// the public id lives under "privateKey" (<see cref="USER_ID"/>) and the private key under
/// "userId" (<see cref="PRIVATE_KEY"/>).
/// </summary>
public static class PrefsConst
{
    public const string SECRET_TOKEN_REGISTER = "secretTokenToRegister";
    public const string NEW_PLAYER_ID = "newPlayerId";
    public const string USER_ID = "privateKey";
    public const string PRIVATE_KEY = "userId";
    public const string SALT_DECRYPT = "saltDecrypt";
    public const string SESSION_KEY = "sessionKey";
    public const string LOADOUT_INDEX_ = "LOADOUT_INDEX_";
    public const string LOADOUT_QUANTITY_ = "LOADOUT_QUANTITY_";
    public const string SEED = "SEED";
    public const string MEDUSA_KILLED = "MEDUSA_KILLED";
    public const string PALADIN_KILLED = "PALADIN_KILLED";
    public const string BERSERK_KILLED = "BERSERK_KILLED";
    public const string EVIL_EYE_KILLED = "EVIL_EYE_KILLED";
    public const string MUSKETEERS_KILLED = "MUSKETEERS_KILLED";
    public const string THE_GRID_KILLED = "THE_GRID_KILLED";
    public const string COMMANDER_KILLED = "COMMANDER_KILLED";
    public const string BOSS_KILL_COUNT = "BOSS_KILL_COUNT";
    public const string RANDOM_PLAYER_MODULE_NAME = "RANDOM_PLAYER_MODULE_NAME";
    public const string RANDOM_PLAYER_MODULE_ID = "RANDOM_PLAYER_MODULE_ID";

    // Keys only one feature uses; listed so the whole store is known in one place.
    public const string FRIEND_SM_SELECTED_INDEX = "FRIEND_SM_SELECTED_INDEX";
    public const string TUTO_1 = "TUTO_1";
    public const string TUTO_2 = "TUTO_2";
    /// <summary>The hangar's second-visit lesson was finished or skipped; reports no longer set "TUTO_2".</summary>
    public const string TUTO_2_DONE = "TUTO_2_DONE";
    public const string LAST_MUSIC_INDEX = "LAST_MUSIC_INDEX";
    public const string MUSIC_VOLUME_MUTED = "MusicVolumeMuted";
    public const string SOUND_VOLUME_MUTED = "SoundVolumeMuted";
    public const string VIBRATE_DISABLED = "VibrateDisabled";
    public const string LANGUAGE = "LANGUAGE";

    /// <summary>The seven boss-kill names, indexed by the boss-kill enumeration value (Medusa = 0 … Commander = 6).
    /// The same texts travel to and from the server.</summary>
    public static IReadOnlyList<string> BOSS_KILL_NAMES { get; } =
        [MEDUSA_KILLED, PALADIN_KILLED, BERSERK_KILLED, EVIL_EYE_KILLED, MUSKETEERS_KILLED, THE_GRID_KILLED, COMMANDER_KILLED];
}
