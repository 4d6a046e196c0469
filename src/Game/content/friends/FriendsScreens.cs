/*
 * Builds the friends area into the hangar's layout, and the block templates that its lists are
 * filled from. Build makes the swipe viewport and its three screens, then passes them to a helper
 * each; the two list helpers return the content rect that blocks go into. SetupFriends is the
 * meeting point: it receives those containers and the three templates, and the handlers for
 * friends and invites pass their data to it. Objects carry fixed names, and some code here looks
 * them up by name, so a rename can break a link.
 */
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Friends;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Friends;

/// <summary>
/// The friends area's layout: three screens side by side (add a friend, your friends, invites) under one
/// snapping swipe, the block templates of the three lists, and the module selection's pilot blocks.
/// </summary>
public static class FriendsScreens
{
    /// <summary>
    /// AreaTop is the strip left free above the swipe, where the dots sit. BlockW and the heights
    /// size the list blocks, and the lists are made 20 wider than a block.
    /// </summary>
    public const float ScreenW = HangarScene.W, AreaTop = 190, BlockW = 680, BlockH = 230, InviteH = 200;
    /// <summary>
    /// Anchors as fractions of the parent. From Top, offsets run downwards as negative y; from
    /// Bottom, upwards as positive y.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Color Red = Color.FromBytes(255, 110, 110);
    static Text Label(Transform parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box,
        TextAnchor align = TextAnchor.MiddleCenter, Color? colour = null, bool bold = false, bool localised = false) =>
        HangarScene.Label(parent, name, text, size, anchor, at, box, align, colour, bold, localised);

    public static readonly SceneFeature<HangarLayout> Feature = new("friends", Build);

