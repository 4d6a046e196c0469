using Starveil.Game.Content.Scenes;
using Starveil.Game.Content.UI;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Weapons;
using static Starveil.Game.Content.Weapons.WeaponTemplates;

namespace Starveil.Game.Content.Weapons;

/// <summary>
/// The weapons' part of the flight scene: the catalogue and the upgrade tree on "Main Camera", the two weapon
/// slots with their starting turrets and lights, the overload and damage-boost indicators, and the contents
/// of the pause screen's two customisation panels.
/// </summary>
public static class FlightWeapons
{
    public static readonly SceneFeature<FlightLayout> Feature = new("weapons", AddTo);

    static void AddTo(FlightLayout layout)
    {
        var mainCamera = layout.MainCamera;
        if (!Resources.Exists(ModuleShips.All[0].path)) ModuleShips.Register();
        // The catalogue comes first: every weapon reads it when it starts.
        mainCamera.AddComponent<TurretPokedex>();
        IgnoreOwnLayers();

        var manager = mainCamera.AddComponent<TurretManager>();
        manager.TurretTree = WeaponTree.Build();
        manager.iconPrefab = Icon();
        manager.lockedSprite = Sprite.Exists("Locked") ? Sprite.Get("Locked") : null;
        manager.grayMaterial = Material.NewHsl(0, -100, -35);

        var ship = layout.Ship;
        manager.turretNotifLeft = Slot(ship, "LeftTurret");
        manager.turretNotifRight = Slot(ship, "RightTurret");
        manager.turretOverLoad = Indicator(ship, "TurretOverload", "TurretOverloadFx", 8);
        Indicator(ship, "DamageBoostStatic", "DamageBoostStatic", 7);
        Panel(manager, "PanelLeftCusto", left: true);
        Panel(manager, "PanelRightCusto", left: false);
        CentreMarks(manager);
        mainCamera.AddComponent<test>();
    }

    /// <summary>The ship's shots never meet each other, the ship, its hitbox or pickups.</summary>
    public static void IgnoreOwnLayers()
    {
        int bullet = LayerMask.NameToLayer("Bullet");
        foreach (var other in new[] { "Bullet", "Player", "Hitbox", "Pickup" })
            Physics2D.IgnoreLayerCollision(bullet, LayerMask.NameToLayer(other));
    }

    /// <summary>Readies a weapon slot (scaled to slot units, with its sprite and animator) and returns its light.</summary>
    static SpriteRenderer? Slot(GameObject ship, string name)
    {
        var slot = ship.transform.Find(name)?.gameObject;
        if (slot == null) return null;
        slot.layer = ship.layer;
        slot.transform.localScale = new Vector3(1 / K, 1 / K, 1);
        var sr = slot.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists("Turret_Basic") ? Sprite.Get("Turret_Basic") : null;
        sr.drawSize = new Vector2(0.34f * K, 0.5f * K);
        sr.sortingLayerName = "Player";
        sr.sortingOrder = 11;
        slot.AddComponent<Animator>();
        WeaponTree.StartingTurret(slot);

        var light = new GameObject("TurretNotif" + (name.StartsWith("Left") ? "Left" : "Right"), ship.transform) { layer = ship.layer };
        var p = slot.transform.localPosition;
        light.transform.localPosition = new Vector3(p.X * 1.6f, p.Y - 0.3f, 0);
        var lr = light.AddComponent<SpriteRenderer>();
        lr.sprite = Sprite.Exists("TurretNotifLight") ? Sprite.Get("TurretNotifLight") : null;
        lr.sortingLayerName = "Player";
        lr.sortingOrder = 13;
        lr.enabled = false;
        var blink = new AnimatorController("TurretNotif");
        blink.AddState("Blink", new AnimationClip("NotifBlink", 0.8f, loop: true)
            .Curve("", "color.a", CurveMode.Smooth, (0f, 1f), (0.4f, 0.35f), (0.8f, 1f)));
        light.AddComponent<Animator>().runtimeAnimatorController = blink;
        return lr;
    }

    static SpriteRenderer Indicator(GameObject ship, string name, string sprite, int order)
    {
        var go = new GameObject(name, ship.transform) { layer = ship.layer };
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists(sprite) ? Sprite.Get(sprite) : null;
        sr.sortingLayerName = "Player";
        sr.sortingOrder = order;
        sr.enabled = false;
        return sr;
    }

