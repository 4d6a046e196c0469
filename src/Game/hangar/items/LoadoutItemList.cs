using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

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

    // A plain list rather than a query: the flight's end reads the bar once, and a query's iterators over these
    // values would be compiled in that very frame.
    public string stringify_itemlist()
    {
        var stacks = new List<ItemStack>(itemList.Count);
        foreach (var d in itemList)
            if (d != null) stacks.Add(new ItemStack(IndexToPrefab.getIndexPrefab(IndexToPrefab.itemName(d.name)), d.quantity));
        return ItemListText.Format(stacks);
    }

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