    /// <summary>
    /// The order matters: setup must exist before the friends screen hands it to its sorter, the
    /// viewport before the lists take it as their outer swipe, and the snapper before the
    /// navigation fills in its dots and arrows.
    /// </summary>
    static void Build(HangarLayout layout)
    {
        var panel = layout.FriendsPanel.gameObject;
        // Takes the SetupFriends already on the panel if there is one, so the panel doesn't end up
        // with two.
        var setup = panel.GetComponent<SetupFriends>() ?? panel.AddComponent<SetupFriends>();
        var area = layout.FriendsArea;

        // The swipe viewport under the title, clipped, with its three screens in one content.
        // The hangar behind is busy: the lists get a calmer backdrop than the panel's own cover.
        Ui.Image(Ui.Stretch(area, "FriendsBackdrop"), null, new Color(0.01f, 0.02f, 0.05f, 0.9f));
        // The rect is placed by its middle, so half its height is added to AreaTop. Were H 1190,
        // it would be 1000 high with its middle at -690, reaching from 190 below the top down to
        // 1190.
        var viewport = Ui.Rect(area, "ScrollFriends", Top, new Vector2(0, -AreaTop - (HangarScene.H - AreaTop) / 2), new Vector2(ScreenW, HangarScene.H - AreaTop));
        // Invisible, but it takes raycasts, so a swipe that starts between the screens' own
        // elements still has something to hit.
        Ui.Image(viewport, null, new Color(0, 0, 0, 0), raycast: true);
        viewport.AddComponent<RectMask2D>();
        // Three screens wide and centred, so at offset zero the middle screen, the friends list,
        // is the one in view.
        var content = Ui.Rect(viewport.transform, "ScrollFriendsContent", Centre, Vector2.Zero, new Vector2(ScreenW * 3, HangarScene.H - AreaTop));
        var scroll = viewport.AddComponent<ScrollRect>();
        scroll.content = (RectTransform)content.transform;
        scroll.horizontal = true;
        scroll.vertical = false;
        // With no limits and no inertia, the ScrollRect neither pulls the content back nor lets it
        // glide on, which leaves its resting place to the snapper.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var snapper = viewport.AddComponent<ScrollRectSnapFriends>();
        snapper.contentRectTransform = (RectTransform)content.transform;
        snapper.vertical = false;

        // The offsets are -ScreenW, 0 and ScreenW, so the order of the names is the order from
        // left to right. The code below uses the same indices to fill the screens.
        var screens = new[] { "ScreenFriendsAdd", "ScreenFriendsList", "ScreenFriendsInvites" }
            .Select((name, i) => (RectTransform)Ui.Rect(content.transform, name, Centre, new Vector2((i - 1) * ScreenW, 0), new Vector2(ScreenW, HangarScene.H - AreaTop)).transform)
            .ToArray();
        // The snapper gets the same rects in both lists and in the same order, so an index means
        // the same screen in either.
        foreach (var s in screens) { snapper.screenToSnap.Add(s); snapper.rectToCompare.Add(s); }

        BuildNavigation(area, snapper);
        BuildAddScreen(screens[0]);
        setup.friendListContainer = BuildFriendsScreen(screens[1], viewport, setup);
        setup.friendInviteContainer = BuildInvitesScreen(screens[2], viewport);
        setup.friendBlockPrefab = FriendBlockTemplate();
        setup.friendInvitePrefab = InviteBlockTemplate();
        setup.SMSelectionPrefab = SelectionBlockTemplate();
        // The module selection already has its list, so that one is adapted instead of a new one
        // being built.
        setup.randomSMSelectionContainer = UseModuleList(layout.ModuleSelectionList);
        BuildBadge(layout.ScreenMain);

        // The menu needs the snapper to drive the swipe; a panel of another type is left as it is.
        if (layout.FriendsPanel is showFriendsMenu menu) menu.scrollFriends = snapper;
        var connection = layout.MainCamera.GetComponent<Connection>();
        if (connection != null) connection.setupFriends = setup;
        // The handlers look up SetupFriends on each call instead of capturing setup, so they don't
        // hold on to this one, and data that arrives when none is found is dropped. They are
        // assigned, not added, so building again replaces them.
        HangarInfoSync.FriendsReceived = info => SetupFriends.find()?.receiveFriends(info);
        HangarInfoSync.InvitesReceived = info => SetupFriends.find()?.receiveInvites(info);
        // The camera is also looked up on each reply. If it or its Connection is missing, the ?.
        // chain stops before the reply's two fields are even read.
        showPilotsModuleSelection.PilotsReceived = reply =>
            GameObject.Find("Main Camera")?.GetComponent<Connection>()?.setupRandomPilotsModuleSelection(
                reply[Protocol.ConnectConst.MODULE_RANDOM_PILOTS_JSON], reply[Protocol.ConnectConst.MODULE_FRIEND_PILOTS_JSON]);
    }

    // ------------------------------------------------------------------ navigation

    static void BuildNavigation(RectTransform area, ScrollRectSnapFriends snapper)
    {
        // At 160 below the top and 24 high, the dots end at 172, just above the viewport's edge at
        // 190. Like the arrows they belong to the area, not the content, so they stay put during a
        // swipe.
        var dots = Ui.Rect(area, "FriendsDots", Top, new Vector2(0, -160), new Vector2(100, 24));
        // All three start grey; which one is lit is left to the snapper that receives them.
        Image Dot(string name, float x) => Ui.Image(Ui.Rect(dots.transform, name, Centre, new Vector2(x, 0), new Vector2(20, 20)), "JoystickDot", ScrollSnapRectMenu.Grey);
        snapper.dotLeft = Dot("dotFriendsLeft", -28);
        snapper.dotCenter = Dot("dotFriendsCenter", 0);
        snapper.dotRight = Dot("dotFriendsRight", 28);
        // The arrows' middle is 70 below the viewport's top edge, 260 from the top of the area.
        // They lie over the swipe, one at each side.
        float y = -AreaTop - 70;
        snapper.arrowLeft = Ui.Image(Ui.Rect(area, "arrowFriendsLeft", new Vector2(0, 1), new Vector2(40, y), new Vector2(56, 56)), "ArrowLeft", Ui.Cyan);
        snapper.arrowRight = Ui.Image(Ui.Rect(area, "arrowFriendsRight", new Vector2(1, 1), new Vector2(-40, y), new Vector2(56, 56)), "ArrowRight", Ui.Cyan);
    }

