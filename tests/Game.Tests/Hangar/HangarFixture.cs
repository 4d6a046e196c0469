using Starveil.Game.Content;
using Starveil.Game.Content.Friends;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Tests.Hangar;

/// <summary>
/// The real hangar scene in a headless host with fresh preferences and no server: the name popup is put away,
/// so touches reach the hangar. <see cref="Items"/> stands in for the item lists, whose feature is left out.
/// </summary>
public abstract class HangarTest : IDisposable
{
    protected readonly GameHost host;
    readonly ScriptedInput device = new();
    protected readonly FakeItems Items = new();
    protected HangarLayout layout = null!;
    protected ScrollSnapRectMenu Menu => layout.Menu;
    protected ScriptedInput Pointer => device;

    /// <param name="through">The input layer the device's input goes through (the pointer as it is unless given).</param>
    /// <param name="language">The texts' language, "en" or "fr".</param>
    protected HangarTest(bool flown = true, Func<IInputBackend, IInputBackend>? through = null, string language = "en")
    {
        host = new GameHost(new HostOptions { Input = through?.Invoke(device) ?? device });
        Audio.Use(new HeadlessAudio());
        PlayerPrefs.Use(new PrefsStore(Path.Combine(Application.persistentDataPath, "prefs.dat")));
        PlayerPrefs.SetBool(PrefsConst.TUTO_1, flown);
        Localization.LanguageOverride = language;
        GameContent.RegisterSprites();
        HangarItemsLink.Current = Items;
        // Without the item lists' feature: the stand-in takes their place.
        SceneManager.Register(HangarScene.Name, () => layout = HangarScene.Build([FriendsScreens.Feature, HangarScene.TutorialFeature]));
        host.World.LoadSceneNow(HangarScene.Name);
        host.Step();
        NetUi.SetGroup(GameObject.Find("PopupCanvasName")!.GetComponent<CanvasGroup>(), false);
        host.Step();
    }

    /// <summary>Steps until the snap slide has ended (a little over 0.3 s).</summary>
    protected void Settle() { for (int i = 0; i < 30; i++) host.Step(); }

    /// <summary>A real swipe from the screen centre by (dx, dy) screen pixels over 10 frames.</summary>
    protected void Swipe(float dx, float dy)
    {
        float cx = Screen.width / 2f, cy = Screen.height / 2f;
        Pointer.Press(cx, cy);
        host.Step();
        for (int i = 1; i <= 10; i++) { Pointer.MoveTo(cx + dx * i / 10, cy + dy * i / 10); host.Step(); }
        Pointer.Release();
        host.Step();
        Settle();
    }

    protected static string Text(string name) => GameObject.FindIncludingInactive(name)!.GetComponent<Text>()!.text;

    public virtual void Dispose()
    {
        host.Dispose();
    }

    protected sealed class FakeItems : IHangarItems
    {
        public bool isModified { get; set; }
        public int updates, slides, prefsWrites;
        public readonly List<JsonNode> shown = new();
        public void clearModified() => isModified = false;
        public void sendLoadoutUpdate() => updates++;
        public void slideIconsBack() => slides++;
        public void writeLoadoutPrefs() => prefsWrites++;
        public void showPlayerItems(JsonNode player) => shown.Add(player);
    }
}
