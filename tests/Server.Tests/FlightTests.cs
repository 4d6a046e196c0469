/*
 * Tests the life of a flight on the server: a request spends energy and returns a seed, and an end
 * report is checked, paid and closes the flight. StartFlight and Report supply the two request
 * bodies, and each test then compares the pilot's balances, items and notices with worked figures.
 * Each test has its own server with a manual clock, so energy refills only when a test advances
 * the time.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class FlightTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync(manualClock: true);
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Builds an end report of 17 fields joined by semicolons, valid by default so that a test
    /// changes only what it is about. The two decimal fields are strings, which keeps the decimal
    /// point independent of the machine's culture.
    /// </summary>
    internal static string Report(int credits = 1000, int score = 5000, int wave = 4, string loadout = "[]", string bosses = "[]",
        int smallLoot = 0, int mediumLoot = 0, int largeLoot = 0) =>
        string.Join(';', credits, score, wave, 5001, 5003, 20, 5, 1, 12345, 40, smallLoot, mediumLoot, largeLoot, "61.5", "70.25", loadout, bosses);

    /// <summary>
    /// Takes the first pilot the server offers. Most callers have registered nobody but themselves,
    /// so they rely on the server always offering someone.
    /// </summary>
    internal static async Task<string> AnyModulePilot(PilotClient c)
    {
        var r = (await c.SendAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION)).Expect();
        return r.Json.GetProperty(C.MODULE_RANDOM_PILOTS_JSON)[0].Str("publicId");
    }

    /// <summary>
    /// Spends one energy and leaves a flight open; Expect fails the test if the server refuses. The
    /// body is the module owner's id and game type 0.
    /// </summary>
    internal static async Task<string> StartFlight(PilotClient c, string? moduleOwner = null)
    {
        moduleOwner ??= await AnyModulePilot(c);
        var r = (await c.SendAsync(C.Endpoint.SEND_GAME_REQUEST, moduleOwner + ";0")).Expect();
        return r.Json.Str(C.SEED_JSON);
    }

    [Fact]
    public async Task A_flight_takes_one_energy_and_gets_a_six_decimal_seed()
    {
        var c = await server.RegisteredAsync();
        var seeds = new HashSet<string>();
        // Five flights use up the five energy points of a new pilot.
        for (var i = 0; i < 5; i++)
        {
            var seed = await StartFlight(c);
            Assert.Matches(@"^\d+(\.\d{1,6})?$", seed);
            // Decimal keeps the product exact, so 0.123456 becomes 123456 with no rounding error
            // and the comparison with Floor is reliable.
            var micros = decimal.Parse(seed, CultureInfo.InvariantCulture) * 1_000_000m;
            Assert.True(micros == Math.Floor(micros) && micros is > 0 and <= int.MaxValue);
            seeds.Add(seed);
        }
        Assert.Equal(5, seeds.Count);
        // A valid owner is needed here, so that the refusal below is about energy and not about an
        // unknown pilot.
        var owner = await AnyModulePilot(c);
        (await c.SendAsync(C.Endpoint.SEND_GAME_REQUEST, owner + ";0")).ExpectError("4042");
        Assert.Equal(0, (await c.GetInfoAsync()).Expect().Player.Int("energy"));

        // One point every ten minutes; the countdown restarts from the first point spent.
        server.Clock!.Advance(TimeSpan.FromMinutes(10));
        var p = (await c.GetInfoAsync()).Expect().Player;
        // Ten minutes bring back one point, and the next is again 600,000 ms away.
        Assert.Equal((1, 600_000), (p.Int("energy"), p.Int("timeNextEnergy")));
        server.Clock.Advance(TimeSpan.FromMinutes(4));
        // Four of the ten minutes have passed, leaving six, or 360,000 ms.
        Assert.Equal(360_000, (await c.GetInfoAsync()).Expect().Player.Int("timeNextEnergy"));
        await StartFlight(c, owner);
    }

    [Theory]
    [InlineData("NOSUCHID;0", "4047")]
    [InlineData(";0", "4047")]
    [InlineData("X;1", "4000")]
    [InlineData("X", "4000")]
    [InlineData("X;0;0", "4000")]
    public async Task Flight_requests_name_a_pilot_and_the_one_game_type(string body, string code)
    {
        var c = await server.RegisteredAsync();
        (await c.SendAsync(C.Endpoint.SEND_GAME_REQUEST, body)).ExpectError(code);
        // A refused request costs no energy. An empty pilot name counts as an unknown pilot
        // (4047), while a wrong game type or number of fields is a malformed body (4000).
        Assert.Equal(5, (await c.GetInfoAsync()).Expect().Player.Int("energy"));
    }

    [Fact]
    public async Task A_report_pays_iron_experience_loot_and_records_once()
    {
        var c = await server.RegisteredAsync();
        await StartFlight(c);
        var body = Report(credits: 1000, score: 5000, wave: 4, smallLoot: 2, largeLoot: 1);
        var r = (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).Expect();
        // Iron: 1000 / 10 + 5 × 4; experience: 5000 / 100 + 10 × 4.
        Assert.Equal(120, r.Json.Int(C.IRON_GAINED_JSON));
        Assert.Equal(90, r.Json.Int(C.EXP_GAINED_JSON));
        Assert.Equal("true", r.Json.Str(C.WAVE_RECORD_JSON));
        Assert.Equal("true", r.Json.Str(C.SCORE_RECORD_JSON));
        var looted = r.Json.Items(C.LOOTED_ITEM_JSON);
        // Each chest yields one item: 2 small + 1 large = 3.
        Assert.Equal(3, looted.Sum(s => s.Quantity));
        Assert.All(looted, s => Assert.True(ItemCatalogue.IsHangarItem(s.Item)));

        var p = r.Player;
        Assert.Equal(1120, p.Long("softCurrency"));
        Assert.Equal(90, p.Int("expPoint"));
        Assert.Equal(5000, p.Long("maxScore"));
        // Five pieces from the start plus the three looted.
        Assert.Equal(5 + 3, p.Items("_inventory").Sum(s => s.Quantity));

        // The same report again: the same reply, nothing paid twice.
        var again = (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).Expect();
        // Comparing the raw text shows that the retry returns the stored loot; a second draw could
        // give other items.
        Assert.Equal(r.Json.GetProperty(C.LOOTED_ITEM_JSON).GetRawText(), again.Json.GetProperty(C.LOOTED_ITEM_JSON).GetRawText());
        Assert.Equal(120, again.Json.Int(C.IRON_GAINED_JSON));
        Assert.Equal(1120, again.Player.Long("softCurrency"));
        Assert.Equal(8, again.Player.Items("_inventory").Sum(s => s.Quantity));

        // A different report with no flight open is refused; a worse next flight breaks no record.
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(score: 1))).ExpectError("4043");
        await StartFlight(c);
        // 10 points and wave 1 stay below the 5000 and wave 4 of the first flight, so neither
        // record falls.
        var worse = (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(score: 10, wave: 1))).Expect();
        Assert.Equal(("false", "false"), (worse.Json.Str(C.WAVE_RECORD_JSON), worse.Json.Str(C.SCORE_RECORD_JSON)));
        var info = (await c.GetInfoAsync()).Expect();
        Assert.Equal(5000, info.Player.Long("maxScore"));
        // Not verified (verification is off here): the pilot's own record, never the leaderboard.
        Assert.Empty(info.Json.GetProperty(C.LEADERBOARD_JSON).EnumerateArray());
    }

    /// <summary>
    /// A repeated body counts as a retry only while no newer flight is open. Matching on the body
    /// alone would leave the second flight unpaid and still open.
    /// </summary>
    [Fact]
    public async Task The_same_report_for_a_new_flight_is_paid_and_closes_it()
    {
        var c = await server.RegisteredAsync();
        var body = Report(credits: 1000, score: 5000, wave: 4);
        await StartFlight(c);
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).Expect();
        await StartFlight(c);
        // An identical flight again: a new report, not a retry of the paid one.
        var second = (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).Expect();
        // Two flights at 120 iron each: 1000 + 240 = 1240. The retry below must leave that figure
        // as it is.
        Assert.Equal(1000 + 2 * 120, second.Player.Long("softCurrency"));
        Assert.Equal(2 * 90, second.Player.Int("expPoint"));
        // Now that one is the retry, and no flight is left open.
        Assert.Equal(1240, (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).Expect().Player.Long("softCurrency"));
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(score: 1))).ExpectError("4043");
    }

    [Fact]
    public async Task At_most_thirty_chests_a_flight_are_paid()
    {
        var c = await server.RegisteredAsync();
        await StartFlight(c);
        // Each count is within the accepted limit, since 10,001 is what the malformed rows use, so
        // the report is valid. Of the 1500 chests 30 are paid.
        var r = (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(smallLoot: 500, mediumLoot: 500, largeLoot: 500))).Expect();
        Assert.Equal(30, r.Json.Items(C.LOOTED_ITEM_JSON).Sum(s => s.Quantity));
    }

    /// <summary>
    /// Each row spoils one thing in a valid report: 16 or 18 fields, a negative or exponent number,
    /// a weapon index outside the weapon range, NaN, an unknown item or boss, broken JSON. The
    /// Replace calls depend on Report's default values; if those change, nothing is replaced and
    /// the row becomes a valid report.
    /// </summary>
    public static TheoryData<string> Malformed => new()
    {
        string.Join(';', Report().Split(';').Take(16)),
        Report() + ";0",
        Report().Replace("1000;5000", "1000;-5"),
        Report().Replace("1000;5000", "1e3;5000"),
        Report().Replace("5001;5003", "9;5003"),
        Report().Replace("61.5", "NaN"),
        Report().Replace("70.25", "abc"),
        Report(loadout: "[{\"item\":27,\"quantity\":1}]"),
        Report(loadout: "[{\"item\":1,\"quantity\":0}]"),
        Report(loadout: "[{\"item\":1,\"quantity\":1},{\"item\":1,\"quantity\":1},{\"item\":1,\"quantity\":1},{\"item\":1,\"quantity\":1},{\"item\":1,\"quantity\":1}]"),
        Report(loadout: "nope"),
        Report(bosses: "[\"KRAKEN_KILLED\"]"),
        Report(bosses: "[1]"),
        Report(bosses: "{"),
        Report(smallLoot: 10_001),
    };

    [Theory, MemberData(nameof(Malformed))]
    public async Task A_malformed_report_is_refused_and_changes_nothing(string body)
    {
        var c = await server.RegisteredAsync();
        await StartFlight(c);
        // Taken after the flight has started, so that only the effect of the refused report is
        // measured.
        var before = (await c.GetInfoAsync()).Expect().Player;
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, body)).ExpectError("4000");
        var after = (await c.GetInfoAsync()).Expect().Player;
        Assert.Equal(before.Long("softCurrency"), after.Long("softCurrency"));
        Assert.Equal(before.Int("expPoint"), after.Int("expPoint"));
        Assert.Equal(before.GetProperty("_inventory").GetRawText(), after.GetProperty("_inventory").GetRawText());
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report())).Expect(); // the flight is still open
    }

    [Fact]
    public async Task Only_consumables_that_flew_can_go_down()
    {
        var c = await server.RegisteredAsync();
        // The whole kit in the flight bar: 3 repair kits, the nuke, the shield, the module.
        var loadout = "[{\"item\":1,\"quantity\":3},{\"item\":0,\"quantity\":1},{\"item\":5,\"quantity\":1},{\"item\":9,\"quantity\":1}]";
        (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, loadout + ";[]")).Expect();
        await StartFlight(c);
        // Reported: one repair kit used, the nuke used, the shield and the module "gone", and items that never flew.
        var reported = "[{\"item\":1,\"quantity\":2},{\"item\":4,\"quantity\":9},{\"item\":18,\"quantity\":1}]";
        // Item 1 drops from 3 to 2, and item 0 is missing from the report and so used up. Items 5
        // and 9 are permanent and stay although unreported. Items 4 and 18 never flew and are
        // ignored, so a report cannot create items.
        var p = (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(loadout: reported))).Expect().Player;
        Assert.Equal([new(1, 2), new(5, 1), new(9, 1)], p.Items("_loadout"));
        Assert.Empty(p.Items("_inventory"));
    }

    [Fact]
    public async Task A_used_exp_boost_raises_the_experience_as_its_text_says()
    {
        var c = await server.RegisteredAsync();
        // Puts the boost straight into the stored pilot, because a new pilot does not own one.
        await server.ChangeAsync(c, p => p.Inventory.Add(new ItemStack(18, 1)));
        (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, "[{\"item\":18,\"quantity\":1},{\"item\":9,\"quantity\":1}];[{\"item\":1,\"quantity\":3},{\"item\":0,\"quantity\":1},{\"item\":5,\"quantity\":1}]")).Expect();
        await StartFlight(c);
        // The report lists only the module, so the boost, item 18, counts as used.
        var r = (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(score: 1000, wave: 1, loadout: "[{\"item\":9,\"quantity\":1}]"))).Expect();
        // (10 + 10) × 4 = 80: a bonus of 300% comes on top of the base amount, hence four times
        // and not three.
        Assert.Equal((1000 / 100 + 10) * 4, r.Json.Int(C.EXP_GAINED_JSON)); // +300%
        Assert.DoesNotContain(r.Player.Items("_loadout"), s => s.Item == 18);
    }

    [Fact]
    public async Task Level_ups_pay_titanium_and_boss_kills_unlock_weapons_in_order()
    {
        // Marking the notices as read before the flight leaves only the flight's own notices in
        // the list compared below.
        var c = await server.RegisteredAsync();
        (await c.GetInfoAsync()).Expect();
        (await c.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF)).Expect();
        await StartFlight(c);
        // 30 000 score + 3 waves = 330 experience: level 1 → 2 needs 200, 2 → 3 needs 300.
        var r = (await c.SendAsync(C.Endpoint.SEND_END_GAME, Report(score: 30_000, wave: 3, bosses: "[\"MEDUSA_KILLED\",\"BERSERK_KILLED\",\"MEDUSA_KILLED\"]"))).Expect();
        var p = r.Player;
        // Of 330 experience, 200 go into reaching level 2, and the remaining 130 are short of the
        // next 300. The level-up adds 5 titanium to the starting 20.
        Assert.Equal((2, 130, 25L), (p.Int("level"), p.Int("expPoint"), p.Long("hardCurrency")));
        // MEDUSA_KILLED was reported twice but is kept once, and it unlocks one weapon.
        Assert.Equal(["MEDUSA_KILLED", "BERSERK_KILLED"], p.GetProperty("bossKills").EnumerateArray().Select(x => x.GetString()));
        var notifs = p.GetProperty("notifs").EnumerateArray().Select(n => (n.Str("type"), n.Str("message"))).ToList();
        // Order counts: each kill is followed by its unlocked weapon, and the level-up comes last.
        // Its message "2;5" holds the new level and the titanium paid.
        Assert.Equal(
            [("bosskilled", "MEDUSA_KILLED"), ("weaponUnlocked", "LASER Mk2"), ("bosskilled", "BERSERK_KILLED"), ("weaponUnlocked", "HOMING Mk2"), ("levelup", "2;5")],
            notifs);
        var info = (await c.GetInfoAsync()).Expect();
        Assert.Equal(300, info.Json.Int(C.EXP_POINT_MAX_JSON));
    }

    [Fact]
    public async Task Flying_with_a_module_pays_its_owner_once()
    {
        var owner = await server.RegisteredAsync("Owner");
        var pilot = await server.RegisteredAsync("Flyer");
        await StartFlight(pilot, owner.PublicId);
        // The lower-case id must lead to the same owner, so both flights count for one pilot.
        await StartFlight(pilot, owner.PublicId!.ToLowerInvariant());
        // The owner collects by asking for the info: 2 uses × 50 iron raise 1000 to 1100.
        var gain = (await owner.GetInfoAsync()).Expect();
        var m = gain.Json.GetProperty(C.MODULE_SELECTION_RESULT_JSON);
        Assert.Equal((50, 2), (m.Int(C.MODULE_GAIN_PER_USE_JSON), m.Int(C.MODULE_USE_COUNT_JSON)));
        Assert.Equal(1100, gain.Player.Long("softCurrency"));
        // The earlier call already settled both uses, so this one reports zero and the balance
        // stays the same.
        var next = (await owner.GetInfoAsync()).Expect();
        Assert.Equal(0, next.Json.GetProperty(C.MODULE_SELECTION_RESULT_JSON).Int(C.MODULE_USE_COUNT_JSON));
        Assert.Equal(1100, next.Player.Long("softCurrency"));
    }
}
