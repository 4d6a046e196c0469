/*
 * Moves each side of the ship down a shared weapon tree, one upgrade at a time. leftTurret and
 * rightTurret mark where each side stands; setTurret advances one, replaces the slot's weapon
 * components through copyScripts, then has updateTurretIcons draw the choices below the new node.
 * Each redraw ends in disableSameTypeTurretAndPrice, which judges the icons of both sides because
 * one side's weapon family limits the other. Start must place both sides at the root before icons
 * or preset weapons are handled. A coroutine polls credits for the upgrade lights, and an overload
 * temporarily shortens the periods in the shared catalogue.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Hangar;
using Starveil.Game.Results;
using Starveil.Game.Shell;
using Starveil.Protocol;

namespace Starveil.Game.Weapons;

/// <summary>
/// The two weapon branches of a flight: the tree, the current node of each side, the upgrade icons and their
/// three refusal rules, the upgrade-available lights, fitting a weapon onto a slot, and the overload item.
/// </summary>
public sealed class TurretManager : Component, ITurretSetter
{
    /// <summary>
    /// Icon positions; entry i holds the icon for nextTurrets[i], so upgrades beyond the list's
    /// length get no icon.
    /// </summary>
    public List<Transform> leftSlot = new();
    public List<Transform> rightSlot = new();
    public GameObject? iconPrefab;
    /// <summary>
    /// Root shared by both sides; the tree is only read here, and progress lives in the two node
    /// references.
    /// </summary>
    public Turret? TurretTree;
    Turret? leftTurret, rightTurret;
    /// <summary>
    /// Icons now shown for the side, kept so that setTurret can destroy them before the next set is
    /// drawn.
    /// </summary>
    readonly List<GameObject> leftIcons = new();
    readonly List<GameObject> rightIcons = new();
    public Text? leftTurretCpt, rightTurretCpt;
    /// <summary>
    /// Upgrades fitted so far, one less than the level displayed.
    /// </summary>
    int leftCptTurret, rightCptTurret;
    public Material? grayMaterial;
    public SpriteRenderer? turretOverLoad;
    public Sprite? lockedSprite;
    public SpriteRenderer? turretNotifLeft, turretNotifRight;
    public Image? upgradeScreenLeft, upgradeScreenRight;
    /// <summary>
    /// Permission for each side's light; disableSameTypeTurretAndPrice clears it when it meets a
    /// locked icon on that side.
    /// </summary>
    public bool showNotifLeft = true, showNotifRight = true;

    /// <summary>Credits a review run starts with, so every upgrade can be bought.</summary>
    public const int ReviewCredits = 20000;

    protected override void Start()
    {
        // Only the shortfall is added, so 500 credits receive 19500 and a balance of 20000 or more
        // is left alone. Going through the score component is preferred; the static field is
        // written directly when this object has none.
        if (Launch.UnlockAll && CreditsScoreManager.credits < ReviewCredits)
        {
            if (GetComponent<CreditsScoreManager>() is { } scores) scores.addCredits(ReviewCredits - CreditsScoreManager.credits);
            else CreditsScoreManager.credits = ReviewCredits;
        }
        // Must precede the icon and preset calls below, which both start from these nodes.
        leftTurret = rightTurret = TurretTree;
        updateTurretIcons("left");
        updateTurretIcons("right");
        // The first preset goes left and the second right; further entries are ignored.
        for (int i = 0; i < Launch.FitWeapons.Length && i < 2; i++) fitPath(i == 0 ? "left" : "right", Launch.FitWeapons[i]);
        StartCoroutine(loopCheckPriceTurret());
    }

    /// <summary>Fits every upgrade from the side's current node down to the description of that name.</summary>
    public void fitPath(string side, string descName)
    {
        // The indices are worked out from the root, whereas setTurret steps from the side's
        // current node. They agree while the side still stands at the root, as it does when Start
        // calls this.
        var path = new List<int>();
        if (TurretTree == null || !findPath(TurretTree, descName, path))
        {
            Debug.LogError("No weapon description \"" + descName + "\" in the tree");
            return;
        }
        // Each step is a full setTurret, so the level count and icons advance with it; a name
        // matching the root gives an empty path and changes nothing.
        foreach (var i in path) setTurret(side, i);
    }

    /// <summary>
    /// Depth-first search that leaves in path the child index to take at each level. For the second
    /// child of the root's first child it ends as [0, 1].
    /// </summary>
    static bool findPath(Turret node, string name, List<int> path)
    {
        if (node.turretDesc?.name == name) return true;
        for (int i = 0; i < node.nextTurrets.Count; i++)
        {
            path.Add(i);
            if (findPath(node.nextTurrets[i], name, path)) return true;
            // Undo the step into a branch that failed, so path holds only the indices leading to
            // the node being examined.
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

    /// <summary>
    /// Polls twice a second, so credits gained or spent show in the lights within about half a
    /// second without any notification.
    /// </summary>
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
        // Only the first follow-up upgrade is priced, so the light can stay off while a cheaper
        // sibling is affordable. A side at the end of its branch has no follow-up and stays dark.
        bool on = allowed && node != null && node.nextTurrets.Count > 0
            && node.nextTurrets[0].turretDesc?.GetComponent<TurretDesc>() is { } d
            && CreditsScoreManager.credits >= d.getPrice();
        if (light != null) light.enabled = on;
        if (mark != null) mark.enabled = on;
    }

    /// <summary>
    /// Fits the index-th upgrade below the side's current node. It checks neither price, lock nor
    /// family and takes no credits, so a caller must settle those first. An unknown side, a bad
    /// index, a missing slot or a description without a child returns before anything changes.
    /// </summary>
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

        // The old weapon must be told to go before the new one is copied in, or the message would
        // reach the new components too. A slot with no receiver is accepted.
        slot.SendMessage("removeTurret", SendMessageOptions.DontRequireReceiver);
        copyScripts(descGo.transform.GetChild(0).gameObject, slot);
        var desc = descGo.GetComponent<TurretDesc>();
        if (desc != null)
        {
            if (slot.GetComponent<SpriteRenderer>() is { } sr) sr.sprite = desc.getSpriteTurret();
            if (slot.GetComponent<Animator>() is { } anim) anim.runtimeAnimatorController = desc.getAnimator();
        }
        var icons = left ? leftIcons : rightIcons;
        // The old choices belong to the node being left; updateTurretIcons only adds icons, so
        // they have to be cleared here.
        foreach (var icon in icons) Destroy(icon);
        icons.Clear();
        int count;
        // The node must advance before updateTurretIcons runs, since that reads it to find the
        // next choices. The first upgrade makes count 1, which levelText shows as level 2.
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
                // The components sit on the description's child, so the catalogue key is the
                // parent's name. An unknown key makes Find return null, and the weapon receives no
                // stats.
                var key = fromGo.transform.parent?.name ?? "";
                Debug.Log(key);
                turret.setTurretStats(TurretPokedex.Find(key));
            }
        }
    }

    /// <summary>
    /// Adds one icon per follow-up upgrade without removing earlier ones; setTurret empties the
    /// list first.
    /// </summary>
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
                // Set after parenting, because keeping the world placement can alter the local
                // scale to compensate for the panel's.
                icon.transform.localScale = Vector3.One;
                var drag = icon.GetComponent<DragHandlerCusto>();
                if (drag != null)
                {
                    drag.slot = slots[i];
                    // The same numbering as the index setTurret takes, so it must stay the
                    // position in nextTurrets.
                    drag.numTurret = i;
                    drag.leftOrRight = side;
                }
                if (desc != null)
                {
                    if (icon.GetComponent<Image>() is { } img) img.sprite = desc.getSpriteIconTurret();
                    // The name is data: the lock and family rules below both read it from the
                    // icon.
                    icon.name = desc.getString();
                    if (drag != null) drag.turretPrice = desc.getPrice();
                }
                // The tag is how disableSameTypeTurretAndPrice finds the icon, so it must be set
                // before that call.
                icon.tag = "CustoIcon";
                icons.Add(icon);
            }
        }
        // Runs for both sides, since fitting a weapon here can block or free a family on the
        // other.
        disableSameTypeTurretAndPrice();
    }

    /// <summary>
    /// The first match wins, and a name with no known family counts as Basic. For example,
    /// "custo_HomingMk2" gives "Homing".
    /// </summary>
    public static string getTurretType(string turretDesc) =>
        turretDesc.Contains("Homing") ? "Homing" : turretDesc.Contains("Laser") ? "Laser" : turretDesc.Contains("Shotgun") ? "Shotgun" : "Basic";

    /// <summary>
    /// A side without a description yields "NULL", a word meant to match no icon name, so it blocks
    /// nothing on the other side.
    /// </summary>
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
            // Icons that setTurret has just destroyed can still be found by tag, so they are
            // passed over.
            if (icon.isDestroying) continue;
            var n = icon.name;
            var drag = icon.GetComponent<DragHandlerCusto>();
            var img = icon.GetComponent<Image>();
            // The drag handler knows its side; without one, the side is read from the parent
            // panel's name.
            bool onLeft = drag != null ? drag.leftOrRight == "left" : icon.transform.parent?.name.Contains("Left") == true;
            string reason;
            if (isLocked(n, kills))
            {
                // A locked icon changes its sprite, while the other refusals only gray its
                // material.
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
                // With a Laser on the right, a left icon whose name contains "Laser" ends up here.
                if (img != null) img.material = grayMaterial;
                reason = Localization.Get("txtSameTurretType");
            }
            else
            {
                // Clears the gray left by an earlier pass, for instance once enough credits have
                // come in.
                if (img != null) img.material = null;
                reason = "";
            }
            // An empty reason marks the upgrade as buyable.
            if (drag != null) drag.cantUpgradeString = reason;
        }
    }

    /// <summary>Every catalogue period divided by the multiplier for that many seconds of play.</summary>
    public void turretOverload(float multiplier, float seconds)
    {
        // Weapons share these entries and read the period as they run, so they speed up at once:
        // 0.5 s with a multiplier of 2 becomes 0.25 s.
        foreach (var s in TurretPokedex.map.Values) s.rateOfFire /= multiplier;
        StartCoroutine(overloadCo(multiplier, seconds));
    }

    IEnumerator overloadCo(float multiplier, float seconds)
    {
        if (turretOverLoad != null) turretOverLoad.enabled = true;
        float t = 0;
        while (t <= seconds)
        {
            // Only time in the Play state counts, so a pause does not use up the overload.
            if (PlaySceneScript.state == PlaySceneScript.State.Play) t += Time.deltaTime;
            yield return null;
        }
        // Multiplies by its own factor instead of restoring saved values, so overlapping overloads
        // combine: 0.5 s under two of factor 2 is 0.125 s, then 0.25 s when the first ends.
        foreach (var s in TurretPokedex.map.Values) s.rateOfFire *= multiplier;
        if (turretOverLoad != null) turretOverLoad.enabled = false;
    }
}
