using Starveil.Game.Content.UI;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Weapons;
using Starveil.Protocol;

namespace Starveil.Game.Content.Items;

/// <summary>
/// The item icon templates under "items/" + item name, one for every catalogue entry: the item's picture and its
/// count, the drag and tap behaviours of the item lists, and the item's effect with its strength.
/// </summary>
public static class ItemIcons
{
    public const float Size = 100f;

    public static void Register()
    {
        foreach (var entry in ItemCatalogue.Entries)
        {
            var name = entry.Name;
            var path = "items/" + name;
            // Weapon upgrades keep an icon registered before by the upgrade tree; they are never listed or dragged.
            if (entry.IsWeaponUpgrade && Resources.Exists(path)) continue;
            bool listed = !entry.IsWeaponUpgrade;
            Resources.Register(path, () => Build(name, listed));
        }
    }

    static GameObject Build(string itemName, bool listed)
    {
        var root = GameObject.NewTemplate(itemName, ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(Size, Size);
        Ui.Image(root, itemName, raycast: true);
        var count = Ui.Rect(root.transform, "Quantity", new Vector2(1, 0), new Vector2(-18, 14), new Vector2(70, 36));
        var label = Ui.Label(count, "", 28, TextAnchor.MiddleRight, Color.white, bold: true);
        label.raycastTarget = false;
        var counter = root.AddComponent<ItemIconCount>();
        counter.label = label;
        // Icons move on their own to their slots: a layout group over the slots leaves them alone.
        root.AddComponent<LayoutElement>().ignoreLayout = true;
        if (!listed) return root;
        var drag = root.AddComponent<DragHandlerItem>();
        drag.txtQuantity = label;
        root.AddComponent<OnItemClick>().item = drag;
        AddEffect(root, itemName);
        return root;
    }

    /// <summary>The strengths the item texts announce.</summary>
    static void AddEffect(GameObject root, string itemName)
    {
        int level = itemName[^1] is >= '1' and <= '4' ? itemName[^1] - '0' : 0;
        if (itemName == "item_Nuke") root.AddComponent<NukeItem>().damage = 3000;
        else if (itemName.StartsWith("item_RepairKit", StringComparison.Ordinal)) root.AddComponent<ItemRepair>().hpToAdd = 25 * level;
        else if (itemName.StartsWith("item_Shield", StringComparison.Ordinal)) root.AddComponent<ShieldItem>().shieldHp = 25 * level;
        else if (itemName.StartsWith("item_TurretOverload", StringComparison.Ordinal))
        {
            var o = root.AddComponent<TurretOverload>();
            (o.multiplier, o.duration) = level switch { 1 => (2f, 10f), 2 => (3f, 10f), 3 => (5f, 20f), _ => (10f, 20f) };
        }
        else if (itemName.StartsWith("item_AutoRepair", StringComparison.Ordinal))
        {
            var a = root.AddComponent<AutoRepair>();
            (a.timeBetweenHeal, a.healAmount) = level switch { 1 => (5f, 1), 2 => (5f, 2), 3 => (2f, 1), _ => (1f, 1) };
        }
        else if (itemName.StartsWith("item_DamageBoost", StringComparison.Ordinal))
            root.AddComponent<TurretDamageBoost>().damageMultiplier = level switch { 1 => 1.05f, 2 => 1.10f, 3 => 1.15f, _ => 1.30f };
    }
}
