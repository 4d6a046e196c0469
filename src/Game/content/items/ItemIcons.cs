using Starveil.Game.Content.UI;
using Starveil.Game.Results;
using Starveil.Protocol;

namespace Starveil.Game.Content.Items;

/// <summary>
/// The item icon templates under "items/" + item name, one for every catalogue entry: the item's picture and its
/// count. A template registered before (by a richer hangar icon) is kept.
/// </summary>
public static class ItemIcons
{
    public const float Size = 100f;

    public static void Register()
    {
        foreach (var entry in ItemCatalogue.Entries)
        {
            var path = "items/" + entry.Name;
            if (Resources.Exists(path)) continue;
            var name = entry.Name;
            Resources.Register(path, () => Build(name));
        }
    }

    static GameObject Build(string itemName)
    {
        var root = GameObject.NewTemplate(itemName, ui: true);
        ((RectTransform)root.transform).sizeDelta = new Vector2(Size, Size);
        Ui.Image(root, itemName);
        var count = Ui.Rect(root.transform, "Quantity", new Vector2(1, 0), new Vector2(-18, 14), new Vector2(70, 36));
        var label = Ui.Label(count, "", 28, TextAnchor.MiddleRight, Color.white, bold: true);
        var counter = root.AddComponent<ItemIconCount>();
        counter.label = label;
        return root;
    }
}
