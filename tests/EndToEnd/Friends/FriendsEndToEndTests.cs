/*
 * Takes two pilots through search, invite, acceptance and unfriending, checking both what the
 * screen shows and what the server has stored. The store last given to PlayerPrefs.Use decides
 * which pilot the client acts as; in the hangar, a getInfo after the switch redraws the panels for
 * that pilot. Requests take several frames, so a test either runs a coroutine to its end with
 * RunOk or pumps frames until a condition holds. The second test needs no hangar and builds only
 * the results screen's invite row.
 */
using Starveil.EndToEnd.Net;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Friends;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Friends;

/// <summary>Two pilots on one device (each with its own preferences) befriend each other through the real hangar and server.</summary>
public sealed class FriendsEndToEndTests : ClientTest
{
    /// <summary>
    /// BuildScene reads this when a scene loads, so it has to be set before LoadScene; while false,
    /// the base class's scene is built.
    /// </summary>
    bool hangar;
    static string prefsFolder => Application.persistentDataPath; // the world's own folder, removed with it

    protected override void BuildScene()
    {
        if (hangar) HangarScene.Build(Starveil.Game.Content.GameContent.HangarFeatures);
        else base.BuildScene();
    }

    /// <summary>
    /// Looked up again on each use, so no reference to an object of an earlier scene is kept.
    /// </summary>
    static SetupFriends Setup => SetupFriends.find()!;
    static T Find<T>(string name) where T : Component => GameObject.Find(name)!.GetComponent<T>()!;

    /// <summary>
    /// Sorts the blocks by height, highest first, so the names come in the order a player reads
    /// them and not in the order the blocks were created.
    /// </summary>
    static string[] Names(RectTransform? list, string label) =>
        list!.transform.children.OrderByDescending(c => ((RectTransform)c).anchoredPosition.Y)
            .Select(c => SetupFriends.findChild(c, label)!.GetComponent<Text>()!.text).ToArray();

    static Button BlockButton(RectTransform? list, string pilot, string button)
    {
        // Single throws when the pilot has no block or more than one, so a duplicated entry fails
        // here too.
        var block = list!.transform.children.Single(c => c.GetComponent<FriendBlock>()!.friend!.name == pilot);
        return SetupFriends.findChild(block, button)!.GetComponent<Button>()!;
    }

    /// <summary>
    /// Turns the public id players exchange into the server's own key, which the invite and
    /// friendship queries take. An id the server doesn't know throws.
    /// </summary>
    long IdOf(string publicId) => Read(tx => tx.GetPlayer(publicId)!.Id);

    /// <summary>
    /// The store is switched first, so that getInfo runs as the new pilot.
    /// </summary>
    void UsePilot(PrefsStore prefs)
    {
        PlayerPrefs.Use(prefs);
        RunOk(connection.getInfo(false));
    }

    /// <summary>
    /// Returns before the server has answered; the caller pumps until the result shows.
    /// </summary>
    void Search(string id)
    {
        Find<InputField>("inputFriendsID").text = id;
        Find<Button>("btnSearchFriend").onClick.Invoke();
    }

    /// <summary>
    /// Hides the dialog after checking it, otherwise the next wait for isShown would be met at once
    /// by the old message.
    /// </summary>
    void ExpectDialog(string text)
    {
        Pump(() => dialog.isShown);
        Assert.Equal(("ERROR", text), (dialog.headerText, dialog.descriptionText));
        dialog.hide();
    }

