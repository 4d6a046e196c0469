/*
 * Walks the hangar lesson's second visit and checks that a later flight does not bring it back.
 * The pilot is registered in the plain base scene; FlyAndReport then makes the visit due by
 * sending a flight's start and end without playing it. OpenHangar switches BuildScene to the real
 * hangar, where the inherited WalkTheSecondVisit does the tour.
 */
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
public sealed class HangarTutorialEndToEndTests : HangarLessonTest
{
    bool hangar;

    protected override void BuildScene()
    {
        if (!hangar) { base.BuildScene(); return; }
        GameContent.RegisterSprites();
        HangarScene.Build(GameContent.HangarFeatures);
    }

    /// <summary>A flight opened and reported as the lesson flight's would be (stores the tutorial flags).</summary>
    void FlyAndReport()
    {
        // Takes the first pilot listed, so one must be registered before this is called.
        var owner = Read(tx => tx.PilotsFrom(1, 1)[0]);
        RunOk(connection.sendGameRequestCo(owner.PublicId, owner.Name, GameTypes.firstLevel));
        // Must precede the assignments below, which it would otherwise wipe; it also keeps one
        // call's numbers out of the next.
        GameStats.resetNumbers();
        (GameStats.credits, GameStats.score, GameStats.nbWave) = (300, 4000, 1);
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed) = (5000, 5000);
        (GameStats.timeInPlayMode, GameStats.duration) = (40f, 45f);
        GameStats.loadout = "[{\"item\":9,\"quantity\":1}]";
        RunOk(connection.sendEndGameCo());
    }

    void OpenHangar()
    {
        UseHand(host.Scripted!);
        hangar = true;
        LoadScene(HangarScene.Name);
        var items = GameObject.Find("Main Camera")!.GetComponent<HangarItems>()!;
        // Items, pilot info and the loading screen settle over several frames, and the walk needs
        // all three done.
        Pump(() => items.inventoryItemList!.getItem(0) != null && connection.lastInfo != null && !LoadingScript.isShown);
        ClosePopups();
    }

    [Fact]
    public void The_second_visit_walked_to_its_end_equips_the_kit_on_the_server_and_does_not_come_back_after_another_flight()
    {
        Register();
        FlyAndReport();
        Assert.True(HangarTutorial.secondVisitDue);
        OpenHangar();
        Assert.False(dialog.isShown, dialog.descriptionText);

        WalkTheSecondVisit();

        // Another flight is reported; back in the hangar the lesson stays finished.
        FlyAndReport();
        // The first report made the visit due; this one must not raise the flag again.
        Assert.False(PlayerPrefs.GetBool(PrefsConst.TUTO_2));
        OpenHangar();
        Steps(5);
        Assert.Null(GameObject.Find(HangarTutorial.CanvasName));
        Assert.True(Menu.scroll!.enabled);
    }
}
