using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Weapons;

/// <summary>A node of the weapon tree: a weapon description and the upgrades that can follow it.</summary>
[Serializable]
public sealed class Turret
{
    public GameObject? turretDesc;
    public List<Turret> nextTurrets = new();
}

public interface ITurretDescSprite
{
    Sprite? getSpriteTurret();
    Sprite? getSpriteIconTurret();
    string getString();
    int getPrice();
    AnimatorController? getAnimator();
}

/// <summary>
/// A weapon description object: named by its catalogue key, its first child carries the weapon
/// components to fit; <see cref="desc"/> is the upgrade's item name.
/// </summary>
public sealed class TurretDesc : Component, ITurretDescSprite
{
    public Sprite? spriteIconTurret;
    public Sprite? spriteTurret;
    public string desc = "";
    public AnimatorController? runtimeAnimatorController;

    public Sprite? getSpriteTurret() => spriteTurret;
    public Sprite? getSpriteIconTurret() => spriteIconTurret;
    public string getString() => desc;
    public int getPrice() => ItemCatalogue.Get(desc).Desc.price;
    public AnimatorController? getAnimator() => runtimeAnimatorController;
}

/// <summary>
/// The two weapon branches of a flight: the tree, the current node of each side, the upgrade icons and their
/// three refusal rules, the upgrade-available lights, fitting a weapon onto a slot, and the overload item.
/// </summary>
public sealed class TurretManager : Component, ITurretSetter
{
    public List<Transform> leftSlot = new();
    public List<Transform> rightSlot = new();
    public GameObject? iconPrefab;
    public Turret? TurretTree;
    Turret? leftTurret, rightTurret;
    readonly List<GameObject> leftIcons = new();
    readonly List<GameObject> rightIcons = new();
    public Text? leftTurretCpt, rightTurretCpt;
    int leftCptTurret, rightCptTurret;
    public Material? grayMaterial;
    public SpriteRenderer? turretOverLoad;
    public Sprite? lockedSprite;
    public SpriteRenderer? turretNotifLeft, turretNotifRight;
    public Image? upgradeScreenLeft, upgradeScreenRight;
    public bool showNotifLeft = true, showNotifRight = true;

    /// <summary>Credits a review run starts with, so every upgrade can be bought.</summary>
    public const int ReviewCredits = 20000;

    protected override void Start()
    {
        if (Launch.UnlockAll && CreditsScoreManager.credits < ReviewCredits)
        {
            if (GetComponent<CreditsScoreManager>() is { } scores) scores.addCredits(ReviewCredits - CreditsScoreManager.credits);
            else CreditsScoreManager.credits = ReviewCredits;
        }
        leftTurret = rightTurret = TurretTree;
        updateTurretIcons("left");
        updateTurretIcons("right");
        for (int i = 0; i < Launch.FitWeapons.Length && i < 2; i++) fitPath(i == 0 ? "left" : "right", Launch.FitWeapons[i]);
        StartCoroutine(loopCheckPriceTurret());
    }

    /// <summary>Fits every upgrade from the side's current node down to the description of that name.</summary>
    public void fitPath(string side, string descName)
    {
        var path = new List<int>();
        if (TurretTree == null || !findPath(TurretTree, descName, path))
        {
            Debug.LogError("No weapon description \"" + descName + "\" in the tree");
            return;
        }
        foreach (var i in path) setTurret(side, i);
    }

