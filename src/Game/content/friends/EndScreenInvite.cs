/*
 * Builds a dark row with a caption, a name left empty, an ADD button and a "request sent" note.
 * Build puts AddFriendEndGameOver on the row before making the button, because the button's
 * listener takes that component as its target, and returns the finished row.
 */
using Starveil.Game.Content.UI;
using Starveil.Game.Friends;
using Starveil.Game.Shell;

namespace Starveil.Game.Content.Friends;

/// <summary>The results screen's row offering to befriend the pilot whose module flew along.</summary>
public static class EndScreenInvite
{
    static readonly Color Gold = Color.FromBytes(255, 198, 74), Navy = Color.FromBytes(5, 10, 24), Dim = Color.FromBytes(120, 160, 200);

    public static GameObject Build(Transform parent, Vector2 at)
    {
        var row = Ui.Rect(parent, "AddNewFriendContainer", new Vector2(0.5f, 0.5f), at, new Vector2(680, 88));
        Ui.Image(row, "PanelDark").type = ImageType.Sliced;
        var invite = row.AddComponent<AddFriendEndGameOver>();

        Label(row, "AddNewFriendHeaderText", "ADD A NEW FRIEND", 22, new Vector2(-110, 22), new Vector2(400, 34), Dim).gameObject.AddComponent<LocalizationText>();
        // Starts empty and has no LocalizationText, unlike the captions, since a pilot's name is
        // not translated.
        Label(row, "AddNewFriendName", "", 34, new Vector2(-110, -16), new Vector2(400, 48), Gold);

        var go = Ui.Rect(row.transform, "btnAddNewFriend", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 68));
        var image = Ui.Image(go, "ButtonGold", Color.white, raycast: true);
        image.type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        Label(go, "txtFriendsAdd", "ADD", 30, Vector2.Zero, new Vector2(170, 60), Navy).gameObject.AddComponent<LocalizationText>();
        button.onClick.AddListener(invite, static i => i.SendFriendInviteRandomPilotEndScreen());

        // Starts disabled because it shares the button's place: the button is centred 340 - 110 =
        // 230 right of the row's middle, this note 220.
        var sent = Label(row, "txtRequestSent", "REQUEST SENT", 24, new Vector2(220, 0), new Vector2(220, 60), Gold);
        sent.gameObject.AddComponent<LocalizationText>();
        sent.enabled = false;
        return row;
    }

    /// <summary>
    /// The position picks the alignment: a label left of its parent's middle (-110) is
    /// left-aligned, one at 0 or further right is centred.
    /// </summary>
    static Text Label(GameObject parent, string name, string text, int size, Vector2 at, Vector2 box, Color colour) =>
        Ui.Label(Ui.Rect(parent.transform, name, new Vector2(0.5f, 0.5f), at, box), text, size,
            at.X < 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter, colour, bold: true);
}
