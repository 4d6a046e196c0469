using Starveil.Game.Content;
using Starveil.Game.Content.Scenes;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;

namespace Starveil.EndToEnd.Tutorial;

/// <summary>
/// A fresh install played through its whole first run on the real server, with the pointer (and the keyboard
/// for the name) only: intro, name, the hangar's first visit, the flight lesson, its results, the second visit.
/// </summary>
public sealed class FirstRunEndToEndTests : HangarLessonTest
{
    readonly ScriptedInput finger = new();
    LessonPilot pilot = null!;

    /// <summary>The flight lesson is flown by the lesson pilot (it reads the hints and answers them with the pointer); the rest by the finger.</summary>
    sealed class FirstRunInput(FirstRunEndToEndTests test) : IInputBackend
    {
        public void Poll(InputFrame frame)
        {
            bool flying = SceneManager.GetActiveScene().name == PlayScene.Name && !test.pilot.Reached;
            if (flying) test.pilot.Poll(frame);
            else test.finger.Poll(frame);
        }
    }

    protected override GameHost CreateHost()
    {
        pilot = new LessonPilot("tutorial:end");
        return new GameHost(new HostOptions { FixedDeltaTime = 1f / 60f, Input = new Starveil.Game.Replay.ReplayInput(new FirstRunInput(this)) });
    }

    // The lesson flight's replay is verified, as the desktop app's own server does (a headless client outruns the clock).
    protected override void ConfigureServer(Starveil.Server.Hosting.ServerOptions options) =>
        options.Verification = new Starveil.Server.Verification.VerificationOptions
        {
            Mode = Starveil.Server.Verification.VerificationMode.Enforce, LengthMargin = TimeSpan.MaxValue, Workers = 1,
        };

    static bool Shown(string name) => GameObject.Find(name)?.GetComponent<CanvasGroup>() is { alpha: > 0.99f };

    [Fact]
    public void A_fresh_install_learns_the_game_through_both_lessons_and_is_paid_for_its_first_flight_and_for_the_lessons()
    {
        UseHand(finger);
        GameContent.Register();
        // Flights record through the input layer, as in the desktop app: the report goes with its replay.
        Starveil.Game.Replay.ReplaySystem.Of(host.World).RecordFlights = true;
        host.World.LoadSceneNow(StartupScenes.Startup);

        // The intro: skipped once it has played a second.
        Pump(() => GameObject.Find("Intro")?.GetComponent<StreamVideo>()?.Player is { time: > 1.1 });
        hand.Tap(Centre);
        Pump(() => SceneManager.GetActiveScene().name == "mainMenu" && Shown("PopupCanvasName"));
        FindSceneLink();

        // The name, typed into the popup.
        Tap("NewNameField");
        foreach (var c in "ACE") finger.Typed.Enqueue(c);
        Steps(3);
        Tap("NameConfirm");
        Pump(() => GameObject.Find("PopupCanvasName") == null && !LoadingScript.isShown && connection.lastInfo != null);
        ClosePopups();
        Assert.Equal("ACE", Stored().Name);

        // First visit: the ship, then a module onto the circle.
        Assert.Equal("WELCOME ACE", GameObject.Find("Tuto01_Tapship_Text")!.GetComponent<Text>()!.text);
        Tap("HangarShip");
        Pump(() => GameObject.FindObjectsOfType<DragHandlerSMSelection>() is { Length: > 0 } m && TutoRaise.isRaised(m[0].gameObject));
        Steps(20);
        hand.Drag(GameObject.FindObjectsOfType<DragHandlerSMSelection>()[0].transform, GameObject.Find(DragHandlerSMSelection.DropCircleName)!.transform, settle: 5);
        Pump(() => SceneManager.GetActiveScene().name == PlayScene.Name);
        FindSceneLink();
        Assert.NotNull(OpenFlight());

        // The lesson, every hint reached in its order, to the results.
        string[] hints = ["Tuto01HoldJoystick", "Tuto01RaiseFinger", "Tuto01PressHold", "Tuto01Chest", "Tuto01RaiseFingerRepair", "Tuto01DragRepair",
            "Tuto01LifeDrop", "Tuto01RaiseFingerUpgrade", "Tuto01Swipe", "Tuto01DragLaser", "Tuto01AfterEquipped", "Tuto01Congrats"];
        var seen = new List<string>();
        long ironBefore = Stored().Iron;
        Pump(() =>
        {
            foreach (var h in hints)
                if (!seen.Contains(h) && (h == "Tuto01HoldJoystick" ? GameObject.Find(h) != null : Tuto01.Named(h) is { showed: true })) seen.Add(h);
            return pilot.Reached || dialog.isShown;
        }, seconds: 180);
        Assert.False(dialog.isShown, dialog.headerText + " / " + dialog.descriptionText);
        Assert.Equal(hints, seen);
        Assert.True(PlayerPrefs.GetBool(PrefsConst.TUTO_1));
        Pump(() => OpenFlight() == null && Stored().Iron > ironBefore);

        // The results, then back to the hangar for its second visit.
        Tap("NEXT");
        Pump(() => GameObject.Find("BACK") is { } back && back.GetComponentInParent<CanvasGroup>() is { alpha: > 0.99f });
        Tap("BACK");
        Pump(() => SceneManager.GetActiveScene().name == "mainMenu" && GameObject.Find("Main Camera")?.GetComponent<Starveil.Game.Net.Connection>()?.lastInfo != null
                   && !LoadingScript.isShown && GameObject.Find("ScrollRectInventory")?.GetComponent<LoadoutItemList>()?.getItem(0) != null);
        FindSceneLink();
        ClosePopups();
        WalkTheSecondVisit();

        // The titanium the closing popup said the tutorial earned was paid, with the lesson flight's report.
        var rules = new Starveil.Server.Game.GameRules();
        var stored = Stored();
        Assert.True(stored.LessonRewardPaid);
        Assert.Equal(rules.StartTitanium + rules.LessonTitanium + rules.LevelUpTitanium * (stored.Level - 1), stored.Titanium);
    }
}
