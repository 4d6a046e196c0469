/*
 * Checks the hangar endpoints over HTTP: arranging the loadout, selling, opening chests and
 * sharing a module. Expected sums start from what a new pilot owns: three of item 1 and one each
 * of 0 and 5 in the inventory, module 9 in the loadout, 1000 iron and 20 titanium. Where a test
 * needs more, server.ChangeAsync alters the pilot on the server before the next request. Among the
 * refusals, 4000 answers a body that can't be accepted as written and 4045 items the pilot can't
 * give or use. A refusal keeps the session key, so tables of refused bodies can run in a row on
 * one client.
 */
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class HangarTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Uses the Protocol library's own formatter, so the bodies follow the same list format that
    /// the server reads.
    /// </summary>
    private static string L(params (int Item, int Quantity)[] items) => ItemListText.Format(items.Select(i => new ItemStack(i.Item, i.Quantity)));

    [Fact]
    public async Task An_arrangement_must_hold_exactly_what_the_pilot_owns()
    {
        var c = await server.RegisteredAsync();
        // Owned: repair kit ×3, nuke, shield 1, module alpha.
        var ok = (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, L((5, 1), (1, 2), (9, 1)) + ";" + L((0, 1), (1, 1)))).Expect();
        // Two kits in the loadout and one in the inventory make up the three owned, and the stacks
        // come back in the order they were sent.
        Assert.Equal([new(5, 1), new(1, 2), new(9, 1)], ok.Player.Items("_loadout"));
        Assert.Equal([new(0, 1), new(1, 1)], ok.Player.Items("_inventory"));

        (string Body, string Code)[] refused =
        [
            (L((5, 1), (1, 3), (9, 1)) + ";" + L((0, 1), (1, 1)), "4045"), // one kit too many
            (L((5, 1), (9, 1)) + ";" + L((0, 1)), "4045"),                 // kits missing
            (L((5, 1), (1, 3), (9, 1), (8, 1)) + ";" + L((0, 1)), "4045"),  // a shield never owned
            (L((5, 1), (1, 3), (9, 1)) + ";" + L((0, 1), (27, 1)), "4000"), // unknown index
            (L((5, 1), (1, 3), (9, 1)) + ";" + L((0, 1), (1, 0)), "4000"),  // zero quantity
            (L((5, 1), (1, 3)) + ";" + L((0, 1), (9, 1)) + ";[]", "4000"),
            ("[{\"item\":5}];[]", "4000"),
        ];
        // Every case is judged against the same holdings, because a refusal changes nothing; the
        // check after the loop confirms it. The last two cases fail on their shape: a third list,
        // and an item without a quantity.
        foreach (var (body, code) in refused) (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, body)).ExpectError(code);
        Assert.Equal([new(5, 1), new(1, 2), new(9, 1)], (await c.GetInfoAsync()).Expect().Player.Items("_loadout"));
    }

    [Fact]
    public async Task No_incompatibility_group_twice_in_the_loadout_and_a_worn_module_is_shared()
    {
        var c = await server.RegisteredAsync();
        // Item 6 shares a group with 5, and 11 with 9. Both refused bodies below still list
        // everything owned, so 4046 can only come from the clash and not from a missing item.
        await server.ChangeAsync(c, p => p.Inventory.AddRange([new(6, 1), new(11, 1), new(13, 2)]));
        (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, L((5, 1), (6, 1)) + ";" + L((1, 3), (0, 1), (9, 1), (11, 1), (13, 2)))).ExpectError("4046");
        (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, L((9, 1), (11, 1)) + ";" + L((1, 3), (0, 1), (5, 1), (6, 1), (13, 2)))).ExpectError("4046");
        // Consumables have no group: two stacks of one overload are fine.
        var r = (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, L((6, 1), (11, 1), (13, 1), (13, 1)) + ";" + L((1, 3), (0, 1), (5, 1), (9, 1)))).Expect();
        // Module 11 was put into the loadout while 9 went to the inventory, so the shared module
        // changes from 9 to 11.
        Assert.Equal(11, r.Player.Int("_sharedModule"));
    }

    [Fact]
    public async Task Selling_pays_the_catalogue_price_for_inventory_items_only()
    {
        var c = await server.RegisteredAsync();
        var r = (await c.SendAsync(C.Endpoint.SELL_ITEM, "1;2")).Expect();
        // Two units at 10 iron each: 1000 + 20 = 1020.
        Assert.Equal(1000 + 2 * 10, r.Player.Long("softCurrency"));
        Assert.Equal([new(1, 1), new(0, 1), new(5, 1)], r.Player.Items("_inventory"));
        (string Body, string Code)[] refused =
        [
            ("1;2", "4045"),  // only one left
            ("9;1", "4045"),  // in the loadout, not the inventory
            ("8;1", "4045"),  // never owned
            ("27;1", "4000"), ("5000;1", "4000"), ("1;0", "4000"), ("1;-1", "4000"), ("1", "4000"), ("x;1", "4000"), ("1;1;1", "4000"),
        ];
        // One kit is left, so asking for two is refused whole, without selling the one. None of
        // these bodies may pay anything, or the total below would be off.
        foreach (var (body, code) in refused) (await c.SendAsync(C.Endpoint.SELL_ITEM, body)).ExpectError(code);
        (await c.SendAsync(C.Endpoint.SELL_ITEM, "0;1")).Expect();
        // The single unit of item 0 brought 300, so the total is 1020 + 300 = 1320.
        Assert.Equal(1000 + 20 + 300, (await c.GetInfoAsync()).Expect().Player.Long("softCurrency"));
    }

    [Fact]
    public async Task The_last_unit_of_the_shared_module_cannot_be_sold()
    {
        // The arrangement sent next empties the loadout, which puts module 9 into the inventory.
        // It is still the shared module, and that is why selling its one unit answers 4045.
        var c = await server.RegisteredAsync();
        (await c.SendAsync(C.Endpoint.UPDATE_LOADOUT, "[];" + L((1, 3), (0, 1), (5, 1), (9, 1)))).Expect();
        (await c.SendAsync(C.Endpoint.SELL_ITEM, "9;1")).ExpectError("4045");
        // With two units of module 9, one can go and the shared module is still owned.
        await server.ChangeAsync(c, p => p.Inventory.Add(new ItemStack(9, 1)));
        (await c.SendAsync(C.Endpoint.SELL_ITEM, "9;1")).Expect();
    }

    [Fact]
    public async Task Chests_cost_500_iron_or_10_titanium_for_three_units()
    {
        var c = await server.RegisteredAsync();
        (string Endpoint, string Body, string Currency, long Price, long Start)[] chests =
        [
            (C.Endpoint.OPEN_IRON_CHEST, RequestBodies.IRON_CHEST, "softCurrency", 500, 1000),
            (C.Endpoint.OPEN_TITANIUM_CHEST, RequestBodies.TITANIUM_CHEST, "hardCurrency", 10, 20),
        ];
        // Inventory units of a new pilot: 3 + 1 + 1 = 5. Module 9 in the loadout is the unit that
        // the "- 1" below takes off again. The count runs on through both kinds of chest, as the
        // pilot stays the same.
        var units = 5;
        // An altered body is refused and costs nothing. Two purchases then use up the currency
        // exactly, 1000 - 2 × 500 = 0 and 20 - 2 × 10 = 0, so the third answers 4044.
        foreach (var (endpoint, body, currency, price, start) in chests)
        {
            (await c.SendAsync(endpoint, body.Replace('a', 'b'))).ExpectError("4000");
            for (var i = 1; i <= 2; i++)
            {
                var r = (await c.SendAsync(endpoint, body)).Expect();
                var won = r.Json.Items(C.OBTAINED_ITEMS_JSON);
                Assert.Equal(3, won.Sum(w => w.Quantity));
                Assert.All(won, w => Assert.True(ItemCatalogue.IsHangarItem(w.Item)));
                units += 3;
                Assert.Equal(start - i * price, r.Player.Long(currency));
                Assert.Equal(units, r.Player.Items("_inventory").Sum(s => s.Quantity) + r.Player.Items("_loadout").Sum(s => s.Quantity) - 1);
            }
            (await c.SendAsync(endpoint, body)).ExpectError("4044");
        }
        (await c.SendAsync(C.Endpoint.OPEN_IRON_CHEST, RequestBodies.TITANIUM_CHEST)).ExpectError("4000");
    }

    [Fact]
    public async Task A_burst_of_chest_purchases_never_spends_more_than_the_pilot_has()
    {
        var c = await server.RegisteredAsync();
        // 1600 iron pays for three chests and leaves 100. A fourth success would mean that two
        // purchases had counted on the same iron.
        await server.ChangeAsync(c, p => p.Iron = 1600);
        // Forty overlapping purchases under the five accepted keys (a sealed request is opened once per
        // key: the copies are refused as replays, or as purchases too many while the first is refused).
        var keys = new List<string> { c.SessionKey! };
        // Each successful search brings a new session key without touching the iron, so four
        // searches give five keys with the first one.
        for (var k = 0; k < 4; k++)
        {
            (await c.SendAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY0" + k)).Expect();
            keys.Add(c.SessionKey!);
        }
        // i % 5 spreads the forty requests evenly, eight to a key.
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => c.SendWithKeyAsync(C.Endpoint.OPEN_IRON_CHEST, RequestBodies.IRON_CHEST, keys[i % 5])));
        Assert.Equal(3, replies.Count(r => r.Ok));
        // 4044 means too little iron and 4040 a request not accepted under its key. Timing decides
        // which one a copy gets, so both pass.
        Assert.All(replies.Where(r => !r.Ok), r => Assert.True(r.Error!.StartsWith("4044 ") || r.Error.StartsWith("4040 "), r.Error));
        (await c.ConnectAsync()).Expect();
        // Overlapping replies each set SessionKey, and the last to arrive need not hold the newest
        // key. Connecting again first gives a key that is sure to work here.
        var p = (await c.GetInfoAsync()).Expect().Player;
        Assert.Equal(100, p.Long("softCurrency"));
        // 5 units at the start and three chests of three make 14; the module in the loadout is not
        // counted.
        Assert.Equal(5 + 3 * 3, p.Items("_inventory").Sum(s => s.Quantity));
    }

    [Fact]
    public async Task Sharing_needs_an_owned_module()
    {
        // Module 10 is not owned yet (4045), item 5 is no module and "ten" is no number (both
        // 4000).
        var c = await server.RegisteredAsync();
        (await c.SendAsync(C.Endpoint.SHARE, "10")).ExpectError("4045");
        (await c.SendAsync(C.Endpoint.SHARE, "5")).ExpectError("4000");
        (await c.SendAsync(C.Endpoint.SHARE, "ten")).ExpectError("4000");
        // Owning the module in the inventory is enough; it need not be in the loadout.
        await server.ChangeAsync(c, p => p.Inventory.Add(new ItemStack(10, 1)));
        Assert.Equal(10, (await c.SendAsync(C.Endpoint.SHARE, "10")).Expect().Player.Int("_sharedModule"));
    }
}
