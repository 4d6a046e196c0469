/*
 * Checks what the client does with a server reply once it has been decrypted, for the player info
 * sync, the flight request and the end report. Each test sets replyJson, and the fake server seals
 * it under the session key K1 and returns it. The test then runs a Connection coroutine and
 * inspects preferences, scene objects and the requests the server received. Scene objects are
 * looked up by name, so the names created here must match those the game code searches for.
 */
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Replay;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Net;

/// <summary>What the opened replies of the player info sync, the flight request and the report change in the scene.</summary>
public sealed class ReplyContentTests : NetTest
{
    readonly FakeServer server = new();
    /// <summary>
    /// The handler reads this field at the time of each request, so a test can set it after the
    /// constructor has installed the handler.
    /// </summary>
    string replyJson = "{}";

    public ReplyContentTests()
    {
        Connection.BaseUrlOverride = server.BaseUrl;
        // The key must equal the one used for sealing on the next line, otherwise the client could
        // not open the reply.
        StoreSession("K1");
        server.Handler = _ => (200, SealedReply("K1", replyJson));
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Gives only the player member, without outer braces, to be placed inside a larger object.
    /// extra must begin with a comma. The session key stays K1, so later requests of the same test
    /// can still be decrypted with it.
    /// </summary>
    static string Player(string extra = "") => "\"player\":{\"sessionKey\":\"K1\",\"bossKills\":[]" + extra + "}";

    /// <summary>
    /// Steps frames until the routine ends and returns it, so the caller can tell a normal end from
    /// an abandoned one. An abandoned routine also counts as done.
    /// </summary>
    Coroutine Run(System.Collections.IEnumerator routine)
    {
        var co = connection.StartCoroutine(routine);
        RunToEnd(co);
        return co;
    }

    /// <summary>
    /// Version 4 counts as current and 5 as newer. The number arrives as text here and as a bare
    /// number in the next test, and the sync must cope with both.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_newer_server_asks_for_an_update_and_the_sync_goes_on(int version, bool dialogShown)
    {
        replyJson = "{\"version\":\"" + version + "\"," + Player() + "}";
        JsonNode? synced = null;
        // The event is raised with the opened reply, so a non-null value proves that the sync
        // continued past the version check even with the dialog open.
        connection.infoReceived += (info, _) => synced = info;
        var co = Run(connection.getInfo(false));

        Assert.False(co.abandoned);
        Assert.NotNull(synced);
        Assert.Equal(dialogShown, dialog.isShown);
        if (dialogShown) Assert.Equal((En("needUpdate"), true), (dialog.descriptionText, dialog.isQuitButton));
        Assert.Single(server.Received); // popups off: no "setReadNotif"
    }

    [Fact]
    public void With_popups_on_the_sync_tells_the_server_the_notifications_were_shown()
    {
        replyJson = "{\"version\":4," + Player(",\"notifs\":[]") + "}";
        Run(connection.getInfo(true));
        Assert.Equal(["getInfo", "setReadNotif"], server.Received.Select(r => r.Endpoint));
        // Requests are sealed under the session key alone, whereas replies use the key joined with
        // the salt; hence K1 by itself opens this one.
        Assert.Equal(RequestBodies.SET_READ_NOTIF, Starveil.Protocol.CryptoLibrary.AES256.Decrypt(server.Received.Last()["encrypted"], "K1"));
    }

    /// <summary>
    /// The portrait changes at 4 and again at 6 kills, and the rows test both sides of each step: 3
    /// gives the first sprite, 4 and 5 the second, 6 the third.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void The_pilot_portrait_follows_the_number_of_bosses_ever_killed(int kills, int portrait)
    {
        var portraits = new[] { new Sprite("p0", 1, 1), new Sprite("p1", 1, 1), new Sprite("p2", 1, 1) };
        new GameObject("Bosses").AddComponent<BossKilledManager>().pilotIcon = [.. portraits];
        host.Step();
        var image = new GameObject("PilotImage", null, ui: true).AddComponent<Image>();
        var icon = new GameObject("MedusaIcon", null, ui: true).AddComponent<Image>();
        var cover = new GameObject("UnlockIconMedusa", null, ui: true).AddComponent<Image>();
        // Switched off by hand so that finding it on afterwards proves the server's list did it.
        // The cover goes the opposite way.
        icon.enabled = false;

        var names = PrefsConst.BOSS_KILL_NAMES.Take(kills).Select(n => "\"" + n + "\"");
        BossKilledManager.receiveBossKillsFromServer(JsonNode.Parse("[" + string.Join(",", names) + "]"));

        Assert.Same(portraits[portrait], image.sprite);
        Assert.True(icon.enabled);
        Assert.False(cover.enabled);
    }

    [Fact]
    public void The_flight_seed_is_stored_as_a_float_with_the_module_pilot()
    {
        // The seed arrives as text and must be stored as a float. 0.5 is exact in binary, so the
        // comparison below needs no tolerance.
        replyJson = "{\"seed\":\"0.5\"," + Player() + "}";
        Run(connection.sendGameRequestCo("ABCD2345", "NOVA", GameTypes.firstLevel));
        // The sealed body carries the pilot's id but not the name, which is only kept in the
        // preferences.
        Assert.Equal("ABCD2345;0", Starveil.Protocol.CryptoLibrary.AES256.Decrypt(server.Received.Single()["encrypted"], "K1"));
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(PrefsConst.SEED));
        Assert.Equal("NOVA", PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_NAME));
        Assert.Equal("ABCD2345", PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID));
    }

    /// <summary>
    /// Takes the place of the results screen. The game code cannot refer to this private type, so
    /// show is reached by its name and must keep it. The start value of -1 means "not called yet",
    /// which keeps a real gain of 0 distinguishable.
    /// </summary>
    sealed class IronCounter : Component
    {
        public int shown = -1;
        public void show(int ironPyrite) => shown = ironPyrite;
    }

    (RectTransform content, IronCounter screen) ResultsScene()
    {
        // Index 9 in the replies below stands for item_SM01, and the looted strip needs a template
        // for it under this resource path.
        Resources.Register("items/item_SM01", () =>
        {
            var t = GameObject.NewTemplate("item_SM01", ui: true);
            t.AddComponent<Image>();
            return t;
        });
        var content = (RectTransform)new GameObject("ScrollRectLooterItemContent", null, ui: true).transform;
        // The width starts at 10 instead of 0, so the test can tell widening the strip from
        // setting its width outright.
        content.sizeDelta = new Vector2(10, 80);
        // The loot background and arrows start visible and the record badges hidden, the reverse
        // of what the replies are expected to change.
        foreach (var name in new[] { "ItemLootedBackground", "ArrowLeftLootedItem", "ArrowRightLootedItem", "WaveCompletedNewRecord", "ExpGainedNewRecord", "ScoreNewRecord" })
            new GameObject(name, null, ui: true).AddComponent<Image>().enabled = name.Contains("Looted") || name.Contains("Arrow");
        new GameObject("txtItemsFound", null, ui: true).AddComponent<Text>();
        new GameObject("varExpGained", null, ui: true).AddComponent<Text>();
        return (content, new GameObject("GameOverCanvas", null, ui: true).AddComponent<IronCounter>());
    }

    static bool ImageOn(string name) => GameObject.Find(name)!.GetComponent<Image>()!.enabled;

    [Fact]
    public void The_report_reply_fills_the_looted_strip_the_badges_and_the_gains()
    {
        var (content, screen) = ResultsScene();
        // Three entries with four units in total must give three icons, one per entry. The reply
        // names no experience record, so that badge has to stay hidden.
        replyJson = "{\"lootedItem\":[{\"item\":9,\"quantity\":1},{\"item\":9,\"quantity\":2},{\"item\":9,\"quantity\":1}],"
                    + "\"waveRecord\":\"true\",\"scoreRecord\":\"false\",\"ironGained\":158,\"expGained\":150," + Player() + "}";
        connection.sendEndGame();
        // sendEndGame returns no routine to wait for, so the call to show serves as the signal
        // that the reply has been processed.
        Assert.True(Pump(() => screen.shown >= 0));

        Assert.Equal(3, content.childCount);
        Assert.All(content.GetComponentsInChildren<Image>(), i => Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), i.transform.localScale));
        // Each icon adds 63 to the starting width, which makes 10 + 3 * 63 = 199.
        Assert.Equal(10 + 3 * 63, content.sizeDelta.X);
        Assert.True(ImageOn("WaveCompletedNewRecord"));
        Assert.False(ImageOn("ScoreNewRecord"));
        Assert.False(ImageOn("ExpGainedNewRecord"));
        Assert.True(ImageOn("ItemLootedBackground"));
        Assert.Equal("+150XP", GameObject.Find("varExpGained")!.GetComponent<Text>()!.text);
        Assert.Equal(158, screen.shown);
    }

    [Fact]
    public void A_report_the_servers_verifiers_are_too_busy_for_goes_again_unchanged_until_it_is_taken()
    {
        var (_, screen) = ResultsScene();
        var replay = new ReplayFile { Frames = { InputSample.Idle } };
        // Must be set before sending, since the report carries the encoded replay along with the
        // sealed text.
        connection.endGameReplay = replay;
        replyJson = "{\"lootedItem\":[],\"waveRecord\":\"false\",\"scoreRecord\":\"false\",\"ironGained\":7,\"expGained\":1," + Player() + "}";
        int busy = 2;
        // The endpoint is tested first, so only reports use up the counter. The first sees 2 and
        // the second sees 1, and both are told the server is busy; the third sees 0 and gets the
        // real reply.
        server.Handler = r => r.Endpoint.EndsWith(ConnectConst.Endpoint.SEND_END_GAME) && busy-- > 0
            ? (200, "{\"error\":\"" + ServerCodes.VERIFICATION_BUSY + " every flight verifier is busy\"}")
            : (200, SealedReply("K1", replyJson));
        connection.sendEndGame();
        Assert.True(Pump(() => screen.shown >= 0));

        Assert.Equal(7, screen.shown);
        // Waiting for a free verifier is not shown to the player as a failure.
        Assert.False(dialog.isShown);
        var reports = server.Received.Where(r => r.Endpoint.EndsWith(ConnectConst.Endpoint.SEND_END_GAME)).ToList();
        Assert.Equal(3, reports.Count);
        // The very same sealed report and replay each time: the server changed nothing while it was busy.
        Assert.Single(reports.Select(r => r[ConnectConst.ENCRYPTED_FIELD]).Distinct());
        Assert.All(reports, r => Assert.Equal(Convert.ToBase64String(replay.Encoded()), r[ConnectConst.REPLAY_FIELD]));
    }

    [Fact]
    public void A_report_with_nothing_looted_hides_the_found_elements_and_a_bad_record_text_stops_it_there()
    {
        var (content, screen) = ResultsScene();
        // Loot is handled before the records, so the strip is already updated when "maybe" fails
        // to parse as true or false.
        replyJson = "{\"lootedItem\":[],\"waveRecord\":\"maybe\",\"scoreRecord\":\"true\",\"ironGained\":0,\"expGained\":0," + Player() + "}";
        var co = Run(connection.sendEndGameCo());

        // The failed parse ends the routine early. The score badge stays hidden although its
        // record is "true", and show is not reached, so the counter keeps its -1.
        Assert.True(co.abandoned);
        Assert.Equal(0, content.childCount);
        Assert.False(GameObject.Find("txtItemsFound")!.GetComponent<Text>()!.enabled);
        Assert.False(ImageOn("ItemLootedBackground"));
        Assert.False(ImageOn("ArrowLeftLootedItem"));
        Assert.False(ImageOn("ArrowRightLootedItem"));
        Assert.False(ImageOn("ScoreNewRecord"));
        Assert.Equal(-1, screen.shown);
    }
}
