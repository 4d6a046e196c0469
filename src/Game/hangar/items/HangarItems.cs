using Starveil.Game.Net;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The hangar's item lists as the shell sees them: the loadout, the inventory and its pages. Registers itself in
/// <see cref="HangarItemsLink.Current"/> when created and leaves when destroyed.
/// </summary>
public sealed class HangarItems : Component, IHangarItems
{
    public LoadoutItemList? loadoutItemList;
    public LoadoutItemList? inventoryItemList;
    public SetupInventory? setupInventory;

    protected override void Awake()
    {
        // Another implementation put in place on purpose (a stand-in) keeps its place.
        if (HangarItemsLink.Current is null or HangarItems) HangarItemsLink.Current = this;
    }

    protected override void OnDestroy()
    {
        if (HangarItemsLink.Current == this) HangarItemsLink.Current = null;
    }

    public bool isModified => (loadoutItemList?.isModified ?? false) || (inventoryItemList?.isModified ?? false);

    public void clearModified()
    {
        if (loadoutItemList != null) loadoutItemList.isModified = false;
        if (inventoryItemList != null) inventoryItemList.isModified = false;
    }

    public void sendLoadoutUpdate()
    {
        if (loadoutItemList == null || inventoryItemList == null) return;
        GameObject.Find("Main Camera")?.GetComponent<Connection>()?.updateLoadout(inventoryItemList.stringify_itemlist(), loadoutItemList.stringify_itemlist());
    }

    public void slideIconsBack()
    {
        foreach (var d in GameObject.FindObjectsOfType<DragHandlerItem>())
            if (d.itemList != null && d.slot != null) d.goToSlott();
    }

    public void writeLoadoutPrefs() => loadoutItemList?.setItemListInPlayerPrefs();

    public void showPlayerItems(JsonNode player)
    {
        removeIcons();
        var inventory = storeItemInTempList(player, ConnectConst.INVENTORY_JSON);
        if (setupInventory != null && inventoryItemList != null)
        {
            // The inventory keeps one free slot at least: 9 × (1 + ⌊n / 9⌋) slots. Pages already added stay.
            int wanted = setupInventory.slotNumberInEachPanel * (1 + inventory.Count / setupInventory.slotNumberInEachPanel);
            while (inventoryItemList.slots.Count < wanted && setupInventory.panelItemPrefab != null) setupInventory.addPanelItem();
        }
        inventoryItemList?.setItems(inventory);
        loadoutItemList?.setItems(storeItemInTempList(player, ConnectConst.LOADOUT_JSON));
    }

    /// <summary>Every icon in the scene goes, but the chest's rewards.</summary>
    static void removeIcons()
    {
        foreach (var d in GameObject.FindObjectsOfType<DragHandlerItem>(true))
        {
            var parent = d.transform.parent;
            if (parent != null && parent.name.Contains("Reward", StringComparison.Ordinal)) continue;
            Destroy(d.gameObject);
        }
    }

    /// <summary>(template, quantity) pairs of a player array; entries without a template are dropped and the rest move up.</summary>
    public static List<ItemPrefabPair> storeItemInTempList(JsonNode player, string jsonField)
    {
        var list = new List<ItemPrefabPair>();
        foreach (var entry in player[jsonField])
        {
            int item = entry[ConnectConst.ITEM_JSON].GetInt();
            int quantity = entry[ConnectConst.QUANTITY_JSON].GetInt();
            var prefab = IndexToPrefab.intToStr.ContainsKey(item) ? IndexToPrefab.getItemPrefab(item) : null;
            if (prefab != null) list.Add(new ItemPrefabPair(prefab, quantity));
        }
        return list;
    }
}
