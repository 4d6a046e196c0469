using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

public enum ListType
{
    Loadout = 0,
    Inventory = 1,
    LoadoutInGame = 2,
}

/// <summary>One entry handed to <see cref="LoadoutItemList.setItems"/>: an icon template (or none) and its count.</summary>
public readonly record struct ItemPrefabPair(GameObject? prefab, int quantity);

/// <summary>Marks a slot rectangle: the list it belongs to and its place in that list.</summary>
public sealed class InventorySlot : Component
{
    public const string SlotTag = "SlotMainMenuScreen";

    public LoadoutItemList? itemList;
    public int index;
    public ListType listType = ListType.Inventory;
}

/// <summary>
/// Numbered item slots owning their draggable icons: the hangar loadout and inventory, the loadout's read-only
/// copy, and the flight's item bar. Turns its content into the item-list text and the flight's loadout keys.
/// </summary>
public sealed class LoadoutItemList : Component
{
    public const int Capacity = 100;
    public const float itemIconSize = 150;

    public List<RectTransform> slots = new();
    public LoadoutItemList? itemListReplication;
    public List<DragHandlerItem?> itemList = NewEntries();
    public bool isModified;

    static List<DragHandlerItem?> NewEntries() => Enumerable.Repeat<DragHandlerItem?>(null, Capacity).ToList();

    public void setItems(IReadOnlyList<ItemPrefabPair> itemPrefabList)
    {
        foreach (var d in itemList)
            if (d != null && !d.isDestroyed) Destroy(d.gameObject);
        itemList = NewEntries();
        for (int p = 0; p < itemPrefabList.Count && p < Capacity; p++)
        {
            var (prefab, quantity) = itemPrefabList[p];
            if (prefab == null) continue;
            if (p >= slots.Count || slots[p] == null)
            {
                // More entries than slots: the entry stays with the server and shows after the next redraw with room.
                Debug.Log("No slot for item " + prefab.name + " in " + name);
                continue;
            }
            var slot = slots[p];
            var go = Instantiate(prefab, slot.parent ?? transform);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(itemIconSize, itemIconSize);
            rt.localScale = Vector3.One;
            var lp = rt.localPosition;
            rt.localPosition = new Vector3(lp.X, lp.Y, 1);
            var d = go.GetComponent<DragHandlerItem>();
            if (d == null) { Destroy(go); continue; }
            d.itemList = this;
            d.slot = slot;
            d.callRepos();
            d.setQuantity(quantity);
            d.index = IndexToPrefab.getIndexPrefab(IndexToPrefab.itemName(go.name));
            itemList[p] = d;
        }
        setAnotherItemList(itemListReplication);
    }

    public void setAnotherItemList(LoadoutItemList? otherList)
    {
        if (otherList == null) return;
        var copy = new List<ItemPrefabPair>(Capacity);
        foreach (var d in itemList)
            copy.Add(d == null ? new ItemPrefabPair(null, -1) : new ItemPrefabPair(IndexToPrefab.getItemPrefab(IndexToPrefab.itemName(d.name)), d.quantity));
        otherList.setItems(copy);
    }

    public void setItemListInPlayerPrefs()
    {
        for (int n = 0; n < Capacity; n++)
        {
            var d = itemList[n];
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + n, d == null ? -1 : IndexToPrefab.getIndexPrefab(IndexToPrefab.itemName(d.name)));
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + n, d == null ? -1 : d.quantity);
        }
    }

    public string stringify_itemlist() =>
        ItemListText.Format(itemList.Where(d => d != null)
            .Select(d => new ItemStack(IndexToPrefab.getIndexPrefab(IndexToPrefab.itemName(d!.name)), d.quantity)));

    public void reposAllItems()
    {
        foreach (var d in itemList)
            if (d != null && !d.isDestroyed) d.startCouroutineGoToPosDelay();
    }

    /// <summary>Clears the entry holding <paramref name="d"/>; false when the list does not hold it.</summary>
    public bool remove(DragHandlerItem d)
    {
        int i = itemList.IndexOf(d);
        if (i < 0) return false;
        itemList[i] = null;
        setAnotherItemList(itemListReplication);
        isModified = true;
        return true;
    }

    public void setItemIndex(DragHandlerItem d, int index)
    {
        itemList[index] = d;
        setAnotherItemList(itemListReplication);
        isModified = true;
    }

    public DragHandlerItem? getItem(int index) => index >= 0 && index < itemList.Count ? itemList[index] : null;

    public RectTransform? getEmptySlot()
    {
        for (int i = 0; i < slots.Count && i < Capacity; i++)
            if (slots[i] != null && !slots[i].gameObject.isDestroyed && itemList[i] == null) return slots[i];
        return null;
    }
}

/// <summary>Grows the inventory page by page (9 slots each) as the player record asks for room.</summary>
public sealed class SetupInventory : Component
{
    public GameObject? panelItemPrefab;
    public LoadoutItemList? itemList;
    public RectTransform? thisRectTransform;
    public ScrollSnapRectInventory? scroll;
    public int slotNumberInEachPanel = 9;
    public float positionNextPanel = 1200;
    public int slotIndex = 9;
    /// <summary>Width of one page step (pages are laid side by side).</summary>
    public float pageStep = 800;

    public void addPanelItem()
    {
        if (panelItemPrefab == null || itemList == null) return;
        var content = thisRectTransform ?? (RectTransform)transform;
        // The content grows to the right (its pivot is its left edge); the page snapper keeps the view on a page.
        content.sizeDelta = new Vector2(content.sizeDelta.X + pageStep, content.sizeDelta.Y);
        var page = Instantiate(panelItemPrefab, content);
        var pageRect = (RectTransform)page.transform;
        pageRect.anchoredPosition = new Vector2(positionNextPanel, pageRect.localPosition.Y);
        scroll?.addPage(pageRect);
        positionNextPanel += pageStep;
        for (int i = 0; i < slotNumberInEachPanel && i < page.transform.childCount; i++)
        {
            var child = page.transform.GetChild(i);
            var slot = child.gameObject.GetComponent<InventorySlot>() ?? child.gameObject.AddComponent<InventorySlot>();
            slot.itemList = itemList;
            slot.index = slotIndex + i;
            slot.listType = ListType.Inventory;
            itemList.slots.Add((RectTransform)child);
        }
        slotIndex += slotNumberInEachPanel;
    }
}
