/*
 * Checks the payout calculation directly, without a server: one report is paid out twice for the
 * same pilot, with random sources of equal seed, and the results must agree.
 */
using System.Text.Json;
using Starveil.Protocol;
using Starveil.Server.Game;

namespace Starveil.Server.Tests;

public class PayoutTests
{
    [Fact]
    public void A_payout_follows_from_its_inputs_alone_and_changes_nothing()
    {
        var rules = new GameRules();
        var pilot = PilotRules.NewPilot(rules, "Pilot", 0);
        (pilot.MaxScore, pilot.MaxWave) = (10_000, 5);
        pilot.BossKills.Add("MEDUSA_KILLED");
        // Kept as text, because the pilot object itself would still equal itself after a change.
        var before = JsonSerializer.Serialize(pilot);
        var report = FlightReport.TryParse(FlightTests.Report(credits: 500, score: 20_000, wave: 2,
            loadout: "[{\"item\":1,\"quantity\":1}]", bosses: "[\"MEDUSA_KILLED\",\"BERSERK_KILLED\",\"BERSERK_KILLED\"]",
            smallLoot: 20, largeLoot: 15), rules.FlightBarSlots, out _)!;
        List<ItemStack> flown = [new(1, 3), new(9, 1)];

        var a = FlightPayout.Of(report, flown, pilot, rules, new SeededRandomSource(7));
        var b = FlightPayout.Of(report, flown, pilot, rules, new SeededRandomSource(7));

        Assert.Equal(before, JsonSerializer.Serialize(pilot));
        Assert.Equal(a.Looted, b.Looted);
        // The report names 20 + 15 = 35 pieces of loot, so the budget of 30 cuts it.
        Assert.Equal(30, a.Looted.Sum(s => s.Quantity)); // the flight's budget of chests
        Assert.Equal((500 / 10 + 5 * 2L, 20_000 / 100 + 10 * 2L), (a.Iron, a.Exp));
        // Three of item 1 were flown and the report has one left: 3 - 1 = 2.
        Assert.Equal(new Dictionary<int, int> { [1] = 2 }, a.Consumed); // the module is no consumable
        // Wave 2 is below the record of 5; score 20,000 beats 10,000.
        Assert.Equal((false, true), (a.WaveRecord, a.ScoreRecord));
        // MEDUSA_KILLED was known before, and the doubled BERSERK_KILLED counts once.
        Assert.Equal(["BERSERK_KILLED"], a.NewBossKills);
    }
}
