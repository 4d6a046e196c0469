using Starveil.Protocol;

namespace Starveil.Server.Game;

/// <summary>Draws hangar items by rarity weights, then uniformly within the rarity.</summary>
public static class Loot
{
    private static readonly CatalogueEntry[][] ByRarity =
        Enumerable.Range(0, 4).Select(r => ItemCatalogue.HangarItems.Where(e => (int)e.Desc.rarity == r).ToArray()).ToArray();

    public static int Draw(int[] weights, IRandomSource random)
    {
        var total = weights.Sum();
        var roll = random.Next(total);
        var rarity = 0;
        while (roll >= weights[rarity]) roll -= weights[rarity++];
        var pool = ByRarity[rarity];
        return pool[random.Next(pool.Length)].Index;
    }

    /// <summary>Adds draws to a reply list, one entry per kind in order of first draw.</summary>
    public static void AddTo(List<ItemStack> list, int item, int quantity = 1)
    {
        var i = list.FindIndex(s => s.Item == item);
        if (i >= 0) list[i] = list[i] with { Quantity = list[i].Quantity + quantity };
        else list.Add(new ItemStack(item, quantity));
    }
}
