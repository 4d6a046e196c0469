using Starveil.Engine;
using Starveil.EndToEnd.Net;
using Starveil.Game.Content;
using Starveil.Game.Flight;
using Starveil.Game.Content.Hangar;
using Starveil.Game.Content.Items;
using Starveil.Game.Hangar;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;
using Starveil.Tests.Shared;

namespace Starveil.EndToEnd.Tutorial;

/// <summary>The hangar lesson's second visit in the real hangar against the real server, with pointer input only.</summary>
public sealed class HangarTutorialEndToEndTests : ClientTest
{
    bool hangar;
    PointerHand hand = null!;

    protected override void BuildScene()
    {
        if (!hangar) { base.BuildScene(); return; }
        GameContent.RegisterSprites();
        ItemPanels.Register();
        HangarScene.Build();
    }

    /// <summary>A flight opened and reported as the lesson flight's would be (stores the tutorial flags).</summary>
    void FlyAndReport()
    {
        var owner = Read(tx => tx.PilotsFrom(1, 1)[0]);
        RunOk(connection.sendGameRequestCo(owner.PublicId, owner.Name, GameTypes.firstLevel));
        GameStats.resetNumbers();
        (GameStats.credits, GameStats.score, GameStats.nbWave) = (300, 4000, 1);
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed) = (5000, 5000);
        (GameStats.timeInPlayMode, GameStats.duration) = (40f, 45f);
        GameStats.loadout = "[{\"item\":9,\"quantity\":1}]";
        BossKilledManager.bossKillsToSendServer = new List<string>();
        RunOk(connection.sendEndGameCo());
    }

    void OpenHangar()
    {
        hand = new PointerHand(host.Scripted!, () => { host.Step(); Thread.Sleep(1); });
        hangar = true;
        HangarItemsLink.Current = null;
        LoadScene(HangarScene.Name);
        var items = GameObject.Find("Main Camera")!.GetComponent<HangarItems>()!;
        Pump(() => items.inventoryItemList!.getItem(0) != null && connection.lastInfo != null && !LoadingScript.isShown);
        // The sync's popups: closed as a player would.
        ClosePopups();
    }

    /// <summary>Taps every popup's OK until none has come for a while (the notifications arrive after the sync).</summary>
    void ClosePopups()
    {
        for (int quiet = 0, i = 0; quiet < 60 && i < 3000; i++)
        {
            if (GameObject.Find("PopupButtonOk") != null) { Tap("PopupButtonOk"); quiet = 0; }
            else { host.Step(); Thread.Sleep(2); quiet++; }
        }
    }

    void Steps(int n) => hand.Steps(n);
    void Tap(Vector2 at) => hand.Tap(at);
    void Tap(string name) => hand.Tap(name);
    Vector2 Centre => new(Screen.width / 2f, Screen.height / 2f);
    static string Header => HangarScene.Last!.Menu.header!.text;

    [Fact]
    public void The_second_visit_walked_to_its_end_equips_the_kit_on_the_server_and_does_not_come_back_after_another_flight()
    {
        Register();
        FlyAndReport();
        Assert.True(HangarTutorial.secondVisitDue);
        OpenHangar();
        Assert.False(dialog.isShown, dialog.descriptionText);

        Tap(Centre); // "swipe up"
        Steps(90);
        Assert.Equal("INVENTORY", Header);
        Tap("TutoButtonRepairKit");
        Assert.Equal("REPAIR KIT", GameObject.Find("Text_ItemTitle")!.GetComponent<Text>()!.text);
        Assert.True(GameObject.Find("PanelDescItem")!.GetComponent<ShowHidePanelDescItem>()!.isShowed);
        Tap("TutoButtonBack");
        Assert.False(GameObject.Find("PanelDescItem")!.GetComponent<ShowHidePanelDescItem>()!.isShowed);
        hand.Drag(HangarTutorial.findRepairKit()!.transform, GameObject.Find("SlotLoadout1")!.transform);
        Assert.NotNull(GameObject.Find("Tuto02_ConsumablePermanent"));

        Tap(Centre); // "swipe down": back on the main screen the new loadout is saved
        Pump(() => Stored().Loadout.Any(s => s.Item == 1));
        Steps(60);
        Assert.Equal("MAIN MENU", Header);
        Assert.True(TutoRaise.isRaised(GameObject.Find("TopBar")));
        Tap(Centre); // "swipe right"
        Steps(90);
        Assert.Equal("SHOP", Header);
        Assert.False(TutoRaise.isRaised(GameObject.Find("TopBar")));
        foreach (var (next, raised) in new[] { ("TutoShopIronNext", "ButtonTitaniumChest"), ("TutoShopTitaniumNext", "PanelAd"), ("TutoShopAdNext", "") })
        {
            Tap(next);
            Assert.Equal(raised, new[] { "ButtonIronChest", "ButtonTitaniumChest", "PanelAd" }.FirstOrDefault(n => TutoRaise.isRaised(GameObject.Find(n))) ?? "");
        }
        Tap("TutoShopEndNext");
        Assert.Equal("TUTORIAL", GameObject.Find("PopupHeaderText")!.GetComponent<Text>()!.text);
        Tap("PopupButtonOk");
        Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        Assert.False(dialog.isShown, dialog.descriptionText);

        // Another flight is reported; back in the hangar the lesson stays finished.
        FlyAndReport();
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        OpenHangar();
        Steps(5);
        Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
        Assert.True(HangarScene.Last!.Menu.scroll!.enabled);
    }
}
