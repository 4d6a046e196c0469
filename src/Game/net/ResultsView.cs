using System.Collections;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>The results screen's part of the end-of-flight reply: looted items, record badges, experience and iron gained.</summary>
internal static class ResultsView
{
    const float IconScale = 0.6f;
    const float IconWidth = 63f;

    internal static void ShowLootedItems(JsonNode lootedItems)
    {
        var content = GameObject.FindIncludingInactive("ScrollRectLooterItemContent");
        foreach (var entry in lootedItems)
        {
            var icon = CreateItemIcon(entry[ConnectConst.ITEM_JSON].GetInt());
            if (icon == null || content == null) continue;
            icon.SendMessage("addQuantity", entry[ConnectConst.QUANTITY_JSON].AsInt, SendMessageOptions.DontRequireReceiver);
            icon.transform.SetParent(content.transform, false);
            icon.transform.localPosition = Vector3.Zero;
            icon.transform.localScale = new Vector3(IconScale, IconScale, IconScale);
            if (content.transform is RectTransform rect) rect.sizeDelta += new Vector2(IconWidth, 0);
        }
        if (lootedItems.Count > 0) return;
        if (GameObject.FindIncludingInactive("txtItemsFound")?.GetComponent<Text>() is { } found) found.enabled = false;
        NetUi.SetImage("ItemLootedBackground", false);
        NetUi.SetImage("ArrowLeftLootedItem", false);
        NetUi.SetImage("ArrowRightLootedItem", false);
    }

    internal static void ShowRecords(bool waveRecord, bool scoreRecord)
    {
        if (waveRecord) NetUi.SetImage("WaveCompletedNewRecord", true);
        if (!scoreRecord) return;
        NetUi.SetImage("ExpGainedNewRecord", true);
        NetUi.SetImage("ScoreNewRecord", true);
    }

    internal static void ShowExpGained(string text)
    {
        if (GameObject.FindIncludingInactive("varExpGained")?.GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>The first results screen counts up the iron gained.</summary>
    internal static void ShowIronGained(int ironGained) =>
        GameObject.FindIncludingInactive("GameOverCanvas")?.SendMessage("show", ironGained, SendMessageOptions.DontRequireReceiver);

    /// <summary>
    /// Builds the icon templates a reply may loot, one a frame, while the screen fades and the report is on its way:
    /// built in the reply's frame, a looted icon's template and its first copy took that frame 3-4 ms. Templates
    /// are not in the scene; building one early changes nothing but when it is built.
    /// </summary>
    internal static IEnumerator PrepareLootIcons()
    {
        foreach (var item in ItemCatalogue.HangarItems)
        {
            if (Resources.Exists("items/" + item.Name)) Resources.Load("items/" + item.Name);
            yield return null;
        }
    }

    /// <summary>An icon from the item's template ("items/" + name); null (logged) for an index without one.</summary>
    static GameObject? CreateItemIcon(int index)
    {
        if (!ItemCatalogue.TryGet(index, out var item) || !Resources.Exists("items/" + item.Name))
        {
            Debug.LogWarning($"No item template for index {index}");
            return null;
        }
        return GameObject.Instantiate(Resources.Load("items/" + item.Name));
    }
}
