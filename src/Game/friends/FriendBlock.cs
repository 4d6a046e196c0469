/*
 * Ties a pilot's block to the requests its buttons send. SetupFriends fills in friend when it
 * builds the block; a press passes that id to Connection, which sends the change and then syncs
 * the player info.
 */
using System.Collections;
using System.Globalization;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>One pilot's block; its buttons act on that pilot.</summary>
public sealed class FriendBlock : Component
{
    /// <summary>
    /// While this is null the buttons do nothing.
    /// </summary>
    public SetupFriends.Friend? friend;

    static Connection? connection => GameObject.Find("Main Camera")?.GetComponent<Connection>();

    public void acceptFriendInvite() { if (friend != null) connection?.acceptFriendInvite(friend.id); }
    public void declineFriendInvite() { if (friend != null) connection?.declineFriendInvite(friend.id); }
    public void unfriend() { if (friend != null) connection?.unfriend(friend.id); }
}