    /// <summary>A vertical list inside the sideways swipe: sideways swipes on it still change screen.</summary>
    static RectTransform List(RectTransform screen, GameObject outer, string name, float top, Vector2 size)
    {
        // Here top is the distance from the screen's top to the list's upper edge, hence the added
        // half height: the friends list, with 240 and 830, has its middle at -655.
        var view = Ui.Rect(screen, name, Top, new Vector2(0, -top - size.Y / 2), size);
        Ui.Image(view, null, new Color(0, 0, 0, 0), raycast: true);
        view.AddComponent<RectMask2D>();
        // Keeps the list from swallowing sideways drags. It needs both scrolls, so its fields are
        // set last, when the list's own ScrollRect exists.
        var forwarder = view.AddComponent<NestedSwipeForwarder>();
        // Starts at the height SetupFriends uses for a cleared list.
        var container = Ui.Rect(view.transform, name + "Content", Top, Vector2.Zero, new Vector2(size.X, SetupFriends.clearedHeight));
        var rect = (RectTransform)container.transform;
        // With the pivot at the top, a change of height moves only the lower edge, so the first
        // block keeps its place as the list grows.
        rect.pivot = Top;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.content = rect;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        (forwarder.own, forwarder.outer, forwarder.ownHorizontal) = (scroll, outer, false);
        // Returns the content, not the view, because blocks are parented to the part that scrolls.
        return rect;
    }

    /// <summary>
    /// The key names the object as well, so the name must stay as it is for the text to be
    /// translated and found.
    /// </summary>
    static Text Header(RectTransform screen, string key, string text) =>
        Label(screen, key, text, 44, Top, new Vector2(0, -50), new Vector2(700, 64), bold: true, colour: HangarScene.Gold, localised: true);

    // ------------------------------------------------------------------ screens

    static void BuildAddScreen(RectTransform screen)
    {
        Header(screen, "txtFriendsAddAFriend", "ADD A FRIEND");
        Label(screen, "AddNewFriendDescText", "Add a pilot as a friend", 28, Top, new Vector2(0, -120), new Vector2(660, 80), colour: HangarScene.Pale, localised: true);

        var idRow = Ui.Rect(screen, "FriendsYourIdRow", Top, new Vector2(0, -240), new Vector2(680, 110));
        HangarScene.Sliced(idRow, "PanelDark");
        // Empty until the player's ID is known.
        var id = Label(idRow.transform, "varFriendsYourId", "", 40, new Vector2(0, 0.5f), new Vector2(240, 0), new Vector2(400, 70), TextAnchor.MiddleLeft, Color.white, bold: true);
        var copy = HangarScene.Button(idRow.transform, "btnFriendsCopyId", "ButtonSecondary", new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(210, 76), "Copy ID", "txtCopyId", 30, localised: true);
        var copier = copy.gameObject.AddComponent<CopyClipboard>();
        // Gets the label and not a string, as the ID isn't there yet when the screen is built.
        copier.id = id;
        copy.onClick.AddListener(copier, static c => c.copyId());

        var field = Ui.Rect(screen, "inputFriendsID", Top, new Vector2(0, -400), new Vector2(560, 100));
        var back = HangarScene.Sliced(field, "ButtonSecondary", Color.white, raycast: true);
        var text = Label(field.transform, "inputFriendsIDText", "", 40, Centre, Vector2.Zero, new Vector2(520, 80), bold: true);
        // Has the same place and size as the text above, so what is typed appears exactly where
        // the hint was; the InputField shows the hint only while it is empty.
        var placeholder = Label(field.transform, "txtFriendsSearchPlaceholder", "ENTER FRIEND'S ID", 32, Centre, Vector2.Zero, new Vector2(520, 80), colour: HangarScene.Dim, localised: true);
        var input = field.AddComponent<InputField>();
        (input.textComponent, input.placeholder, input.targetGraphic, input.caretColor) = (text, placeholder, back, Ui.Cyan);
        input.characterLimit = 32;

        var search = HangarScene.Button(screen, "btnSearchFriend", "Button", Top, new Vector2(0, -530), new Vector2(320, 96), "SEARCH", "txtFriendsSearch", 38, localised: true);
        var searcher = search.gameObject.AddComponent<SearchFriendFunction>();
        search.onClick.AddListener(searcher, static s => s.searchFriendClickButton());

        var none = Label(screen, "txtNoPilotFound", "NO PILOT FOUND", 36, Top, new Vector2(0, -650), new Vector2(660, 60), colour: Red, bold: true, localised: true);
        // Disabled from the start, so the message doesn't greet a player who hasn't searched yet.
        none.enabled = false;

        var found = Ui.Rect(screen, "canvasPilotFound", Top, new Vector2(0, -800), new Vector2(640, 250));
        HangarScene.Sliced(found, "Panel");
        // The group sits on the card itself, so the caption, the name and the button can be
        // switched together.
        Ui.Group(found, 0, false);
        Label(found.transform, "txtPilotFound", "PILOT FOUND", 30, Top, new Vector2(0, -40), new Vector2(600, 50), colour: Ui.Cyan, bold: true, localised: true);
        Label(found.transform, "varTxtPilotFoundName", "", 46, Top, new Vector2(0, -105), new Vector2(600, 70), bold: true);
        var invite = HangarScene.Button(found.transform, "btnSendInviteFriend", "ButtonGold", Bottom, new Vector2(0, 60), new Vector2(260, 84), "ADD", "txtFriendsAdd", 38, localised: true);
        var adder = invite.gameObject.AddComponent<btnAddFriend>();
        invite.onClick.AddListener(adder, static a => a.sendFriendInvite());
    }

