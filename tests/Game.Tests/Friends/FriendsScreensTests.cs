/*
 * Tests the friends screens of the hangar: friend and invite lists, sorting, pilot search, module
 * selection, swiping between screens and the replies to an invite. FriendsTest holds what the two
 * test classes share: it writes JSON by hand and passes it to the same static callbacks that
 * handle replies, so the real code fills the lists. The tests then find labels and blocks by
 * object name and read their text, position and state. FriendsScreensTests runs with a player who
 * has flown before, FriendsTutorialTests with one on a first visit, since the pilots list behaves
 * differently for each.
 */
using Starveil.Game.Friends;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Game.Tests.Hangar;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Friends;

/// <summary>The real hangar with its friends area, fed with server-shaped replies (no server).</summary>
public abstract class FriendsTest : HangarTest
{
    protected FriendsTest(bool flown) : base(flown) { }

    /// <summary>
    /// Looked up on each use, so nothing is held from before the hangar was built.
    /// </summary>
    protected SetupFriends Setup => layout.FriendsPanel.GetComponent<SetupFriends>()!;
    protected ScrollRectSnapFriends Snapper => GameObject.Find("ScrollFriends")!.GetComponent<ScrollRectSnapFriends>()!;

    /// <summary>
    /// The level field is left out altogether when it is null, which is how tests reach the case of
    /// an entry without a level. Values go into the JSON unescaped, so they must not contain quotes
    /// or backslashes.
    /// </summary>
    protected static string Pilot(string id, string name, string date, int module, int? level = null) =>
        $"{{\"publicId\":\"{id}\",\"name\":\"{name}\",\"lastConnectionDate\":\"{date}\",\"_sharedModule\":{module}" +
        (level is { } l ? $",\"level\":{l}" : "") + "}";

    /// <summary>
    /// The entries are already JSON text, as Pilot returns it, and are joined as they are. An empty
    /// list gives an empty array, not a missing field.
    /// </summary>
    protected static JsonNode Info(IEnumerable<string> friends, IEnumerable<string> invites) => JsonNode.Parse(
        $"{{\"player\":{{\"publicId\":\"ME123\",\"maxFriends\":30,\"_friends\":[{string.Join(",", friends)}]}},\"friendInvites\":[{string.Join(",", invites)}]}}");

    /// <summary>A reply's friends and invites, as the sync hands them over.</summary>
    protected static void Receive(JsonNode info)
    {
        // Both callbacks get the whole reply and pick out their own part. They must have been
        // assigned while the hangar was set up; a null one throws here.
        HangarInfoSync.FriendsReceived!(info);
        HangarInfoSync.InvitesReceived!(info);
    }

    /// <summary>
    /// The day is a single digit after a fixed 0, so the dates are well formed up to nine friends.
    /// Each friend is one day later than the one before and shares module 9.
    /// </summary>
    protected static string[] Friends(int n) => Enumerable.Range(0, n).Select(i => Pilot("ID" + i, "P" + i, "2019-01-0" + (i + 1) + " 10:00:00", 9)).ToArray();

    /// <summary>The blocks of a list from the top down, by the name label a filler set.</summary>
    protected static List<(string text, float y)> Blocks(RectTransform container, string label) =>
        container.transform.children
            .Select(c => (SetupFriends.findChild(c, label)!.GetComponent<Text>()!.text, ((RectTransform)c).anchoredPosition.Y))
            .OrderByDescending(b => b.Y).ToList();
}
public sealed class FriendsScreensTests : FriendsTest
{
    public FriendsScreensTests() : base(true) { }

    /// <summary>
    /// The heights follow 350 + 250 for each block, so one friend already gives 600. Zero takes the
    /// plural in English but the singular in French, hence "0 FRIENDS" beside "0 AMI".
    /// </summary>
    [Theory]
    [InlineData("en", 0, "0 FRIENDS", 350f)]
    [InlineData("en", 1, "1 FRIEND", 600f)]
    [InlineData("en", 2, "2 FRIENDS", 850f)]
    [InlineData("en", 3, "3 FRIENDS", 1100f)]
    [InlineData("fr", 0, "0 AMI", 350f)]
    [InlineData("fr", 1, "1 AMI", 600f)]
    [InlineData("fr", 2, "2 AMIS", 850f)]
    public void The_friend_count_agrees_with_its_number_in_each_language_and_the_content_grows_per_block_beyond_two(string language, int count, string text, float height)
    {
        // The language has to be applied before the reply arrives, because the count text is
        // written when the reply is handled.
        Localization.LanguageOverride = language;
        Localization.instance!.setLanguageTexts();
        Receive(Info(Friends(count), []));
        Assert.Equal(text, Text("txtFriendsCount"));
        Assert.Equal(height, Setup.friendListContainer!.sizeDelta.Y);
        Assert.Equal(count, Setup.friendListContainer.transform.children.Count);
    }

