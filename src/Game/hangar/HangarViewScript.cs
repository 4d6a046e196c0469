using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;

namespace Starveil.Game.Hangar;

/// <summary>
/// Drives real input to bring the hangar to one of its views, for screenshots and smoke runs: on a first run it
/// types a pilot name into the name popup and confirms it, then swipes to a screen ("pilot", "shop",
/// "inventory", "leaderboard"), stays on "main", or taps open the "modules" or "options" panel. "name" leaves
/// the name popup up, "popup" the popups of the first sync; "launch" opens the module selection and drags the first pilot's module onto the drop
/// circle, which starts a flight. "chest" buys an iron chest in the shop and opens it; "item" taps the first
/// inventory icon; "equip" drags a repair kit and the nuke into the loadout and returns to the main screen, which
/// saves the loadout (a flight started afterwards with the same data folder carries them). "friends" opens the
/// friends area on its list; "friendsadd" and "friendsinvites" swipe on to its search and invite screens.
/// "pilot4" and "pilot6" first report one flight to the server with that many bosses killed, then show the pilot
/// screen with the record the server sent back. "error" confirms the name while the server is out of reach.
/// "sponsor" taps the shop's ad button and stays in the sponsor clip; "adcover" skips the clip once it may and
/// comes back to the shop, where the server's cool-down covers the button.
/// Those views look at the hangar of a pilot who has flown. The "tuto-" views walk the hangar lesson instead:
/// "tuto-ship" (the welcome) and "tuto-modules" (the ship tapped) on a first run; "tuto-inventory",
/// "tuto-desc", "tuto-drag", "tuto-kinds", "tuto-topbar", "tuto-shop", "tuto-end" and "tuto-popup" each take
/// one step further into the second visit, which they make due as the lesson flight's report would.
/// </summary>
public sealed class HangarViewScript : PointerScript
{
    public static readonly string[] FirstVisitViews = { "tuto-ship", "tuto-modules" };
    public static readonly string[] SecondVisitViews = { "tuto-inventory", "tuto-desc", "tuto-drag", "tuto-kinds", "tuto-topbar", "tuto-shop", "tuto-end", "tuto-popup" };
    public static readonly string[] Views = new[] { "main", "pilot", "shop", "inventory", "leaderboard", "modules", "options", "name", "launch", "popup", "chest", "item", "equip", "friends", "friendsadd", "friendsinvites", "pilot4", "pilot6", "error", "sponsor", "adcover", "controls" }
        .Concat(FirstVisitViews).Concat(SecondVisitViews).ToArray();
    public const string PilotName = "ACE";

    readonly string view;
    int typedCount;

    public HangarViewScript(string view, IInputBackend? inner = null) : base(inner)
    {
        this.view = Known(view, Views, "hangar ");
        if (SecondVisitViews.Contains(view)) PlayerPrefs.SetBool(PrefsConst.TUTO_2, true);
        if (!FirstVisitViews.Contains(view)) PlayerPrefs.SetBool(PrefsConst.TUTO_1, true);
        // The other views look at a pilot past both lessons, even one who has just flown.
        if (!FirstVisitViews.Contains(view) && !SecondVisitViews.Contains(view)) PlayerPrefs.SetBool(PrefsConst.TUTO_2_DONE, true);
    }

    protected override void Drive(InputFrame frame)
    {
        int f = Time.frameCount;
        if (view == "name" || f < 10) return;
        switch (step)
        {
            case 0: // a first run asks for the name
                if (Shown("PopupCanvasName")) Next(f);
                else if (f > 40 && !LoadingScript.isShown) { step = 3; phaseStart = f; }
                break;
            case 1: // focus the field and type
                int t = f - phaseStart;
                if (t < 3) Tap(frame, "NewNameField", t);
                else if (typedCount < PilotName.Length) frame.typed.Add(PilotName[typedCount++]);
                else Next(f);
                break;
            case 2: // confirm, then wait for the hangar to fill
                // "error": the server is out of reach when the name is sent (a closed loopback port), so the dialog shows.
                if (view == "error" && f - phaseStart == 1) Connection.BaseUrlOverride = "http://127.0.0.1:9/";
                if (f - phaseStart < 3) Tap(frame, "NameConfirm", f - phaseStart);
                else if (view == "error") break;
                else if (!Shown("PopupCanvasName") && !LoadingScript.isShown && f - phaseStart > 20) Next(f);
                break;
            case 3: // close the popups the sync showed, one tap each
                if (view == "popup") break;
                if (GameObject.Find("PopupButtonOk") != null) { if ((f - phaseStart) % 6 < 3) Tap(frame, "PopupButtonOk", (f - phaseStart) % 6); }
                else if (f - phaseStart > 6) Next(f);
                break;
            case 4:
                Act(frame, f - phaseStart);
                break;
        }
    }


