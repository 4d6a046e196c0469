using System.Globalization;
using Starveil.Protocol;
using Starveil.Server.Storage;

namespace Starveil.Server.Game;

/// <summary>Rules on one pilot's record: energy, experience and levels, holdings.</summary>
public static class PilotRules
{
    public static PlayerRecord NewPilot(GameRules rules, string name, long now, bool serverPilot = false) => new()
    {
        PublicId = "",
        PrivateKey = Ids.PrivateKey(),
        DecryptSalt = Ids.DecryptSalt(),
        Name = name,
        IsServerPilot = serverPilot,
        Level = rules.StartLevel,
        Exp = 0,
        Iron = rules.StartIron,
        Titanium = rules.StartTitanium,
        Energy = rules.StartEnergy,
        EnergyAt = now,
        MaxEnergy = rules.MaxEnergy,
        EnergyPeriodMs = (long)rules.EnergyPeriod.TotalMilliseconds,
        MaxFriends = rules.MaxFriends,
        SharedModule = rules.StartSharedModule,
        Inventory = [.. rules.StartInventory],
        Loadout = [.. rules.StartLoadout],
        NextAdAt = 0,
        LastSeenAt = now,
        CreatedAt = now,
    };

    /// <summary>Inserts a pilot under a fresh public id.</summary>
    public static void Insert(IStoreTx tx, PlayerRecord p)
    {
        do p.PublicId = Ids.PublicId(); while (tx.PublicIdExists(p.PublicId));
        tx.InsertPlayer(p);
    }

    /// <summary>Folds regenerated points into the record; returns milliseconds to the next point.</summary>
    public static long SettleEnergy(PlayerRecord p, long now)
    {
        var period = Math.Max(1, p.EnergyPeriodMs);
        if (p.Energy >= p.MaxEnergy)
        {
            p.EnergyAt = now;
            return period;
        }
        var elapsed = Math.Max(0, now - p.EnergyAt);
        var gained = elapsed / period;
        if (p.Energy + gained >= p.MaxEnergy)
        {
            p.Energy = p.MaxEnergy;
            p.EnergyAt = now;
            return period;
        }
        p.Energy += (int)gained;
        p.EnergyAt += gained * period;
        return period - (now - p.EnergyAt);
    }

    public static bool TrySpendEnergy(PlayerRecord p, int cost, long now)
    {
        SettleEnergy(p, now);
        if (p.Energy < cost) return false;
        if (p.Energy >= p.MaxEnergy) p.EnergyAt = now; // regeneration starts with the first point spent
        p.Energy -= cost;
        return true;
    }

    /// <summary>Adds experience, raising levels with their titanium reward and a "levelup" notification.</summary>
    public static void AddExp(IStoreTx tx, GameRules rules, PlayerRecord p, long gain, long now)
    {
        var exp = p.Exp + Math.Max(0, gain);
        while (p.Level < rules.MaxLevel && exp >= rules.ExpToNextLevel(p.Level))
        {
            exp -= rules.ExpToNextLevel(p.Level);
            p.Level++;
            var reward = rules.LevelUpTitanium;
            p.Titanium += reward;
            tx.AddNotification(p.Id, "levelup", p.Level.ToString(CultureInfo.InvariantCulture) + ";" + reward.ToString(CultureInfo.InvariantCulture), now);
        }
        p.Exp = (int)Math.Min(exp, rules.ExpToNextLevel(p.Level) - 1);
    }

    public static Dictionary<int, int> Totals(IEnumerable<ItemStack> items)
    {
        var totals = new Dictionary<int, int>();
        foreach (var s in items) totals[s.Item] = totals.GetValueOrDefault(s.Item) + s.Quantity;
        return totals;
    }

    public static int Owned(PlayerRecord p, int item) =>
        p.Loadout.Where(s => s.Item == item).Sum(s => s.Quantity) + p.Inventory.Where(s => s.Item == item).Sum(s => s.Quantity);

    /// <summary>Takes up to <paramref name="quantity"/> units out of a list, front first; returns how many were taken.</summary>
    public static int Take(List<ItemStack> list, int item, int quantity)
    {
        var taken = 0;
        for (var i = 0; i < list.Count && taken < quantity; i++)
        {
            if (list[i].Item != item) continue;
            var t = Math.Min(list[i].Quantity, quantity - taken);
            taken += t;
            list[i] = list[i] with { Quantity = list[i].Quantity - t };
        }
        list.RemoveAll(s => s.Quantity <= 0);
        return taken;
    }

    /// <summary>Adds units to the inventory, onto the first stack of that item or as a new last entry.</summary>
    public static void AddToInventory(PlayerRecord p, int item, int quantity) => Loot.AddTo(p.Inventory, item, quantity);

    public static string LastSeenText(long lastSeenAt) =>
        DateTimeOffset.FromUnixTimeMilliseconds(lastSeenAt).UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);
}