    static bool findPath(Turret node, string name, List<int> path)
    {
        if (node.turretDesc?.name == name) return true;
        for (int i = 0; i < node.nextTurrets.Count; i++)
        {
            path.Add(i);
            if (findPath(node.nextTurrets[i], name, path)) return true;
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    public Turret? getLeftTurret() => leftTurret;
    public Turret? getRightTurret() => rightTurret;

    /// <summary>A weapon's level as the weapon screen shows it: level 1 before any upgrade ("LV 1").</summary>
    public static string levelText(int upgrades) =>
        Localization.Get("txtWeaponLevel").Replace("%level%", (upgrades + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Upgrades fitted on a side so far.</summary>
    public int upgradeCount(string side) => side == "left" ? leftCptTurret : rightCptTurret;

    /// <summary>Distinct bosses killed, as the unlock table reads it; a review run can open everything.</summary>
    public static int bossKillCount() => Launch.UnlockAll ? 6 : PlayerPrefs.GetInt("BOSS_KILL_COUNT");

    IEnumerator loopCheckPriceTurret()
    {
        while (true)
        {
            showLight(showNotifLeft, leftTurret, turretNotifLeft, upgradeScreenLeft);
            showLight(showNotifRight, rightTurret, turretNotifRight, upgradeScreenRight);
            yield return new WaitForSeconds(0.5f);
        }
    }

    static void showLight(bool allowed, Turret? node, SpriteRenderer? light, Image? mark)
    {
        bool on = allowed && node != null && node.nextTurrets.Count > 0
            && node.nextTurrets[0].turretDesc?.GetComponent<TurretDesc>() is { } d
            && CreditsScoreManager.credits >= d.getPrice();
        if (light != null) light.enabled = on;
        if (mark != null) mark.enabled = on;
    }

    public void setTurret(string side, int index)
    {
        bool left = side == "left";
        if (!left && side != "right") return;
        var node = left ? leftTurret : rightTurret;
        if (node == null || index < 0 || index >= node.nextTurrets.Count) return;
        var slot = GameObject.Find(left ? "LeftTurret" : "RightTurret");
        if (slot == null) return;
        var chosen = node.nextTurrets[index];
        var descGo = chosen.turretDesc;
        if (descGo == null || descGo.transform.childCount == 0) return;

        slot.SendMessage("removeTurret", SendMessageOptions.DontRequireReceiver);
        copyScripts(descGo.transform.GetChild(0).gameObject, slot);
        var desc = descGo.GetComponent<TurretDesc>();
        if (desc != null)
        {
            if (slot.GetComponent<SpriteRenderer>() is { } sr) sr.sprite = desc.getSpriteTurret();
            if (slot.GetComponent<Animator>() is { } anim) anim.runtimeAnimatorController = desc.getAnimator();
        }
        var icons = left ? leftIcons : rightIcons;
        foreach (var icon in icons) Destroy(icon);
        icons.Clear();
        int count;
        if (left) { leftTurret = chosen; count = ++leftCptTurret; }
        else { rightTurret = chosen; count = ++rightCptTurret; }
        var label = left ? leftTurretCpt : rightTurretCpt;
        if (label != null) label.text = levelText(count);
        updateTurretIcons(side);
    }

    /// <summary>
    /// Copies every component of a description's weapon child (but its sprite, transform and physics body)
    /// onto the slot with its public settings; a weapon takes the catalogue entry named after the description.
    /// </summary>
    public static void copyScripts(GameObject fromGo, GameObject toGo)
    {
        foreach (var c in fromGo.GetComponents<Component>())
        {
            if (c is SpriteRenderer or Transform) continue;
            var copy = toGo.AddComponentCopy(c);
            if (copy is AbstractTurret turret)
            {
                var key = fromGo.transform.parent?.name ?? "";
                Debug.Log(key);
                turret.setTurretStats(TurretPokedex.Find(key));
            }
        }
    }

    public void updateTurretIcons(string side)
    {
        bool left = side == "left";
        var node = left ? leftTurret : rightTurret;
        var panel = GameObject.Find(left ? "PanelLeftCusto" : "PanelRightCusto");
        var slots = left ? leftSlot : rightSlot;
        var icons = left ? leftIcons : rightIcons;
        if (node != null && iconPrefab != null)
        {
            for (int i = 0; i < node.nextTurrets.Count && i < slots.Count; i++)
            {
                var desc = node.nextTurrets[i].turretDesc?.GetComponent<TurretDesc>();
                var icon = Instantiate(iconPrefab, slots[i].position, 0f);
                if (panel != null) icon.transform.SetParent(panel.transform, true);
                icon.transform.localScale = Vector3.One;
                var drag = icon.GetComponent<DragHandlerCusto>();
                if (drag != null)
                {
                    drag.slot = slots[i];
                    drag.numTurret = i;
                    drag.leftOrRight = side;
                }
                if (desc != null)
                {
                    if (icon.GetComponent<Image>() is { } img) img.sprite = desc.getSpriteIconTurret();
                    icon.name = desc.getString();
                    if (drag != null) drag.turretPrice = desc.getPrice();
                }
                icon.tag = "CustoIcon";
                icons.Add(icon);
            }
        }
        disableSameTypeTurretAndPrice();
    }

    public static string getTurretType(string turretDesc) =>
        turretDesc.Contains("Homing") ? "Homing" : turretDesc.Contains("Laser") ? "Laser" : turretDesc.Contains("Shotgun") ? "Shotgun" : "Basic";

    static string typeOf(Turret? node) =>
        node?.turretDesc?.GetComponent<TurretDesc>() is { } d ? getTurretType(d.desc) : "NULL";

    /// <summary>Which upgrades are still locked for a number of boss kills.</summary>
    public static bool isLocked(string n, int kills) => kills switch
    {
        0 => n.Contains("Mk2"),
        1 => n.Contains("Mk3") || n == "custo_HomingMk2" || n == "custo_ShotgunMk2",
        2 => n.Contains("Mk3") || n == "custo_ShotgunMk2",
        3 => n.Contains("Mk3"),
        4 => n is "custo_HomingMineMk3" or "custo_HomingOctopusMk3" or "custo_HomingSniperMk3"
            or "custo_ShotgunPointBlankMk3" or "custo_ShotgunStrongShotMk3" or "custo_ShotgunWaveDescMk3",
        5 => n is "custo_ShotgunPointBlankMk3" or "custo_ShotgunStrongShotMk3" or "custo_ShotgunWaveDescMk3",
        _ => false,
    };

    /// <summary>Locked first, then too expensive, then the same family as the other slot; otherwise buyable.</summary>
    public void disableSameTypeTurretAndPrice()
    {
        string leftType = typeOf(leftTurret);
        string rightType = typeOf(rightTurret);
        int kills = bossKillCount();
        foreach (var icon in GameObject.FindGameObjectsWithTag("CustoIcon"))
        {
            if (icon.isDestroying) continue;
            var n = icon.name;
            var drag = icon.GetComponent<DragHandlerCusto>();
            var img = icon.GetComponent<Image>();
            bool onLeft = drag != null ? drag.leftOrRight == "left" : icon.transform.parent?.name.Contains("Left") == true;
            string reason;
            if (isLocked(n, kills))
            {
                if (img != null) img.sprite = lockedSprite;
                reason = Localization.Get("txtNotUnlocked");
                if (icon.transform.parent?.name.Contains("Left") == true) showNotifLeft = false;
                else showNotifRight = false;
            }
            else if (CreditsScoreManager.credits < (drag?.turretPrice ?? 0))
            {
                if (img != null) img.material = grayMaterial;
                reason = Localization.Get("txtNotEnoughCredits");
            }
            else if ((onLeft && n.Contains(rightType)) || (!onLeft && n.Contains(leftType)))
            {
                if (img != null) img.material = grayMaterial;
                reason = Localization.Get("txtSameTurretType");
            }
            else
            {
                if (img != null) img.material = null;
                reason = "";
            }
            if (drag != null) drag.cantUpgradeString = reason;
        }
    }

    /// <summary>Every catalogue period divided by the multiplier for that many seconds of play.</summary>
    public void turretOverload(float multiplier, float seconds)
    {
        foreach (var s in TurretPokedex.map.Values) s.rateOfFire /= multiplier;
        StartCoroutine(overloadCo(multiplier, seconds));
    }

    IEnumerator overloadCo(float multiplier, float seconds)
    {
        if (turretOverLoad != null) turretOverLoad.enabled = true;
        float t = 0;
        while (t <= seconds)
        {
            if (PlaySceneScript.state == PlaySceneScript.State.Play) t += Time.deltaTime;
            yield return null;
        }
        foreach (var s in TurretPokedex.map.Values) s.rateOfFire *= multiplier;
        if (turretOverLoad != null) turretOverLoad.enabled = false;
    }
}

/// <summary>A draggable upgrade icon of the customisation panels.</summary>
public sealed class DragHandlerCusto : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    Canvas? myCanvas;
    public Transform? slot;
    public string leftOrRight = "";
    public int numTurret;
    public int turretPrice;
    public string cantUpgradeString = "";
    public Text? cantUpgradeText;
    CanvasGroup? cercleTransparent;
    readonly List<RaycastResult> hits = new();

    protected override void Awake()
    {
        myCanvas = GameObject.Find("CanvasPauseScreen")?.GetComponent<Canvas>();
        cantUpgradeText ??= GameObject.Find("CantUpgradeText")?.GetComponent<Text>();
        cercleTransparent = GameObject.Find("DropHereCanvasGroupCusto")?.GetComponent<CanvasGroup>();
        startCouroutineGoToPosDelay();
    }

    public void startCouroutineGoToPosDelay() => StartCoroutine(goToPosDelay());

    IEnumerator goToPosDelay()
    {
        yield return new WaitForSeconds(0.1f);
        if (slot != null)
        {
            var s = slot.position;
            transform.position = new Vector3(s.X, s.Y, transform.position.Z);
        }
    }

    protected override void Start()
    {
        if (ItemCatalogue.TryGet(name, out var entry))
        {
            if (transform.Find("TxtTitle")?.GetComponent<Text>() is { } title) title.text = entry.Desc.title;
            if (transform.Find("TxtPrice")?.GetComponent<Text>() is { } price) price.text = CreditsScoreManager.Group(turretPrice);
        }
    }

    /// <summary>Each panel has its own drop circle and refusal label; the scene-wide lookup is the fallback.</summary>
    T? inPanel<T>(string objectName, T? fallback) where T : class =>
        transform.parent?.FindDeep(objectName)?.GetComponent<T>() ?? fallback;

    public void OnBeginDrag(PointerEventData e)
    {
        cantUpgradeText = inPanel("CantUpgradeText", cantUpgradeText);
        cercleTransparent = inPanel("DropHereCanvasGroupCusto", cercleTransparent);
        SoundController.playSound("itemDragStart");
        var desc = GameObject.FindIncludingInactive("PanelDescItem")?.GetComponent<CanvasGroup>();
        if (desc != null) desc.alpha = 0;
        if (cantUpgradeString.Length > 0)
        {
            if (cantUpgradeText != null) { cantUpgradeText.text = cantUpgradeString; cantUpgradeText.enabled = true; }
        }
        else if (cercleTransparent != null) cercleTransparent.alpha = 1;
        DragLayer.Raise(gameObject);
        StopAllCoroutines();
    }

    public void OnDrag(PointerEventData e)
    {
        if (myCanvas == null) return;
        var rect = (RectTransform)myCanvas.transform;
        if (RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, e.position, e.pressEventCamera ?? myCanvas.worldCamera, out var world))
            transform.position = new Vector3(world.X, world.Y, transform.position.Z);
    }

    public void OnEndDrag(PointerEventData e)
    {
        DragLayer.Lower(gameObject);
        if (cantUpgradeText != null) cantUpgradeText.enabled = false;
        if (cercleTransparent != null) cercleTransparent.alpha = 0;
        EventSystem.current?.RaycastAll(e, hits);
        bool onZone = false;
        foreach (var h in hits)
            if (h.gameObject != null && h.gameObject.name == "DropZoneCusto") { onZone = true; break; }
        if (onZone && CreditsScoreManager.credits >= turretPrice && cantUpgradeString.Length == 0)
        {
            buy();
            return;
        }
        StartCoroutine(goToSlot());
    }

    /// <summary>Pays the price and fits the upgrade; the rebuild of the panel replaces this icon.</summary>
    public void buy()
    {
        if (MainCamera.Get<CreditsScoreManager>() is { } scores) scores.addCredits(-turretPrice);
        else CreditsScoreManager.credits -= turretPrice;
        MainCamera.Get<TurretManager>()?.setTurret(leftOrRight, numTurret);
        SoundController.playSound("weaponUpgrade");
        if (!PlayerPrefs.GetBool("TUTO_1") && GameObject.Find("Tuto01DragLaser") is { } tuto)
        {
            GameObject.Find("CanvasTuto")?.SendMessage("move", SendMessageOptions.DontRequireReceiver);
            Destroy(tuto);
        }
    }

    IEnumerator goToSlot()
    {
        float f = 0;
        while (f < 1.1f)
        {
            if (slot != null)
            {
                var s = slot.position;
                var p = transform.position;
                var to = new Vector3(s.X, s.Y, p.Z);
                transform.position = f >= 1 ? to : Vector3.Lerp(p, to, f);
            }
            f += 0.05f;
            yield return null;
        }
    }
}