    [Fact]
    public void Two_pilots_find_invite_and_accept_each_other_and_both_lists_show_the_friendship()
    {
        var nova = new PrefsStore(Path.Combine(prefsFolder, "nova.dat"));
        var orion = new PrefsStore(Path.Combine(prefsFolder, "orion.dat"));
        PlayerPrefs.Use(nova);
        hangar = true;
        LoadScene(HangarScene.Name);
        host.Step();
        Find<InputField>("NewNameField").text = "KIRA";
        Find<NewPlayerFunction>("PopupCanvasName").NewPLayer();
        Pump(() => GameObject.Find("PopupCanvasName") == null && !LoadingScript.isShown);
        // Kept now, because PublicId gives the other pilot's id once the store is switched.
        string novaId = PublicId;

        PlayerPrefs.Use(orion);
        Register("ZEPHYR");
        string orionId = PublicId;
        // The store is already in use; the call is here for its getInfo, which brings ZEPHYR's id
        // into the panel.
        UsePilot(orion);
        Assert.Equal(orionId, Find<Text>("varFriendsYourId").text);

        // An id nobody has: "no pilot found".
        var none = Find<Text>("txtNoPilotFound");
        var found = Find<CanvasGroup>("canvasPilotFound");
        Search("NOBODY99");
        Pump(() => none.enabled);
        Assert.Equal(0f, found.alpha);

        // Spaces around a typed or pasted id must not keep the pilot from being found.
        Search(" " + novaId + " ");
        Pump(() => Find<Text>("varTxtPilotFoundName").text == "KIRA");
        Assert.Equal((1f, false), (found.alpha, none.enabled));
        var invite = Find<Button>("btnSendInviteFriend");
        invite.onClick.Invoke();
        // The panel hides on the click itself, before the server answers; the stored invite has to
        // be waited for.
        Assert.Equal(0f, found.alpha);
        Pump(() => Read(tx => tx.InviteExists(IdOf(orionId), IdOf(novaId))));
        Assert.False(dialog.isShown);

        // The refusals reach their texts from the search panel; the results screen's invite stays silent.
        invite.onClick.Invoke();
        ExpectDialog(En("AddFriendError_AlreadyInvited"));
        // The second argument decides whether a refusal reaches the dialog: true as from the
        // search panel, false as from the results screen.
        RunOk(connection.sendFriendInviteCo(orionId, true));
        ExpectDialog(En("AddFriendError_Yourself"));
        RunOk(connection.sendFriendInviteCo(orionId, false));
        RunOk(connection.sendFriendInviteCo("NOBODY99", true));
        ExpectDialog(En("AddFriendError_NoSuchPilot"));

        // KIRA sees the invite, accepts it from its block, and the redraw moves ZEPHYR into the friend list.
        UsePilot(nova);
        Assert.Equal(new[] { "ZEPHYR" }, Names(Setup.friendInviteContainer, "varFriendsNameInvitedYou"));
        Assert.True(Find<Image>("friendNotificationPastille").enabled);
        Assert.Empty(Setup.friendListContainer!.transform.children);
        BlockButton(Setup.friendInviteContainer, "ZEPHYR", "btnAcceptInvite").onClick.Invoke();
        // The click raises the loading screen at once. When it is down again the lists are already
        // redrawn, without a getInfo from the test.
        Assert.True(LoadingScript.isShown);
        Pump(() => !LoadingScript.isShown);
        Assert.False(dialog.isShown, dialog.descriptionText);
        Assert.Equal(new[] { "ZEPHYR" }, Names(Setup.friendListContainer, "varFriendsName"));
        Assert.Empty(Setup.friendInviteContainer!.transform.children);
        Assert.False(Find<Image>("friendNotificationPastille").enabled);
        Assert.Equal("1 FRIEND", Find<Text>("txtFriendsCount").text);

        // ZEPHYR's side: KIRA is a friend, and stands first in the module selection, marked as a friend.
        UsePilot(orion);
        Assert.Equal(new[] { "KIRA" }, Names(Setup.friendListContainer, "varFriendsName"));
        RunOk(connection.getPilotsModuleSelectionCo());
        var pilots = Names(Setup.randomSMSelectionContainer, "varFriendsName");
        Assert.Equal("KIRA", pilots[0]);
        // Other pilots are offered as well, so KIRA's first place comes from ordering and not from
        // being alone.
        Assert.True(pilots.Length > 1);
        var first = Setup.randomSMSelectionContainer!.transform.children.OrderByDescending(c => ((RectTransform)c).anchoredPosition.Y).First();
        Assert.True(SetupFriends.findChild(first, "varFriendsisFriend")!.GetComponent<Text>()!.enabled);
        // The invite was used up by the acceptance, so a new one is refused for the friendship and
        // not as a repeat.
        RunOk(connection.sendFriendInviteCo(novaId, true));
        ExpectDialog(En("AddFriendError_AlreadyFriend"));

        // Unfriending from the block ends it on both sides.
        BlockButton(Setup.friendListContainer, "KIRA", "btnUnfriend").onClick.Invoke();
        Pump(() => !LoadingScript.isShown);
        Assert.Empty(Setup.friendListContainer!.transform.children);
        // The redraw shows only ZEPHYR's list; the stored friendship is checked for the pair.
        Assert.False(Read(tx => tx.AreFriends(IdOf(orionId), IdOf(novaId))));
    }

    [Fact]
    public void The_results_screen_invites_the_module_pilot_silently_and_says_the_request_was_sent()
    {
        PlayerPrefs.Use(new PrefsStore(Path.Combine(prefsFolder, "vega.dat")));
        Register("MIRA");
        string vegaId = PublicId;
        // MIRA is registered first, so that she exists to be invited, and JUNO last, so that the
        // client goes on as JUNO.
        PlayerPrefs.Use(new PrefsStore(Path.Combine(prefsFolder, "rigel.dat")));
        Register("JUNO");
        string rigelId = PublicId;
        // Written after the switch, so it lands in JUNO's store, where the invite button finds
        // whom to invite.
        PlayerPrefs.SetString(PrefsConst.RANDOM_PLAYER_MODULE_ID, vegaId);

        var canvas = Starveil.Game.Content.UI.Ui.Canvas("GameOverCanvas", 0);
        var row = Starveil.Game.Content.Friends.EndScreenInvite.Build(canvas.transform, Vector2.Zero);
        // SendMessage finds its target by method name, so renaming the method breaks this call
        // without a compile error.
        row.SendMessage("setRandomFriendGameOver", "MIRA");
        Assert.Equal("MIRA", Find<Text>("AddNewFriendName").text);
        var sent = Find<Text>("txtRequestSent");
        Assert.False(sent.enabled);

        var button = Find<Button>("btnAddNewFriend");
        button.onClick.Invoke();
        // Disabled by the click itself, so a second press can't send another request while the
        // first is under way; success then hides the button.
        Assert.False(button.interactable);
        Pump(() => sent.enabled);
        Assert.True(Read(tx => tx.InviteExists(IdOf(rigelId), IdOf(vegaId))));
        Assert.False(button.gameObject.activeSelf);

        // Already invited, or flying one's own module: the server refuses and the results screen says nothing.
        foreach (var id in new[] { vegaId, rigelId })
        {
            // The first id repeats the invite just sent, the second is JUNO's own.
            RunOk(connection.sendFriendInviteCo(id, false));
            Assert.False(dialog.isShown);
        }

        // A flight without a module pilot offers nobody.
        row.SendMessage("setRandomFriendGameOver", "");
        Assert.False(row.activeSelf);
    }
}