    Coroutine? kills;

    void Act(InputFrame frame, int t)
    {
        if (view == "tuto-modules") { Tap(frame, "HangarShip", t); return; }
        int last = Array.IndexOf(SecondVisitViews, view);
        if (last >= 0) { Lesson(frame, t, last); return; }
        switch (view)
        {
            case "pilot": Swipe(frame, t, new Vector2(1, 0)); break;
            case "pilot4":
            case "pilot6":
                if (kills == null && GameObject.Find("Main Camera")?.GetComponent<Connection>() is { } co)
                    kills = co.StartCoroutine(ReportKills(co, view == "pilot4" ? 4 : 6));
                if (kills is { isDone: true })
                {
                    killsDone = killsDone < 0 ? t : killsDone;
                    Swipe(frame, t - killsDone, new Vector2(1, 0));
                }
                break;
            case "shop": Swipe(frame, t, new Vector2(-1, 0)); break;
            case "inventory": Swipe(frame, t, new Vector2(0, -1)); break;
            case "leaderboard": Swipe(frame, t, new Vector2(0, 1)); break;
            case "modules": Tap(frame, "BtnPlay", t); break;
            case "options": Tap(frame, "BtnOptions", t); break;
            case "friends": Tap(frame, "Friends", t); break;
            case "friendsadd":
            case "friendsinvites":
                if (t < 3) Tap(frame, "Friends", t);
                else if (t >= 10) Swipe(frame, t - 10, new Vector2(view == "friendsadd" ? 1 : -1, 0));
                break;
            case "sponsor":
            case "adcover":
                // The clip runs in real time: "sponsor" opens it on a fixed frame so that the shot 120 frames on
                // lands in its middle whatever the first sync took.
                if (view == "sponsor" && sponsorStart < 0) { if (Time.frameCount < 300) break; sponsorStart = t; }
                t -= Math.Max(sponsorStart, 0);
                if (t < 40) Swipe(frame, t, new Vector2(-1, 0));
                else if (t < 50) Tap(frame, "AdWatchingButton", t - 40);
                else if (view == "adcover" && SponsorClip.find() is { isPlaying: true, elapsed: > SponsorClip.SkipAfter + 0.3f })
                {
                    skipStart = skipStart < 0 ? t : skipStart;
                    Tap(frame, "SponsorClipSkipButton", t - skipStart);
                }
                break;
            case "controls":
                if (t < 3) Tap(frame, "BtnOptions", t);
                else if (t >= 30 && t < 33) Tap(frame, "BtnControls", t - 30);
                break;
            case "launch":
                if (t < 3) Tap(frame, "BtnPlay", t);
                else Launch(frame);
                break;
            case "chest":
                if (t < 40) Swipe(frame, t, new Vector2(-1, 0));
                else if (t < 60) Tap(frame, "ButtonIronChest", t - 40);
                else if (t >= 120) Tap(frame, "TapToOpenButton", t - 120);
                break;
            case "equip":
                if (t < 40) Swipe(frame, t, new Vector2(0, -1));
                else if (t < 70) Carry(frame, InventoryIcon(0), LoadoutSlot(1), t - 45);
                else if (t < 100) Carry(frame, InventoryIcon(1), LoadoutSlot(2), t - 75);
                else if (t >= 120) Swipe(frame, t - 120, new Vector2(0, 1));
                break;
            case "item":
                if (t < 40) Swipe(frame, t, new Vector2(0, -1));
                else if (GameObject.Find("ScrollRectInventory")?.GetComponent<LoadoutItemList>()?.getItem(0) is { } icon)
                    Tap(frame, (RectTransform)icon.transform, t - 40);
                break;
        }
    }

    /// <summary>The second visit's steps up to <paramref name="last"/>, each given its frames to settle.</summary>
    void Lesson(InputFrame frame, int t, int last)
    {
        (int frames, Action<InputFrame, int> act)[] steps =
        {
            (100, (f, u) => Tap(f, "Tuto02_SwipeUp", u)),
            (40, (f, u) => Tap(f, "TutoButtonRepairKit", u)),
            (40, (f, u) => Tap(f, "TutoButtonBack", u)),
            (80, (f, u) => Carry(f, HangarTutorial.findRepairKit()?.transform as RectTransform, LoadoutSlot(1), u)),
            (100, (f, u) => Tap(f, "TutoTouchSwipeDown", u)),
            (100, (f, u) => Tap(f, "TutoTouchSwipeRight", u)),
            (40, (f, u) => { Tap(f, "TutoShopIronNext", u); Tap(f, "TutoShopTitaniumNext", u - 12); Tap(f, "TutoShopAdNext", u - 24); }),
            (30, (f, u) => Tap(f, "TutoShopEndNext", u)),
        };
        for (int i = 0; i <= last && i < steps.Length; i++)
        {
            if (t < steps[i].frames) { steps[i].act(frame, t); return; }
            t -= steps[i].frames;
        }
    }

