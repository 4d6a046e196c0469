/*
 * Follows a press on a leaderboard WATCH button from the request to the start of playback, against
 * a local fake server. HangarInfoSync.apply draws the board and its buttons, the press asks the
 * server for the pilot's replay, and the decrypted reply leads to the play scene. The request is
 * encrypted with the session key alone, the reply with the session key followed by the salt, so
 * the stored preferences and the server's handler must agree.
 */
using Starveil.Game.Content.Scenes;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Replay;
using Starveil.Game.Tests.Net;
using Starveil.Protocol;
using Starveil.Protocol.CryptoLibrary;

namespace Starveil.Game.Tests.Hangar;

/// <summary>The leaderboard's "WATCH" in the real hangar: the ranked pilot's replay asked of the server, then played.</summary>
public sealed class LeaderboardWatchTests : HangarTest
{
    const string Salt = "5a175a175a175a175a175a175a175a17";
    readonly FakeServer server = new();

    /// <summary>
    /// The base constructor has already built the hangar and set up the preferences, so these
    /// values are written on top of them and are in place before a button is pressed.
    /// </summary>
    public LeaderboardWatchTests()
    {
        Connection.BaseUrlOverride = server.BaseUrl;
        Connection.Secrets = NetTest.Secrets;
        PlayerPrefs.SetString(PrefsConst.USER_ID, "PUB");
        PlayerPrefs.SetString(PrefsConst.SALT_DECRYPT, Salt);
        PlayerPrefs.SetString(PrefsConst.SESSION_KEY, "K1");
        // An empty builder is enough: the test needs the scene to become active, not its content.
        SceneManager.Register(PlayScene.Name, () => { });
    }

    public override void Dispose()
    {
        // The fake server is closed while the host still exists; the base then disposes the host.
        server.Dispose();
        base.Dispose();
    }

    static JsonNode Info(string leaderboard) => JsonNode.Parse($$"""
        {"version":"4","nextLevelExp":200,"friendInvites":[],"rank":2,"leaderboard":{{leaderboard}},"nextAdMinutes":"-1",
         "moduleSelectionGain":{"gainPerUse":5,"useCount":0},
         "player":{"name":"ACE","publicId":"PUB","_sharedModule":9,"level":2,"expPoint":40,"energy":4,"maxEnergy":10,
                   "timeConstBetweenEnergy":600000,"timeNextEnergy":30000,"hardCurrency":12,"softCurrency":1500,
                   "_inventory":[],"_loadout":[],"_friends":[],"maxFriends":20,"bossKills":[],"notifs":[],"maxScore":100 } }
        """);

    [Fact]
    public void Each_ranked_pilot_has_a_watch_button_that_plays_their_kept_flight()
    {
        // 150 idle frames give the playback a length to be recognised by at the end of the test.
        var replay = new ReplayFile { Start = new FlightStart { Seed = 0.5f, Module = 9 }, Frames = Enumerable.Repeat(InputSample.Idle, 150).ToList(), Hashes = [1, 2] };
        // Answers any request with the same replay, so who was asked for is checked from the
        // received request further down.
        server.Handler = r => (200, "{\"encrypted\":\"" + AES256.Encrypt(
            "{\"name\":\"ZED\",\"maxScore\":90000,\"replay\":\"" + Convert.ToBase64String(replay.ToBytes()) + "\",\"player\":{\"sessionKey\":\"K2\",\"bossKills\":[]}}",
            "K1" + Salt) + "\"}");
        HangarInfoSync.apply(Info("""[{"name":"ZED","maxScore":90000,"publicId":"ZID"},{"name":"ACE","maxScore":100,"publicId":"PUB"}]"""), false);
        var board = GameObject.FindIncludingInactive("txtLeaderboard")!.GetComponent<LeaderboardWatch>()!;
        Assert.Equal(["ZID", "PUB"], board.Pilots);
        // The buttons stand beside the names, one entry's height apart, top first.
        var first = (RectTransform)GameObject.FindIncludingInactive("BtnWatch0")!.transform;
        var second = (RectTransform)GameObject.FindIncludingInactive("BtnWatch1")!.transform;
        // A larger y lies higher on the screen, so the first entry's button is the upper one.
        Assert.True(first.anchoredPosition.Y > second.anchoredPosition.Y);
        Assert.Equal("WATCH", first.GetComponentInChildren<Text>()!.text);

        first.GetComponent<Button>()!.onClick.Invoke();
        // The reply arrives in real time while frames are stepped by hand, so each round steps
        // once and sleeps 1 ms. After 2000 rounds the loop gives up and the assertions below fail.
        for (int i = 0; i < 2000 && SceneManager.GetActiveScene().name != PlayScene.Name; i++) { host.Step(); Thread.Sleep(1); }

        var asked = Assert.Single(server.Received);
        Assert.EndsWith(ConnectConst.Endpoint.GET_REPLAY, asked.Endpoint);
        // Decrypting with K1 shows that the pilot asked for is the first entry, ZID, and not the
        // player, PUB.
        Assert.Equal("ZID", AES256.Decrypt(asked[ConnectConst.ENCRYPTED_FIELD], "K1"));
        Assert.Equal(PlayScene.Name, SceneManager.GetActiveScene().name);
        Assert.Equal(150, ReplaySystem.Of(host.World).Playback!.Frames.Count);
    }

    [Fact]
    public void A_board_without_pilot_ids_shows_no_buttons()
    {
        // This entry has no publicId, so there is nobody to ask a replay for, and the board lists
        // no pilot and makes no button.
        HangarInfoSync.apply(Info("""[{"name":"ZED","maxScore":90000}]"""), false);
        Assert.Empty(GameObject.FindIncludingInactive("txtLeaderboard")!.GetComponent<LeaderboardWatch>()!.Pilots);
        Assert.Null(GameObject.FindIncludingInactive("BtnWatch0"));
    }
}
