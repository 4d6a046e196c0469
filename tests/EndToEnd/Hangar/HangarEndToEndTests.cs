/*
 * Plays the hangar as a pilot would and compares the screen with what the server has stored. Each
 * test calls StartHangar and then RegisterThroughThePopup, since a new pilot has to be named
 * before the hangar has anything to show. Server answers take several frames, so tests pump until
 * a visible condition holds, or use RunOk to run one request to its end. Energy, flight figures
 * and boss kills sit in static client classes, so a test sets them just before the call that reads
 * them.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.EndToEnd.Net;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Hangar;

/// <summary>The real hangar scene against the real server: first start, the redraw, and a flight launched from it.</summary>
public sealed class HangarEndToEndTests : ClientTest
{
    /// <summary>
    /// StartHangar sets this before it loads the scene, because BuildScene picks the scene by it.
    /// </summary>
    bool hangar;

    protected override void BuildScene()
    {
        if (hangar) HangarScene.Build(Starveil.Game.Content.GameContent.HangarFeatures);
        else base.BuildScene();
    }

    static string Text(string name) => GameObject.Find(name)!.GetComponent<Text>()!.text;

    void StartHangar()
    {
        Starveil.Game.Content.GameContent.RegisterSprites();
        hangar = true;
        LoadScene(HangarScene.Name);
        host.Step();
    }

    void RegisterThroughThePopup(string name)
    {
        var popup = GameObject.Find("PopupCanvasName")!;
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.alpha);
        var field = GameObject.Find("NewNameField")!.GetComponent<InputField>()!;
        field.text = name;
        popup.GetComponent<NewPlayerFunction>()!.NewPLayer();
        // Holds on to the popup found at the start, so the wait ends when that very object is
        // destroyed and the loading screen is down. The dialog's text goes into the failure
        // message, to show what was refused.
        Pump(() => popup.isDestroyed && !LoadingScript.isShown);
        Assert.False(dialog.isShown, dialog.descriptionText);
    }

    [Fact]
    public void A_first_start_registers_through_the_name_popup_and_the_hangar_shows_the_server_s_pilot()
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");

        // The screen is compared with the stored pilot rather than with fixed numbers, so a change
        // to the starting amounts doesn't break this test.
        var stored = Stored();
        Assert.Equal("KIRA", Text("txtPseudonym"));
        Assert.Equal(PublicId, Text("txtID"));
        Assert.Equal("LEVEL " + stored.Level, Text("txtLevel"));
        Assert.Equal(stored.Iron.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("varIron"));
        Assert.Equal(stored.Titanium.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("varTitanium"));
        Assert.Equal($"{stored.Energy}/{stored.MaxEnergy}", Text("txtVarEnergy"));
        // The welcome notification came up as a popup, and the server was told it was shown.
        Assert.Contains(GameObject.FindObjectsOfType<ClosePopup>(), p => p.name.StartsWith("Popup", StringComparison.Ordinal));
        Assert.Empty(Read(tx => tx.UnreadNotifications(stored.Id, 20)));
        Assert.NotEqual("", Text("txtLeaderboardPersonalRank"));
    }

    [Fact]
    public void Dropping_a_pilot_s_module_on_the_circle_spends_energy_and_opens_the_flight_on_the_server()
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");
        int energyBefore = EnergyManager.nbEnergy;

        GameObject.Find("PanelModuleSelection")!.GetComponent<showPilotsModuleSelection>()!.show();
        Assert.Contains("itemDragStart", SoundController.Played);
        // The entries are built from the server's answer, so there are none to pick right after
        // show.
        Pump(() => GameObject.FindObjectsOfType<DragHandlerSMSelection>().Length > 0);
        var entry = GameObject.FindObjectsOfType<DragHandlerSMSelection>()[0];
        Assert.True(ItemCatalogue.isModule(entry.index));
        Assert.NotEqual("", entry.ownerId);

        entry.launch();
        // Energy is taken off and redrawn within launch itself: these checks run before another
        // frame is pumped.
        Assert.Equal(energyBefore - 1, EnergyManager.nbEnergy);
        Assert.Equal($"{energyBefore - 1}/{EnergyManager.maxEnergy}", Text("txtVarEnergy"));
        Assert.Equal(entry.index, PlayerPrefs.GetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX));
        Assert.Contains("gameLaunch", SoundController.Played);
        Assert.True(LoadingScript.isShown);

        // The flight scene opens some frames later, and by then the server must have the flight on
        // record and the client its seed.
        Pump(() => SceneManager.GetActiveScene().name == "playScene");
        Assert.NotNull(OpenFlight());
        Assert.Equal(entry.ownerId, PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID));
        Assert.NotEqual(0f, PlayerPrefs.GetFloat(PrefsConst.SEED));
    }

    [Fact]
    public void Without_enough_energy_the_drop_shows_the_error_and_sends_nothing()
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");
        // Only the client's count is emptied; the server isn't told, so the refusal must come from
        // the client.
        EnergyManager.nbEnergy = 0;
        // An entry made by hand is enough, since launch needs only the module's index and its
        // owner.
        var entry = new GameObject("imgModuleShared", null, ui: true).AddComponent<DragHandlerSMSelection>();
        entry.index = 9;
        entry.ownerId = PublicId;
        entry.launch();

        Assert.True(dialog.isShown);
        Assert.Equal(("ERROR", "NOT ENOUGH ENERGY"), (dialog.headerText, dialog.descriptionText));
        // The choice of module is stored even when the launch is refused.
        Assert.Equal(9, PlayerPrefs.GetInt(PrefsConst.FRIEND_SM_SELECTED_INDEX));
        // Thirty frames give a request sent by mistake time to arrive before the server is asked
        // for an open flight.
        for (int i = 0; i < 30; i++) host.Step();
        Assert.Null(OpenFlight());
        Assert.Equal(0, EnergyManager.nbEnergy);
    }

    [Fact]
    public void Back_from_a_reported_flight_the_hangar_reconnects_and_shows_what_the_flight_paid()
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");
        GameObject.Find("PanelModuleSelection")!.GetComponent<showPilotsModuleSelection>()!.show();
        Pump(() => GameObject.FindObjectsOfType<DragHandlerSMSelection>().Length > 0);
        GameObject.FindObjectsOfType<DragHandlerSMSelection>()[0].launch();
        Pump(() => SceneManager.GetActiveScene().name == "playScene");
        // The scene change replaced the hangar's objects, so the report has to go through the
        // flight scene's own Connection.
        connection = GameObject.Find("Main Camera")!.GetComponent<Connection>()!;
        long ironBefore = Stored().Iron;

        // Must come before the figures are set, or it would wipe them.
        GameStats.resetNumbers();
        (GameStats.credits, GameStats.score, GameStats.nbWave) = (800, 25000, 4);
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed) = (5000, 5000);
        (GameStats.timeInPlayMode, GameStats.duration) = (60f, 70f);
        GameStats.loadout = "[]";
        RunOk(connection.sendEndGameCo());
        // A tenth of the credits plus five for each wave: 80 + 20 = 100 iron.
        Assert.Equal(ironBefore + 800 / 10 + 5 * 4, Stored().Iron);

        // The results screen's way back: the hangar by name, which opens a new session and redraws.
        LoadScene(HangarScene.Name);
        host.Step();
        // The loading screen may also be down before the request has begun, so the wait asks for
        // an answer as well.
        Pump(() => !LoadingScript.isShown && connection.lastInfo != null);
        Assert.False(dialog.isShown, dialog.descriptionText);
        Assert.Equal(Stored().Iron.ToString(System.Globalization.CultureInfo.InvariantCulture), Text("varIron"));
        // Scores are shown with a space between the thousands.
        Assert.Equal("25 000", Text("txtLeaderboardPersonalScore"));
        // A report without a replay (verification is off here) is the pilot's own record, never ranked.
        Assert.DoesNotContain("KIRA", Text("txtLeaderboard"));
    }

    /// <summary>One flight opened and reported with the first <paramref name="kills"/> bosses killed.</summary>
    void ReportFlightWithKills(int kills)
    {
        // The flight is opened first, so that the report has one to close. The pilot's own id
        // stands as the module's owner.
        RunOk(connection.sendGameRequestCo(PublicId, "KIRA", Starveil.Game.Flight.GameTypes.firstLevel));
        GameStats.resetNumbers();
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed, GameStats.loadout) = (5000, 5000, "[]");
        // Take keeps the list's order, so 4 kills are its first four names; each is different and
        // counts once in the stored record.
        BossKilledManager.bossKillsToSendServer = PrefsConst.BOSS_KILL_NAMES.Take(kills).ToList();
        RunOk(connection.sendEndGameCo());
    }

    /// <summary>
    /// The portrait changes at 4 and at 6 kills; 3 and 5 check that the kill just before each step
    /// still shows the earlier one.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    public void The_pilot_portrait_follows_the_bosses_the_server_recorded(int kills, int portrait)
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");
        ReportFlightWithKills(kills);
        // The report alone isn't relied on to redraw the hangar; getInfo fetches the recorded
        // kills the portrait is chosen by.
        RunOk(connection.getInfo(false));

        Assert.Equal(kills, Stored().BossKills.Count);
        Assert.Equal("PilotPortrait" + portrait, GameObject.Find("PilotImage")!.GetComponent<Image>()!.sprite?.name);
    }

    [Fact]
    public void The_sponsor_clip_earns_the_server_s_reward_once_and_the_cover_shows_its_cool_down()
    {
        StartHangar();
        RegisterThroughThePopup("KIRA");
        var cover = GameObject.Find("AdWatchingButtonWait")!.GetComponent<CanvasGroup>()!;
        // A cover that lets clicks through means the clip can be watched now.
        Assert.False(cover.blocksRaycasts);
        Assert.Equal(En("AdWatchingText"), Text("AdWatchingText"));

        GameObject.Find("AdWatchingButton")!.GetComponent<Button>()!.onClick.Invoke();
        var clip = SponsorClip.find()!;
        Assert.True(clip.isPlaying);
        // No way out before five seconds; then the skip counts as watched.
        for (int i = 0; i < 4 * 60; i++) host.Step();
        // Four seconds at sixty steps each is still short of the limit, so this skip must do
        // nothing: the clip plays on and the titanium stays at 20.
        clip.skip();
        Assert.True(clip.isPlaying);
        Assert.Equal(20, Stored().Titanium);
        Pump(() => clip.elapsed > SponsorClip.SkipAfter);
        clip.skip();
        Assert.False(clip.isPlaying);

        // The cover blocks clicks only after the claim is answered, so the reward can be read from
        // here on.
        Pump(() => cover.blocksRaycasts && !LoadingScript.isShown);
        Assert.False(dialog.isShown, dialog.descriptionText);
        // The 20 from before plus a reward of 2.
        Assert.Equal(22, Stored().Titanium);
        Assert.Equal("22", Text("varTitanium"));
        Assert.Equal("NEXT AD IN 30 MINUTES", Text("AdWatchingTextWait"));

        // A client that claims again anyway is refused by the server and paid nothing.
        var again = connection.StartCoroutine(WatchAd.claimReward(connection));
        Pump(() => again.isDone);
        // The coroutine is over, but because the refusal cut it short and not because it ran to
        // its end.
        Assert.True(again.abandoned);
        Assert.StartsWith("4057", dialog.descriptionText);
        Assert.Equal(22, Stored().Titanium);
    }
}
