using System.Collections;
using System.Globalization;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>
/// Builds the friends screens' lists (friends, invites) and the module selection's list of pilots from the
/// server's pilot entries. Each list is a scroll content holding one block per pilot, 245 units apart.
/// </summary>
public sealed class SetupFriends : Component
{
    /// <summary>A pilot as the hangar shows it.</summary>
    [Serializable]
    public sealed class Friend
    {
        public string id = "";
        public string name = "";
        /// <summary>Year-month-day, the first 10 characters of the server's last connection date.</summary>
        public string lastPlayed = "";
        public int shared;
        public int level = 1;
        public bool isFriend;
    }

    public const float initialPosY = -120, spaceBetweenFriend = 245, heightToAddContainer = 250, clearedHeight = 850;

    public GameObject? friendBlockPrefab;
    public RectTransform? friendListContainer;
    public List<Friend>? friendsList;

    public GameObject? friendInvitePrefab;
    public RectTransform? friendInviteContainer;
    public List<Friend>? friendsInviteList;

    public GameObject? SMSelectionPrefab;
    public RectTransform? friendSMSelectionContainer;
    public List<Friend>? friendSMSelectionList;

    public RectTransform? randomSMSelectionContainer;
    public List<Friend>? randomSMSelectionList;

    public float actualPosYFriendList = initialPosY, actualPosYFriendInvite = initialPosY,
        actualPosYfriendSMSelection = initialPosY, actualPosYrandomSMSelection = initialPosY;

    /// <summary>The one on "PanelFriends", or null outside the hangar.</summary>
    public static SetupFriends? find() => GameObject.FindIncludingInactive("PanelFriends")?.GetComponent<SetupFriends>();

    // ------------------------------------------------------------------ lists

    public void setupFriendsList(int maxFriends)
    {
        friendsList ??= new();
        if (maxFriends != -1)
            setText("txtFriendsCount", countText(friendsList.Count, "SetupFriendSingular", "SetupFriendPlural"));
        setupFriendsGeneric(friendListContainer, actualPosYFriendList, friendsList, friendBlockPrefab, setFriendBlock);
    }

    public void setupFriendsInvite()
    {
        friendsInviteList ??= new();
        var badge = GameObject.FindIncludingInactive("friendNotificationPastille")?.GetComponent<Image>();
        if (badge != null) badge.enabled = friendsInviteList.Count > 0;
        setText("txtFriendsInvite", countText(friendsInviteList.Count, "SetupFriendInviteSingular", "SetupFriendInvitePlural"));
        setupFriendsGeneric(friendInviteContainer, actualPosYFriendInvite, friendsInviteList, friendInvitePrefab, setFriendInviteBlock);
    }

    public void setupRandomSMSelection()
    {
        randomSMSelectionList ??= new();
        setupFriendsGeneric(randomSMSelectionContainer, actualPosYrandomSMSelection, randomSMSelectionList, SMSelectionPrefab, setFriendSelectionBlock);
        // The hangar tutorial has the player drag the first module: the list must not move under the finger.
        if (PlayerPrefs.GetBool(PrefsConst.TUTO_1)) return;
        hideBlocksBelowView(randomSMSelectionContainer);
        StartCoroutine(lockRandomPilotsScroll());
    }

    /// <summary>
    /// In the tutorial the module images are raised above its cover, out of the list's clipping: blocks that the
    /// locked list can never show would float over the drop circle, so they are left out.
    /// </summary>
    static void hideBlocksBelowView(RectTransform? container)
    {
        if (container?.transform.parent is not RectTransform view) return;
        float bottom = -view.rect.height;
        foreach (var child in container.transform.children)
            if (((RectTransform)child).anchoredPosition.Y < bottom) child.gameObject.SetActive(false);
    }

    public void setupFriendsSMSelection()
    {
        friendSMSelectionList ??= new();
        setupFriendsGeneric(friendSMSelectionContainer, actualPosYfriendSMSelection, friendSMSelectionList, SMSelectionPrefab, setFriendSelectionBlock);
    }

    IEnumerator lockRandomPilotsScroll()
    {
        yield return new WaitForSeconds(0.5f);
        var scroll = GameObject.FindIncludingInactive("scrollRandomPilots")?.GetComponent<ScrollRect>();
        if (scroll != null) scroll.vertical = false;
    }

    /// <summary>The count, a space and the singular or plural text as the language counts ("1 FRIEND", "0 FRIENDS", "0 AMI").</summary>
    public static string countText(int count, string singularKey, string pluralKey) =>
        count.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get(Localization.IsSingular(count) ? singularKey : pluralKey);

    /// <summary>Rebuilds one list: blocks from the top at 245-unit steps, the content grown by 250 per block beyond two.</summary>
    public void setupFriendsGeneric(RectTransform? friendContainer, float PosYFriendBlock, List<Friend> friends, GameObject? friendBlockPref,
        Action<Transform, Friend> setFriend)
    {
        if (friendContainer == null || friendBlockPref == null) return;
        resetFriendContainer(friendContainer);
        float y = initialPosY;
        foreach (var friend in friends)
        {
            var block = GameObject.Instantiate(friendBlockPref);
            var fb = block.GetComponent<FriendBlock>() ?? block.AddComponent<FriendBlock>();
            fb.friend = friend;
            setFriend(block.transform, friend);
            block.transform.SetParent(friendContainer, false);
            ((RectTransform)block.transform).anchoredPosition = new Vector2(0, y);
            y -= spaceBetweenFriend;
        }
        var size = friendContainer.sizeDelta;
        friendContainer.sizeDelta = new Vector2(size.X, size.Y + (friends.Count - 2) * heightToAddContainer);
        // Far below the top: the clamped scroll view brings the list back to its first block.
        friendContainer.anchoredPosition = new Vector2(0, -5000);
    }