    int killsDone = -1, skipStart = -1, sponsorStart = -1;

    /// <summary>One flight opened and reported with the first <paramref name="count"/> bosses killed, then the sync.</summary>
    static IEnumerator ReportKills(Connection co, int count)
    {
        yield return co.sendGameRequestCo(PlayerPrefs.GetString(PrefsConst.USER_ID), PilotName, GameTypes.firstLevel);
        GameStats.resetNumbers();
        (GameStats.leftTurretUsed, GameStats.rightTurretUsed, GameStats.loadout) = (5000, 5000, "[]");
        BossKilledManager.bossKillsToSendServer = PrefsConst.BOSS_KILL_NAMES.Take(count).ToList();
        yield return co.sendEndGameCo();
        yield return co.getInfo(false);
    }

    int dragStart = -1;

    // Once the pilots are listed: press on the first module, carry it to the circle over 20 frames, let go.
    void Launch(InputFrame frame)
    {
        var module = GameObject.Find("imgModuleShared")?.transform as RectTransform;
        var circle = GameObject.Find(DragHandlerSMSelection.DropCircleName)?.transform as RectTransform;
        if (module == null || circle == null) return;
        int f = Time.frameCount;
        if (dragStart < 0) dragStart = f + 10; // let the list settle
        int t = f - dragStart;
        if (t < 0) return;
        var cam = circle.gameObject.GetComponentInParent<Canvas>()?.eventCamera;
        if (t == 0) from = RectTransformUtility.WorldToScreenPoint(cam, module.position);
        var to = RectTransformUtility.WorldToScreenPoint(cam, circle.position);
        frame.mousePosition = VectorExt.LerpUnclamped(from, to, Math.Min(t, 20) / 20f);
        frame.mouseHeld = t < 24;
    }

    Vector2 from;

    static RectTransform? InventoryIcon(int entry) =>
        GameObject.Find("ScrollRectInventory")?.GetComponent<LoadoutItemList>()?.getItem(entry)?.transform as RectTransform;

    static RectTransform? LoadoutSlot(int slot) =>
        GameObject.Find(DragHandlerItem.LoadoutListName)?.GetComponent<LoadoutItemList>() is { } l && slot < l.slots.Count ? l.slots[slot] : null;

    /// <summary>Carries what is under <paramref name="what"/> onto <paramref name="onto"/> over 20 frames, then lets go.</summary>
    void Carry(InputFrame frame, RectTransform? what, RectTransform? onto, int t)
    {
        if (t < 0 || t > 24 || onto == null) return;
        var cam = onto.gameObject.GetComponentInParent<Canvas>()?.eventCamera;
        if (t == 0)
        {
            if (what == null) return;
            from = RectTransformUtility.WorldToScreenPoint(cam, what.position);
        }
        var to = RectTransformUtility.WorldToScreenPoint(cam, onto.position);
        frame.mousePosition = VectorExt.LerpUnclamped(from, to, Math.Min(t, 20) / 20f);
        frame.mouseHeld = t < 22;
    }

    static bool Shown(string name) =>
        GameObject.Find(name)?.GetComponent<CanvasGroup>() is { alpha: > 0.5f };

    /// <summary>A press on frame 0 and 1 over the named element, released on frame 2.</summary>
    static void Tap(InputFrame frame, string name, int t)
    {
        if (GameObject.Find(name)?.transform is RectTransform rt) Tap(frame, rt, t);
    }

    static void Tap(InputFrame frame, RectTransform rt, int t)
    {
        if (t < 0 || t > 2) return;
        var canvas = rt.gameObject.GetComponentInParent<Canvas>();
        frame.mousePosition = RectTransformUtility.WorldToScreenPoint(canvas?.eventCamera, rt.position);
        frame.mouseHeld = t < 2;
    }

    /// <summary>A swipe across 70 % of the width or 55 % of the height in <paramref name="direction"/> over 20 frames.</summary>
    static void Swipe(InputFrame frame, int t, Vector2 direction)
    {
        if (t > 24) return;
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        var span = direction * new Vector2(Screen.width * 0.7f, Screen.height * 0.55f);
        float k = Math.Min(t, 20) / 20f;
        frame.mousePosition = centre - span * 0.5f + span * k;
        frame.mouseHeld = t < 22;
    }
}
