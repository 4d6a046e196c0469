/*
 * Covers the hangar's status displays: energy countdown, popups, boss icons, experience bar,
 * currencies, leaderboard and ad button. Some tests call one manager directly, while others pass a
 * whole reply from Info through HangarInfoSync.apply, which reads it in a fixed order and redraws
 * as it goes. Results are read back from named text and image objects, and popups are found by
 * searching the scene. Time passes only when the host is stepped, so countdown tests must step
 * frames before they look.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;
/// <summary>
/// xUnit makes a new instance for each test, so the fixture builds a fresh host and scene before
/// each one and disposes the host afterwards.
/// </summary>
public sealed class HangarStatusTests : HangarTest
{
    /// <summary>
    /// Looks the label up at each access, so an assertion sees the text as the latest step left it.
    /// </summary>
    static string Energy => Text("txtVarEnergy");
    static string Timer => Text("txtEnergyTimer");

    /// <summary>
    /// Takes 60 steps for a second, so Seconds(58) runs 3480 frames. Rounding keeps a float product
    /// just under a whole number from losing a frame.
    /// </summary>
    void Seconds(float s) { for (int i = 0; i < (int)Math.Round(s * 60); i++) host.Step(); }

    [Fact]
    public void The_energy_countdown_counts_a_second_at_once_and_adds_a_point_one_second_after_zero()
    {
        // The arguments are count, maximum, milliseconds per point and milliseconds to the next
        // point. 59,999 ms holds 59 whole seconds, and one is counted off at once, which gives
        // 0:58.
        EnergyManager.startTimer(3, 10, 600_000, 59_999);
        Assert.Equal(("3/10", "0:58"), (Energy, Timer));
        Seconds(58);
        Assert.Equal(("3/10", "0:0"), (Energy, Timer));
        Seconds(1);
        // The point comes one second after 0:0 was shown, and the countdown starts over from the
        // full 600,000 ms, shown as 10:0.
        Assert.Equal(("4/10", "10:0"), (Energy, Timer));
        Seconds(1);
        Assert.Equal("9:59", Timer);

        // A new sync replaces the count and the countdown; at full energy the timer text stays as it was.
        EnergyManager.startTimer(10, 10, 600_000, 125_000);
        Seconds(3);
        Assert.Equal(("10/10", "9:59"), (Energy, Timer));
        // 125 seconds are 2 minutes and 5 seconds; the seconds are not padded with a zero.
        Assert.Equal("2:5", EnergyManager.timerText(125));
    }

    /// <summary>
    /// The message is read according to the type: "7;50" splits into the level for the title and 50
    /// for the body, and "5*3" is multiplied to 15. A type without a title of its own, such as
    /// "whatever", shows its name as the title and the message unchanged.
    /// </summary>
    [Theory]
    [InlineData("levelup", "7;50", "YOU REACHED LEVEL 7", "<size=150%>50<sprite=5>")]
    [InlineData("moduleUsed", "5*3", "SHARED MODULE REWARD", "<b>15</b>")]
    [InlineData("weaponUnlocked", "LASER", "NEW WEAPON AVAILABLE", "<color=\"red\">LASER")]
    [InlineData("bosskilled", "MEDUSA_KILLED", "BOSS DEFEATED", "MEDUSA\n<size=600%><sprite name=\"Medusa Icon Black\">")]
    [InlineData("tutorial", "SWIPE UP", "TUTORIAL", "SWIPE UP")]
    [InlineData("news", "HELLO", "news", "HELLO")]
    [InlineData("whatever", "HI", "whatever", "HI")]
    public void A_popup_shows_the_title_and_body_of_its_type(string type, string message, string title, string bodyPart)
    {
        var popup = PopupManager.show(type, message)!;
        Assert.Equal(title, Child(popup, "PopupHeaderText").GetComponent<Text>()!.text);
        Assert.Contains(bodyPart, Child(popup, "PopupRichText").GetComponent<Text>()!.text);
    }

    [Fact]
    public void An_unknown_boss_leaves_the_boss_text_empty_and_each_popup_stands_above_the_last()
    {
        var first = PopupManager.show("bosskilled", "NOBODY_KILLED")!;
        // The text ends at the line break after which a known boss's name would stand.
        Assert.EndsWith("YOU DEFEATED THE BOSS\n", Child(first, "PopupRichText").GetComponent<Text>()!.text);
        var second = PopupManager.show("news", "x")!;
        Assert.Equal(first.GetComponent<Canvas>()!.sortingOrder + 1, second.GetComponent<Canvas>()!.sortingOrder);
        // The OK button closes its own popup only.
        Child(second, "PopupButtonOk").GetComponent<Button>()!.onClick.Invoke();
        // The step lets the destruction take effect before it is checked.
        host.Step();
        Assert.True(second.isDestroyed);
        Assert.False(first.isDestroyed);
    }

    [Fact]
    public void Killed_bosses_show_their_icon_on_the_pilot_screen_in_place_of_the_lock()
    {
        BossKilledManager.receiveBossKillsFromServer(JsonNode.Parse("""["EVIL_EYE_KILLED","THE_GRID_KILLED"]"""));
        // Goes through the whole list of boss words, so a boss missing from the reply must still
        // show its lock. The reply's EVIL_EYE_KILLED answers to the word EvilEye.
        foreach (var word in BossKilledManager.BossWords)
        {
            bool killed = word is "EvilEye" or "TheGrid";
            Assert.Equal(killed, GameObject.Find(word + "Icon")!.GetComponent<Image>()!.enabled);
            Assert.Equal(!killed, GameObject.Find("UnlockIcon" + word)!.GetComponent<Image>()!.enabled);
        }
    }

    [Fact]
    public void The_experience_bar_is_1_4_wide_when_full()
    {
        SetupProfile.setExpPoint(150, 200);
        // 150 of 200 points fill three quarters of the bar: 0.75 * 1.4 = 1.05, compared to 4
        // decimals.
        Assert.Equal(1.05f, GameObject.Find("ExpBar")!.transform.localScale.X, 4);
        Assert.Equal("150/200", Text("txtNextLevelVar"));
        SetupProfile.setLevel(12);
        Assert.Equal("LEVEL 12", Text("txtLevel"));
    }

    /// <summary>
    /// The arguments are raw JSON, so nextAd can be a bare number or a quoted string. In this kind
    /// of literal doubled braces mark an inserted value, which is why the two closing braces at the
    /// end need the space between them.
    /// </summary>
    static JsonNode Info(string notifs = "[]", int useCount = 0, string leaderboard = "[]", string nextAd = "\"-1\"") => JsonNode.Parse($$"""
        {"version":"4","nextLevelExp":200,"friendInvites":[],"rank":3,"leaderboard":{{leaderboard}},"nextAdMinutes":{{nextAd}},
         "moduleSelectionGain":{"gainPerUse":5,"useCount":{{useCount}}},
         "player":{"name":"ACE","publicId":"PUB1","_sharedModule":9,"level":2,"expPoint":40,"energy":4,"maxEnergy":10,
                   "timeConstBetweenEnergy":600000,"timeNextEnergy":30000,"hardCurrency":12,"softCurrency":1500,
                   "_inventory":[],"_loadout":[],"_friends":[],"maxFriends":20,"bossKills":[],"notifs":{{notifs}},"maxScore":1234567 } }
        """);

    [Fact]
    public void A_sync_redraws_the_profile_the_currencies_the_leaderboard_and_hands_the_record_to_the_item_lists()
    {
        HangarInfoSync.apply(Info(leaderboard: """[{"name":"ZED","maxScore":90000},{"name":"ACE","maxScore":1234567}]"""), false);
        Assert.Equal(("ACE", "PUB1", "LEVEL 2", "40/200"), (Text("txtPseudonym"), Text("txtID"), Text("txtLevel"), Text("txtNextLevelVar")));
        Assert.Equal(("1500", "12", "4/10"), (Text("varIron"), Text("varTitanium"), Energy));
        // Scores are grouped by thousands with spaces, unlike the currencies. The rank shown is
        // the reply's own rank field, 3, though ACE stands second in the list.
        Assert.Equal(("1 234 567", "3"), (Text("txtLeaderboardPersonalScore"), Text("txtLeaderboardPersonalRank")));
        Assert.Equal("ZED\r\n <b>90 000</b>\n\nACE\r\n <b>1 234 567</b>\n\n", Text("txtLeaderboard"));
        Assert.Equal("ACE", Assert.Single(Items.shown)["name"].Value);

        // A later reply with an empty board must clear the text of the earlier one.
        HangarInfoSync.apply(Info(), false);
        Assert.Equal("", Text("txtLeaderboard"));
    }

    [Fact]
    public void Notifications_show_newest_first_only_when_popups_are_on_and_only_unread_ones()
    {
        // The list runs from oldest to newest. "two" is already received and is skipped, so
        // "three" comes before "one".
        var notifs = """[{"type":"news","message":"one","received":false},{"type":"system","message":"two","received":true},{"type":"tutorial","message":"three","received":false}]""";
        HangarInfoSync.apply(Info(notifs), false);
        Assert.Empty(Popups());
        HangarInfoSync.apply(Info(notifs), true);
        Assert.Equal(new[] { "TUTORIAL", "news" }, Popups());
    }

    [Fact]
    public void The_shared_module_income_shows_one_popup_with_the_product()
    {
        // 5 per use times 3 uses gives 15. This popup appears although the flag for notification
        // popups is false; with the default count of 0 there is none.
        HangarInfoSync.apply(Info(useCount: 3), false);
        var popup = Assert.Single(Popups(all: true));
        Assert.Contains("<b>15</b>", Child(popup, "PopupRichText").GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Minus one leaves the button uncovered, while zero still covers it. The minutes may arrive as
    /// a number or a string, and a fraction is cut off, so "2.9" reads as 2.
    /// </summary>
    [Theory]
    [InlineData("-1", false, "NEXT AD IN -1 MINUTES")]
    [InlineData("0", true, "NEXT AD IN 0 MINUTES")]
    [InlineData("\"2.9\"", true, "NEXT AD IN 2 MINUTES")]
    public void The_ad_cover_hides_when_an_ad_may_be_watched(string minutes, bool covered, string text)
    {
        HangarInfoSync.apply(Info(nextAd: minutes), false);
        var cover = GameObject.Find("AdWatchingButtonWait")!.GetComponent<CanvasGroup>()!;
        Assert.Equal((covered ? 1f : 0f, covered, covered), (cover.alpha, cover.interactable, cover.blocksRaycasts));
        if (covered) Assert.Equal(text, Text("AdWatchingTextWait"));
    }

    [Fact]
    public void A_missing_number_stops_the_redraw_where_it_is_read()
    {
        // The player record ends after the experience points. The level is read and drawn before
        // the missing energy throws, and the energy label keeps the 5/10 it had before.
        var info = JsonNode.Parse("""{"nextLevelExp":200,"player":{"name":"ACE","publicId":"PUB1","level":2,"expPoint":40}}""");
        Assert.Throws<FormatException>(() => HangarInfoSync.apply(info, false));
        Assert.Equal("LEVEL 2", Text("txtLevel"));
        Assert.Equal("5/10", Energy);
    }

    [Fact]
    public void Without_an_ad_ready_the_ad_button_does_nothing_and_the_ad_network_never_sees_the_private_key()
    {
        var ads = new RecordingAds { ready = true };
        WatchAd.service = ads;
        PlayerPrefs.SetString(PrefsConst.USER_ID, "PUB1");
        // Stored next to the public id so that a mix-up would show: the recorded call must carry
        // PUB1.
        PlayerPrefs.SetString(PrefsConst.PRIVATE_KEY, "SECRET");
        var button = GameObject.Find("AdWatchingButton")!.GetComponent<WatchAd>()!;
        button.ShowAd("");
        Assert.Equal(("rewardedVideo", "PUB1"), Assert.Single(ads.shown));
        ads.ready = false;
        button.ShowAd("");
        // Still the one call from before, so the second press added nothing.
        Assert.Single(ads.shown);
    }

    /// <summary>
    /// Records what would be shown and never invokes the callback, so no reward code runs in the
    /// test.
    /// </summary>
    sealed class RecordingAds : IAdService
    {
        public bool ready;
        public readonly List<(string, string)> shown = new();
        public void Initialize(string gameId, bool testMode) { }
        public bool IsReady(string placement) => ready;
        public void Show(string placement, string playerId, Action<AdResult> callback) => shown.Add((placement, playerId));
    }

    /// <summary>
    /// A popup is recognised by its ClosePopup component together with its name prefix; another
    /// object with that component is left out.
    /// </summary>
    static List<GameObject> Popups(bool all) =>
        GameObject.FindObjectsOfType<ClosePopup>().Select(c => c.gameObject).Where(g => g.name.StartsWith("Popup", StringComparison.Ordinal)).ToList();

    static List<string> Popups() =>
        Popups(all: true).Select(p => Child(p, "PopupHeaderText").GetComponent<Text>()!.text).ToList();

    /// <summary>
    /// Searches below one popup, since open popups share child names. A missing child throws with
    /// its name instead of failing later on a null.
    /// </summary>
    static GameObject Child(GameObject root, string name) => PopupChild(root, name) ?? throw new InvalidOperationException(name);

    /// <summary>
    /// Depth first, the root included; null when no object in the tree has the name.
    /// </summary>
    static GameObject? PopupChild(GameObject root, string name)
    {
        if (root.name == name) return root;
        foreach (var c in root.transform.children)
            if (PopupChild(c.gameObject, name) is { } f) return f;
        return null;
    }
}
