/*
 * Looks up the Connection on "Main Camera" at each read, giving null if none is found.
 */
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
