/*
 * Fills the shared description panel from the tapped icon's catalogue entry, which it finds
 * through the icon's object name. A tap plays a sound, runs showDesc, then hides the sell buttons
 * if the icon sits in a loadout list. showDesc also records the selection on the panel, and
 * SellItem later reads the index and quantity from there. The rarity colours serve the chest
 * rewards as well.
 */
using System.Globalization;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>Tapping an item icon describes it; in the loadout, the sell buttons are hidden.</summary>
public sealed class OnItemClick : Component, IPointerClickHandler
{
    public const string PanelName = "PanelDescItem";

    public ShowHidePanelDescItem? show;
    /// <summary>
    /// Zero or less means an ordinary item. A positive price takes the place of the rarity text and
    /// leaves the sell amounts untouched.
    /// </summary>
    public int turretPrice = -1;
    public DragHandlerItem? item;

    protected override void Awake()
    {
        item ??= GetComponent<DragHandlerItem>();
    }

    protected override void Start()
    {
        show ??= GameObject.FindIncludingInactive(PanelName)?.GetComponent<ShowHidePanelDescItem>();
    }

    public void OnPointerClick(PointerEventData eventData) => tap();

    public void tap()
    {
        SoundController.playSound("itemDragStart");
        showDesc();
        // Comes after showDesc, which may only then have found the panel. The list is recognised
        // by "Loadout" in its object name, so renaming that object changes the behaviour.
        if (item?.itemList != null && item.itemList.name.Contains("Loadout", StringComparison.Ordinal)) show?.hideSellButtons();
    }

    public void showDesc()
    {
        show ??= GameObject.FindIncludingInactive(PanelName)?.GetComponent<ShowHidePanelDescItem>();
        if (show == null) return;
        // The name without its copy suffix must be a catalogue key, since the lookup below throws
        // on an unknown one.
        var itemName = IndexToPrefab.itemName(name);
        var d = IndexToPrefab.getDescPrefab(itemName);
        var title = Find<Text>("Text_ItemTitle");
        // A second tap on the same item closes the panel. The match is by title, so another stack
        // of that item closes it too, and the recorded selection stays as it was.
        if (show.isShowed && title != null && title.text == d.title) { show.hide(); return; }
        show.show();
        if (title != null) title.text = d.title;
        SetText("Text_ItemDesc", Localization.Get(itemName));
        SetText("Text_ItemType", Localization.Get(d.type));
        bool inLoadout = item?.itemList != null && item.itemList.name.Contains("Loadout", StringComparison.Ordinal);
        // In the main menu the hint depends on whether the item is equipped; in other scenes it
        // depends on whether it is a consumable.
        string usage = SceneManager.GetActiveScene().name == "mainMenu"
            ? (inLoadout ? "ItemUsage_Equipped" : "ItemUsage_DragToEquip")
            : (d.type == ItemTypes.Consumable ? "ItemUsage_DragToUse" : "ItemUsage_InUse");
        SetText("Text_ItemUsage", Localization.Get(usage));
        var rarity = Find<Text>("Text_ItemRarity");
        if (rarity != null) rarity.color = rarityColour(d.rarity);
        if (turretPrice <= 0)
        {
            if (rarity != null) rarity.text = Localization.Get(d.rarity.ToString());
            if (Find<Text>("Var_ItemSell") is { } sell)
            {
                sell.text = d.price.ToString(CultureInfo.InvariantCulture);
                // Price of the whole stack: 30 each with a quantity of 4 shows 120. An icon
                // without a drag handler counts as one unit.
                SetText("Var_ItemSellAll", (d.price * (item?.quantity ?? 1)).ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (rarity != null) rarity.text = turretPrice.ToString(CultureInfo.InvariantCulture);
        show.selectedItem = item;
        show.selectedItemIndex = IndexToPrefab.getIndexPrefab(itemName);
    }

    /// <summary>
    /// A rarity outside the four listed gives opaque black.
    /// </summary>
    public static Color rarityColour(itemRarity r) => r switch
    {
        itemRarity.Common => hexToColor("#a9dae3"),
        itemRarity.Uncommon => hexToColor("#a1dbb4"),
        itemRarity.Rare => hexToColor("#f8d67a"),
        itemRarity.Legendary => hexToColor("#ff6060"),
        _ => new Color(0, 0, 0, 1),
    };

    /// <summary>
    /// Reads two hex digits per channel: "#a9dae3" becomes 169, 218, 227 with alpha 255. With eight
    /// digits the fourth pair is the alpha; fewer than six digits throw.
    /// </summary>
    public static Color hexToColor(string hex)
    {
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte Pair(int i) => byte.Parse(hex.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        byte a = hex.Length == 8 ? Pair(3) : (byte)255;
        return Color.FromBytes(Pair(0), Pair(1), Pair(2), a);
    }

    static T? Find<T>(string objectName) where T : Component => GameObject.FindIncludingInactive(objectName)?.GetComponent<T>();

    static void SetText(string objectName, string text)
    {
        if (Find<Text>(objectName) is { } t) t.text = text;
    }
}
