/*
 * Follows the end of a flight from the explosion to the results screens. GameOver clears the
 * field, fades to white, then either reloads a failed tutorial flight or writes the report and
 * sends it a frame later; the server's reply fills the first screen, and the second counts the
 * score up. The tests step the host one sixtieth of a second at a time and read times as frame
 * counts. Flight data comes in through static statistics and the replaceable GameOverLinks
 * delegates.
 */
using Starveil.Game.Content.Results;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Tests.Flight;
using Starveil.Protocol;
using State = Starveil.Game.Flight.PlaySceneScript.State;

namespace Starveil.Game.Tests.Results;

/// <summary>Hears the pause broadcast and the music's game over, noting what the world looked like then.</summary>
public sealed class EndRecorder : Component
{
    sealed class Record { public readonly List<string> lines = new(); }
    public static List<string> Heard => World.Current.Service<Record>().lines; // each test's world hears its own

    /// <summary>
    /// Each method leaves its own word, so the list tells a paused object from the music's game
    /// over, and its order is the order of the calls.
    /// </summary>
    public void pause() => Note("pause");
    public void unpause() => Note("unpause");
    public void gameOver() => Note("music");

    /// <summary>
    /// Takes the picture at the moment of the call, which is how a test sees the order of steps
    /// inside explosion. A ship marked for destruction already counts as going, even though it can
    /// still be found until the frame ends. CanvasPauseScreen has to exist, or the lookup fails.
    /// </summary>
    void Note(string what)
    {
        var ship = GameObject.Find("PlayerShip");
        var pause = GameObject.Find("CanvasPauseScreen")!.GetComponent<CanvasGroup>()!;
        Heard.Add($"{what} {name} state={PlaySceneScript.state} ship={(ship == null || ship.isDestroying ? "going" : "kept")} pauseScreen={pause.alpha}");
    }
}

public sealed class GameOverTests : FlightTest
{
    readonly GameObject camera;
    readonly GameOver gameOver;
    int flightLoads;

    public GameOverTests()
    {
        // Loading the flight scene only raises a counter here, so a restart can be noticed without
        // a flight being built.
        SceneManager.Register("playScene", () => flightLoads++);
        camera = Camera.main!.gameObject;
        // Made visible before the results screens are built, so that the explosion has something
        // to hide and a pauseScreen=0 in the notes means it was hidden by then.
        var pause = new GameObject("CanvasPauseScreen", null, ui: true);
        pause.AddComponent<Canvas>();
        var group = pause.AddComponent<CanvasGroup>();
        group.alpha = 1;
        gameOver = ResultsScreens.Build(camera);
        host.Step();
    }

    /// <summary>
    /// Appends to the shared list of pausable objects, so the order of these calls is the order in
    /// which the pause notes are expected.
    /// </summary>
    GameObject Registered(string name, Transform? parent = null)
    {
        var go = Make(name, parent);
        go.AddComponent<EndRecorder>();
        PlaySceneScript.pausableGo.Add(go);
        return go;
    }

    /// <summary>
    /// Looks among inactive objects too, since parts of the results screens may not be active yet.
    /// A wrong name or a missing component ends in an exception here, not in a null passed on.
    /// </summary>
    static T Find<T>(string name) where T : Component => GameObject.FindIncludingInactive(name)!.GetComponent<T>()!;

    [Fact]
    public void Explosion_clears_the_field_hides_the_pause_screen_then_pauses_every_registered_object_in_order()
    {
        var ship = Make("PlayerShip");
        Registered("Hitbox", ship.transform);
        Registered("ZoomTapArea", ship.transform);
        var joystick = Make("Joystick");
        var sun = Make("SunPrefab(Clone)");
        var module = Make("SupportModule");
        gameOver.toDestroy.Add(module);
        // Has a recorder but is not registered as pausable, so it must hear only the game over,
        // after all the pauses.
        Make("MusicSource").AddComponent<EndRecorder>();
        PlaySceneScript.state = State.Play;
        Time.timeScale = 0.25f; // the ship dies during the slow-down into the pause

        gameOver.explosion();

        Assert.Equal(new[]
        {
            "pause Hitbox state=Explosion ship=going pauseScreen=0",
            "pause ZoomTapArea state=Explosion ship=going pauseScreen=0",
            "music MusicSource state=Explosion ship=going pauseScreen=0",
        }, EndRecorder.Heard);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Find<CanvasGroup>("CanvasPauseScreen").blocksRaycasts);
        // Destruction takes effect at the end of the frame. Until this step the objects are merely
        // marked, which is why the ship's children could still hear the pause while the ship was
        // going.
        host.Step();
        Assert.All(new[] { ship, joystick, sun, module }, go => Assert.True(go.isDestroyed));

