/*
 * Draws the hangar's status values and messages: profile, energy, currencies, popups, a message
 * box and the rewarded ad. The display components register themselves, or the scene objects they
 * write to, in static fields in Awake; static methods then draw through those fields, and skip the
 * drawing while a field is null. HangarInfoSync.apply feeds each player info reply through these
 * methods. A finished ad claims its reward and then requests the player info again, so the new
 * totals arrive by that same path.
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
    /// <summary>
    /// Looked up by object name in Awake, so renaming one of those scene objects silently stops its
    /// value from being drawn.
    /// </summary>
    public static Text? playerNameGauche, idGauche, level, nextLevel;
    public static RectTransform? expBar;

    protected override void Awake()
    {
        playerNameGauche = FindText("txtPseudonym");
        idGauche = FindText("txtID");
        level = FindText("txtLevel");
        nextLevel = FindText("txtNextLevelVar");
        expBar = GameObject.FindIncludingInactive("ExpBar")?.transform as RectTransform;
    }

    /// <summary>
    /// Finds inactive objects too, so a text in a closed panel can still be filled.
    /// </summary>
    internal static Text? FindText(string name) => GameObject.FindIncludingInactive(name)?.GetComponent<Text>();

    public static void setup(string name, string playerid, int shared)
    {
        if (playerNameGauche != null) playerNameGauche.text = name;
        if (idGauche != null) idGauche.text = playerid;
        var tuto = FindText("Tuto01_Tapship_Text");
        // Only the first call finds the marker: once "PILOT_NAME" is replaced by the name, later
        // syncs leave the tutorial text as it is.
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
        // Only the width changes. With 350 of 1000 points the ratio is 0.35 and the X scale 0.35 *
        // 1.4 = 0.49.
        var s = expBar.localScale;
        expBar.localScale = new Vector3(ratio * FullBar, s.Y, s.Z);
    }
}

/// <summary>The energy counter and its regeneration countdown; the server's count replaces it at every sync.</summary>
public sealed class EnergyManager : Component
{
    public Text? txtVarEnergy, txtEnergyTimer;

    public static int nbEnergy = 5;
    public static int maxEnergy = 10;
    public static int timeToWaitNextEnergy;
    public static int timeToWaitNextEnergyVar;
    public static EnergyManager? instance;
    public static Coroutine? corout;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        // An older instance destroyed after a newer one has registered must not clear it. The
        // coroutine handle goes together with its host, so a later startTimer does not try to stop
        // it on another instance.
        if (instance == this) { instance = null; corout = null; }
    }

    /// <summary>
    /// Both times come in milliseconds and are kept as whole seconds, so 1999 becomes 1. The
    /// numbers are stored before the instance check, which means that the count is right for energy
    /// checks even when no component is there to run the countdown.
    /// </summary>
    public static void startTimer(int energy, int _maxEnergy, int constNextEnergy, int timeRemainNextEnergy)
    {
        nbEnergy = energy;
        maxEnergy = _maxEnergy;
        timeToWaitNextEnergy = constNextEnergy / 1000;
        timeToWaitNextEnergyVar = timeRemainNextEnergy / 1000;
        updateEnergyText();
        if (instance == null || instance.isDestroyed) return;
        // Each sync calls this again; without the stop, every sync would add one more countdown
        // and energy would regenerate too fast.
        if (corout != null) instance.StopCoroutine(corout);
        corout = instance.StartCoroutine(instance.countdown());
    }

    IEnumerator countdown()
    {
        while (true)
        {
            // Steps before the first wait, so a remaining time of 125 s first shows as 124, "2:4".
            step();
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>One second of the countdown.</summary>
    public void step()
    {
        // At or above the maximum the wait is frozen and the timer text keeps its last value; the
        // loop goes on, so the countdown resumes once energy is spent.
        if (nbEnergy >= maxEnergy) return;
        timeToWaitNextEnergyVar -= 1;
        // Zero is still shown for one step. With a wait of 3, the step after "0:0" brings the
        // value to -1, resets it to 3 and adds one energy.
        if (timeToWaitNextEnergyVar < 0)
        {
            timeToWaitNextEnergyVar = timeToWaitNextEnergy;
            nbEnergy += 1;
            updateEnergyText();
        }
        if (txtEnergyTimer != null) txtEnergyTimer.text = timerText(timeToWaitNextEnergyVar);
    }

    /// <summary>Minutes and seconds without zero padding (125 s is "2:5").</summary>
    public static string timerText(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Changing nbEnergy alone leaves the old number on screen, so whoever changes it calls this
    /// next.
    /// </summary>
    public static void updateEnergyText()
    {
        if (instance?.txtVarEnergy is { } t) t.text = nbEnergy.ToString(CultureInfo.InvariantCulture) + "/" + maxEnergy.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>The two currencies as plain numbers.</summary>
public sealed class TitaniumIronManager : Component
{
    public Text? ironTxt, titaniumtxt;
    public static TitaniumIronManager? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>
    /// The number is only drawn, not stored: with no instance registered it is dropped, and the
    /// next sync has to bring it again.
    /// </summary>
    public static void setIron(int iron)
    {
        if (instance?.ironTxt is { } t) t.text = iron.ToString(CultureInfo.InvariantCulture);
    }

    public static void setTitanium(int tita)
    {
        if (instance?.titaniumtxt is { } t) t.text = tita.ToString(CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Typed message popups, each above the last. The template holds "PopupHeader" (header picture) with
/// "PopupHeaderBlack"/"PopupHeaderText" (title), "PopupRichText" (body) and its own close button.
/// </summary>
public sealed class PopupManager : Component
{
    public GameObject? popupPrefab;
    /// <summary>
    /// Pictures in the order of TitleOrder: index 0 belongs to "levelup", index 6 to "moduleUsed".
    /// </summary>
    public List<Sprite?> popupHeadersImages = new();

    public static GameObject? popupPrefabStatic;
    public static List<Sprite?> popupHeadersImagesStatic = new();
    /// <summary>
    /// Sorting order for the next popup. Each show uses it and then adds one, so the first popup
    /// gets 5 and the second 6.
    /// </summary>
    public static int layer = 5;
    /// <summary>
    /// A type's position here selects its header picture, so this order and the picture list must
    /// change together.
    /// </summary>
    static readonly string[] TitleOrder = ["levelup", "news", "system", "tutorial", "weaponUnlocked", "bosskilled", "moduleUsed"];
    public static readonly IReadOnlyList<string> titlesHeaders = TitleOrder;

    /// <summary>
    /// Keyed by the message of a "bosskilled" popup; the value is rich text, a name above an
    /// enlarged icon sprite.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> BossTexts = new Dictionary<string, string>
    {
        ["MEDUSA_KILLED"] = "MEDUSA\n<size=600%><sprite name=\"Medusa Icon Black\">",
        ["BERSERK_KILLED"] = "BERSERK\n<size=600%><sprite name=\"Berserk Icon Black\">",
        ["PALADIN_KILLED"] = "PALADIN\n<size=600%><sprite name=\"Paladin Icon Black\">",
        ["EVIL_EYE_KILLED"] = "EVIL EYE\n<size=600%><sprite name=\"Evil Eye Icon Black\">",
        ["MUSKETEERS_KILLED"] = "MUSKETEERS\n<size=600%><sprite name=\"Musketeers Icon Black\">",
        ["THE_GRID_KILLED"] = "THE GRID\n<size=600%><sprite name=\"The Grid Icon Black\">",
        ["COMMANDER_KILLED"] = "COMMANDER\n<size=600%><sprite name=\"Commander Icon Black\">",
    };

    protected override void Awake()
    {
        // Copies the scene's template and pictures into statics, because show is called without an
        // instance. Until this has run, show only logs a warning and returns null.
        popupPrefabStatic = popupPrefab;
        popupHeadersImagesStatic = popupHeadersImages;
    }

    /// <summary>The title and body a popup of this type shows for this message.</summary>
    public static (string title, string body) texts(string type, string message)
    {
        switch (type)
        {
            case "levelup":
            {
                // The message is the level and the amount split by a semicolon: "12;50" puts 12 in
                // the title and 50 in the body. Without a semicolon the amount is empty.
                var parts = message.Split(';');
                string lvl = parts[0], amount = parts.Length > 1 ? parts[1] : "";
                return (Localization.Get("Popup_LevelUp_Title").Replace("%level%", lvl, StringComparison.Ordinal),
                        Localization.Get("Popup_LevelUp_Message").Replace("%amount%", amount, StringComparison.Ordinal));
            }
            case "moduleUsed":
            {
                // The message is the gain per use and the use count, as HangarInfoSync builds it:
                // "25*4" gives a total of 100. Any other number of parts, or a part that is not a
                // whole number, gives 0 instead of an exception.
                var parts = message.Split('*');
                long total = parts.Length == 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var gain)
                             && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var uses) ? gain * uses : 0;
                return (Localization.Get("Popup_SharedModule_Title"),
                        Localization.Get("Popup_SharedModule_Message").Replace("%total%", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            }
            case "weaponUnlocked":
                return (Localization.Get("Popup_WeaponUnlocked_Title"),
                        Localization.Get("Popup_WeaponUnlocked_Message").Replace("%message%", message, StringComparison.Ordinal));
            case "bosskilled":
                // An unknown boss key leaves the boss part of the body empty.
                return (Localization.Get("Popup_BossKilled_Title"),
                        Localization.Get("Popup_BossKilled_Message").Replace("%boss%", BossTexts.GetValueOrDefault(message, ""), StringComparison.Ordinal));
            case "tutorial":
                return ("TUTORIAL", message);
            // Types without a case use the type itself as title and the message unchanged. "news"
            // and "system" end here too, although they have a header picture.
            default:
                return (type, message);
        }
    }

    /// <summary>Creates a popup of the type with the message, above every popup shown before.</summary>
    public static GameObject? show(string type, string message)
    {
        if (popupPrefabStatic == null) { Debug.LogWarning("No popup template in this scene"); return null; }
        var popup = GameObject.Instantiate(popupPrefabStatic);
        var canvas = popup.GetComponent<Canvas>();
        // The canvas needs overrideSorting for its own sortingOrder to count when it is nested
        // under another canvas.
        if (canvas != null) { canvas.overrideSorting = true; canvas.sortingOrder = layer; }
        layer++;
        popup.SetActive(true);
        if (popup.GetComponent<CanvasGroup>() is { } g) { g.alpha = 1; g.interactable = true; g.blocksRaycasts = true; }

        // Gives -1 for a type not in the list. Then, or when the picture list is too short or
        // holds null at that index, the header keeps the template's own picture.
        int headerIndex = Array.IndexOf(TitleOrder, type);
        var header = Child(popup, "PopupHeader")?.GetComponent<Image>();
        if (header != null && headerIndex >= 0 && headerIndex < popupHeadersImagesStatic.Count && popupHeadersImagesStatic[headerIndex] != null)
            header.sprite = popupHeadersImagesStatic[headerIndex];
        var (title, body) = texts(type, message);
        if (Child(popup, "PopupHeaderText")?.GetComponent<Text>() is { } t) t.text = title;
        if (Child(popup, "PopupRichText")?.GetComponent<Text>() is { } b) b.text = body;
        return popup;
    }

    /// <summary>
    /// Depth-first search that tests the root itself first and returns the first match. Names must
    /// be equal in full, so a search for "PopupHeader" does not stop at "PopupHeaderText".
    /// </summary>
    internal static GameObject? Child(GameObject root, string name)
    {
        if (root.name == name) return root;
        foreach (var child in root.transform.children)
            if (Child(child.gameObject, name) is { } found) return found;
        return null;
    }
}

/// <summary>A message filling its canvas, from a template with the child text "MessageBoxText".</summary>
public sealed class MessageBoxScript : Component
{
    public GameObject? MessageBoxPref;
    public static Canvas? canvas;
    public static MessageBoxScript? instance;
    public static GameObject? MessageBoxPrefab;

    protected override void Awake()
    {
        instance = this;
        // The message box is parented to the canvas on this same object; without one,
        // showMessageBox returns null.
        canvas = GetComponent<Canvas>();
        MessageBoxPrefab = MessageBoxPref;
    }

    public static GameObject? showMessageBox(string text)
    {
        if (MessageBoxPrefab == null || canvas == null) return null;
        var box = GameObject.Instantiate(MessageBoxPrefab, canvas.transform);
        box.SetActive(true);
        if (box.transform is RectTransform rt)
        {
            // Anchors at opposite corners with zero offset and zero size difference make the box
            // exactly as large as its parent canvas, and keep it so when the canvas is resized.
            rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One;
            rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = Vector2.Zero;
        }
        if (PopupManager.Child(box, "MessageBoxText")?.GetComponent<Text>() is { } t) t.text = text;
        return box;
    }
}

/// <summary>The rewarded-video service the ad button talks to.</summary>
public interface IAdService
{
    void Initialize(string gameId, bool testMode);
    /// <summary>
    /// Asked before every Show: WatchAd does not start an ad while this is false.
    /// </summary>
    bool IsReady(string placement);
    void Show(string placement, string playerId, Action<AdResult> callback);
}

public enum AdResult { Finished, Skipped, Failed }

/// <summary>This build has no advertising: the service never has an ad ready.</summary>
public sealed class NoAds : IAdService
{
    public void Initialize(string gameId, bool testMode) { }
    public bool IsReady(string placement) => false;
    /// <summary>
    /// Answers at once with Failed, so a caller that relies on the callback is not left waiting.
    /// </summary>
    public void Show(string placement, string playerId, Action<AdResult> callback) => callback(AdResult.Failed);
}

/// <summary>
/// The rewarded-ad button: shows an ad when the service has one (on the desktop, the sponsor clip); a finished ad
/// asks the server for the reward, then refreshes the player, whose reply also brings the next cool-down.
/// </summary>
public sealed class WatchAd : Component
{
    public const string DefaultPlacement = "rewardedVideo";
    public string gameId = "";
    /// <summary>
    /// Shared by every ad button and replaceable through the interface; a replacement set after a
    /// button's Awake is not initialized by that button.
    /// </summary>
    public static IAdService service = new SponsorClipAds();

    protected override void Awake() => service.Initialize(gameId, true);

    public void ShowAd(string zone)
    {
        // An empty zone, as a button without a set argument would pass, selects the default
        // placement.
        var placement = zone.Length == 0 ? DefaultPlacement : zone;
        // The ad network only ever learns the public id: the private key never leaves the device.
        var player = PlayerPrefs.GetString(PrefsConst.USER_ID);
        // With no ad ready the press ends here: no callback runs and no reward is requested.
        if (!service.IsReady(placement)) return;
        Debug.Log("Show ad");
        service.Show(placement, player, AdCallbackhandler);
    }

    /// <summary>The server grants the reward or refuses it inside its cool-down; the sync shows the outcome either way.</summary>
    public static IEnumerator claimReward(Net.Connection co)
    {
        LoadingScript.show();
        // The claim has to finish before the info request starts, or the reply could still hold
        // the totals from before the reward. The claim's own answer is ignored, since the
        // refreshed player info shows the result.
        yield return co.sessionRequest(ConnectConst.Endpoint.CLAIM_AD_REWARD, RequestBodies.CLAIM_AD_REWARD, _ => { });
        yield return co.getInfo(false);
        LoadingScript.hide();
    }

    /// <summary>
    /// Only Finished leads to a claim; the other results are just logged.
    /// </summary>
    public void AdCallbackhandler(AdResult result)
    {
        switch (result)
        {
            case AdResult.Finished:
                Debug.Log("Ad Finished. Rewarding player...");
                var co = GameObject.Find("Main Camera")?.GetComponent<Net.Connection>();
                // Runs on the connection, which also carries out both requests, so the claim is
                // not tied to the ad button. Without a connection on "Main Camera" no claim is
                // sent.
                if (co != null) co.StartCoroutine(claimReward(co));
                break;
            case AdResult.Skipped:
                Debug.Log("Ad skipped. Son, I am dissapointed in you");
                break;
            default:
                Debug.Log("I swear this has never happened to me before");
                break;
        }
    }
}
