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
        // loops rather than LINQ: the pilot asks every frame
        if (hp <= 0.45f * maxHp)
        {
            Consumable? fit = null, smallest = null;
            foreach (var c in bar)
            {
                int heal = c.Heal;
                if (heal <= 0) continue;
                if (heal <= maxHp - hp && (fit is not { } f || heal > f.Heal)) fit = c;
                if (smallest is not { } m || heal < m.Heal) smallest = c;
            }
            if ((fit ?? smallest) is { } kit) return kit;
        }
        if (enemies >= 9 || (enemies >= 5 && hp <= 0.5f * maxHp))
        {
            foreach (var c in bar)
                if (c.IsNuke) return c;
        }
        return null;
    }
}