    static RectTransform BuildFriendsScreen(RectTransform screen, GameObject outer, SetupFriends setup)
    {
        Header(screen, "txtYourFriends", "YOUR FRIENDS");
        Label(screen, "txtFriendsCount", "0 FRIENDS", 30, Top, new Vector2(0, -110), new Vector2(600, 50), colour: HangarScene.Pale, bold: true);

        // One sorter on the screen serves both buttons. It works through setup, which is why this
        // method takes it as a parameter.
        var sort = screen.gameObject.AddComponent<FriendsFilterSortBy>();
        sort.setupFriend = setup;
        Label(screen, "txtFriendsFilterBy", "SORT BY", 28, new Vector2(0, 1), new Vector2(150, -185), new Vector2(220, 60), TextAnchor.MiddleLeft, HangarScene.Dim, bold: true, localised: true);
        var byModule = HangarScene.Button(screen, "btnSortByModule", "ButtonSecondary", Top, new Vector2(40, -185), new Vector2(220, 72), "MODULE", "txtFriendsModule", 28, localised: true);
        byModule.onClick.AddListener(sort, static s => s.sortByModule());
        var byActivity = HangarScene.Button(screen, "btnSortByActivity", "ButtonSecondary", Top, new Vector2(270, -185), new Vector2(220, 72), "ACTIVITY", "txtFriendsActivity", 28, localised: true);
        byActivity.onClick.AddListener(sort, static s => s.sortByActivity());

        // The 240 above the list clears the header, the count and the sort buttons, which are
        // centred at 185 and 72 high and so end at 221.
        var list = List(screen, outer, "scrollFriendsList", 240, new Vector2(BlockW + 20, 830));

        var refresh = HangarScene.Button(screen, "btnFriendsRefresh", "Button", Bottom, new Vector2(0, 90), new Vector2(320, 96), "REFRESH", "txtFriendInviteRefresh", 36, localised: true);
        var refresher = refresh.gameObject.AddComponent<btnRefresh>();
        // Hands the component its own button, so that it can reach it while a refresh is under
        // way.
        refresher.btn = refresh;
        refresh.onClick.AddListener(refresher, static r => r.getInfo());
        return list;
    }

    static RectTransform BuildInvitesScreen(RectTransform screen, GameObject outer)
    {
        // This header shows a count, so the LocalizationText that Header adds is turned off to
        // keep a fixed translation from replacing it. The ! relies on Header asking for a
        // localised label.
        Header(screen, "txtFriendsInvite", "0 INVITES").GetComponent<LocalizationText>()!.enabled = false;
        return List(screen, outer, "scrollFriendsInvites", 110, new Vector2(BlockW + 20, 1080));
    }

