/*
 * Checks what getInfo tells a new pilot and how notifications are marked as read. Each test has a
 * server of its own, so the expected values are those of a fresh account. Acknowledging covers
 * what an earlier getInfo has shown, which makes the order of requests the point of the second
 * test.
 */
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class InfoTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Player_info_carries_every_outer_key()
    {
        var c = await server.RegisteredAsync();
        var j = (await c.GetInfoAsync()).Expect().Json;
        // Str and Int check the JSON type as well, since GetString throws on a number: the version
        // must arrive as text, the maximum as a number.
        Assert.Equal("4", j.Str(C.VERSION_JSON));
        Assert.Equal(200, j.Int(C.EXP_POINT_MAX_JSON));
        Assert.Equal(1, j.Int(C.RANK_JSON));
        Assert.Equal("-1", j.Str(C.NEXT_AD_MINUTES_JSON));
        Assert.Empty(j.GetProperty(C.LEADERBOARD_JSON).EnumerateArray());
        Assert.Empty(j.GetProperty(C.FRIEND_INVITE_LIST_JSON).EnumerateArray());
        Assert.Equal(0, j.GetProperty(C.MODULE_SELECTION_RESULT_JSON).Int(C.MODULE_USE_COUNT_JSON));
        (await c.SendAsync(C.Endpoint.GET_INFO, "get Info")).ExpectError("4000");
    }

    [Fact]
    public async Task Read_notifications_are_only_those_already_shown()
    {
        var c = await server.RegisteredAsync();
        var shown = (await c.GetInfoAsync()).Expect().Player.GetProperty("notifs");
        Assert.Single(shown.EnumerateArray());
        // A notification that arrives between the sync and its acknowledgement stays unread.
        await FlightTests.StartFlight(c);
        (await c.SendAsync(C.Endpoint.SEND_END_GAME, FlightTests.Report(score: 20_000, wave: 0))).Expect();
        (await c.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF)).Expect();
        // The score is worth 20,000 / 100 = 200 experience, the maximum at level 1, hence the
        // levelup. It came after the first getInfo, so the first acknowledgement leaves it; this
        // getInfo shows it, and the second one clears it.
        var left = (await c.GetInfoAsync()).Expect().Player.GetProperty("notifs").EnumerateArray().ToList();
        Assert.Equal("levelup", Assert.Single(left).Str("type"));
        (await c.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF)).Expect();
        Assert.Empty((await c.GetInfoAsync()).Expect().Player.GetProperty("notifs").EnumerateArray());
        (await c.SendAsync(C.Endpoint.SET_READ_NOTIF, RequestBodies.SET_READ_NOTIF[..29])).ExpectError("4000");
    }
}
