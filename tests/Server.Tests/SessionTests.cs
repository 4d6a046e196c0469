/*
 * Checks how session keys rotate, expire and resist repeated requests, using clients registered on
 * a running server. A reply hands out a new key, which the client keeps in SessionKey;
 * SendWithKeyAsync instead seals a request under a key the test chooses, so old keys and exact
 * copies can be sent. The tests therefore save a key before the call that replaces it. Code 4040
 * means that no accepted key opened the request or that it was a refused copy, and 4041 that the
 * pilot is missing or unknown.
 */
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class SessionTests : IAsyncLifetime
{
    private TestServer server = null!;
    /// <summary>
    /// Time stands still unless a test advances it, so a slow run cannot push a key past its grace
    /// time.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(manualClock: true);
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Each_reply_hands_out_a_new_key()
    {
        var c = await server.RegisteredAsync();
        // The login key counts too. Add returns false for a key already seen, so five requests
        // must leave six different keys.
        var seen = new HashSet<string> { c.SessionKey! };
        for (var i = 0; i < 5; i++)
        {
            (await c.GetInfoAsync()).Expect();
            Assert.True(seen.Add(c.SessionKey!));
        }
    }

    [Fact]
    public async Task Forged_unknown_and_missing_identities_are_refused()
    {
        // The first three requests name a real pilot but cannot be opened, giving 4040; the fourth
        // names no pilot, giving 4041.
        var c = await server.RegisteredAsync();
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, "null")).ExpectError("4040");
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, c.Salt!)).ExpectError("4040");
        (await c.PostAsync(C.Endpoint.GET_INFO, "", (C.ENCRYPTED_FIELD, "garbage"), (C.USER_ID_FIELD, c.PublicId!))).ExpectError("4040");
        (await c.PostAsync(C.Endpoint.GET_INFO, "", (C.ENCRYPTED_FIELD_FAKE, "ok"))).ExpectError("4041");
        // An id nobody has gives 4041 as well, even though the key is right. The id is then
        // restored to show that the key still works.
        var id = c.PublicId;
        c.PublicId = "null";
        (await c.GetInfoAsync()).ExpectError("4041");
        c.PublicId = id;
        (await c.GetInfoAsync()).Expect(); // a refusal does not spend the key
    }

    [Fact]
    public async Task The_few_previous_keys_work_within_the_grace_time_and_no_longer()
    {
        var c = await server.RegisteredAsync();
        // keys[i] is the key held after i requests, so keys[0] comes from registration and the
        // list ends with seven.
        var keys = new List<string> { c.SessionKey! };
        for (var i = 0; i < 6; i++)
        {
            (await c.GetInfoAsync()).Expect();
            keys.Add(c.SessionKey!);
        }
        // keys[6] is current; keys[2..5] are the four accepted previous ones; keys[0..1] are gone.
        // (A request each key has not opened yet: the same one again would be refused as a replay.)
        var current = c.SessionKey!;
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", keys[1])).ExpectError("4040");
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", keys[5])).Expect();

        // Stale: a key replaced more than 30 s ago.
        var previous = c.SessionKey!;
        (await c.GetInfoAsync()).Expect();
        // The key was replaced at the clock's present moment, so 31 seconds puts it one second
        // past the grace time.
        server.Clock!.Advance(TimeSpan.FromSeconds(31));
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", previous)).ExpectError("4040");
        (await c.GetInfoAsync()).Expect(); // the current one never expires
        _ = current;
    }

    [Fact]
    public async Task Connect_ends_the_earlier_keys()
    {
        var c = await server.RegisteredAsync();
        // The clock does not move, so this key would still be within its grace time after an
        // ordinary request. Its refusal shows that connecting drops the previous keys at once.
        var old = c.SessionKey!;
        (await c.ConnectAsync()).Expect();
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, old)).ExpectError("4040");
    }

    [Fact]
    public async Task Overlapping_requests_under_one_key_all_succeed()
    {
        var c = await server.RegisteredAsync();
        var key = c.SessionKey!;
        // The four requests differ, so none is a copy of another. Even if the first reply got its
        // key first, at most four newer ones exist when it is used last: three from the other
        // replies and one from the request just before. That is as many previous keys as are
        // accepted.
        var replies = await Task.WhenAll(
            c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, key),
            c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY01", key),
            c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY02", key),
            c.SendWithKeyAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION, key));
        Assert.All(replies, r => r.Expect());
        // Whichever reply the client opens last decides the next key; each of them is accepted.
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", replies[^1].Player.Str(C.SESSION_KEY_JSON))).Expect();
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", replies[0].Player.Str(C.SESSION_KEY_JSON))).Expect();
    }

    /// <summary>
    /// Each row holds an endpoint, a body and whether a copy is answered (true) or refused with
    /// 4040 (false).
    /// </summary>
    public static TheoryData<string, string, bool> Repeated => new()
    {
        // Requests that spend: a copy is refused and changes nothing.
        { C.Endpoint.SELL_ITEM, "1;1", false },
        { C.Endpoint.OPEN_IRON_CHEST, RequestBodies.IRON_CHEST, false },
        { C.Endpoint.OPEN_TITANIUM_CHEST, RequestBodies.TITANIUM_CHEST, false },
        // The rest are answered again (overlapping requests of one client), still changing nothing.
        { C.Endpoint.GET_INFO, RequestBodies.GET_INFO, true },
        { C.Endpoint.SEARCH_FRIEND, "NOBODY00", true },
        { C.Endpoint.SHARE, "9", true },
    };

    [Theory, MemberData(nameof(Repeated))]
    public async Task A_sealed_request_posted_again_under_its_still_accepted_key_acts_once(string endpoint, string body, bool answered)
    {
        var c = await server.RegisteredAsync();
        var key = c.SessionKey!;
        (await c.SendWithKeyAsync(endpoint, body, key)).Expect();
        // The state is taken after the first, genuine request, so later differences can come only
        // from the copies.
        var after = (await c.GetInfoAsync()).Expect().Player;
        var current = c.SessionKey!;
        // Six copies outnumber the four previous keys accepted. If each copy issued a new key, the
        // pilot's own current key would be pushed out and the request after the loop would fail.
        for (var i = 0; i < 6; i++)
        {
            var again = await c.SendWithKeyAsync(endpoint, body, key);
            if (!answered) again.ExpectError("4040");
            else Assert.Equal(current, again.Expect().Player.Str(C.SESSION_KEY_JSON)); // no new key: the pilot's own stay accepted
        }
        var now = (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, current)).Expect().Player;
        Assert.Equal((after.Long("softCurrency"), after.Long("hardCurrency")), (now.Long("softCurrency"), now.Long("hardCurrency")));
        // Comparing raw JSON catches a changed count, stack or order.
        Assert.Equal(after.GetProperty("_inventory").GetRawText(), now.GetProperty("_inventory").GetRawText());
        // The key itself is still accepted for a request it has not opened.
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "OTHER000", key)).Expect();
    }

    [Fact]
    public async Task A_flight_request_posted_again_spends_no_more_energy()
    {
        var c = await server.RegisteredAsync();
        // The helper is given the client and may use its session, so the key is read only
        // afterwards.
        var owner = await FlightTests.AnyModulePilot(c);
        var key = c.SessionKey!;
        (await c.SendWithKeyAsync(C.Endpoint.SEND_GAME_REQUEST, owner + ";0", key)).Expect();
        (await c.SendWithKeyAsync(C.Endpoint.SEND_GAME_REQUEST, owner + ";0", key)).ExpectError("4040");
        // Five less one is 4; a second charge would show 3. The clock stands still, so no refill
        // can hide it.
        Assert.Equal(4, (await c.GetInfoAsync()).Expect().Player.Int("energy"));
    }

    [Fact]
    public async Task A_report_posted_again_under_its_key_is_answered_as_its_retry_and_only_then()
    {
        var c = await server.RegisteredAsync();
        // A report needs an open flight to be paid for.
        await FlightTests.StartFlight(c);
        var key = c.SessionKey!;
        var body = FlightTests.Report();
        var first = (await c.SendWithKeyAsync(C.Endpoint.SEND_END_GAME, body, key)).Expect();
        // The reply was lost: the client sends the very same request again.
        var retry = (await c.SendWithKeyAsync(C.Endpoint.SEND_END_GAME, body, key)).Expect();
        // The gain is reported again while the balance below stays equal: the retry repeats the
        // answer without paying twice.
        Assert.Equal(first.Json.Int(C.IRON_GAINED_JSON), retry.Json.Int(C.IRON_GAINED_JSON));
        Assert.Equal(first.Player.Long("softCurrency"), retry.Player.Long("softCurrency"));
        // Once a new flight is open, the captured report no longer pays anything.
        await FlightTests.StartFlight(c);
        (await c.SendWithKeyAsync(C.Endpoint.SEND_END_GAME, body, key)).ExpectError("4040");
        Assert.Equal(first.Player.Long("softCurrency"), (await c.GetInfoAsync()).Expect().Player.Long("softCurrency"));
    }

    [Fact]
    public async Task Opened_requests_are_remembered_in_storage_for_every_server_sharing_it()
    {
        var c = await server.RegisteredAsync();
        var key = c.SessionKey!;
        (await c.SendWithKeyAsync(C.Endpoint.SELL_ITEM, "1;1", key)).Expect();
        // The second server has its own memory and shares only the database, so it can know of the
        // opened request only from storage. Both manual clocks start at the same moment, which
        // keeps the key within its grace time here.
        await using var other = await TestServer.StartAsync(o => o.Database = server.Database, manualClock: true);
        // The id and salt are enough, because the key is passed in and this client never connects.
        var elsewhere = new PilotClient(other.Http, other.Server.BaseUrl) { PublicId = c.PublicId, Salt = c.Salt };
        (await elsewhere.SendWithKeyAsync(C.Endpoint.SELL_ITEM, "1;1", key)).ExpectError("4040");
    }
}
