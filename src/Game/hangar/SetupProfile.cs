/*
 * Writes the pilot's name, id, level and experience into the hangar's widgets. Awake finds the
 * widgets by object name and keeps them in a State service of the current world, so the static
 * setters need no reference to the component. A setter skips a widget that is null, so a call made
 * before Awake changes none of these widgets and is not repeated later.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>The pilot profile: name, id, level and the experience bar (a full bar is 1.4 wide).</summary>
public sealed class SetupProfile : Component
{
    public const float FullBar = 1.4f;
    public static Text? playerNameGauche { get => S.playerName; set => S.playerName = value; }
    public static Text? idGauche { get => S.id; set => S.id = value; }
    public static Text? level { get => S.level; set => S.level = value; }
    public static Text? nextLevel { get => S.nextLevel; set => S.nextLevel = value; }
    public static RectTransform? expBar { get => S.expBar; set => S.expBar = value; }

    // The profile widgets of this world's hangar.
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public Text? playerName, id, level, nextLevel;
        public RectTransform? expBar;
    }

    protected override void Awake()
    {
        playerNameGauche = FindText("txtPseudonym");
        idGauche = FindText("txtID");
        level = FindText("txtLevel");
        nextLevel = FindText("txtNextLevelVar");
        expBar = GameObject.FindIncludingInactive("ExpBar")?.transform as RectTransform;
    }

    internal static Text? FindText(string name) => GameObject.FindIncludingInactive(name)?.GetComponent<Text>();

    public static void setup(string name, string playerid, int shared)
    {
        if (playerNameGauche != null) playerNameGauche.text = name;
        if (idGauche != null) idGauche.text = playerid;
        // The replacement uses up the PILOT_NAME mark: a second call with another name finds
        // nothing left to replace.
        var tuto = FindText("Tuto01_Tapship_Text");
        if (tuto != null) tuto.text = tuto.text.Replace("PILOT_NAME", name, StringComparison.Ordinal);
    }

    public static void setLevel(int newlevel)
    {
        if (level != null) level.text = Localization.Get("txtProfileLevel") + " " + newlevel.ToString(CultureInfo.InvariantCulture);
    }

    public static void setExpPoint(int expPoint, int max)
    {
        if (nextLevel != null) nextLevel.text = expPoint.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        if (expBar == null) return;
        // A zero maximum would make the bar infinite: show it empty instead.
        float ratio = max > 0 ? (float)expPoint / max : 0f;
        var s = expBar.localScale;
        // Progress goes into the x scale alone. For 50 of 200 the ratio is 0.25 and x becomes
        // 0.35. The ratio is not clamped, so x stays within 0 to 1.4 only while expPoint lies
        // between 0 and max.
        expBar.localScale = new Vector3(ratio * FullBar, s.Y, s.Z);
    }
}
