using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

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
