namespace Starveil.Game.Shell;

/// <summary>A consumable in the pause screen's item bar.</summary>
public readonly record struct Consumable(int Slot, string Name)
{
    /// <summary>Hit points a repair kit gives back (25 per grade), 0 for anything else.</summary>
    public int Heal => Name.StartsWith("item_RepairKit", StringComparison.Ordinal) && int.TryParse(Name.AsSpan(14, 1), out int g) ? 25 * g : 0;
    public bool IsNuke => Name == "item_Nuke";
}

/// <summary>When a repair kit or the nuke is worth a pause.</summary>
public static class ItemPolicy
{
    /// <summary>
    /// Below 45 % a repair kit: the largest that heals nothing wasted, else the smallest. Nine enemies on the field,
    /// or five with the ship below half, call for the nuke. Repairs come first: they keep the flight alive.
    /// </summary>
    public static Consumable? Pick(float hp, float maxHp, int enemies, IReadOnlyList<Consumable> bar)
    {
        if (hp <= 0.45f * maxHp)
        {
            var kits = bar.Where(c => c.Heal > 0).ToList();
            var fit = kits.Where(c => c.Heal <= maxHp - hp).OrderByDescending(c => c.Heal).Cast<Consumable?>().FirstOrDefault();
            var kit = fit ?? kits.OrderBy(c => c.Heal).Cast<Consumable?>().FirstOrDefault();
            if (kit != null) return kit;
        }
        if (enemies >= 9 || (enemies >= 5 && hp <= 0.5f * maxHp))
            return bar.Where(c => c.IsNuke).Cast<Consumable?>().FirstOrDefault();
        return null;
    }
}
