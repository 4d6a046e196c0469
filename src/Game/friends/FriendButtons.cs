using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

static class FriendsLink
{
    public static Connection? mainConnection => GameObject.Find("Main Camera")?.GetComponent<Connection>();
}

/// <summary>The search result's invite button: invites the pilot found.</summary>
public sealed class btnAddFriend : Component
{
    public string id = "";
    public Connection? connection;

    protected override void Awake() => connection ??= FriendsLink.mainConnection;

    public void sendFriendInvite()
    {
        if (connection == null) return;
        connection.StartCoroutine(sendFriendInviteCo(connection, id));
    }

    static IEnumerator sendFriendInviteCo(Connection connection, string id)
    {
        LoadingLightScript.show();
        NetUi.SetGroup(GameObject.FindIncludingInactive("canvasPilotFound")?.GetComponent<CanvasGroup>(), false);
        yield return connection.sendFriendInviteCo(id, true);
        LoadingLightScript.hide();
    }
}

/// <summary>Refresh: a player info sync, at most one press per 2 seconds.</summary>
public sealed class btnRefresh : Component
{
    public const float Cooldown = 2f;
    public Connection? co;
    public Button? btn;

    protected override void Awake()
    {
        co ??= FriendsLink.mainConnection;
        btn ??= GetComponent<Button>();
    }

    public void getInfo()
    {
        if (btn != null && !btn.interactable) return;
        StartCoroutine(cooldown());
        if (co != null) co.StartCoroutine(sync(co));
    }

    IEnumerator cooldown()
    {
        if (btn != null) btn.interactable = false;
        yield return new WaitForSeconds(Cooldown);
        if (btn != null) btn.interactable = true;
    }

    static IEnumerator sync(Connection co)
    {
        LoadingLightScript.show();
        yield return co.getInfo(false);
        LoadingLightScript.hide();
    }
}

/// <summary>The search button: looks up the id typed in "inputFriendsID".</summary>
public sealed class SearchFriendFunction : Component
{
    public Connection? connect;

    protected override void Awake() => connect ??= FriendsLink.mainConnection;

    public void searchFriendClickButton()
    {
        var typed = GameObject.FindIncludingInactive("inputFriendsID")?.GetComponent<InputField>()?.text ?? "";
        // Ids are copied from elsewhere; stray spaces around a pasted id would find nobody.
        typed = typed.Trim();
        if (typed.Length == 0 || connect == null) return;
        connect.searchFriend(typed);
    }
}

/// <summary>The results screen's offer to befriend the pilot whose module flew along.</summary>
public sealed class AddFriendEndGameOver : Component
{
    /// <summary>The module pilot's name; a flight without one (the tutorial) hides the offer.</summary>
    public void setRandomFriendGameOver(string name)
    {
        if (GameObject.FindIncludingInactive("AddNewFriendName")?.GetComponent<Text>() is { } label) label.text = name;
        gameObject.SetActive(name.Length > 0);
    }

    public void SendFriendInviteRandomPilotEndScreen()
    {
        var co = FriendsLink.mainConnection;
        if (co == null) return;
        // One invite per flight: the button goes quiet once pressed.
        if (GameObject.Find("btnAddNewFriend")?.GetComponent<Button>() is { } button) button.interactable = false;
        co.StartCoroutine(inviteCo(co));
    }

    static IEnumerator inviteCo(Connection co)
    {
        yield return co.sendFriendInviteCo(PlayerPrefs.GetString(PrefsConst.RANDOM_PLAYER_MODULE_ID), false);
        if (GameObject.FindIncludingInactive("txtRequestSent")?.GetComponent<Text>() is { } sent) sent.enabled = true;
        if (GameObject.FindIncludingInactive("btnAddNewFriend") is { } button) button.SetActive(false);
    }
}

/// <summary>Copies the player's public id to the clipboard.</summary>
public sealed class CopyClipboard : Component
{
    public Text? id;

    public void copyId()
    {
        if (id != null) Clipboard.text = id.text;
    }
}

/// <summary>The friends area's panel: its arrows follow the screen while shown and rest on the middle screen when hidden.</summary>
public sealed class showFriendsMenu : showCanvasGroup
{
    public ScrollRectSnapFriends? scrollFriends;

    public override void showToOverride() => scrollFriends?.arrowsChange();
    public override void hideToOverride() => scrollFriends?.arrowsChangeCenter();
}