    [Fact]
    public void Four_friends_stand_245_apart_from_the_top_with_every_field_filled()
    {
        // The fourth friend differs from the rest in date format, module and level, so a field
        // filled from the wrong entry shows. Its date uses a T before the time, and only the day
        // part may appear.
        var friends = Friends(3).Append(Pilot("XK42", "VEGA", "2018-12-31T23:59:59", 10, level: 12)).ToArray();
        Receive(Info(friends, []));

        var blocks = Blocks(Setup.friendListContainer!, "varFriendsName");
        // The first block sits at -120 and each next one 245 lower: -120 - 3 x 245 = -855.
        Assert.Equal(new[] { -120f, -365f, -610f, -855f }, blocks.Select(b => b.y));
        Assert.Equal(1350f, Setup.friendListContainer!.sizeDelta.Y);

        var vega = Setup.friendListContainer.transform.children.Single(c => c.GetComponent<FriendBlock>()!.friend!.id == "XK42");
        string Field(string n) => SetupFriends.findChild(vega, n)!.GetComponent<Text>()!.text;
        Assert.Equal(("XK42", "VEGA", "2018-12-31", "12"), (Field("varFriendsID"), Field("varFriendsName"), Field("varFriendsLastPlayed"), Field("varFriendsLevel")));
        var image = SetupFriends.findChild(vega, "imgModuleShared")!.GetComponent<Image>()!;
        // The shared module number is an index into the catalogue, and the picture must carry the
        // name of the entry with that index.
        Assert.Equal(ItemCatalogue.Entries.Single(e => e.Index == 10).Name, image.sprite!.name);
        // No level in the entry reads as level 1; the player's own id is shown for copying.
        Assert.Equal("1", SetupFriends.findChild(Setup.friendListContainer.transform.children[0], "varFriendsLevel")!.GetComponent<Text>()!.text);
        Assert.Equal("ME123", Text("varFriendsYourId"));
    }

    [Fact]
    public void A_new_reply_replaces_the_blocks_and_the_invites_light_the_badge()
    {
        var badge = GameObject.FindIncludingInactive("friendNotificationPastille")!.GetComponent<Image>()!;
        Receive(Info(Friends(3), [Pilot("A1", "ORION", "2019-02-02", 9), Pilot("A2", "RIGEL", "2019-02-02", 10)]));
        Assert.True(badge.enabled);
        Assert.Equal("2 INVITES", Text("txtFriendsInvite"));
        Assert.Equal(new[] { "ORION", "RIGEL" }, Blocks(Setup.friendInviteContainer!, "varFriendsNameInvitedYou").Select(b => b.text));

        // The second reply has fewer friends and no invites. No frame runs before the checks, so
        // the old blocks must leave their containers during the call itself, and the empty list
        // shrinks back to 350.
        Receive(Info(Friends(1), []));
        Assert.False(badge.enabled);
        Assert.Equal("0 INVITES", Text("txtFriendsInvite"));
        Assert.Empty(Setup.friendInviteContainer!.transform.children);
        Assert.Equal(350f, Setup.friendInviteContainer.sizeDelta.Y);
        Assert.Single(Setup.friendListContainer!.transform.children);
    }

    [Fact]
    public void Sorting_reorders_the_blocks_and_leaves_the_count_alone()
    {
        // The dates cross a year and a month end, so comparing only the day or the month would
        // give a wrong order. NEW and MID share module 7 to test ties.
        Receive(Info([
            Pilot("1", "NEW", "2019-01-01 08:00", 7),
            Pilot("2", "OLD", "2018-12-31 23:00", 3),
            Pilot("3", "MID", "2018-12-30 23:59", 7),
            Pilot("4", "TENTH", "2018-02-10 00:00", 1),
        ], []));
        // A marker text: if sorting wrote the count again, "kept" would be gone at the end.
        GameObject.Find("txtFriendsCount")!.GetComponent<Text>()!.text = "kept";
        var sort = GameObject.FindObjectOfType<FriendsFilterSortBy>()!;

        string[] Order() => Blocks(Setup.friendListContainer!, "varFriendsName").Select(b => b.text).ToArray();

        sort.sortByActivity();
        // The longest ago first: 2018-12-31 before 2019-01-01.
        Assert.Equal(new[] { "TENTH", "MID", "OLD", "NEW" }, Order());
        // Equal modules (MID, NEW) keep the order they had.
        sort.sortByModule();
        // Modules rise 1, 3, 7, 7. NEW came before MID in the reply, but the activity sort put MID
        // first, and it is that latest order which a tie must keep.
        Assert.Equal(new[] { "TENTH", "OLD", "MID", "NEW" }, Order());
        Assert.Equal("kept", Text("txtFriendsCount"));
    }