        // A second ending (the ship dying on the Commander's end screen) changes nothing and reports nothing more.
        EndRecorder.Heard.Clear();
        gameOver.explosion();
        Assert.Empty(EndRecorder.Heard);
    }

    [Fact]
    public void The_white_fade_waits_a_fifth_of_a_second_rises_over_one_second_and_a_failed_tutorial_flight_restarts()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, false);
        // A wave other than zero makes the last check mean something: had the statistics been
        // written, nbWave would be 7.
        GameOverLinks.ActualWave = () => 7;
        var white = gameOver.gameOverCanvasWhite!;
        gameOver.explosion();
        var alphas = new List<float>();
        int loadedAt = -1;
        for (int frame = 1; frame <= 120 && loadedAt < 0; frame++)
        {
            host.Step();
            // The frame that loads the scene adds no sample, so alphas[i] belongs to frame i + 1
            // and all samples come from the fade.
            if (flightLoads > 0) loadedAt = frame;
            else alphas.Add(white.alpha);
        }

        Assert.All(alphas.Take(12), a => Assert.Equal(0f, a));      // 0.2 s
        // Index 42 is frame 43, about 30 frames after the wait of 12. One frame adds about 0.017,
        // so comparing to one decimal leaves room for a step either way.
        Assert.Equal(0.5f, alphas[12 + 30], 1);                      // half way through the second
        Assert.True(alphas.Max() is > 0.95f and < 1f);
        // 1.4 seconds at 60 frames a second are 84 frames; up to two more are allowed for the
        // steps between the waits.
        Assert.InRange(loadedAt, 84, 86);                           // 0.2 + 1 + 0.2 s
        // Nothing was reported: the statistics were never written.
        Assert.Equal(0, GameStats.nbWave);
    }

    [Fact]
    public void The_end_of_the_tutorial_flight_keeps_the_ship_and_counts_one_more_wave()
    {
        // The links read and raise this local, so the final 5 proves that RaiseWave was called
        // exactly once. Unlike an explosion, this ending leaves the ship alone and removes the
        // joystick.
        int wave = 4;
        GameOverLinks.ActualWave = () => wave;
        GameOverLinks.RaiseWave = () => wave++;
        var ship = Make("PlayerShip");
        var joystick = Make("Joystick");
        gameOver.endTuto();
        host.Step();

        Assert.Equal(State.Explosion, PlaySceneScript.state);
        Assert.False(ship.isDestroyed);
        Assert.True(joystick.isDestroyed);
        Assert.Equal(5, wave);
    }

    [Fact]
    public void The_report_is_built_from_the_flight_statistics_and_the_screens_texts_are_set()
    {
        // The statistics are static and outlive a test, so they are cleared before the values
        // under test go in.
        GameStats.resetNumbers();
        CreditsScoreManager.score = 1234567;
        CreditsScoreManager.credits = -40;
        GameStats.nbKilledSmall = 12;
        GameStats.timeInPlayMode = 61.5f;
        GameOverLinks.TurretNames = () => ("custo_LaserMk1(Clone)", "custo_BasicTurretMk0");
        GameOverLinks.ActualWave = () => 7;
        GameOverLinks.WavesCount = () => 30;
        GameOverLinks.FlightBar = () => "[{\"item\":1,\"quantity\":2},{\"item\":9,\"quantity\":1}]";

        gameOver.sendEndGame();
        var values = Connection.buildEndGameBody().Split(';');
        // The text sent (and sent again by a retry) is the very one the summary reports, statistics moved since or not.
        GameStats.nbKilledSmall++;
        Assert.Equal(FlightEndSummary.Body, Connection.endGameBody);
        Assert.Equal(string.Join(";", values), Connection.endGameBody);

        Assert.Equal(17, values.Length);
        // The order is credits, score, wave, the two turrets, small kills. The credits keep their
        // minus sign, and the turret's "(Clone)" suffix has to be dropped before the catalogue
        // lookup. Splitting on semicolons is sound because the item bar's JSON contains only
        // commas.
        Assert.Equal(new[] { "-40", "1234567", "7", ItemCatalogue.Get("custo_LaserMk1").Index.ToString(), "5000", "12" }, values[..6]);
        // Written with a point whatever the machine's culture; a decimal comma would change the
        // text sent.
        Assert.Equal("61.5", values[13]);
        Assert.Equal("[{\"item\":1,\"quantity\":2},{\"item\":9,\"quantity\":1}]", values[15]);
        Assert.Equal("[]", values[16]);
        // The screen groups the score with spaces, while the report above carries the bare digits.
        Assert.Equal("7/30", Find<Text>("varWavesCompleted").text);
        Assert.Equal("1 234 567", Find<Text>("varScore").text);
    }

    [Fact]
    public void After_the_fade_the_report_is_written_in_one_frame_and_sent_unchanged_in_the_next()
    {
        // With the tutorial done, the fade leads to a report instead of a restart.
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        GameStats.resetNumbers();
        CreditsScoreManager.score = 500;
        gameOver.explosion();
        // Stops in the very frame the body appears, which leaves the sending for the next step.
        // The limit of 200 frames is well beyond the 1.4 seconds of the fade and only keeps a
        // failure from looping forever.
        for (int i = 0; i < 200 && FlightEndSummary.Body == null; i++) host.Step();

        Assert.Equal("500", FlightEndSummary.Body!.Split(';')[1]);
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2)); // set by the sending
        // Changed between writing and sending: a body rebuilt at sending time would carry 900 in
        // its second field.
        CreditsScoreManager.score = 900;
        host.Step();
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        Assert.Equal(FlightEndSummary.Body, Connection.endGameBody);
        Assert.Equal("500", Connection.endGameBody!.Split(';')[1]);
    }

    [Fact]
    public void Without_an_item_bar_the_report_carries_the_flight_bar_that_flew()
    {
        // Slots: two kits, empty, the module, never written.
        foreach (var (slot, item, quantity) in new[] { (0, 1, 2), (1, -1, -1), (2, 9, 1) })
        {
            // Slot 1 holds -1 for both values and slot 3 has no keys at all. Neither may leave an
            // entry, so the report lists slots 0 and 2 only, in slot order.
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_INDEX_ + slot, item);
            PlayerPrefs.SetInt(PrefsConst.LOADOUT_QUANTITY_ + slot, quantity);
        }
        gameOver.sendEndGame();
        Assert.Equal("[{\"item\":1,\"quantity\":2},{\"item\":9,\"quantity\":1}]", GameStats.loadout);
        Assert.Equal(5000, GameStats.leftTurretUsed);
        Assert.Equal(5000, GameStats.rightTurretUsed);
    }

    /// <summary>
    /// The looted list goes in as raw JSON. The record flags and the experience are strings, "true"
    /// and not true, while the iron is a number, and the code reading the reply has to accept that
    /// mix.
    /// </summary>
    static JsonNode Reply(string looted, string waveRecord = "false", string scoreRecord = "false", int iron = 158) => JsonNode.Parse(
        $"{{\"lootedItem\":{looted},\"waveRecord\":\"{waveRecord}\",\"scoreRecord\":\"{scoreRecord}\",\"ironGained\":{iron},\"expGained\":\"150\"}}");

    /// <summary>
    /// Shares its name with its type, which C# allows: in this class an instance call through the
    /// name acts on the component attached to the camera.
    /// </summary>
    Connection Connection => camera.GetComponent<Connection>()!;

    /// <summary>
    /// Reads the enabled flag of the element's image or, without one, of its text. It does not look
    /// at whether the object is active, so an element on a hidden screen can still count as shown.
    /// </summary>
    static bool Shown(string name) =>
        GameObject.FindIncludingInactive(name)!.GetComponent<Image>() is { } image ? image.enabled : Find<Text>(name).enabled;

    [Fact]
    public void A_reply_without_looted_items_disables_the_four_found_elements()
    {
        Connection.applyEndGameReply(Reply("[]", waveRecord: "true"));

        Assert.All(new[] { "txtItemsFound", "ItemLootedBackground", "ArrowLeftLootedItem", "ArrowRightLootedItem" }, n => Assert.False(Shown(n)));
        Assert.Empty(Find<RectTransform>("ScrollRectLooterItemContent").children);
        Assert.True(Shown("WaveCompletedNewRecord"));
        Assert.False(Shown("ScoreNewRecord"));
        // The experience mark goes with the score record, not the wave record: it stays off here,
        // where only the wave is a record, and is on in the next test, where only the score is.
        Assert.False(Shown("ExpGainedNewRecord"));
        Assert.Equal("+150XP", Find<Text>("varExpGained").text);
        Assert.Equal(1f, gameOver.gameOverCanvas1!.alpha);
    }

    [Fact]
    public void Three_looted_items_widen_the_strip_by_three_icons_at_sixty_percent()
    {
        var content = Find<RectTransform>("ScrollRectLooterItemContent");
        // Read before the reply is applied, because the strip grows from the width it has: three
        // icons at 63 each add 189.
        float width = content.sizeDelta.X;
        Connection.applyEndGameReply(Reply("[{\"item\":0,\"quantity\":1},{\"item\":1,\"quantity\":3},{\"item\":22,\"quantity\":1}]", scoreRecord: "true"));
        host.Step();

        Assert.Equal(width + 3 * 63, content.sizeDelta.X);
        var icons = content.children.ToList();
        // The icons follow the order of the reply and are named after their prefabs, with the
        // suffix that instantiating adds.
        Assert.Equal(new[] { 0, 1, 22 }.Select(i => ItemCatalogue.Get(i).Name + "(Clone)"), icons.Select(i => i.name));
        Assert.All(icons, i => Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), i.localScale));
        Assert.Equal("x3", icons[1].Find("Quantity")!.GetComponent<Text>()!.text);
        // Each icon is covered, its picture off until its turn.
        Assert.All(icons, i => Assert.False(i.GetComponent<Image>()!.enabled));
        Assert.True(Shown("txtItemsFound"));
        Assert.True(Shown("ScoreNewRecord") && Shown("ExpGainedNewRecord") && !Shown("WaveCompletedNewRecord"));
    }

    [Fact]
    public void Icons_built_while_the_screen_fades_are_the_ones_the_reply_then_shows()
    {
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        gameOver.explosion();
        // One template a frame: all of them before the report goes.
        host.RunFrames(ItemCatalogue.HangarItems.Count + 1);
        Connection.applyEndGameReply(Reply("[{\"item\":0,\"quantity\":1},{\"item\":22,\"quantity\":2}]"));
        host.Step();

        // Although templates for the whole hangar list were made during the fade, only the two
        // items in the reply may be left in the strip, each once and with its own quantity.
        var icons = Find<RectTransform>("ScrollRectLooterItemContent").children.ToList();
        Assert.Equal(new[] { 0, 22 }.Select(i => ItemCatalogue.Get(i).Name + "(Clone)"), icons.Select(i => i.name));
        Assert.Equal("x2", icons[1].Find("Quantity")!.GetComponent<Text>()!.text);
        Assert.All(icons, i => Assert.Equal(new Vector3(0.6f, 0.6f, 0.6f), i.localScale));
    }

    [Fact]
    public void An_iron_gain_of_zero_counts_zero_then_shows_plus_zero()
    {
        var screen = GameObject.Find("GameOverCanvas")!.GetComponent<GameOverScreen1>()!;
        var label = Find<Text>("varIronPyrite");
        screen.show(0);
        var seen = new HashSet<string>();
        for (int i = 0; i < 58; i++) { host.Step(); seen.Add(label.text); }
        // Over 58 frames, just under a second, the set may hold nothing but "0". An early "+0" or
        // an empty label in any frame would add a second entry. The plus sign is due within the
        // next five frames.
        Assert.Equal(new[] { "0" }, seen);
        host.RunFrames(5);
        Assert.Equal("+0", label.text);
    }

    [Fact]
    public void Covers_go_0_4_seconds_apart_and_each_picture_returns_0_15_seconds_after_its_cover()
    {
        Connection.applyEndGameReply(Reply("[{\"item\":0,\"quantity\":1},{\"item\":1,\"quantity\":1},{\"item\":2,\"quantity\":1}]"));
        var screen = GameObject.Find("GameOverCanvas")!.GetComponent<GameOverScreen1>()!;
        var icons = Find<RectTransform>("ScrollRectLooterItemContent").children.ToList();
        var covers = screen.itemsHiddenAnim;
        Assert.Equal(3, covers.Count);

        screen.StopAllCoroutines(); // the iron count would start the reveal itself; time it from here
        screen.ItemHiddenAnim();
        // Zero stands for not seen yet, which is unambiguous because the first time measured is
        // 1/60. Only the first sighting is kept.
        var coverGone = new float[3];
        var pictureBack = new float[3];
        // 90 frames are 1.5 seconds. The third picture is due after 2 × 0.4 + 0.15 = 0.95, so
        // there is time to spare.
        for (int frame = 1; frame <= 90; frame++)
        {
            host.Step();
            float t = frame / 60f;
            for (int i = 0; i < 3; i++)
            {
                if (coverGone[i] == 0 && covers[i].GetCurrentAnimatorStateInfo(0).IsName("Disappear")) coverGone[i] = t;
                if (pictureBack[i] == 0 && icons[i].GetComponent<Image>()!.enabled) pictureBack[i] = t;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // Within a frame: a cover's state changes in the animation phase of the frame its trigger is set.
            Assert.InRange(coverGone[i] - coverGone[0], 0.4f * i - 0.018f, 0.4f * i + 0.018f);
            Assert.InRange(pictureBack[i] - coverGone[i], 0.15f - 0.018f, 0.15f + 0.018f);
        }
        Assert.InRange(coverGone[0], 0f, 1 / 30f);
    }

    [Fact]
    public void Every_item_the_server_can_return_has_an_icon_with_its_picture()
    {
        // The pictures have to be registered first, since the check compares the sprite's name and
        // a missing sprite gives null. Assert.All goes through the whole list and reports each
        // item that fails, not just the first.
        Starveil.Game.Content.GameContent.RegisterSprites();
        Assert.All(ItemCatalogue.HangarItems, item =>
        {
            Assert.True(Resources.Exists("items/" + item.Name), item.Name);
            Assert.Equal(item.Name, Resources.Load("items/" + item.Name).GetComponent<Image>()!.sprite?.name);
        });
    }

    [Fact]
    public void Back_goes_to_the_hangar_and_says_so_while_there_is_none()
    {
        var back = GameObject.FindIncludingInactive("BACK")!.GetComponent<Button>()!;
        // Empties the log so that the message found below can only come from this click. No
        // mainMenu scene is registered in this test, so the load is reported and the current scene
        // has to stay active.
        Debug.Clear();
        back.onClick.Invoke();
        host.Step();
        Assert.Contains(Debug.Lines, l => l.Contains("Scene \"mainMenu\" not found"));
        Assert.Equal("playScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void The_second_screen_counts_the_score_up_without_spaces()
    {
        CreditsScoreManager.score = 1234567;
        gameOver.setGameOverScreen(30);
        var score = Find<Text>("varScore");
        Assert.Equal("1 234 567", score.text);
        host.Step();
        Assert.Equal("1 234 567", Find<Text>("ScoreOnScreen1").text);

        gameOver.changeGameOverScreen();
        // The change of screens moves both visibility and clicks; a first screen that was
        // invisible but still blocked raycasts would swallow the second one's buttons.
        Assert.Equal((0f, 1f), (gameOver.gameOverCanvas1!.alpha, gameOver.gameOverCanvas2!.alpha));
        Assert.True(gameOver.gameOverCanvas2.blocksRaycasts && !gameOver.gameOverCanvas1.blocksRaycasts);
        var shown = new List<int>();
        // 62 frames cover a count of one second with two to spare. int.Parse rejects spaces inside
        // a number, so each step also proves that the count is written without grouping.
        for (int i = 0; i < 62; i++) { host.Step(); shown.Add(int.Parse(score.text)); }
        // Equal to its own sorted copy means the count never goes down, though a value may repeat.
        // The next check asks for a value in between, so a jump straight to the total fails.
        Assert.Equal(shown.Order(), shown);
        Assert.Contains(shown, v => v is > 0 and < 1234567);
        Assert.Equal("1234567", score.text);
    }
}