    /// <summary>An upgrade icon: the upgrade's picture, its title and its price.</summary>
    static GameObject Icon()
    {
        var t = GameObject.NewTemplate("CustoIcon", ui: true);
        ((RectTransform)t.transform).sizeDelta = new Vector2(170, 170);
        Ui.Image(t, null, Color.white, raycast: true);
        t.AddComponent<DragHandlerCusto>();
        var title = Ui.Rect(t.transform, "TxtTitle", new Vector2(0.5f, 0), new Vector2(0, -28), new Vector2(380, 40));
        Ui.Label(title, "", 26, TextAnchor.MiddleCenter, Color.white, bold: true);
        var price = Ui.Rect(t.transform, "TxtPrice", new Vector2(0.5f, 0), new Vector2(0, -62), new Vector2(380, 36));
        Ui.Label(price, "", 24, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.35f));
        return t;
    }

    static void Panel(TurretManager manager, string name, bool left)
    {
        var panel = GameObject.Find(name);
        if (panel == null) return;
        var side = panel.transform;
        float s = left ? -1 : 1;
        var slots = left ? manager.leftSlot : manager.rightSlot;
        for (int i = 0; i < 3; i++)
        {
            var slot = Ui.Rect(side, (left ? "LeftSlot" : "RightSlot") + i, new Vector2(0.5f, 0.5f), new Vector2(s * 170, 250 - i * 300), new Vector2(190, 190));
            Ui.Image(slot, "ItemSlot", new Color(1, 1, 1, 0.5f));
            slots.Add(slot.transform);
        }
        var counter = Ui.Rect(side, left ? "LeftTurretCpt" : "RightTurretCpt", new Vector2(0.5f, 1), new Vector2(s * 150, -185), new Vector2(300, 50));
        var label = Ui.Label(counter, TurretManager.levelText(0), 34, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.35f), bold: true);
        if (left) manager.leftTurretCpt = label; else manager.rightTurretCpt = label;

        // Over the zoomed ship, which sits on the other half of this screen.
        var zone = Ui.Rect(side, "DropZoneCusto", new Vector2(0.5f, 0.5f), new Vector2(-s * 215, -60), new Vector2(360, 620));
        Ui.Image(zone, "DropCircle", new Color(1, 1, 1, 0.12f), raycast: true).preserveAspect = true;
        var here = Ui.Rect(side, "DropHereCanvasGroupCusto", new Vector2(0.5f, 0.5f), new Vector2(-s * 215, -60), new Vector2(360, 360));
        Ui.Image(here, "DropCircle", new Color(0.6f, 1f, 0.8f, 0.9f));
        Ui.Group(here, 0, false);
        var hereText = Ui.Rect(here.transform, "TextDropHereCusto", new Vector2(0.5f, 0), new Vector2(0, -40), new Vector2(360, 50));
        Ui.Label(hereText, "DROP HERE", 30, TextAnchor.MiddleCenter, Ui.Cyan, bold: true);
        var cant = Ui.Rect(side, "CantUpgradeText", new Vector2(0.5f, 0.5f), new Vector2(-s * 215, 330), new Vector2(380, 120));
        var cantLabel = Ui.Label(cant, "", 34, TextAnchor.MiddleCenter, new Color(1f, 0.4f, 0.4f), bold: true);
        cantLabel.enabled = false;
        // Shown while an icon is dragged: over the zoomed ship, as the icon is.
        DragLayer.Raise(cant);
    }

    /// <summary>
    /// Upgrade-available marks in the flight's "UpgradeScreen" strip above the life bar, which fades out as the
    /// pause begins: they tell the pilot that lifting the finger would buy something (left and right weapon).
    /// </summary>
    static void CentreMarks(TurretManager manager)
    {
        var strip = GameObject.Find("UpgradeScreen") ?? GameObject.Find("PanelCenterPause");
        if (strip == null) return;
        foreach (var left in new[] { true, false })
        {
            var mark = Ui.Rect(strip.transform, left ? "UpgradeScreenLeft" : "UpgradeScreenRight", new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 40 : -40, 0), new Vector2(52, 52));
            var img = Ui.Image(mark, "UpgradeNotif", Color.white);
            img.enabled = false;
            if (left) manager.upgradeScreenLeft = img; else manager.upgradeScreenRight = img;
        }
    }
}