    [Fact]
    public void Module_selection_lists_friends_first_marked_and_draggable()
    {
        // The random pilots are written first in the reply, so friends can lead the list only if
        // the code puts them there.
        var reply = JsonNode.Parse($"{{\"randomPilots\":[{Pilot("R1", "RAND1", "2019-01-01", 9)},{Pilot("R2", "RAND2", "2019-01-01", 10)},{Pilot("R3", "RAND3", "2019-01-01", 9)}]," +
            $"\"friendsModuleSelection\":[{Pilot("F1", "PAL1", "2019-01-01", 10, 4)},{Pilot("F2", "PAL2", "2019-01-01", 9)}]}}");
        showPilotsModuleSelection.PilotsReceived!(reply);

        var list = Blocks(layout.ModuleSelectionList, "varFriendsName");
        Assert.Equal(new[] { "PAL1", "PAL2", "RAND1", "RAND2", "RAND3" }, list.Select(b => b.text));
        var blocks = layout.ModuleSelectionList.transform.children.OrderByDescending(c => ((RectTransform)c).anchoredPosition.Y).ToList();
        // The label marking a friend exists on all five blocks; only its enabled flag tells
        // friends from random pilots.
        Assert.Equal(new[] { true, true, false, false, false },
            blocks.Select(b => SetupFriends.findChild(b, "varFriendsisFriend")!.GetComponent<Text>()!.enabled));
        var drag = SetupFriends.findChild(blocks[0], "imgModuleShared")!.GetComponent<DragHandlerSMSelection>()!;
        // The dragged picture carries its owner and module number with it, so they must match the
        // block it belongs to, here PAL1 with module 10.
        Assert.Equal(("F1", "PAL1", 10), (drag.ownerId, drag.ownerName, drag.index));
        // Flown before: the list keeps scrolling.
        for (int i = 0; i < 40; i++) host.Step();
        Assert.True(layout.ModuleSelectionList.transform.parent!.GetComponent<ScrollRect>()!.vertical);
    }

    [Fact]
    public void A_search_shows_the_pilot_found_with_its_invite_or_no_pilot_found()
    {
        var panel = GameObject.Find("canvasPilotFound")!.GetComponent<CanvasGroup>()!;
        var none = GameObject.Find("txtNoPilotFound")!.GetComponent<Text>()!;
        Connection.showSearchResult(JsonNode.Parse("[{\"publicId\":\"ZZ9\",\"name\":\"ORION\"}]")[0]);
        Assert.Equal((1f, true, false), (panel.alpha, panel.blocksRaycasts, none.enabled));
        Assert.Equal("ORION", Text("varTxtPilotFoundName"));
        Assert.Equal("ZZ9", GameObject.Find("btnSendInviteFriend")!.GetComponent<btnAddFriend>()!.id);

        // An empty array and an object without fields both mean that nobody was found. They run
        // after a successful search, so the panel must also be hidden again.
        foreach (var empty in new[] { "[]", "[{}]" })
        {
            Connection.showSearchResult(JsonNode.Parse(empty)[0]);
            Assert.Equal((0f, false, true), (panel.alpha, panel.blocksRaycasts, none.enabled));
        }
    }

    [Fact]
    public void Refresh_cannot_be_pressed_again_for_two_seconds_and_copy_puts_the_id_on_the_clipboard()
    {
        var refresh = GameObject.Find("btnFriendsRefresh")!.GetComponent<btnRefresh>()!;
        refresh.getInfo();
        Assert.False(refresh.btn!.interactable);
        // Two seconds are 120 frames: after 100 the button must still be off, and after 130 it
        // must be back on.
        for (int i = 0; i < 100; i++) host.Step();
        Assert.False(refresh.btn.interactable);
        for (int i = 0; i < 30; i++) host.Step();
        Assert.True(refresh.btn.interactable);

        // The copy takes the text shown in the label, so setting the label is enough to choose
        // what reaches the clipboard.
        GameObject.Find("varFriendsYourId")!.GetComponent<Text>()!.text = "QX7Y2K";
        GameObject.Find("btnFriendsCopyId")!.GetComponent<CopyClipboard>()!.copyId();
        Assert.Equal("QX7Y2K", Clipboard.text);
    }