    public void resetFriendContainer(RectTransform friendContainer)
    {
        foreach (var child in friendContainer.transform.children.ToList())
        {
            // Detached at once so a rebuild in the same frame does not count the old blocks.
            child.SetParent(null, false);
            GameObject.Destroy(child.gameObject);
        }
        friendContainer.sizeDelta = new Vector2(friendContainer.sizeDelta.X, clearedHeight);
    }

    // ------------------------------------------------------------------ blocks

    public static void setFriendBlock(Transform block, Friend friend)
    {
        setChildText(block, "varFriendsID", friend.id);
        setChildText(block, "varFriendsName", friend.name);
        setChildText(block, "varFriendsLastPlayed", friend.lastPlayed);
        setChildText(block, "varFriendsLevel", friend.level.ToString(CultureInfo.InvariantCulture));
        setModuleImage(block, friend.shared);
    }

    public static void setFriendInviteBlock(Transform block, Friend friend)
    {
        setChildText(block, "varFriendsNameInvitedYou", friend.name);
        setModuleImage(block, friend.shared);
    }

    public static void setFriendSelectionBlock(Transform block, Friend friend)
    {
        setChildText(block, "varFriendsName", friend.name);
        setChildText(block, "varFriendsID", friend.id);
        setChildText(block, "varFriendsLevel", friend.level.ToString(CultureInfo.InvariantCulture));
        setModuleImage(block, friend.shared);
        var mark = findChild(block, "varFriendsisFriend")?.GetComponent<Text>();
        if (mark != null) mark.enabled = friend.isFriend;
        var drag = findChild(block, "imgModuleShared")?.GetComponent<DragHandlerSMSelection>();
        if (drag != null) (drag.ownerId, drag.ownerName, drag.index) = (friend.id, friend.name, friend.shared);
    }

    /// <summary>The shared module's picture: the sprite of its item template (nothing for an unknown index).</summary>
    static void setModuleImage(Transform block, int shared)
    {
        var image = findChild(block, "imgModuleShared")?.GetComponent<Image>();
        if (image == null) return;
        var template = IndexToPrefab.intToStr.TryGetValue(shared, out var name) ? IndexToPrefab.getItemPrefab(name) : null;
        var sprite = template?.GetComponent<Image>()?.sprite ?? (name != null && Sprite.Exists(name) ? Sprite.Get(name) : null);
        image.sprite = sprite;
        image.enabled = sprite != null;
    }

    public static Transform? findChild(Transform root, string name)
    {
        foreach (var child in root.children)
        {
            if (child.gameObject.name == name) return child;
            var deeper = findChild(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static void setChildText(Transform block, string name, string text)
    {
        var label = findChild(block, name)?.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    static void setText(string name, string text)
    {
        var label = GameObject.FindIncludingInactive(name)?.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    // ------------------------------------------------------------------ server entries

    /// <summary>Appends the server's pilot entries ("level" is 1 when absent).</summary>
    public static void storeFriendInList(JsonNode friends, List<Friend> list, bool isFriend)
    {
        foreach (var entry in friends)
        {
            var date = entry[ConnectConst.LAST_CONNECTION_JSON].Value;
            var level = entry[ConnectConst.LEVEL_JSON];
            list.Add(new Friend
            {
                id = entry[ConnectConst.USER_ID_JSON].Value,
                name = entry[ConnectConst.PLAYER_NAME_JSON].Value,
                lastPlayed = date.Length > 10 ? date[..10] : date,
                shared = entry[ConnectConst.MODULE_SHARED_JSON].AsInt,
                level = level.IsAbsent ? 1 : level.AsInt,
                isFriend = isFriend,
            });
        }
    }

    /// <summary>Friends and invites from a player info reply.</summary>
    /// <summary>Friends and invites from one reply (the sync itself draws them as two separate steps).</summary>
    public void receiveInfo(JsonNode info)
    {
        receiveFriends(info);
        receiveInvites(info);
    }

    public void receiveFriends(JsonNode info)
    {
        var player = info[ConnectConst.PLAYER_JSON];
        friendsList ??= new();
        friendsList.Clear();
        storeFriendInList(player[ConnectConst.FRIENDS_LIST_JSON], friendsList, true);
        setupFriendsList(player[ConnectConst.MAX_FRIENDS_JSON].AsInt);
        setPlayerId(player[ConnectConst.USER_ID_JSON].Value);
    }

    public void receiveInvites(JsonNode info)
    {
        friendsInviteList ??= new();
        friendsInviteList.Clear();
        storeFriendInList(info[ConnectConst.FRIEND_INVITE_LIST_JSON], friendsInviteList, true);
        setupFriendsInvite();
    }

    /// <summary>The module selection's pilots: friends first, then random pilots, each in the server's order.</summary>
    public void receivePilots(JsonNode randomPilots, JsonNode friendPilots)
    {
        randomSMSelectionList ??= new();
        randomSMSelectionList.Clear();
        storeFriendInList(friendPilots, randomSMSelectionList, true);
        storeFriendInList(randomPilots, randomSMSelectionList, false);
        // A module this build does not know could not be flown: such pilots are left out.
        randomSMSelectionList.RemoveAll(p => !ItemCatalogue.TryGet(p.shared, out _));
        setupRandomSMSelection();
    }

    static void setPlayerId(string id) => setText("varFriendsYourId", id);
}
