namespace Starveil.Game.Shell;

/// <summary>An upgrade icon as the pilot sees it on a weapon screen.</summary>
public readonly record struct UpgradeOffer(string Side, string Name, int Price, bool Refused);

/// <summary>The cheapest open upgrade first, so both slots climb evenly; homing, then laser, then shotgun among equals.</summary>
public static class UpgradePolicy
{
    static readonly string[] Families = ["Homing", "Laser", "Shotgun"];

    public static UpgradeOffer? Pick(IEnumerable<UpgradeOffer> offers, int credits) =>
        offers.Where(o => !o.Refused && o.Price <= credits)
            .OrderBy(o => o.Price)
            .ThenBy(o => Family(o.Name))
            .ThenBy(o => o.Side == "left" ? 0 : 1)
            .Cast<UpgradeOffer?>()
            .FirstOrDefault();

    /// <summary>The price that makes a visit to the weapon screens worth it: the cheapest upgrade not locked or excluded.</summary>
    public static int NextPrice(IEnumerable<UpgradeOffer> seen) =>
        seen.Where(o => !o.Refused).Select(o => o.Price).DefaultIfEmpty(int.MaxValue).Min();

    static int Family(string name)
    {
        int i = Array.FindIndex(Families, f => name.Contains(f, StringComparison.Ordinal));
        return i < 0 ? Families.Length : i;
    }
}
