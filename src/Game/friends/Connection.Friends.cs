using System.Collections;
using Starveil.Game.Friends;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Net;

/// <summary>Friend requests: search by public id, invites, accept, decline, unfriend, and the module selection's pilots.</summary>
public partial class Connection
{
    public SetupFriends? setupFriends;

    SetupFriends? friendsScreens => setupFriends != null && !setupFriends.isDestroyed ? setupFriends : setupFriends = SetupFriends.find();

    /// <summary>
    /// The text key shown for an invite's "response"; null for a sent invite or any code the game does not know.
    /// The server also refuses an unknown pilot and a full friend list; those get their own texts.
    /// </summary>
    public static string? inviteMessageKey(string response) => response switch
    {
        ServerCodes.INVITE_ALREADY_INVITED => "AddFriendError_AlreadyInvited",
        ServerCodes.INVITE_HE_ALREADY_INVITED => "AddFriendError_HeAlreadyInvited",
        ServerCodes.INVITE_ALREADY_FRIEND => "AddFriendError_AlreadyFriend",
        ServerCodes.INVITE_YOURSELF => "AddFriendError_Yourself",
        ServerCodes.INVITE_NO_SUCH_PILOT => "AddFriendError_NoSuchPilot",
        ServerCodes.INVITE_LIST_FULL => "AddFriendError_ListFull",
        _ => null,
    };

    public void searchFriend(string userId)
    {
        LoadingLightScript.show();
        StartCoroutine(searchFriendCoroutine(userId));
    }

    public IEnumerator searchFriendCoroutine(string userId)
    {
        JsonNode? reply = null;
        yield return sessionRequest(ConnectConst.Endpoint.SEARCH_FRIEND, userId, r => reply = r);
        if (reply != null) showSearchResult(reply[ConnectConst.RESULT_SEARCH_FRIEND_JSON][0]);
        LoadingLightScript.hide();
    }

    /// <summary>The found pilot's panel with its invite button, or "no pilot found" for an empty result.</summary>
    public static void showSearchResult(JsonNode pilot)
    {
        var panel = GameObject.FindIncludingInactive("canvasPilotFound");
        var none = GameObject.FindIncludingInactive("txtNoPilotFound")?.GetComponent<Text>();
        bool found = pilot.IsObject && pilot.Count > 0;
        NetUi.SetGroup(panel?.GetComponent<CanvasGroup>(), found);
        if (none != null) none.enabled = !found;
        if (!found) return;
        if (GameObject.FindIncludingInactive("varTxtPilotFoundName")?.GetComponent<Text>() is { } name)
            name.text = pilot[ConnectConst.PLAYER_NAME_JSON].Value;
        if (GameObject.FindIncludingInactive("btnSendInviteFriend")?.GetComponent<btnAddFriend>() is { } invite)
            invite.id = pilot[ConnectConst.USER_ID_JSON].Value;
    }

    public IEnumerator sendFriendInviteCo(string userId, bool showMessage)
    {
        JsonNode? reply = null;
        yield return sessionRequest(ConnectConst.Endpoint.SEND_FRIEND_INVITE, userId, r => reply = r);
        if (reply == null || !showMessage) yield break;
        var key = inviteMessageKey(reply[ConnectConst.RESPONSE_JSON].Value);
        if (key != null) NetUi.ShowError("ERROR", Localization.Get(key));
    }

    public void acceptFriendInvite(string userId) => friendChange(acceptFriendInviteCo(userId));
    public void declineFriendInvite(string userId) => friendChange(declineFriendInviteCo(userId));
    public void unfriend(string userId) => friendChange(unfriendCo(userId));

    void friendChange(IEnumerator routine)
    {
        LoadingScript.show();
        StartCoroutine(routine);
    }

    public IEnumerator acceptFriendInviteCo(string userId) => friendChangeCo(ConnectConst.Endpoint.ACCEPT_FRIEND_INVITE, userId);
    public IEnumerator declineFriendInviteCo(string userId) => friendChangeCo(ConnectConst.Endpoint.DECLINE_FRIEND_INVITE, userId);
    public IEnumerator unfriendCo(string userId) => friendChangeCo(ConnectConst.Endpoint.UNFRIEND, userId);

    /// <summary>The change, then a fresh player info sync (popups off) that redraws both lists.</summary>
    IEnumerator friendChangeCo(string endpoint, string userId)
    {
        yield return sessionRequest(endpoint, userId, _ => { });
        yield return getInfo(false);
        LoadingScript.hide();
    }

    public void getPilotsModuleSelection()
    {
        LoadingLightScript.show();
        StartCoroutine(getPilotsModuleSelectionCo());
    }

    public IEnumerator getPilotsModuleSelectionCo()
    {
        JsonNode? reply = null;
        yield return sessionRequest(ConnectConst.Endpoint.GET_PILOTS_MODULE_SELECTION, RequestBodies.GET_PILOTS_MODULE_SELECTION, r => reply = r);
        if (reply != null) setupRandomPilotsModuleSelection(reply[ConnectConst.MODULE_RANDOM_PILOTS_JSON], reply[ConnectConst.MODULE_FRIEND_PILOTS_JSON]);
        LoadingLightScript.hide();
    }

    public void setupRandomPilotsModuleSelection(JsonNode playerResultRandom, JsonNode playerResultFriends) =>
        friendsScreens?.receivePilots(playerResultRandom, playerResultFriends);

    /// <summary>Friends and invites from a player info reply.</summary>
    public void showFriends(JsonNode info) => friendsScreens?.receiveInfo(info);
}