    /// <summary>The red dot on the hangar's Friends button while invites wait.</summary>
    static void BuildBadge(RectTransform main)
    {
        // The hangar's main screen is built elsewhere; if it has no "Friends" button there is
        // nowhere to hang the badge and it is left out.
        var button = SetupFriends.findChild(main, "Friends");
        if (button == null) return;
        // Centred 14 inside the button's upper right corner with a half size of 17, so the dot
        // juts out by 3 on both edges.
        var badge = Ui.Image(Ui.Rect(button, "friendNotificationPastille", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(34, 34)), "JoystickDot", Red);
        badge.enabled = false;
    }

    /// <summary>The module selection's list takes the pilot blocks at fixed steps instead of a layout.</summary>
    static RectTransform UseModuleList(RectTransform list)
    {
        // An active layout group would move the blocks from their fixed steps, and an active
        // fitter would override the height set below. Both are disabled, not removed, and either
        // may be absent.
        if (list.GetComponent<VerticalLayoutGroup>() is { } column) column.enabled = false;
        if (list.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = false;
        // Only the height changes; the width stays as the hangar set it.
        list.sizeDelta = new Vector2(list.sizeDelta.X, SetupFriends.clearedHeight);
        if (list.transform.parent is { } view) view.gameObject.name = "scrollRandomPilots";
        return list;
    }

    // ------------------------------------------------------------------ block templates

    static GameObject Block(string name, float height)
    {
        // Made as a template, so the block doesn't show up in the scene itself; the lists get
        // copies of it.
        var root = GameObject.NewTemplate(name, ui: true);
        var rt = (RectTransform)root.transform;
        // Both anchors are the same point, so sizeDelta is the block's true size and its position
        // is an offset from the list's top centre.
        rt.anchorMin = rt.anchorMax = Top;
        rt.sizeDelta = new Vector2(BlockW, height);
        HangarScene.Sliced(root, "PanelDark");
        return root;
    }

    /// <summary>
    /// Draws the hexagonal slot and returns the image inside it, which has no sprite yet. That
    /// image is 10 smaller, a rim of 5 all round: 130 in a slot of 140.
    /// </summary>
    static Image ModuleImage(Transform block, Vector2 at, float size, bool raycast = false)
    {
        var slot = Ui.Rect(block, "ModuleSlot", new Vector2(0, 0.5f), at, new Vector2(size, size));
        Ui.Image(slot, "ItemSlotHex", new Color(1, 1, 1, 0.6f));
        return Ui.Image(Ui.Rect(slot.transform, "imgModuleShared", Centre, Vector2.Zero, new Vector2(size - 10, size - 10)), null, Color.white, raycast);
    }

    /// <summary>A caption and its value on one line, the caption starting at <paramref name="x"/>.</summary>
    static void Field(Transform block, string key, string english, string value, float x, float y)
    {
        // Labels are placed by their middle: a 180 wide caption at x + 90 covers x to x + 180, and
        // the 220 wide value at x + 290 begins right there. With x = 210 they cover 210 to 390 and
        // 390 to 610.
        Label(block, key, english, 26, new Vector2(0, 1), new Vector2(x + 90, y), new Vector2(180, 40), TextAnchor.MiddleLeft, HangarScene.Dim, localised: true);
        Label(block, value, "", 28, new Vector2(0, 1), new Vector2(x + 290, y), new Vector2(220, 40), TextAnchor.MiddleLeft, Color.white, bold: true);
    }

    static GameObject FriendBlockTemplate()
    {
        var root = Block("FriendBlock", BlockH);
        // Kept in a variable because the button's static lambda can't capture anything and gets
        // the component as its argument.
        var fb = root.AddComponent<FriendBlock>();
        Label(root.transform, "txtFriendsShared", "Shared", 22, new Vector2(0, 1), new Vector2(100, -28), new Vector2(160, 32), colour: HangarScene.Dim, localised: true);
        ModuleImage(root.transform, new Vector2(100, -12), 140);
        Label(root.transform, "varFriendsName", "", 40, new Vector2(0, 1), new Vector2(400, -45), new Vector2(400, 56), TextAnchor.MiddleLeft, Color.white, bold: true);
        Field(root.transform, "txtFriendsLevel", "Level:", "varFriendsLevel", 210, -100);
        Field(root.transform, "txtFriendsLastPlayed", "Last played:", "varFriendsLastPlayed", 210, -140);
        Label(root.transform, "varFriendsID", "", 22, new Vector2(0, 0), new Vector2(300, 30), new Vector2(260, 34), TextAnchor.MiddleLeft, HangarScene.Dim);
        var unfriend = HangarScene.Button(root.transform, "btnUnfriend", "ButtonDanger", new Vector2(1, 0), new Vector2(-100, 38), new Vector2(170, 56), "Unfriend", "txtFriendsUnfriend", 24, Color.white, localised: true);
        unfriend.onClick.AddListener(fb, static f => f.unfriend());
        return root;
    }

    static GameObject InviteBlockTemplate()
    {
        var root = Block("FriendInviteBlock", InviteH);
        // The same component as in the friend block, but the name label is called
        // "varFriendsNameInvitedYou" here, so the two kinds of block can be told apart by their
        // children.
        var fb = root.AddComponent<FriendBlock>();
        ModuleImage(root.transform, new Vector2(100, 0), 140);
        Label(root.transform, "varFriendsNameInvitedYou", "", 40, new Vector2(0, 1), new Vector2(400, -55), new Vector2(400, 56), TextAnchor.MiddleLeft, Color.white, bold: true);
        Label(root.transform, "txtFriendsInvitedYou", "invited you", 28, new Vector2(0, 1), new Vector2(400, -105), new Vector2(400, 40), TextAnchor.MiddleLeft, HangarScene.Pale, localised: true);
        var accept = HangarScene.Button(root.transform, "btnAcceptInvite", "ButtonGold", new Vector2(1, 0), new Vector2(-200, 45), new Vector2(180, 64), "ADD", "txtFriendsAdd", 30, localised: true);
        accept.onClick.AddListener(fb, static f => f.acceptFriendInvite());
        // Has no caption, as the close sprite says it all; it stands right of ADD, 60 from the
        // block's edge.
        var decline = HangarScene.Button(root.transform, "btnDeclineInvite", "ButtonClose", new Vector2(1, 0), new Vector2(-60, 45), new Vector2(64, 64));
        decline.onClick.AddListener(fb, static f => f.declineFriendInvite());
        return root;
    }

    static GameObject SelectionBlockTemplate()
    {
        // At 230 - 30 = 200 it is lower than a friend block, as it has one field fewer and no
        // button.
        var root = Block("SMSelectionBlock", BlockH - 30);
        root.AddComponent<FriendBlock>();
        Label(root.transform, "varFriendsName", "", 40, new Vector2(0, 1), new Vector2(230, -50), new Vector2(400, 56), TextAnchor.MiddleLeft, Color.white, bold: true);
        Field(root.transform, "txtFriendsLevel", "Level:", "varFriendsLevel", 40, -105);
        Label(root.transform, "varFriendsID", "", 22, new Vector2(0, 0), new Vector2(230, 30), new Vector2(400, 34), TextAnchor.MiddleLeft, HangarScene.Dim);
        // Every copy starts with this mark, so whoever fills the block must hide it for pilots who
        // aren't friends.
        Label(root.transform, "varFriendsisFriend", "FRIEND", 26, new Vector2(1, 1), new Vector2(-270, -30), new Vector2(160, 36), colour: HangarScene.Gold, bold: true, localised: true);
        // Placed from the left edge at 680 - 90 = 590, so the 150 wide slot covers 515 to 665.
        // Raycasts are on, unlike in the other two templates, because without them the image would
        // get no drag.
        var image = ModuleImage(root.transform, new Vector2(BlockW - 90, 0), 150, raycast: true);
        // Sits on the image and not on the block, so a drag begins only on the module and the rest
        // of the row is free for scrolling.
        image.gameObject.AddComponent<DragHandlerSMSelection>();
        return root;
    }
}
