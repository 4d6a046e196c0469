using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>
/// Bosses killed in this flight (sent with the end-of-flight report) and the server's list of bosses ever
/// killed (applied at every player info sync). A kill travels and is stored under one name, the preference key.
/// </summary>
public sealed class BossKilledManager : Component
{
    public enum BossKill
    {
        MEDUSA_KILLED = 0,
        PALADIN_KILLED = 1,
        BERSERK_KILLED = 2,
        EVIL_EYE_KILLED = 3,
        MUSKETEERS_KILLED = 4,
        THE_GRID_KILLED = 5,
        COMMANDER_KILLED = 6,
        NONE = 7,
    }

    /// <summary>The word the hangar's boss icons are named by, in <see cref="BossKill"/> order.</summary>
    public static readonly IReadOnlyList<string> BossWords = ["Medusa", "Paladin", "Berserk", "EvilEye", "Musketeers", "TheGrid", "Commander"];

    /// <summary>Kill names of the current flight, in the order of the kills.</summary>
    public static List<string> bossKillsToSendServer { get => S.kills; set => S.kills = value; }

    /// <summary>Hangar pilot portraits by progress (designer data).</summary>
    public List<Sprite?> pilotIcon = new();
    public static List<Sprite?> pilotIconStatic { get => S.portraits; set => S.portraits = value; }

    // The kills of this world's flight and the portraits of its scene.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public List<string> kills = new();
        public List<Sprite?> portraits = new();
    }

    protected override void Awake() => pilotIconStatic = new List<Sprite?>(pilotIcon);

    protected override void Start()
    {
        // A scene builder sets the portraits after the component is created.
        pilotIconStatic = new List<Sprite?>(pilotIcon);
        bossKillsToSendServer = new List<string>();
    }

    public static void storeBossKill(BossKill bosskill)
    {
        int i = (int)bosskill;
        if (i < 0 || i >= PrefsConst.BOSS_KILL_NAMES.Count) return;
        var name = PrefsConst.BOSS_KILL_NAMES[i];
        bossKillsToSendServer.Add(name);
        Debug.Log("ADDED " + name);
        Debug.Log(bossKillsToJSON());
        PlayerPrefs.SetBool(name, true);
    }

    /// <summary>The flight's kills as a JSON array of names without spaces; "[]" when none.</summary>
    public static string bossKillsToJSON()
    {
        var sb = new System.Text.StringBuilder("[");
        foreach (var name in bossKillsToSendServer) sb.Append('"').Append(name).Append("\",");
        if (bossKillsToSendServer.Count > 0) sb.Length--;
        return sb.Append(']').ToString();
    }

    /// <summary>Mirrors the server's list of bosses ever killed into the flags, the count and the hangar's icons.</summary>
    public static void receiveBossKillsFromServer(JsonNode bossKills)
    {
        resetPrefs();
        int count = bossKills.Count;
        PlayerPrefs.SetInt(PrefsConst.BOSS_KILL_COUNT, count);
        HangarIcons.SetPortrait(count <= 3 ? 0 : count <= 5 ? 1 : 2);
        if (count == 0) return;
        foreach (var entry in bossKills)
        {
            int i = IndexOfName(entry.Value);
            if (i < 0) continue;
            PlayerPrefs.SetBool(PrefsConst.BOSS_KILL_NAMES[i], true);
            HangarIcons.SetBossUnlocked(BossWords[i]);
        }
    }

    public static void resetPrefs()
    {
        foreach (var name in PrefsConst.BOSS_KILL_NAMES) PlayerPrefs.SetBool(name, false);
    }

    static int IndexOfName(string name)
    {
        for (int i = 0; i < PrefsConst.BOSS_KILL_NAMES.Count; i++)
            if (PrefsConst.BOSS_KILL_NAMES[i] == name) return i;
        return -1;
    }
}

/// <summary>The hangar's pilot portrait and boss icons, found by name.</summary>
internal static class HangarIcons
{
    internal static void SetPortrait(int index)
    {
        var image = GameObject.FindIncludingInactive("PilotImage")?.GetComponent<Image>();
        if (image != null && index < BossKilledManager.pilotIconStatic.Count) image.sprite = BossKilledManager.pilotIconStatic[index];
    }

    internal static void SetBossUnlocked(string bossWord)
    {
        NetUi.SetImage(bossWord + "Icon", true);
        NetUi.SetImage("UnlockIcon" + bossWord, false);
    }
}
