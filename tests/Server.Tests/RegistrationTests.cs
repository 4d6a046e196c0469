/*
 * Registers pilots with a running server over HTTP and checks the starting kit, the names
 * accepted, the refusal codes and the life of a provisional id. xUnit makes a new instance for
 * each test case, so InitializeAsync gives each its own server and database. Registration has two
 * steps: NewPlayerAsync obtains a provisional id and token, and NewPlayer2Async turns them into a
 * pilot, who then connects. The client object holds the ids, token and keys between calls, and
 * tests overwrite them to send wrong ones.
 */
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;
using C = Starveil.Protocol.ConnectConst;

namespace Starveil.Server.Tests;

public class RegistrationTests : IAsyncLifetime
{
    private TestServer server = null!;
    public async Task InitializeAsync() => server = await TestServer.StartAsync();
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task A_new_pilot_starts_with_the_documented_kit()
    {
        // The accented letter checks that a name outside ASCII survives the sealed request,
        // storage and the JSON reply.
        var c = await server.RegisteredAsync("Zoé");
        // Ids draw on 32 characters: I, O, 0 and 1 are left out.
        Assert.Matches("^[A-HJ-NP-Z2-9]{8}$", c.PublicId);
        Assert.NotEqual(c.PrivateKey, c.Salt);
        var info = (await c.GetInfoAsync()).Expect();
        var p = info.Player;
        Assert.Equal("Zoé", p.Str("name"));
        Assert.Equal(c.PublicId, p.Str("publicId"));
        Assert.Equal((1, 0, 1000L, 20L), (p.Int("level"), p.Int("expPoint"), p.Long("softCurrency"), p.Long("hardCurrency")));
        // 600,000 ms is the ten minutes the welcome message names below, so the two must change
        // together.
        Assert.Equal((5, 10, 600_000), (p.Int("energy"), p.Int("maxEnergy"), p.Int("timeConstBetweenEnergy")));
        Assert.Equal(30, p.Int("maxFriends"));
        // The comparison is ordered, so the same stacks in another order would fail.
        Assert.Equal([new(1, 3), new(0, 1), new(5, 1)], p.Items("_inventory"));
        Assert.Equal([new ItemStack(9, 1)], p.Items("_loadout"));
        Assert.Equal(9, p.Int("_sharedModule"));
        var notif = Assert.Single(p.GetProperty("notifs").EnumerateArray());
        Assert.Equal(("news", false), (notif.Str("type"), notif.GetProperty("received").GetBoolean()));
        Assert.Empty(p.GetProperty("bossKills").EnumerateArray());

        // The welcome says what the first flight costs, and the first flight costs that.
        Assert.Contains("EACH FLIGHT TAKES 1 ENERGY", notif.Str("message"));
        Assert.Contains("EVERY 10 MINUTES", notif.Str("message"));
        // One energy of the starting five is spent, leaving 4. The next refill is ten minutes
        // away, so it cannot disturb the count.
        var flight = (await c.SendAsync(C.Endpoint.SEND_GAME_REQUEST, c.PublicId + ";0")).Expect();
        Assert.Equal(4, flight.Player.Int("energy"));
    }

    [Fact]
    public async Task Connect_reply_carries_the_session_key_at_its_outer_level_and_in_the_player()
    {
        var c = await server.RegisteredAsync();
        var r = (await c.ConnectAsync()).Expect();
        Assert.Equal(r.Json.Str(C.SESSION_KEY_JSON), r.Player.Str(C.SESSION_KEY_JSON));
        Assert.Equal(32, c.SessionKey!.Length);
    }

    [Theory]
    [InlineData("AB", true)]
    [InlineData("ABCDEFGH", true)]
    [InlineData("A", false)]
    [InlineData("ABCDEFGHI", false)]
    [InlineData(" spaced ", true)] // stored literally, untrimmed
    [InlineData("AB\0CD", false)] // PostgreSQL cannot store U+0000: refused on every database alike
    [InlineData("\0\0", false)]
    // A server pilot's name, in any case or padding: the player would meet a bot of their own name.
    [InlineData("NOVA", false)]
    [InlineData(" vega ", false)]
    [InlineData("NOVAS", true)]
    public async Task Names_of_2_to_8_characters_are_taken_literally(string name, bool accepted)
    {
        // The client must hold a provisional id first; without it the reply would be 4020 and say
        // nothing about the name.
        var c = server.NewClient();
        (await c.NewPlayerAsync()).Expect();
        var r = await c.NewPlayer2Async(name);
        if (!accepted)
        {
            r.ExpectError("4023");
            return;
        }
        r.Expect();
        (await c.ConnectAsync()).Expect();
        // The name is read back after a login, so this checks what was stored, spaces included.
        Assert.Equal(name, (await c.GetInfoAsync()).Expect().Player.Str("name"));
    }

    [Fact]
    public async Task Registration_refusals_carry_their_codes()
    {
        var c = server.NewClient();
        // 4010: junk, missing field, or sealed under another passphrase.
        (await c.PostAsync(C.Endpoint.NEWPLAYER, "", (C.ENCRYPTED_FIELD, "junk"))).ExpectError("4010");
        (await c.PostAsync(C.Endpoint.NEWPLAYER, "", (C.ENCRYPTED_FIELD_FAKE, "x"))).ExpectError("4010");
        (await c.PostAsync(C.Endpoint.NEWPLAYER, "", (C.ENCRYPTED_FIELD, AES256.Encrypt("date", "not the app secret")))).ExpectError("4010");

        // 4020: unknown provisional id.
        (await c.NewPlayerAsync()).Expect();
        // The real values are kept and put back one by one, so that each request has just one
        // thing wrong and the expected code can have only that cause.
        var realId = c.ProvisionalId;
        c.ProvisionalId = "null";
        (await c.NewPlayer2Async("Name")).ExpectError("4020");

        // 4021: wrong registration token.
        c.ProvisionalId = realId;
        var realToken = c.Token;
        c.Token = "null";
        (await c.NewPlayer2Async("Name")).ExpectError("4021");

        // 4022: the same registration twice.
        c.Token = realToken;
        (await c.NewPlayer2Async("Name")).Expect();
        (await c.NewPlayer2Async("Name")).ExpectError("4022");

        // 4030: unknown pilot or wrong private key at login.
        var publicId = c.PublicId;
        c.PublicId = "null";
        (await c.ConnectAsync()).ExpectError("4030");
        c.PublicId = publicId;
        // The id is right again and only the key is wrong, yet the code equals that of an unknown
        // pilot.
        c.PrivateKey += "x";
        (await c.ConnectAsync()).ExpectError("4030");
    }

    [Fact]
    public async Task A_provisional_id_expires_after_a_day()
    {
        // The server of the other tests has no manual clock, so this one starts its own.
        await using var timed = await TestServer.StartAsync(manualClock: true);
        var c = timed.NewClient();
        (await c.NewPlayerAsync()).Expect();
        // A day and a half is well past the limit. An expired id gets the same 4020 as an unknown
        // one.
        timed.Clock!.Advance(TimeSpan.FromDays(1.5));
        (await c.NewPlayer2Async("Late")).ExpectError("4020");
    }
}
