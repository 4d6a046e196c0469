using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Shell;
using Starveil.Game.Tutorial;
using Starveil.Protocol;

namespace Starveil.Game.Content.Tutorial;

/// <summary>
/// The lesson's part of the flight scene, added while "TUTO_1" is false: "CanvasTuto" with every hint, its
/// pointers and the skip control; the step components; the circle's hooks; and a repair kit in the item bar.
///
/// Layout: hints read as gold-edged plates. While flying they sit in the band between the circle and the ship
/// (the finger is on the circle, the eyes on the ship); on the pause screen they sit above the drop circle and
/// on a weapon screen below its upgrade list, so none covers what it asks the player to touch. Pointers (a ring,
/// an arrow) follow the circle, the chest, the life drop and the repair kit.
/// </summary>
public static class LessonScene
{
    public const string CanvasName = "CanvasTuto";
    const string RepairKit = "item_RepairKit1";

    static readonly Vector2 Bottom = new(0.5f, 0), Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);
    static readonly Color Gold = Color.FromBytes(255, 198, 74);

    /// <summary>The first flight is the lesson; the scripted pilot always flies the normal flight.</summary>
    public static bool Wanted => !PlayerPrefs.GetBool(PrefsConst.TUTO_1) && !EnemySpawnController.SkipTutorial;

    /// <summary>Adds the lesson only when it is <see cref="Wanted"/>: after the features that may skip it.</summary>
    public static readonly SceneFeature<FlightLayout> Feature = new("tutorial", l => { if (Wanted) Build(l.MainCamera); });

    public static void Build(GameObject mainCamera)
    {
        var canvas = Ui.Canvas(CanvasName, 8);
        var t = canvas.transform;

        var hold = Hint(t, "Tuto01HoldJoystick", "Tuto01HoldJoystickText", Flying);
        hold.canvas!.alpha = 1;
        CirclePointer(hold.transform, lift: false);
        var raise = Hint(t, "Tuto01RaiseFinger", "Tuto01RaiseFingerText", Flying);
        CirclePointer(raise.transform, lift: true);
        var pressHold = Hint(t, "Tuto01PressHold", "Tuto01PressHoldText", Flying);
        CirclePointer(pressHold.transform, lift: false);
        var chest = Hint(t, "Tuto01Chest", "Tuto01ChestText", Flying);
        WorldPointer(chest.transform, "Loot(Clone)", 110);
        var raiseRepair = Hint(t, "Tuto01RaiseFingerRepair", "Tuto01RaiseFingerRepairText", Flying);
        CirclePointer(raiseRepair.transform, lift: true);
        var dragRepair = Hint(t, "Tuto01DragRepair", "Tuto01DragRepairText", OnPause);
        KitPointer(dragRepair.transform);
        var lifeDrop = Hint(t, "Tuto01LifeDrop", "Tuto01LifeDropText", Flying);
        WorldPointer(lifeDrop.transform, "LifeDrop(Clone)", 90);
        var raiseUpgrade = Hint(t, "Tuto01RaiseFingerUpgrade", "Tuto01RaiseFingerUpgradeText", Flying);
        CirclePointer(raiseUpgrade.transform, lift: true);
        var swipe = Hint(t, "Tuto01Swipe", "Tuto01SwipeText", OnPause);
        var dragLaser = Hint(t, "Tuto01DragLaser", "Tuto01DragLaserText", OnWeaponScreen);
        UpgradePointer(dragLaser.transform);
        Hint(t, "Tuto01AfterEquipped", "Tuto01AfterEquippedText", Flying);
        Congrats(t);

        var arrows = canvas.AddComponent<TutoHideSwipeArrow>();
        (arrows.arrow1, arrows.swipe1) = SwipeArrow(t, left: true);
        (arrows.arrow2, arrows.swipe2) = SwipeArrow(t, left: false);
        canvas.AddComponent<TutoMoveLarge>();
        var check = canvas.AddComponent<TutoCheckSwipe>();
        (check.dragText, check.swipeText, check.arrows) = (dragLaser, swipe, arrows);
        canvas.AddComponent<Tuto01RaiseFinger>().raiseFinger = raise;
        var viewport = GameObject.FindIncludingInactive("PanelViewport");
        var pauseContent = viewport == null ? null : viewport.GetComponent<CanvasGroup>() ?? viewport.AddComponent<CanvasGroup>();
        var spawn = canvas.AddComponent<TutoSpawnEnemy>();
        (spawn.smallTuto, spawn.pausescreen) = (Resources.Load(LessonTemplates.SmallTuto), pauseContent);
        var message = chest.gameObject.AddComponent<TutoChestMessage>();
        (message.chestText, message.largeMvtTuto, message.largeTuto) = (chest, Resources.Load(LessonTemplates.LargeFormation), Resources.Load(LessonTemplates.LargeTuto));
        SkipButton(t);

        if (GameObject.Find("Joystick")?.GetComponent<JoystickPlayToPause>() is { } joystick)
        {
            joystick.tutoHoldJoystick = hold.gameObject;
            (joystick.tutoRaiseFingerText, joystick.tutoPressHoldText) = (raise, pressHold);
            (joystick.tutoRaiseFingerRepairText, joystick.tutoDragRepairText) = (raiseRepair, dragRepair);
            (joystick.tutoRaiseFingerUpgrade, joystick.tutoSwipe) = (raiseUpgrade, swipe);
            joystick.mvtChest = Resources.Load(LessonTemplates.ChestFormation);
            joystick.pausescreen = pauseContent;
        }
        // No swiping to the weapon screens before the lesson gets there.
        if (viewport?.GetComponent<DisableScrollRectOnPlay>() is { } lockScroll) lockScroll.tutoRaiseFinger = raiseUpgrade.gameObject;
        HandOutRepairKit();
    }

    // ---------------------------------------------------------------- hints

    readonly record struct Slot(Vector2 Anchor, Vector2 Position, Vector2 Size);

    static readonly Slot Flying = new(Bottom, new Vector2(0, 352), new Vector2(700, 124));
    static readonly Slot OnPause = new(Top, new Vector2(0, -330), new Vector2(700, 124));
    static readonly Slot OnWeaponScreen = new(Bottom, new Vector2(0, 108), new Vector2(720, 96));

    /// <summary>A hint covers the screen (so its pointers can go anywhere on it) and shows its text on a plate in <paramref name="slot"/>.</summary>
    static Tuto01 Hint(Transform parent, string name, string key, Slot slot)
    {
        var go = Ui.Stretch(parent, name);
        Ui.Group(go, 0, false);
        var plate = Ui.Rect(go.transform, name + "Plate", slot.Anchor, slot.Position, slot.Size);
        Plate(plate.transform, slot.Size);
        var label = Ui.Rect(plate.transform, name + "Text", Centre, Vector2.Zero, slot.Size - new Vector2(56, 20));
        Ui.Label(label, Localization.Get(key), 29, TextAnchor.MiddleCenter, Color.white, bold: true);
        return go.AddComponent<Tuto01>();
    }

    static void Plate(Transform parent, Vector2 size)
    {
        var plate = Ui.Rect(parent, "Plate", Centre, Vector2.Zero, size);
        var image = Ui.Image(plate, "PanelDark", new Color(1, 1, 1, 0.9f));
        image.type = ImageType.Sliced;
        var edge = Ui.Rect(parent, "PlateEdge", Bottom, new Vector2(0, 3), new Vector2(size.X - 60, 5));
        Ui.Image(edge, null, Gold);
    }

    static void Congrats(Transform parent)
    {
        var size = new Vector2(720, 330);
        var go = Ui.Stretch(parent, "Tuto01Congrats");
        Ui.Group(go, 0, false);
        var box = Ui.Rect(go.transform, "Tuto01CongratsPlate", Centre, new Vector2(0, 150), size);
        Plate(box.transform, size);
        foreach (var (key, y, fontSize, colour) in new[] { ("Tuto01Congrats", 80f, 56, Gold), ("Tuto01YouKnowBasics", -10f, 34, Color.white), ("Tuto01BackMenu", -80f, 28, Ui.Cyan) })
        {
            var line = Ui.Rect(box.transform, key + "Line", Centre, new Vector2(0, y), new Vector2(660, 70));
            Ui.Label(line, Localization.Get(key), fontSize, TextAnchor.MiddleCenter, colour, bold: true);
        }
        go.AddComponent<Tuto01>();
    }

    // ---------------------------------------------------------------- pointers

    /// <summary>
    /// On the circle: a pulsing ring (touch here), or an arrow lifting away beside it (raise the finger). The
    /// circle flies just below the hint's plate, so nothing is drawn above it, where it would cover the text.
    /// </summary>
    static void CirclePointer(Transform hint, bool lift)
    {
        var at = Ui.Rect(hint, "PointAtCircle", Centre, Vector2.Zero, Vector2.Zero);
        at.AddComponent<TutoPointAt>().targetName = "Joystick";
        if (!lift)
        {
            Ui.Image(Ui.Rect(at.transform, "Ring", Centre, Vector2.Zero, new Vector2(190, 190)), "TutoRing").gameObject.AddComponent<TutoPulse>();
            return;
        }
        var arrow = Ui.Rect(at.transform, "Arrow", Centre, new Vector2(130, -10), new Vector2(64, 78));
        Ui.Image(arrow, "TutoArrowUp");
        arrow.AddComponent<TutoPulse>().nudge = new Vector2(0, 36);
    }

    /// <summary>A ring on a pickup with an arrow above it, while there is one.</summary>
    static void WorldPointer(Transform hint, string target, float ring)
    {
        var at = Ui.Rect(hint, "PointAt" + target.Replace("(Clone)", ""), Centre, Vector2.Zero, Vector2.Zero);
        at.AddComponent<TutoPointAt>().targetName = target;
        Ui.Image(Ui.Rect(at.transform, "Ring", Centre, Vector2.Zero, new Vector2(ring, ring)), "TutoRing").gameObject.AddComponent<TutoPulse>();
        var arrow = Ui.Rect(at.transform, "Arrow", Centre, new Vector2(0, ring * 0.5f + 60), new Vector2(60, 74));
        Ui.Image(arrow, "TutoArrowDown");
        arrow.AddComponent<TutoPulse>().nudge = new Vector2(0, -18);
    }

    /// <summary>A ring on the repair kit and an arrow from it up to the drop circle.</summary>
    static void KitPointer(Transform hint)
    {
        var at = Ui.Rect(hint, "PointAtRepairKit", Centre, Vector2.Zero, Vector2.Zero);
        at.AddComponent<TutoPointAt>().targetName = RepairKit + "(Clone)";
        Ui.Image(Ui.Rect(at.transform, "Ring", Centre, Vector2.Zero, new Vector2(180, 180)), "TutoRing").gameObject.AddComponent<TutoPulse>();
        var arrow = Ui.Rect(at.transform, "Arrow", Centre, new Vector2(0, 150), new Vector2(72, 88));
        Ui.Image(arrow, "TutoArrowUp");
        arrow.AddComponent<TutoPulse>().nudge = new Vector2(0, 50);
    }

    /// <summary>A ring on the laser upgrade of the weapon screen in view.</summary>
    static void UpgradePointer(Transform hint)
    {
        var at = Ui.Rect(hint, "PointAtUpgrade", Centre, Vector2.Zero, Vector2.Zero);
        var point = at.AddComponent<TutoPointAt>();
        (point.targetName, point.targetTag) = ("custo_LaserMk1", "CustoIcon");
        Ui.Image(Ui.Rect(at.transform, "Ring", Centre, Vector2.Zero, new Vector2(200, 200)), "TutoRing").gameObject.AddComponent<TutoPulse>();
    }

    static (Graphic arrow, Graphic text) SwipeArrow(Transform parent, bool left)
    {
        var anchor = new Vector2(left ? 0 : 1, 0.5f);
        float x = left ? 62 : -62;
        var arrow = Ui.Rect(parent, left ? "TutoSwipeArrowLeft" : "TutoSwipeArrowRight", anchor, new Vector2(x, 40), new Vector2(90, 90));
        var image = Ui.Image(arrow, left ? "ArrowLeft" : "ArrowRight", Gold);
        arrow.AddComponent<TutoPulse>().nudge = new Vector2(left ? -22 : 22, 0);
        var label = Ui.Rect(parent, left ? "TutoSwipeTextLeft" : "TutoSwipeTextRight", anchor, new Vector2(x, -26), new Vector2(130, 40));
        var text = Ui.Label(label, Localization.Get(left ? "TextSwipeLeft" : "TextSwipeRight"), 24, TextAnchor.MiddleCenter, Gold, bold: true);
        return (image, text);
    }

    static void SkipButton(Transform parent)
    {
        // Top centre: the corners hold the score, the credits, the loot count and the combo.
        var go = Ui.Rect(parent, "Tuto01SkipButton", Top, new Vector2(0, -40), new Vector2(130, 52));
        var image = Ui.Image(go, "ButtonSecondary", new Color(1, 1, 1, 0.75f), raycast: true);
        image.type = ImageType.Sliced;
        var label = Ui.Rect(go.transform, "Tuto01SkipText", Centre, Vector2.Zero, new Vector2(130, 50));
        Ui.Label(label, Localization.Get("Tuto01Skip"), 24, TextAnchor.MiddleCenter, Color.white, bold: true);
        var skip = go.AddComponent<TutoSkip>();
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(skip, static s => s.skip());
    }

    // ---------------------------------------------------------------- the kit

    /// <summary>
    /// The repair step needs a kit in the item bar. A first flight's bar usually holds none, so the lesson lends one
    /// in a free slot; the server took no snapshot of it, so reporting it used or unused changes nothing there.
    /// </summary>
    static void HandOutRepairKit()
    {
        var bar = GameObject.Find("PanelItems")?.GetComponent<LoadoutItemList>();
        if (bar == null || bar.slots.Count == 0) return;
        var pairs = new List<ItemPrefabPair>();
        for (int i = 0; i < bar.slots.Count; i++)
        {
            var d = bar.getItem(i);
            if (d != null && IndexToPrefab.itemName(d.gameObject.name).StartsWith("item_RepairKit", StringComparison.Ordinal)) return;
            // An empty stack (a loadout never written reads as item 0 times 0) leaves the slot free.
            pairs.Add(d == null || d.quantity < 1 ? new ItemPrefabPair(null, -1) : new ItemPrefabPair(IndexToPrefab.getItemPrefab(d.index), d.quantity));
        }
        int free = pairs.FindIndex(p => p.prefab == null);
        if (free < 0) return;
        pairs[free] = new ItemPrefabPair(IndexToPrefab.getItemPrefab(RepairKit), 1);
        bar.setItems(pairs);
    }
}
