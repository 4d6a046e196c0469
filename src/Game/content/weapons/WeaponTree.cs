/*
 * Builds the turret upgrade graph as game objects with linked Turret records, and holds the
 * recipes that configure a weapon on a given object. Build creates an inactive holder, and its
 * local Node function runs a recipe such as PointBlank or HomingWeapon on a new description object
 * and links it to its successors. A node takes its successors as arguments, so the graph grows
 * from the Mk3 leaves back to the basic turret, which is returned as the root. Bullets, flashes
 * and explosions come from WeaponTemplates.
 */
using Starveil.Game.Weapons;
using static Starveil.Game.Content.Weapons.WeaponTemplates;

namespace Starveil.Game.Content.Weapons;

/// <summary>
/// The weapon tree: basic turret → shotgun, homing and laser Mk1 → their Mk2 → three Mk3 each. Every node
/// is a description object named by its catalogue key whose first child carries the configured weapon.
/// The holder stays inactive, so the weapons on it never run; fitting copies them onto a slot.
/// </summary>
public static class WeaponTree
{
    /// <summary>
    /// Makes a fresh holder and a full set of nodes on each call; nothing is cached, so two calls
    /// give two separate trees. The caller gets the root and reaches the rest through nextTurrets.
    /// </summary>
    public static Turret Build(Transform? parent = null)
    {
        var holder = new GameObject("TurretTree", parent);
        // Must precede the first Node call: a component added under an inactive parent does not
        // wake, while one added under an active parent would start at once.
        holder.SetActive(false);

        // Hangs the description directly under the holder, whatever its depth in the tree; the
        // upgrade order lives in nextTurrets alone. Without successors the params array is empty,
        // so a leaf gets an empty list and not null. A missing sprite leaves a null icon instead
        // of stopping the build.
        Turret Node(string key, string item, string slotSprite, Action<GameObject> weapon, AnimatorController? slotAnim = null, params Turret[] next)
        {
            var go = new GameObject(key, holder.transform);
            var d = go.AddComponent<TurretDesc>();
            d.desc = item;
            d.spriteIconTurret = SpriteOrNull(item);
            d.spriteTurret = SpriteOrNull(slotSprite);
            d.runtimeAnimatorController = slotAnim;
            weapon(new GameObject("Weapon", go.transform));
            return new Turret { turretDesc = go, nextTurrets = next.ToList() };
        }

        var shotgunMk3 = new[]
        {
            Node("Mk3ShotgunPointBlankDesc", "custo_ShotgunPointBlankMk3", "Turret_Shotgun", PointBlank),
            Node("Mk3ShotgunStrongShotDesc", "custo_ShotgunStrongShotMk3", "Turret_Shotgun", StrongShot),
            Node("Mk3ShotgunWaveDesc", "custo_ShotgunWaveDescMk3", "Turret_Shotgun", WaveShot),
        };
        var homingMk3 = new[]
        {
            Node("Mk3HomingMineDesc", "custo_HomingMineMk3", "Turret_Homing", MineLauncher),
            Node("Mk3HomingOctopusDesc", "custo_HomingOctopusMk3", "Turret_Homing", Octopus),
            Node("Mk3HomingSniperDesc", "custo_HomingSniperMk3", "Turret_Basic", w => w.AddComponent<SpawnSniperTurret>().sniperPrefab = Sniper()),
        };
        // The cutter trades reach for width: 0.44 wide and 4.5 long, against 0.24 and 15 on the
        // Mk2 it follows. The swipe is the one node with an animator controller; the others leave
        // slotAnim null.
        var laserMk3 = new[]
        {
            Node("Mk3HyperChargeDesc", "custo_LaserHyperChargeMk3", "Turret_Laser", HyperCharge),
            Node("Mk3LaserCutterDesc", "custo_LaserCutterMk3", "Turret_Laser", w => Beam(w.AddComponent<Laser>(), Magenta, 0.44f, 4.5f)),
            Node("Mk3LaserSwipeDesc", "custo_LaserSwipeMk3", "Turret_Laser", Swipe, SwingController()),
        };
        // Arguments are evaluated before the call, so the Mk2 node exists before the Mk1 node that
        // lists it. The explicit null fills slotAnim, which stands before the successors in the
        // parameter list.
        var shotgun = Node("Mk1ShotgunDesc", "custo_ShotgunMk1", "Turret_Shotgun", w => Shotgun<Mk1Shotgun>(w, "ShotPellet", Amber), null,
            Node("Mk2ShotgunDesc", "custo_ShotgunMk2", "Turret_Shotgun", w => Shotgun<Mk2Shotgun>(w, "ShotBolt", Orange), null, shotgunMk3));
        var homing = Node("Mk1HomingDesc", "custo_HomingMk1", "Turret_Homing", w => HomingWeapon(w, "MissileSmall", Cyan, 2, 1.0f), null,
            Node("Mk2HomingDesc", "custo_HomingMk2", "Turret_Homing", w => HomingWeapon(w, "MissilePlayer", Orange, 3, 1.4f), null, homingMk3));
        var laser = Node("Mk1LaserDesc", "custo_LaserMk1", "Turret_Laser", w => Beam(w.AddComponent<Laser>(), Cyan, 0.14f, 15), null,
            Node("Mk2LaserDesc", "custo_LaserMk2", "Turret_Laser", w => Beam(w.AddComponent<Laser>(), Blue, 0.24f, 15), null, laserMk3));
        return Node("BasicTurretDesc", "custo_BasicTurretMk0", "Turret_Basic", w => StartingTurret(w), null, shotgun, homing, laser);
    }

