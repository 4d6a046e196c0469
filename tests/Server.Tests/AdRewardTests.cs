/*
 * Tests the titanium reward for watching an ad, from the claim to the 30-minute wait that follows
 * it. xUnit creates a new instance per test, so each gets its own server, and the manual clock
 * moves only when a test advances it.
 */
using Starveil.Protocol;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

/// <summary>The sponsor clip's reward: granted by the server, at most once per cool-down.</summary>
public class AdRewardTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync(manualClock: true);
    public async Task DisposeAsync() => await server.DisposeAsync();

    private static Task<Reply> Claim(PilotClient c) => c.SendAsync(C.Endpoint.CLAIM_AD_REWARD, RequestBodies.CLAIM_AD_REWARD);

    [Fact]
    public async Task A_claim_pays_once_and_the_next_waits_out_the_cool_down()
    {
        var c = await server.RegisteredAsync();
        // "-1" means no wait is running; after a claim the same field holds the minutes left.
        Assert.Equal("-1", (await c.GetInfoAsync()).Expect().Json.Str(C.NEXT_AD_MINUTES_JSON));

        var paid = (await Claim(c)).Expect();
        Assert.Equal(2, paid.Json.Int(C.AD_REWARD_TITANIUM_JSON));
        Assert.Equal("30", paid.Json.Str(C.NEXT_AD_MINUTES_JSON));
        // The pilot starts with 20 titanium, and the claim adds 2.
        Assert.Equal(22, paid.Player.Long(C.TITANIUM_JSON));

        (await Claim(c)).ExpectError("4057");
        server.Clock!.Advance(TimeSpan.FromMinutes(29.5));
        (await Claim(c)).ExpectError("4057");
        var info = (await c.GetInfoAsync()).Expect();
        // 30 - 29.5 leaves 0.5, which also shows that the two refused claims did not restart the
        // wait.
        Assert.Equal("0.5", info.Json.Str(C.NEXT_AD_MINUTES_JSON));
        Assert.Equal(22, info.Player.Long(C.TITANIUM_JSON));

        // At exactly 30 minutes the claim is allowed again, so the limit itself counts as elapsed.
        server.Clock.Advance(TimeSpan.FromMinutes(0.5));
        Assert.Equal(24, (await Claim(c)).Expect().Player.Long(C.TITANIUM_JSON));
    }

    [Fact]
    public async Task Claims_sent_together_pay_only_one_of_them()
    {
        var c = await server.RegisteredAsync();
        // Both sealed with the same session key, as a client replaying its request would send them.
        var replies = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Claim(c)));
        // Which of the four requests wins is left open; only the count matters.
        Assert.Single(replies, r => r.Ok);
        Assert.All(replies.Where(r => !r.Ok), r => Assert.StartsWith("4057", r.Error));
        Assert.Equal(22, (await c.GetInfoAsync()).Expect().Player.Long(C.TITANIUM_JSON));
    }

    [Fact]
    public async Task A_claim_with_another_body_is_refused_and_pays_nothing()
    {
        var c = await server.RegisteredAsync();
        (await c.SendAsync(C.Endpoint.CLAIM_AD_REWARD, "watched")).ExpectError("4000");
        var info = (await c.GetInfoAsync()).Expect();
        // The wait is still "-1": a refused body does not start the cool-down either.
        Assert.Equal((20L, "-1"), (info.Player.Long(C.TITANIUM_JSON), info.Json.Str(C.NEXT_AD_MINUTES_JSON)));
    }
}
