namespace Starveil.Game.Shell;

/// <summary>An upgrade icon as the pilot sees it on a weapon screen (a class: generic code over a struct of its own is compiled at its first use, mid-pause).</summary>
public sealed record UpgradeOffer(string Side, string Name, int Price, bool Refused);

/// <summary>The cheapest open upgrade first, so both slots climb evenly; homing, then laser, then shotgun among equals.</summary>
public static class UpgradePolicy
{
    static readonly string[] Families = ["Homing", "Laser", "Shotgun"];

    // Plain loops: LINQ's sorts and projections over the offer struct this was had to be compiled for it at the first
    // visit to the weapon screens, 8 ms of one frame. The first of the cheapest wins, as a stable sort would have it.
    public static UpgradeOffer? Pick(IEnumerable<UpgradeOffer> offers, int credits)
    {
        UpgradeOffer? best = null;
        foreach (var o in offers)
        {
            if (o.Refused || o.Price > credits) continue;
            if (best is not { } b || Before(o, b)) best = o;
        }
        return best;
    }

    static bool Before(UpgradeOffer a, UpgradeOffer b)
    {
        if (a.Price != b.Price) return a.Price < b.Price;
        int fa = Family(a.Name), fb = Family(b.Name);
        if (fa != fb) return fa < fb;
        return a.Side == "left" && b.Side != "left";
    }

    /// <summary>The price that makes a visit to the weapon screens worth it: the cheapest upgrade not locked or excluded.</summary>
    public static int NextPrice(IEnumerable<UpgradeOffer> seen)
    {
        int min = int.MaxValue;
        foreach (var o in seen)
            if (!o.Refused && o.Price < min) min = o.Price;
        return min;
    }

    static int Family(string name)
    {
        for (int i = 0; i < Families.Length; i++)
            if (name.Contains(Families[i], StringComparison.Ordinal)) return i;
        return Families.Length;
    }
}