    static Sprite? SpriteOrNull(string name) => Sprite.Exists(name) ? Sprite.Get(name) : null;

    /// <summary>The slots' starting weapon: cyan bolts from the basic entry.</summary>
    public static BasicTurret StartingTurret(GameObject slot)
    {
        var t = slot.AddComponent<BasicTurret>();
        // WaveShot and MineLauncher use the same component but leave this flag at its default, so
        // a change here does not reach them.
        t.useBasicBulletStats = true;
        t.bullet = Bullet("BulletBasic", "BulletPlayer", Color.white, 0.1f);
        t.tirAnim = Flash("BasicFlash", Cyan, 0.8f, onSlot: true);
        t.tirAnimPosY = 1.6f;
        return t;
    }

    static void Shotgun<T>(GameObject w, string sprite, Color tint) where T : Mk1Shotgun, new()
    {
        var s = w.AddComponent<T>();
        s.bullet = Bullet("ShotgunShot", sprite, tint, 0.13f, scale: 1.4f);
        s.fireAnimToSpawn = Flash("ShotgunFlash", tint, 1.3f, onSlot: true);
    }

    static void PointBlank(GameObject w)
    {
        var p = w.AddComponent<Mk3ShotgunPointBlank>();
        p.delayBetweenFireSeconds = 0.55f;
        p.muzzleToSpawn = PointBlankBlast();
        p.hitZoneToSpawn = PointBlankZone();
        p.muzzlePosY = 3.4f;
        p.hitZonePosY = 3.6f;
    }

    static void StrongShot(GameObject w)
    {
        var s = w.AddComponent<Mk3ShotgunStrongShot>();
        s.bullet = Bullet("StrongShot", "ShotSlug", Crimson, 0.17f);
        s.tirAnim = Flash("StrongFlash", Crimson, 1.4f, onSlot: true);
        s.tirAnimPosY = 1.8f;
        s.YBullet = 0.35f;
    }

    static void WaveShot(GameObject w)
    {
        var s = w.AddComponent<BasicTurret>();
        s.bullet = Wave();
        s.tirAnim = Flash("WaveFlash", Teal, 1.6f, onSlot: true);
        s.tirAnimPosY = 1.6f;
        s.YBullet = 2f;
    }

    static void MineLauncher(GameObject w)
    {
        var s = w.AddComponent<BasicTurret>();
        s.bullet = Mine(Explosion("MineExplosion", Teal));
        s.tirAnim = Flash("MineFlash", Teal, 1f, onSlot: true);
        s.tirAnimPosY = 1.4f;
        s.YBullet = 1f;
    }

    static void HomingWeapon(GameObject w, string sprite, Color tint, int missiles, float radius)
    {
        // Mk1 passes 2 missiles and a radius of 1.0, Mk2 3 missiles and 1.4. The radius goes to
        // the component, not into the explosion template.
        var h = w.AddComponent<Homing>();
        h.bullet = Missile("Missile", sprite, tint, 8, Explosion("MissileExplosion", tint));
        h.numberOfBullet = missiles;
        h.lockAnim = LockMarker(tint, retargets: true);
        h.fireAnimToSpawn = Flash("HomingFlash", tint, 1.1f, onSlot: true);
        h.fireAnimLocalPosY = 2.6f;
        h.homingBulletExplosionRadius = radius;
    }

    static void Octopus(GameObject w)
    {
        var h = w.AddComponent<HomingMultiple>();
        h.bullet = Missile("MissileOctopus", "MissileSmall", Violet, 10, Explosion("OctopusExplosion", Violet), 0.9f);
        h.lockAnim = LockMarker(Violet, retargets: false);
        h.fireAnimToSpawn = FlashOnce("OctopusFlash", Violet, 1.1f);
        h.fireAnimLocalPosY = 2.6f;
        h.homingBulletExplosionRadius = 0.8f;
    }

    static void Beam(Laser l, Color tint, float width, float length)
    {
        // The class name is needed: this class's own Beam hides the imported one in name lookup,
        // so an unqualified call would find just the four-argument overload and not compile.
        WeaponTemplates.Beam(l, tint, width);
        l.maxLaserSize = length;
    }

    static void HyperCharge(GameObject w)
    {
        var h = w.AddComponent<LaserHyperCharge>();
        Beam(h, Gold, 0.55f, 15);
        h.enableWithFireLaserMethod = false;
        h.isOnActivetedImmediatlyOnStart = false;
        h.duration = 2.4f;
        h.cdHypercharge = 4.2f;
        h.chargeLoadEndPrefab = Charge(Gold);
        h.scaleChargingAnim = 3.4f;
    }

    static void Swipe(GameObject w)
    {
        Beam(w.AddComponent<Laser>(), Lime, 0.2f, 11);
        w.AddComponent<LaserSwipeAddBasis>().basisSprite = SpriteOrNull("SwipeBasis");
    }

    /// <summary>The swipe laser's head sweeps from side to side.</summary>
    static AnimatorController SwingController()
    {
        // The head turns from 0 to 38 degrees in 0.6 s, swings through 76 degrees to -38 by 1.8 s
        // and is back at 0 at 2.4 s. The last key equals the first and falls on the clip's length,
        // so the loop joins without a jump; a new length needs new key times.
        var c = new AnimatorController("LaserSwipe");
        c.AddState("Swing", new AnimationClip("Swing", 2.4f, loop: true)
            .Curve("", "rotation.z", CurveMode.Smooth, (0f, 0f), (0.6f, 38f), (1.8f, -38f), (2.4f, 0f)));
        return c;
    }
}
