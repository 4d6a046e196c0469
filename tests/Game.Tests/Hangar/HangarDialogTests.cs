/*
 * Checks dialogs, redraw order, the name popup and the arrows against the hangar that HangarTest
 * builds before each test. The tests drive it in three ways: by calling the game's static entry
 * points such as HangarInfoSync.apply, by pressing at screen positions, or by swiping. They then
 * read the result from named scene objects, so renaming an object in the scene breaks them. State
 * is changed first and frames are stepped after it wherever the scene needs a frame to react.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;

namespace Starveil.Game.Tests.Hangar;

/// <summary>The hangar's dialogs and labels as the hangar scene builds them.</summary>
public sealed class HangarDialogTests : HangarTest
{
    /// <summary>
    /// The fixture has already built the scene in English. The language and its texts must be in
    /// place before the load, because the load builds the labels anew from them.
    /// </summary>
    void Rebuild(string language)
    {
        Localization.LanguageOverride = language;
        Localization.instance!.setLanguageTexts();
        host.World.LoadSceneNow(HangarScene.Name);
        host.Step();
    }

    [Theory]
    [InlineData("en", "TRY AGAIN")]
    [InlineData("fr", "RÉESSAYER")]
    public void The_error_dialog_offers_to_try_again_in_the_player_s_language(string language, string label)
    {
        Rebuild(language);
        var dialog = NetUi.ErrorDialog()!;
        dialog.show("ERROR", "4045 items not owned");
        Assert.Equal(label, Text(CanvasError.ButtonLabelName));
        // The dialog's own property must agree with the label on screen.
        Assert.Equal(label, dialog.buttonLabel);
    }
}

/// <summary>The hangar's redraw from one player info reply, in the order the reply is read.</summary>
public sealed class HangarSyncOrderTests : HangarTest
{
    /// <summary>
    /// The level is spliced in as raw JSON: 3 gives a number, while "high" in quotes gives a string
    /// that cannot be read as one. The rest of the reply is the same for both tests, so a
    /// difference in the result comes from the level alone.
    /// </summary>
    static JsonNode Reply(string level) => JsonNode.Parse(
        "{\"version\":\"4\",\"nextLevelExp\":200,\"rank\":1,\"leaderboard\":[],\"nextAdMinutes\":\"-1\"," +
        "\"moduleSelectionGain\":{\"gainPerUse\":50,\"useCount\":0}," +
        "\"friendInvites\":[{\"publicId\":\"INV1\",\"name\":\"VEGA\",\"lastConnectionDate\":\"2019-01-01\",\"_sharedModule\":9}]," +
        "\"player\":{\"name\":\"NOVA\",\"publicId\":\"ME123\",\"_sharedModule\":9,\"level\":" + level + ",\"expPoint\":0," +
        "\"energy\":5,\"maxEnergy\":10,\"timeConstBetweenEnergy\":600000,\"timeNextEnergy\":600000,\"hardCurrency\":20,\"softCurrency\":1000," +
        "\"_inventory\":[],\"_loadout\":[],\"maxFriends\":30,\"notifs\":[],\"maxScore\":0," +
        "\"_friends\":[{\"publicId\":\"FR1\",\"name\":\"ORION\",\"lastConnectionDate\":\"2019-01-01\",\"_sharedModule\":9}]," +
        "\"bossKills\":[\"MEDUSA_KILLED\",\"PALADIN_KILLED\",\"BERSERK_KILLED\",\"EVIL_EYE_KILLED\"]}}");

    [Fact]
    public void A_whole_reply_draws_friends_invites_and_the_boss_record()
    {
        HangarInfoSync.apply(Reply("3"), false);
        Assert.Equal(("1 FRIEND", "1 INVITE", "LEVEL 3"), (Text("txtFriendsCount"), Text("txtFriendsInvite"), Text("txtLevel")));
        Assert.True(PlayerPrefs.GetBool("MEDUSA_KILLED"));
        // The broken reply in the next test leaves PilotPortrait0, so this change is made by
        // something read at the level or after it.
        Assert.Equal("PilotPortrait1", GameObject.Find("PilotImage")!.GetComponent<Image>()!.sprite?.name);
        Assert.True(GameObject.Find("MedusaIcon")!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void A_reply_broken_at_the_level_keeps_the_friends_drawn_before_it_and_nothing_read_after_it()
    {
        // The exception reaches the caller and nothing is rolled back: what was drawn before the
        // level stays on screen.
        Assert.ThrowsAny<FormatException>(() => HangarInfoSync.apply(Reply("\"high\""), false));
        // Friends come before the profile; the invites, the currencies and the boss kills after it.
        Assert.Equal(("1 FRIEND", "NOVA"), (Text("txtFriendsCount"), Text("txtPseudonym")));
        // The reply does carry one invite, so a zero here shows that reading stopped before it.
        Assert.Equal("0 INVITES", Text("txtFriendsInvite"));
        Assert.False(PlayerPrefs.GetBool("MEDUSA_KILLED"));
        Assert.Equal("PilotPortrait0", GameObject.Find("PilotImage")!.GetComponent<Image>()!.sprite?.name);
    }
}

/// <summary>The first run's name popup, pressed as a player would.</summary>
public sealed class NamePopupTests : HangarTest
{
    /// <summary>
    /// Turns the button's world position into a screen point through its canvas's event camera and
    /// presses there, so the press takes the same way as a touch. Press and release get a frame
    /// each, so that the input code sees both states.
    /// </summary>
    void PressOk()
    {
        var ok = (RectTransform)GameObject.Find("NameConfirm")!.transform;
        var at = RectTransformUtility.WorldToScreenPoint(ok.gameObject.GetComponentInParent<Canvas>()!.eventCamera, ok.position);
        Pointer.Press(at.X, at.Y);
        host.Step();
        Pointer.Release();
        host.Step();
    }

    [Theory]
    [InlineData("", "ENTER A PILOT NAME")]
    [InlineData("A", "A PILOT NAME HAS 2 TO 8 CHARACTERS")]
    public void A_refused_name_says_why(string typed, string reason)
    {
        NetUi.ShowNamePopup();
        // The text is set directly instead of typed. The two refusals differ: an empty name asks
        // for one, while "A", with 1 character, falls below the minimum of 2.
        GameObject.Find("NewNameField")!.GetComponent<InputField>()!.text = typed;
        host.Step();
        PressOk();
        var flash = GameObject.Find("InvalidName")!;
        Assert.Equal(1f, flash.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(reason, flash.GetComponent<Text>()!.text);
    }
}

/// <summary>The navigation arrows of the side screens stand clear of the screens' panels.</summary>
public sealed class HangarArrowTests : HangarTest
{
    static Rect WorldRect(string name)
    {
        var corners = new Vector3[4];
        ((RectTransform)GameObject.Find(name)!.transform).GetWorldCorners(corners);
        // The top arrow is a turned one: take the bounds of all four corners.
        float x0 = corners.Min(c => c.X), y0 = corners.Min(c => c.Y);
        // For a turned rectangle the first corner need not be the lower left, so width and height
        // come from the extremes: x from 2 to 5 gives a width of 3, whatever the corner order.
        return new Rect(x0, y0, corners.Max(c => c.X) - x0, corners.Max(c => c.Y) - y0);
    }

    /// <summary>
    /// A drag of 300 pixels along x leads to the pilot's panels, whose way back is arrowRight; one
    /// of 400 along y leads to the leaderboard, whose way back is arrowTop.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, "arrowRight", new[] { "PilotCard", "PanelBossKills", "PanelSharedModule" })]
    [InlineData(0f, 400f, "arrowTop", new[] { "txtLeaderboardPersonalScoreBox", "txtLeaderboardPersonalRankBox", "PanelLeaderboard", "PanelHeader" })]
    public void The_arrow_back_to_the_main_screen_overlaps_no_panel(float dx, float dy, string arrow, string[] panels)
    {
        Swipe(dx, dy);
        // Measured after Swipe has let the slide settle. Arrow and panels are both in world units,
        // so their rectangles can be compared.
        var at = WorldRect(arrow);
        foreach (var panel in panels) Assert.False(at.Overlaps(WorldRect(panel)), $"{arrow} lies on {panel}");
    }
}
