using Starveil.Protocol;

namespace Starveil.Server.Game;

/// <summary>What one end-of-flight report earns: computed alone, then applied to the pilot.</summary>
public sealed record FlightPayout(
    long Iron, long Exp, List<ItemStack> Looted, Dictionary<int, int> Consumed,
    bool WaveRecord, bool ScoreRecord, List<string> NewBossKills)
{
    /// <summary>
    /// The payout of <paramref name="report"/> for a flight that took off with <paramref name="flown"/>
    /// (its flight bar), for <paramref name="pilot"/> as it stands before it. Changes nothing: the same
    /// inputs and the same draws from <paramref name="random"/> give the same payout, so a flight can be
    /// replayed and checked.
    /// </summary>
    public static FlightPayout Of(FlightReport report, IReadOnlyList<ItemStack> flown, PlayerRecord pilot, GameRules rules, IRandomSource random)
    {
        // Consumables that flew can only go down to what the report still shows; each kind of boost used up counts once.
        var left = PilotRules.Totals(report.Loadout);
        var consumed = new Dictionary<int, int>();
        var boostPercent = 0;
        foreach (var (item, quantity) in PilotRules.Totals(flown.Where(e => ItemCatalogue.Get(e.Item).IsConsumable)))
        {
            var used = quantity - Math.Min(quantity, left.GetValueOrDefault(item));
            if (used <= 0) continue;
            consumed[item] = used;
            boostPercent += rules.ExpBoostPercent.GetValueOrDefault(item);
        }

        var iron = Math.Max(0, report.Credits) / rules.CreditsPerIron + (long)rules.IronPerWave * report.NbWave;
        var baseExp = report.Score / rules.ScorePerExp + (long)rules.ExpPerWave * report.NbWave;
        var exp = baseExp * (100 + boostPercent) / 100;

        // One item per loot chest, large ones first, up to the flight's budget.
        var looted = new List<ItemStack>();
        var budget = rules.MaxPaidChestsPerFlight;
        foreach (var (count, weights) in new[] { (report.LargeLoot, rules.LargeLootWeights), (report.MediumLoot, rules.MediumLootWeights), (report.SmallLoot, rules.SmallLootWeights) })
        {
            for (var i = 0; i < count && budget > 0; i++, budget--) Loot.AddTo(looted, Loot.Draw(weights, random));
        }

        var newKills = report.BossKills.Where(k => !pilot.BossKills.Contains(k)).Distinct().ToList();
        return new FlightPayout(iron, exp, looted, consumed, report.NbWave > pilot.MaxWave, report.Score > pilot.MaxScore, newKills);
    }

    /// <summary>Pays it: consumables taken (loadout first), loot, records, first boss kills and their notifications, iron, experience.</summary>
    public void ApplyTo(PlayerRecord p, FlightReport report, Storage.IStoreTx tx, GameRules rules, long now)
    {
        foreach (var (item, used) in Consumed)
        {
            var taken = PilotRules.Take(p.Loadout, item, used);
            if (taken < used) PilotRules.Take(p.Inventory, item, used - taken);
        }
        foreach (var s in Looted) PilotRules.AddToInventory(p, s.Item, s.Quantity);
        if (WaveRecord) p.MaxWave = report.NbWave;
        if (ScoreRecord) p.MaxScore = report.Score;
        foreach (var kill in NewBossKills)
        {
            p.BossKills.Add(kill);
            tx.AddNotification(p.Id, "bosskilled", kill, now);
            if (p.BossKills.Count <= GameRules.WeaponUnlocks.Length)
                tx.AddNotification(p.Id, "weaponUnlocked", GameRules.WeaponUnlocks[p.BossKills.Count - 1], now);
        }
        p.Iron += Iron;
        PilotRules.AddExp(tx, rules, p, Exp, now);
    }
}
