using System.Collections;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Friends;

/// <summary>Copies the player's public id to the clipboard.</summary>
public sealed class CopyClipboard : Component
{
    public Text? id;

    public void copyId()
    {
        if (id != null) Clipboard.text = id.text;
    }
}