    /// <summary>
    /// A negative dx drags the content left and brings in the right screen, number 2, where the
    /// right arrow goes out because nothing lies beyond it. A move of 20 is too short to change
    /// screen and falls back to the middle, number 1.
    /// </summary>
    [Theory]
    [InlineData(-300f, 2, true, false, "dotFriendsRight")]
    [InlineData(300f, 0, false, true, "dotFriendsLeft")]
    [InlineData(20f, 1, true, true, "dotFriendsCenter")]
    public void A_swipe_on_the_friends_area_moves_the_arrows_and_dots_and_closing_returns_to_the_middle(
        float dx, int screen, bool left, bool right, string whiteDot)
    {
        layout.FriendsPanel.show();
        Settle();
        Assert.Equal(1, Snapper.actualScreenIndex);

        // The swipe starts on the friend list, a vertical list: sideways it still changes screen.
        Swipe(dx, 0);
        Assert.Equal(screen, Snapper.actualScreenIndex);
        Assert.Equal((left, right), (Snapper.arrowLeft!.enabled, Snapper.arrowRight!.enabled));
        // Comparing by name covers the three dots at once: the expected one is white and the other
        // two are grey.
        foreach (var dot in new[] { Snapper.dotLeft, Snapper.dotCenter, Snapper.dotRight })
            Assert.Equal(dot!.name == whiteDot ? ScrollSnapRectMenu.White : ScrollSnapRectMenu.Grey, dot.color);
        // The hangar menu behind stayed where it was.
        Assert.Equal(0, Menu.actualScreenIndex);

        layout.FriendsPanel.hide();
        // No frames run after hiding, so the return to the middle is immediate and not an animated
        // slide.
        Assert.Equal(1, Snapper.actualScreenIndex);
        Assert.Equal((true, true), (Snapper.arrowLeft.enabled, Snapper.arrowRight.enabled));
    }

    /// <summary>
    /// Codes without a text, including 0 and an empty response, must give a null key, which callers
    /// can take as nothing to show.
    /// </summary>
    [Theory]
    [InlineData("4051", "ALREADY INVITED")]
    [InlineData("4052", "THIS PILOT ALREADY INVITED YOU")]
    [InlineData("4053", "ALREADY FRIEND")]
    [InlineData("4054", "YOU CANNOT INVITE YOURSELF")]
    [InlineData("4055", "NO PILOT WITH THIS ID")]
    [InlineData("4056", "YOUR FRIEND LIST IS FULL")]
    [InlineData("0", null)]
    [InlineData("4057", null)]
    [InlineData("", null)]
    public void Each_invite_refusal_has_its_own_text_and_anything_else_shows_nothing(string response, string? shown)
    {
        var key = Connection.inviteMessageKey(response);
        Assert.Equal(shown, key == null ? null : Localization.Get(key));
        // The key must also be in the French table with a different text, so an entry left in
        // English fails.
        if (key != null) Assert.NotEqual(shown, FrenchTexts.Table[key]);
    }
}

/// <summary>The first hangar visit: the random pilots list is held still for the tutorial's drag.</summary>
public sealed class FriendsTutorialTests : FriendsTest
{
    public FriendsTutorialTests() : base(false) { }

    [Fact]
    public void During_the_hangar_tutorial_the_pilots_list_stops_scrolling_half_a_second_after_it_is_filled()
    {
        // Five pilots are more than the view can show, so at least one block has to be hidden once
        // the list is locked.
        var pilots = string.Join(",", Enumerable.Range(1, 5).Select(i => Pilot("R" + i, "RAND" + i, "2019-01-01", 9)));
        showPilotsModuleSelection.PilotsReceived!(JsonNode.Parse($"{{\"randomPilots\":[{pilots}],\"friendsModuleSelection\":[]}}"));
        var scroll = GameObject.Find("scrollRandomPilots")!.GetComponent<ScrollRect>()!;
        // Half a second is 30 frames: after 25 the list still scrolls, and after 35 it is locked.
        for (int i = 0; i < 25; i++) host.Step();
        Assert.True(scroll.vertical);
        for (int i = 0; i < 10; i++) host.Step();
        Assert.False(scroll.vertical);
        // The locked list only keeps the blocks its view shows: the raised module images of the others would float free.
        var view = (RectTransform)scroll.transform;
        var shown = layout.ModuleSelectionList.transform.children.Where(c => c.gameObject.activeSelf).ToList();
        Assert.InRange(shown.Count, 1, 4);
        // Positions run downwards from 0, so a block at or above minus the view's height is still
        // in sight. With a view 600 high, for example, one at -610 would have to be inactive.
        Assert.All(shown, c => Assert.True(((RectTransform)c).anchoredPosition.Y >= -view.rect.height));
    }
}
