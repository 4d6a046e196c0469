using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class SessionTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync(manualClock: true);
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Each_reply_hands_out_a_new_key()
    {
        var c = await server.RegisteredAsync();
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
        var c = await server.RegisteredAsync();
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, "null")).ExpectError("4040");
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, c.Salt!)).ExpectError("4040");
        (await c.PostAsync(C.Endpoint.GET_INFO, "", (C.ENCRYPTED_FIELD, "garbage"), (C.USER_ID_FIELD, c.PublicId!))).ExpectError("4040");
        (await c.PostAsync(C.Endpoint.GET_INFO, "", (C.ENCRYPTED_FIELD_FAKE, "ok"))).ExpectError("4041");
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
        var keys = new List<string> { c.SessionKey! };
        for (var i = 0; i < 6; i++)
        {
            (await c.GetInfoAsync()).Expect();
            keys.Add(c.SessionKey!);
        }
        // keys[6] is current; keys[2..5] are the four accepted previous ones; keys[0..1] are gone.
        var current = c.SessionKey!;
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, keys[1])).ExpectError("4040");
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, keys[5])).Expect();

        // Stale: a key replaced more than 30 s ago.
        var previous = c.SessionKey!;
        (await c.GetInfoAsync()).Expect();
        server.Clock!.Advance(TimeSpan.FromSeconds(31));
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, previous)).ExpectError("4040");
        (await c.GetInfoAsync()).Expect(); // the current one never expires
        _ = current;
    }

    [Fact]
    public async Task Connect_ends_the_earlier_keys()
    {
        var c = await server.RegisteredAsync();
        var old = c.SessionKey!;
        (await c.ConnectAsync()).Expect();
        (await c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, old)).ExpectError("4040");
    }

    [Fact]
    public async Task Overlapping_requests_under_one_key_all_succeed()
    {
        var c = await server.RegisteredAsync();
        var key = c.SessionKey!;
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => c.SendWithKeyAsync(C.Endpoint.GET_INFO, RequestBodies.GET_INFO, key)));
        Assert.All(replies, r => r.Expect());
        // Whichever reply the client opens last decides the next key; each of them is accepted.
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", replies[^1].Player.Str(C.SESSION_KEY_JSON))).Expect();
        (await c.SendWithKeyAsync(C.Endpoint.SEARCH_FRIEND, "NOBODY00", replies[0].Player.Str(C.SESSION_KEY_JSON))).Expect();
    }
}
