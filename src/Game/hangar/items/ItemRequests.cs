/*
 * Sends the hangar's requests as extension methods on Connection, mostly in pairs: a starter that
 * launches a coroutine, and the coroutine that waits for the request and then for whatever must
 * follow it. The starters for saving, selling and sharing show the loading light, and their
 * coroutines put it out; the chest path does not touch it. Only the chest's reply is read:
 * showRewards turns it into icons and labels on scene objects found by name. Saves and sales
 * ignore their replies and rely on getInfo to bring back the new state.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The hangar's possession requests on <see cref="Connection"/>: saving the arrangement, selling, opening a chest
/// and sharing a module. All but the share end with a player info sync (no popups), which redraws the hangar.
/// </summary>
public static class ItemRequests
{
    /// <summary>
    /// These three arrays run in parallel: entry i belongs to reward slot i + 1. The slot names
    /// must stay in step with the name showRewards builds from its counter, and must contain
    /// "Reward", because HangarItems.removeIcons spares icons by that word in the parent's name.
    /// </summary>
    public static readonly string[] RewardSlots = ["RewardedItem1", "RewardedItem2", "RewardedItem3"];
    public static readonly string[] RewardNames = ["RewardedItemName1", "RewardedItemName2", "RewardedItemName3"];
    public static readonly string[] RewardRarities = ["RewardedItemRarity1", "RewardedItemRarity2", "RewardedItemRarity3"];

    /// <summary>
    /// Both arguments are texts from stringify_itemlist, so swapping them compiles without
    /// complaint; the inventory comes first here.
    /// </summary>
    public static void updateLoadout(this Connection co, string inventory, string loadout)
    {
        LoadingLightScript.show();
        co.StartCoroutine(co.updateLoadoutCo_hide(inventory, loadout));
    }

    public static IEnumerator updateLoadoutCo_hide(this Connection co, string inventory, string loadout)
    {
        yield return co.updateLoadoutCo(inventory, loadout);
        LoadingLightScript.hide();
    }

    public static IEnumerator updateLoadoutCo(this Connection co, string inventory, string loadout)
    {
        // The body puts the loadout before the inventory, the reverse of the parameter order.
        yield return co.sessionRequest(ConnectConst.Endpoint.UPDATE_LOADOUT, loadout + ";" + inventory, _ => { });
        // Runs after the save has finished, so the state it fetches is not older than the
        // arrangement just sent.
        yield return co.getInfo(false);
        LoadingLightScript.hide();
    }

    public static void sellItem(this Connection co, string items, int quantity)
    {
        LoadingLightScript.show();
        co.StartCoroutine(co.sellitemsCo(items, quantity));
    }

    public static IEnumerator sellitemsCo(this Connection co, string items, int quantity)
    {
        // The body is the item text, a semicolon and the count: three units of index 12 give
        // "12;3". Invariant formatting keeps the digits independent of the player's locale.
        yield return co.sessionRequest(ConnectConst.Endpoint.SELL_ITEM, items + ";" + quantity.ToString(CultureInfo.InvariantCulture), _ => { });
        yield return co.getInfo(false);
        LoadingLightScript.hide();
    }

    public static void updateLoadoutThenSellItem(this Connection co, string inventory, string loadout, string items, int quantity)
    {
        LoadingLightScript.show();
        co.StartCoroutine(co.updateLoadoutThenSellItemCo(inventory, loadout, items, quantity));
    }

    /// <summary>The arrangement is saved (and redrawn) before the sale, so the server sells from what the player sees.</summary>
    public static IEnumerator updateLoadoutThenSellItemCo(this Connection co, string inventory, string loadout, string items, int quantity)
    {
        yield return co.updateLoadoutCo(inventory, loadout);
        yield return co.sellitemsCo(items, quantity);
    }

    public static void openChest(this Connection co, bool isIronChest) => co.StartCoroutine(co.openChestCo(isIronChest));

    public static IEnumerator openChestCo(this Connection co, bool isIronChest)
    {
        // Filled by the request's callback while the coroutine waits on the yield; it stays null
        // if no reply is delivered.
        JsonNode? reply = null;
        if (isIronChest) yield return co.sessionRequest(ConnectConst.Endpoint.OPEN_IRON_CHEST, RequestBodies.IRON_CHEST, r => reply = r);
        else yield return co.sessionRequest(ConnectConst.Endpoint.OPEN_TITANIUM_CHEST, RequestBodies.TITANIUM_CHEST, r => reply = r);
        // Without a reply there is nothing to show, and the sync is skipped too.
        if (reply == null) yield break;
        // Rewards go up before the sync. The redraw that follows removes item icons but passes
        // over those parented to a reward slot, so they stay visible.
        showRewards(reply[ConnectConst.OBTAINED_ITEMS_JSON]);
        yield return co.getInfo(false);
    }

    /// <summary>One icon per unit won, in order, in the reward slots; units beyond the third slot are not shown.</summary>
    public static void showRewards(JsonNode obtained)
    {
        clearRewards();
        int n = 0;
        foreach (var entry in obtained)
        {
            int item = entry[ConnectConst.ITEM_JSON].GetInt();
            int quantity = entry[ConnectConst.QUANTITY_JSON].GetInt();
            for (int u = 0; u < quantity; u++)
            {
                // Counts units across all entries, not within one: quantities 2 and 1 fill slots 1
                // and 2, then slot 3. It advances before the checks below, so a unit that cannot
                // be drawn still uses up its slot.
                n++;
                var slot = GameObject.FindIncludingInactive("RewardedItem" + n.ToString(CultureInfo.InvariantCulture));
                var prefab = IndexToPrefab.getItemPrefab(item);
                // A fourth unit finds no "RewardedItem4" and stops here, which also keeps n - 1
                // inside the three-entry label arrays below.
                if (slot == null || prefab == null) continue;
                var desc = IndexToPrefab.itemDescMap[item];
                setRewardText(RewardNames[n - 1], desc.title, Color.white);
                setRewardText(RewardRarities[n - 1], Localization.Get(desc.rarity.ToString()), OnItemClick.rarityColour(desc.rarity));
                var icon = GameObject.Instantiate(prefab, slot.transform);
                // A reward icon is for display only: without this component a tap no longer opens
                // the description panel.
                if (icon.GetComponent<OnItemClick>() is { } click) GameObject.Destroy(click);
                var rt = (RectTransform)icon.transform;
                rt.sizeDelta = new Vector2(LoadoutItemList.itemIconSize, LoadoutItemList.itemIconSize);
                rt.localScale = Vector3.One;
                rt.localPosition = new Vector3(86, -29, 0);
                if (icon.GetComponent<DragHandlerItem>() is { } drag)
                {
                    // Each icon stands for a single unit, whatever the entry's quantity; the
                    // handler is then disabled so that the icon cannot be dragged.
                    drag.setQuantity(1);
                    drag.enabled = false;
                }
            }
        }
    }

    /// <summary>Empties the reward slots and their names.</summary>
    public static void clearRewards()
    {
        // Called before new rewards are drawn and again when the chest screen closes, so a slot
        // does not keep icons from an earlier chest.
        foreach (var slotName in RewardSlots) clearChildren(slotName);
        foreach (var label in RewardNames.Concat(RewardRarities)) setRewardText(label, "", Color.white);
    }

    static void setRewardText(string objectName, string text, Color colour)
    {
        // The search includes inactive objects, so labels can be set while their screen is hidden;
        // a missing label is skipped.
        if (GameObject.FindIncludingInactive(objectName)?.GetComponent<Text>() is not { } label) return;
        label.text = text;
        label.color = colour;
    }

    public static void clearChildren(string objectName)
    {
        var go = GameObject.FindIncludingInactive(objectName);
        if (go == null) return;
        // Counting down keeps the remaining indexes valid even if destroying a child removes it
        // from the parent at once.
        for (int i = go.transform.childCount - 1; i >= 0; i--) GameObject.Destroy(go.transform.GetChild(i).gameObject);
    }

    public static void shareModule(this Connection co, int moduleId)
    {
        LoadingLightScript.show();
        co.StartCoroutine(co.shareModuleCo(moduleId));
    }

    /// <summary>
    /// The reply is ignored, so this coroutine reports nothing about whether the share was
    /// accepted.
    /// </summary>
    public static IEnumerator shareModuleCo(this Connection co, int moduleId)
    {
        yield return co.sessionRequest(ConnectConst.Endpoint.SHARE, moduleId.ToString(CultureInfo.InvariantCulture), _ => { });
        LoadingLightScript.hide();
    }
}
