using Starveil.EndToEnd.Net;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Hangar;
using Starveil.Game.Tutorial;
using Starveil.Protocol;
using Starveil.Tests.Shared;

namespace Starveil.EndToEnd.Tutorial;

/// <summary>A player's finger in the real hangar against the real server, and the hangar lesson's second visit walked with it.</summary>
public abstract class HangarLessonTest : ClientTest
{
    /// <summary>The finger; replies from the server get a moment between frames.</summary>
    protected PointerHand hand = null!;

    protected void UseHand(ScriptedInput input) => hand = new PointerHand(input, () => { host.Step(); Thread.Sleep(1); });

    /// <summary>The scene's own server link and error dialog, after a scene change.</summary>
    protected void FindSceneLink()
    {
        connection = GameObject.Find("Main Camera")!.GetComponent<Starveil.Game.Net.Connection>()!;
        dialog = GameObject.Find(Starveil.Game.Net.CanvasError.ObjectName)!.GetComponent<Starveil.Game.Net.CanvasError>()!;
    }

    protected void Steps(int n) => hand.Steps(n);
    protected void Tap(string name) => hand.Tap(name);
    protected Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);
    /// <summary>The hangar's snapping menu, found in the scene as the game built it.</summary>
    protected static ScrollSnapRectMenu Menu => GameObject.Find("PanelScroll")!.GetComponent<ScrollSnapRectMenu>()!;
    protected static string Header => Menu.header!.text;

    /// <summary>Taps every popup's OK until none has come for a while (the notifications arrive after the sync).</summary>
    protected void ClosePopups()
    {
        for (int quiet = 0, i = 0; quiet < 60 && i < 3000; i++)
        {
            if (GameObject.Find("PopupButtonOk") != null) { Tap("PopupButtonOk"); quiet = 0; }
            else { Steps(1); Thread.Sleep(1); quiet++; }
        }
    }

    /// <summary>
    /// The second visit from its first touch to its closing popup: the repair kit ends up in the loadout on the
    /// server, each shop offer is raised in turn, and the lesson is stored as finished.
    /// </summary>
    protected void WalkTheSecondVisit()
    {
        Assert.NotNull(GameObject.Find("Tuto02_SwipeUp"));
        hand.Tap(Centre); // "swipe up"
        Steps(90);
        Assert.Equal("INVENTORY", Header);
        Tap("TutoButtonRepairKit");
        Assert.Equal("REPAIR KIT", GameObject.Find("Text_ItemTitle")!.GetComponent<Text>()!.text);
        Assert.True(GameObject.Find("PanelDescItem")!.GetComponent<ShowHidePanelDescItem>()!.isShowed);
        Tap("TutoButtonBack");
        Assert.False(GameObject.Find("PanelDescItem")!.GetComponent<ShowHidePanelDescItem>()!.isShowed);
        hand.Drag(HangarTutorial.findRepairKit()!.transform, GameObject.Find("SlotLoadout1")!.transform);
        Assert.NotNull(GameObject.Find("Tuto02_ConsumablePermanent"));

        hand.Tap(Centre); // "swipe down": back on the main screen the new loadout is saved
        Pump(() => Stored().Loadout.Any(s => s.Item == 1));
        Steps(60);
        Assert.Equal("MAIN MENU", Header);
        Assert.True(TutoRaise.isRaised(GameObject.Find("TopBar")));
        hand.Tap(Centre); // "swipe right"
        Steps(90);
        Assert.Equal("SHOP", Header);
        Assert.False(TutoRaise.isRaised(GameObject.Find("TopBar")));
        string[] offers = ["ButtonIronChest", "ButtonTitaniumChest", "PanelAd"];
        Assert.Equal("ButtonIronChest", offers.FirstOrDefault(n => TutoRaise.isRaised(GameObject.Find(n))));
        foreach (var (next, raised) in new[] { ("TutoShopIronNext", "ButtonTitaniumChest"), ("TutoShopTitaniumNext", "PanelAd"), ("TutoShopAdNext", "") })
        {
            Tap(next);
            Assert.Equal(raised, offers.FirstOrDefault(n => TutoRaise.isRaised(GameObject.Find(n))) ?? "");
        }
        Tap("TutoShopEndNext");
        Assert.Equal("TUTORIAL", GameObject.Find("PopupHeaderText")!.GetComponent<Text>()!.text);
        // The popup names what the tutorial earned: the counter beside it shows the server's amount.
        Assert.Equal(Stored().Titanium.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameObject.Find("varTitanium")!.GetComponent<Text>()!.text);
        Tap("PopupButtonOk");
        Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        Assert.False(dialog.isShown, dialog.descriptionText);
    }
}
