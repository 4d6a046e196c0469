using Starveil.Game.Content.UI;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Replay;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// The leaderboard's "WATCH": a button beside each ranked pilot that fetches the replay of that pilot's best verified
/// flight from the server ("getReplay") and plays it; the playback ends back in the hangar. Sits on the board's text.
/// </summary>
public sealed class LeaderboardWatch : Component
{
    public const float ButtonX = 250;
    readonly List<GameObject> buttons = new();

    /// <summary>The pilots of the buttons shown, top first.</summary>
    public IReadOnlyList<string> Pilots => pilots;
    readonly List<string> pilots = new();

    /// <summary>One button per entry that names its pilot, level with the entry's name in the board's text.</summary>
    public void show(JsonNode entries)
    {
        foreach (var b in buttons) Destroy(b);
        buttons.Clear();
        pilots.Clear();
        var label = GetComponent<Text>();
        if (label == null || entries.Count == 0) return;
        // Every entry takes the same lines (name, score, a gap): each is an equal share of the text's height.
        float each = label.preferredHeight / entries.Count;
        int i = 0;
        foreach (var entry in entries)
        {
            var pilot = entry[ConnectConst.USER_ID_JSON].Value;
            if (pilot.Length > 0)
            {
                var go = Ui.Rect(transform, "BtnWatch" + i, new Vector2(0.5f, 1), new Vector2(ButtonX, -(i + 0.33f) * each), new Vector2(120, 48));
                var image = Ui.Image(go, "ButtonSecondary", Color.white, raycast: true);
                image.type = ImageType.Sliced;
                var button = go.AddComponent<Button>();
                button.targetGraphic = image;
                var text = Ui.Label(Ui.Stretch(go.transform, "txtWatch"), "WATCH", 22, TextAnchor.MiddleCenter, Ui.Cyan, bold: true);
                text.gameObject.AddComponent<Shell.LocalizationText>();
                button.onClick.AddListener(pilot, static p => watch(p));
                buttons.Add(go);
                pilots.Add(pilot);
            }
            i++;
        }
    }

    /// <summary>Asks the server for the pilot's kept replay and plays it; a refusal or a damaged replay shows the error dialog.</summary>
    public static void watch(string pilot)
    {
        var connection = MainCamera.Get<Connection>();
        if (connection == null) { Debug.LogError("No Connection on \"Main Camera\": no replay can be fetched"); return; }
        connection.StartCoroutine(connection.getReplay(pilot, bytes =>
        {
            ReplayFile replay;
            try { replay = ReplayFile.Read(bytes); }
            catch (ReplayException e)
            {
                NetUi.ShowError("ERROR", e.Message);
                return;
            }
            ReplaySystem.Of(World.Current).Watch(replay, quitWhenDone: false);
            SceneManager.LoadScene(Content.Scenes.PlayScene.Name);
        }));
    }
}
