/*
 * Checks how the client gets, keeps and renews its session, from a first registration to five
 * requests running at once. BuildScene adds a hidden name popup to the base scene; a test then
 * loads a scene, presses a key or starts a coroutine, and where a reply is expected it pumps
 * frames until that has been handled. SessionKey links the tests: replies replace it, and it is
 * compared with the keys Stored reads back from the server.
 */
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Net;

public sealed class SessionEndToEndTests : ClientTest
{
    NewPlayerFunction? popup;

    protected override void BuildScene()
    {
        // Has to run first: the popup takes its Connection from the Main Camera, which must exist
        // by then. The popup's group starts switched off, so an alpha of 1 later means something
        // opened it.
        base.BuildScene();
        var canvas = new GameObject("PopupCanvasName", null, ui: true);
        NetUi.SetGroup(canvas.AddComponent<CanvasGroup>(), false);
        popup = canvas.AddComponent<NewPlayerFunction>();
        popup.co = GameObject.Find("Main Camera")!.GetComponent<Connection>();
        popup.textName = new GameObject("NewNameText", canvas.transform, ui: true).AddComponent<Text>();
    }

    [Fact]
    public void A_first_hangar_start_asks_for_a_name_then_registers_into_a_session_and_a_later_start_connects()
    {
        LoadScene("mainMenu");
        host.Step();
        var popupGroup = GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>()!;
        Assert.Equal((1f, true, true), (popupGroup.alpha, popupGroup.interactable, popupGroup.blocksRaycasts));

        popup!.textName!.text = "ACE";
        popup.NewPLayer();
        Assert.True(LoadingScript.isShown);
        Pump(() => popup.isDestroyed);

        Assert.False(LoadingScript.isShown);
        Assert.Contains("nameValidation", SoundController.Played);
        var stored = Stored();
        Assert.Equal("ACE", stored.Name);
        Assert.Equal(stored.PrivateKey, PlayerPrefs.GetString("userId"));
        Assert.Equal(stored.DecryptSalt, PlayerPrefs.GetString(PrefsConst.SALT_DECRYPT));
        Assert.Equal(stored.SessionKeys[^1].Key, SessionKey);
        var info = connection.lastInfo!;
        Assert.Equal("ACE", info["player"]["name"].Value);
        Assert.Equal(PublicId, info["player"]["publicId"].Value);
        Assert.Equal(4, info["version"].GetInt());
        Assert.Contains("Server version: 4", Debug.Lines);
        // The welcome notification was shown, and the server was told so.
        Assert.Equal("news", info["player"]["notifs"][0]["type"].Value);
        Assert.Empty(Read(tx => tx.UnreadNotifications(stored.Id, 20)));

        // Kept from before the reload, so that a real connect can be told from a key merely left
        // over.
        var keyBefore = SessionKey;
        LoadScene("mainMenu");
        host.Step();
        Assert.True(LoadingScript.isShown);
        Pump(() => !LoadingScript.isShown && connection.lastInfo != null);
        Assert.NotEqual(keyBefore, SessionKey);
        Assert.Equal(Stored().SessionKeys[^1].Key, SessionKey);
        Assert.False(dialog.isShown);
        Assert.Null(GameObject.Find("NewPlayerFunction"));
    }

    /// <summary>
    /// Holds the key for one frame and releases it for the next, so a second press of the same key
    /// counts as new.
    /// </summary>
    void Press(KeyCode key)
    {
        host.Scripted!.Keys.Add(key);
        host.Step();
        host.Scripted.Keys.Remove(key);
        host.Step();
    }

    [Fact]
    public void Developer_keys_work_only_when_turned_on()
    {
        Register();
        LoadScene("mainMenu");
        Pump(() => connection.lastInfo != null && !LoadingScript.isShown);
        var popupGroup = GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>()!;

        Press(KeyCode.N);
        Press(KeyCode.T);
        Assert.True(PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY));
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_1));

        Connection.DeveloperKeys = true;
        var key = SessionKey;
        Press(KeyCode.R);
        Pump(() => SessionKey != key);
        Press(KeyCode.T);
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        // T has just set TUTO_1, so finding it false afterwards shows that N cleared it, not that
        // it was never set.
        Press(KeyCode.N);
        Assert.False(PlayerPrefs.HasKey(PrefsConst.PRIVATE_KEY));
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Assert.Equal("EN", PlayerPrefs.GetString(PrefsConst.LANGUAGE));
        Assert.Equal(-1, PlayerPrefs.GetInt(PrefsConst.LAST_MUSIC_INDEX));
        Assert.Equal(1f, popupGroup.alpha);
    }

    [Fact]
    public void A_flight_scene_neither_connects_nor_asks_for_a_name()
    {
        Register();
        var key = SessionKey;
        LoadScene("playScene");
        // Something that must not happen can't be waited for, so a connect or popup gets 30 frames
        // to show itself.
        host.RunFrames(30);
        Assert.Equal(key, SessionKey);
        Assert.Equal(0f, GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>()!.alpha);
    }

    [Fact]
    public void Overlapping_requests_all_succeed_and_the_last_reply_opened_decides_the_next_key()
    {
        Register();
        // ToList runs the lazy Select here and once: all four coroutines start before any frame is
        // pumped, and enumerating the list again below starts no more.
        var started = Enumerable.Range(0, 4).Select(_ => connection.StartCoroutine(connection.getInfo(false))).ToList();
        started.Add(connection.StartCoroutine(connection.sessionRequest(ConnectConst.Endpoint.GET_PILOTS_MODULE_SELECTION,
            RequestBodies.GET_PILOTS_MODULE_SELECTION, _ => { })));
        Pump(() => started.All(r => r.isDone));

        Assert.All(started, r => Assert.False(r.abandoned));
        Assert.False(dialog.isShown);
        // Five replies handed out five keys; the one stored is one the server issued, and it works.
        var issued = Stored().SessionKeys.Select(k => k.Key).ToList();
        Assert.Contains(SessionKey, issued);
        // A single request with no rival leaves no doubt about order, so its key must be exactly
        // the newest one stored.
        RunOk(connection.getInfo(false));
        Assert.Equal(Stored().SessionKeys[^1].Key, SessionKey);
    }
}
