/*
 * Builds message popups from a shared template and stacks them by sorting order. Awake publishes
 * the template and header pictures to the current world's State, which the static show reads. For
 * each popup, show takes the next layer, picks a header picture by type, gets the title and body
 * from texts and writes them into children that Child finds by name. MessageBoxScript uses Child
 * as well.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// Typed message popups, each above the last. The template holds "PopupHeader" (header picture) with
/// "PopupHeaderBlack"/"PopupHeaderText" (title), "PopupRichText" (body) and its own close button.
/// </summary>
public sealed class PopupManager : Component
{
    public GameObject? popupPrefab;
    public List<Sprite?> popupHeadersImages = new();

    public static GameObject? popupPrefabStatic { get => S.prefab; set => S.prefab = value; }
    public static List<Sprite?> popupHeadersImagesStatic { get => S.headers; set => S.headers = value; }
    /// <summary>The sorting order the next popup takes; each one shown goes above the last.</summary>
    public static int layer { get => S.layer; set => S.layer = value; }

    /// <summary>
    /// The State belongs to World.Current and is looked up at each access, so the template,
    /// pictures and layer counter are shared by all static calls made in that world.
    /// </summary>
    static State S => World.Current.Service<State>();

    sealed class State
    {
        public GameObject? prefab;
        public List<Sprite?> headers = new();
        /// <summary>
        /// The first popup gets sorting order 5, the second 6, and so on.
        /// </summary>
        public int layer = 5;
    }
    /// <summary>
    /// A type's position here is also the index of its picture in popupHeadersImages, so "system"
    /// takes entry 2. Reorder or insert in both places together, or popups show the wrong picture.
    /// </summary>
    static readonly string[] TitleOrder = ["levelup", "news", "system", "tutorial", "weaponUnlocked", "bosskilled", "moduleUsed"];
    public static readonly IReadOnlyList<string> titlesHeaders = TitleOrder;

    /// <summary>
    /// The keys are the messages a "bosskilled" popup receives. The value, a name with a large icon
    /// on the line below, replaces %boss% in the body; an unknown key leaves that place empty.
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
                // The message is the level and the amount: "12;500" fills %level% with 12 and
                // %amount% with 500. Without a semicolon the whole message is the level and the
                // amount is left blank.
                var parts = message.Split(';');
                string lvl = parts[0], amount = parts.Length > 1 ? parts[1] : "";
                return (Localization.Get("Popup_LevelUp_Title").Replace("%level%", lvl, StringComparison.Ordinal),
                        Localization.Get("Popup_LevelUp_Message").Replace("%amount%", amount, StringComparison.Ordinal));
            }
            case "moduleUsed":
            {
                var parts = message.Split('*');
                // The message is a gain per use and a number of uses: "25*4" shows 100. Anything
                // but two integers around one asterisk shows 0 instead of failing.
                long total = parts.Length == 2 && long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var gain)
                             && long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var uses) ? gain * uses : 0;
                return (Localization.Get("Popup_SharedModule_Title"),
                        Localization.Get("Popup_SharedModule_Message").Replace("%total%", total.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
            }
            case "weaponUnlocked":
                return (Localization.Get("Popup_WeaponUnlocked_Title"),
                        Localization.Get("Popup_WeaponUnlocked_Message").Replace("%message%", message, StringComparison.Ordinal));
            case "bosskilled":
                return (Localization.Get("Popup_BossKilled_Title"),
                        Localization.Get("Popup_BossKilled_Message").Replace("%boss%", BossTexts.GetValueOrDefault(message, ""), StringComparison.Ordinal));
            case "tutorial":
                return (Localization.Get("Popup_Tutorial_Title"), message);
            // "news" and "system" land here as well, so their title is the type string itself,
            // without localization, though they still have header pictures.
            default:
                return (type, message);
        }
    }

    /// <summary>Creates a popup of the type with the message, above every popup shown before.</summary>
    public static GameObject? show(string type, string message)
    {
        // Callers have to expect null, which is the result until an Awake has published a
        // template.
        if (popupPrefabStatic == null) { Debug.LogWarning("No popup template in this scene"); return null; }
        var popup = GameObject.Instantiate(popupPrefabStatic);
        var canvas = popup.GetComponent<Canvas>();
        if (canvas != null) { canvas.overrideSorting = true; canvas.sortingOrder = layer; }
        // The counter moves on even if the popup has no canvas, and nothing in this class lowers
        // it, so a new popup also lands above older ones that are still open.
        layer++;
        popup.SetActive(true);
        if (popup.GetComponent<CanvasGroup>() is { } g) { g.alpha = 1; g.interactable = true; g.blocksRaycasts = true; }

        int headerIndex = Array.IndexOf(TitleOrder, type);
        var header = Child(popup, "PopupHeader")?.GetComponent<Image>();
        // An unknown type gives index -1. In that case, or when the list is too short or holds
        // null there, the template's own picture stays.
        if (header != null && headerIndex >= 0 && headerIndex < popupHeadersImagesStatic.Count && popupHeadersImagesStatic[headerIndex] != null)
            header.sprite = popupHeadersImagesStatic[headerIndex];
        var (title, body) = texts(type, message);
        if (Child(popup, "PopupHeaderText")?.GetComponent<Text>() is { } t) t.text = title;
        if (Child(popup, "PopupRichText")?.GetComponent<Text>() is { } b) b.text = body;
        return popup;
    }

    /// <summary>
    /// Searches depth first, starting with the root itself and finishing one child's whole subtree
    /// before the next sibling. The first exact match wins, so names should be unique within a
    /// template.
    /// </summary>
    internal static GameObject? Child(GameObject root, string name)
    {
        if (root.name == name) return root;
        foreach (var child in root.transform.children)
            if (Child(child.gameObject, name) is { } found) return found;
        return null;
    }
}
