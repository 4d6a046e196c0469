/*
 * Exercises the friend endpoints end to end: registered pilots search for, invite, accept, decline
 * and unfriend one another, and the answers are checked by code. xUnit builds a new instance for
 * each test, so InitializeAsync gives every test its own server and DisposeAsync stops it.
 * Refusals come back in two ways: an invite is answered successfully with its code as a string in
 * the JSON, which Invite reads, while the other endpoints answer an error text that starts with
 * the code. PilotClient takes a new session key from a successful reply, so one pilot's calls are
 * awaited one after another.
 */
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class FriendsTests : IAsyncLifetime
{
    private TestServer server = null!;
    /// <summary>
    /// Declining_removes_the_invite_and_capacity_is_kept relies on this limit: two acceptances must
    /// fill Alice's list before 4048 and 4056 can appear.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(o => o.Rules.MaxFriends = 2);
    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Expect holds even for a refused invite, because the refusal is a normal encrypted reply. The
    /// string is "0" when the invite was sent, otherwise a code such as "4055".
    /// </summary>
    private static async Task<string> Invite(PilotClient from, string to) =>
        (await from.SendAsync(C.Endpoint.SEND_FRIEND_INVITE, to)).Expect().Json.Str(C.RESPONSE_JSON);

    [Fact]
    public async Task Search_finds_pilots_by_public_id_in_any_case()
    {
        var a = await server.RegisteredAsync("Alice");
        var b = await server.RegisteredAsync("Bob");
        // The leading space and the lower case must both be ignored by the lookup.
        var found = (await a.SendAsync(C.Endpoint.SEARCH_FRIEND, " " + b.PublicId!.ToLowerInvariant())).Expect().Json.GetProperty(C.RESULT_SEARCH_FRIEND_JSON);
        var pilot = Assert.Single(found.EnumerateArray());
        // A new pilot shares module 9, the one in the starting loadout, and is at level 1.
        Assert.Equal((b.PublicId, "Bob", 9, 1), (pilot.Str("publicId"), pilot.Str("name"), pilot.Int("_sharedModule"), pilot.Int("level")));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", pilot.Str("lastConnectionDate"));
        // An unknown id is a successful search with an empty list, not an error.
        Assert.Empty((await a.SendAsync(C.Endpoint.SEARCH_FRIEND, "ZZZZZZZZ")).Expect().Json.GetProperty(C.RESULT_SEARCH_FRIEND_JSON).EnumerateArray());
    }

    [Fact]
    public async Task An_id_holding_U0000_is_no_pilot_on_every_database()
    {
        var a = await server.RegisteredAsync("Alice");
        var b = await server.RegisteredAsync("Bob");
        // Bob's id with a NUL character after the fourth position. It must count as unknown and
        // not as Bob, so the search is empty, the invite answers 4055 and the rest answer 4047.
        var id = b.PublicId![..4] + "\0" + b.PublicId[4..];
        Assert.Empty((await a.SendAsync(C.Endpoint.SEARCH_FRIEND, id)).Expect().Json.GetProperty(C.RESULT_SEARCH_FRIEND_JSON).EnumerateArray());
        Assert.Equal("4055", await Invite(a, id));
        // A refusal leaves the session key as it was, so the same client can go on sending through
        // the loop.
        foreach (var endpoint in new[] { C.Endpoint.ACCEPT_FRIEND_INVITE, C.Endpoint.DECLINE_FRIEND_INVITE, C.Endpoint.UNFRIEND })
            (await a.SendAsync(endpoint, id)).ExpectError("4047");
        (await a.SendAsync(C.Endpoint.SEND_GAME_REQUEST, id + ";0")).ExpectError("4047");
        (await b.GetInfoAsync()).Expect();
    }

    [Fact]
    public async Task Invites_answer_their_codes_and_accepting_makes_friends_both_ways()
    {
        var a = await server.RegisteredAsync("Alice");
        var b = await server.RegisteredAsync("Bob");
        // The order matters: 4054 is an invite to oneself, 4055 an unknown id, "0" a sent invite.
        // 4051 (sent twice) and 4052 (the other pilot's invite is already waiting) appear only
        // because of that sent invite.
        Assert.Equal("4054", await Invite(a, a.PublicId!));
        Assert.Equal("4055", await Invite(a, "NOSUCHID"));
        Assert.Equal("0", await Invite(a, b.PublicId!));
        Assert.Equal("4051", await Invite(a, b.PublicId!));
        Assert.Equal("4052", await Invite(b, a.PublicId!));

        // The waiting invite shows up in the info of the pilot who received it, under the sender's
        // id.
        var invites = (await b.GetInfoAsync()).Expect().Json.GetProperty(C.FRIEND_INVITE_LIST_JSON);
        Assert.Equal(a.PublicId, Assert.Single(invites.EnumerateArray()).Str("publicId"));
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, b.PublicId!)).ExpectError("4049"); // Bob never invited Alice
        (await b.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, a.PublicId!)).Expect();
        // With the invite accepted the two are friends, so a further invite answers 4053 and no
        // longer 4051.
        Assert.Equal("4053", await Invite(a, b.PublicId!));

        // One acceptance must change both pilots: the invite leaves Bob's list, and each of the
        // two finds the other in _friends.
        var infoB = (await b.GetInfoAsync()).Expect();
        Assert.Empty(infoB.Json.GetProperty(C.FRIEND_INVITE_LIST_JSON).EnumerateArray());
        Assert.Equal(a.PublicId, Assert.Single(infoB.Player.GetProperty("_friends").EnumerateArray()).Str("publicId"));
        Assert.Equal(b.PublicId, Assert.Single((await a.GetInfoAsync()).Expect().Player.GetProperty("_friends").EnumerateArray()).Str("publicId"));

        (await a.SendAsync(C.Endpoint.UNFRIEND, b.PublicId!)).Expect();
        // Alice alone ended the friendship, yet it must be gone from Bob's list too.
        Assert.Empty((await b.GetInfoAsync()).Expect().Player.GetProperty("_friends").EnumerateArray());
        (await a.SendAsync(C.Endpoint.UNFRIEND, "NOSUCHID")).ExpectError("4047");
    }

    [Fact]
    public async Task Declining_removes_the_invite_and_capacity_is_kept()
    {
        var a = await server.RegisteredAsync("Alice");
        var others = new List<PilotClient>();
        // Three pilots are one more than MaxFriends allows.
        for (var i = 0; i < 3; i++) others.Add(await server.RegisteredAsync("P" + i));
        Assert.Equal("0", await Invite(others[0], a.PublicId!));
        (await a.SendAsync(C.Endpoint.DECLINE_FRIEND_INVITE, others[0].PublicId!)).Expect();
        // A declined invite can't be accepted later, hence the 4049 that follows. The sender may
        // invite again, which others[0] does in the loop below.
        Assert.Empty((await a.GetInfoAsync()).Expect().Json.GetProperty(C.FRIEND_INVITE_LIST_JSON).EnumerateArray());
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, others[0].PublicId!)).ExpectError("4049");

        // Two friend places: the third acceptance is refused, and a full pilot sends no more invites.
        foreach (var o in others) Assert.Equal("0", await Invite(o, a.PublicId!));
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, others[0].PublicId!)).Expect();
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, others[1].PublicId!)).Expect();
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, others[2].PublicId!)).ExpectError("4048");
        // Alice has 2 of 2 friends here. The newcomer has none, so 4056 can only come from the
        // sender's side being full.
        var newcomer = await server.RegisteredAsync("New");
        Assert.Equal("4056", await Invite(a, newcomer.PublicId!));
    }

    [Fact]
    public async Task Module_selection_lists_friends_first_then_random_pilots()
    {
        // A fresh server: only its own pilots, each sharing a module.
        var a = await server.RegisteredAsync("Alice");
        var first = (await a.SendAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION)).Expect().Json;
        Assert.Empty(first.GetProperty(C.MODULE_FRIEND_PILOTS_JSON).EnumerateArray());
        var randoms = first.GetProperty(C.MODULE_RANDOM_PILOTS_JSON).EnumerateArray().ToList();
        // A fresh database holds six server pilots, as HostTests counts, and the answer offers
        // five of them.
        Assert.Equal(5, randoms.Count);
        Assert.All(randoms, r => Assert.True(ItemCatalogue.isModule(r.Int("_sharedModule"))));
        Assert.DoesNotContain(randoms, r => r.Str("publicId") == a.PublicId);

        var b = await server.RegisteredAsync("Bob");
        // The result is not checked here, but the acceptance on the next line would fail with 4049
        // if the invite had not been sent.
        await Invite(b, a.PublicId!);
        (await a.SendAsync(C.Endpoint.ACCEPT_FRIEND_INVITE, b.PublicId!)).Expect();
        var next = (await a.SendAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION)).Expect().Json;
        Assert.Equal(b.PublicId, Assert.Single(next.GetProperty(C.MODULE_FRIEND_PILOTS_JSON).EnumerateArray()).Str("publicId"));
        // A friend must not be offered a second time among the random pilots.
        Assert.DoesNotContain(next.GetProperty(C.MODULE_RANDOM_PILOTS_JSON).EnumerateArray(), r => r.Str("publicId") == b.PublicId);
        (await a.SendAsync(C.Endpoint.GET_PILOTS_MODULE_SELECTION, "other")).ExpectError("4000");
    }

    [Fact]
    public async Task Server_pilots_are_neither_found_nor_invited()
    {
        var a = await server.RegisteredAsync("Alice");
        var serverPilot = await FlightTests.AnyModulePilot(a);
        // A server pilot's id must behave like an unknown one: the search succeeds with an empty
        // list and the invite answers 4055, the same as for NOSUCHID.
        Assert.Empty((await a.SendAsync(C.Endpoint.SEARCH_FRIEND, serverPilot)).Expect().Json.GetProperty(C.RESULT_SEARCH_FRIEND_JSON).EnumerateArray());
        Assert.Equal("4055", await Invite(a, serverPilot));
    }
}
