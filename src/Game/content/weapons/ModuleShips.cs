/*
 * Describes each support module as a resource path and a function that arms it. Register gives
 * Resources one factory per entry; when a factory runs, Module builds the drone's body and a
 * scaled gun mount, then lets the entry's function put a weapon on the mount. The homing and laser
 * entries share helpers and differ in catalogue key, tint and beam width. FlightWeapons looks up
 * the first path to decide whether registration is still needed.
 */
using Starveil.Game.Weapons;
using static Starveil.Game.Content.Weapons.WeaponTemplates;

namespace Starveil.Game.Content.Weapons;

/// <summary>
/// Support modules: a small drone flying beside the ship with one weapon that reads its own catalogue key.
/// Registered as "Modules/" plus the module's item name (and plus the weapon key for the other "SM" entries).
/// </summary>
public static class ModuleShips
{
    /// <summary>
    /// The first entry doubles as the sign that the table is registered, so the check in
    /// FlightWeapons follows whatever stands first.
    /// </summary>
    public static readonly (string path, Action<GameObject> weapon)[] All =
    [
        ("Modules/item_SM01", w =>
        {
            var t = WeaponTree.StartingTurret(w);
            t.turretStatsKey = "BasicTurret";
        }),
        ("Modules/item_SMShotgunMk2", w =>
        {
            var s = w.AddComponent<Mk2Shotgun>();
            s.TurretPokedexKey = "SMShotgunMk2";
            s.bullet = Bullet("ModuleShot", "ShotBolt", Orange, 0.12f, scale: 1.2f);
            s.fireAnimToSpawn = Flash("ModuleFlash", Orange, 1f, onSlot: true);
        }),
        ("Modules/item_SMHomingMk2", w => ModuleHoming(w, "SMHomingMk2", Orange)),
        ("Modules/SMHomingMk1", w => ModuleHoming(w, "SMHomingMk1", Cyan)),
        ("Modules/item_SMLaserMk2", w => ModuleLaser(w.AddComponent<Laser>(), "SMLaserMk2", Blue, 0.18f)),
        ("Modules/SMLaserMk1", w => ModuleLaser(w.AddComponent<Laser>(), "SMLaserMk1", Cyan, 0.12f)),
        ("Modules/SMLaserHyperChargeMk3", w =>
        {
            var h = w.AddComponent<LaserHyperCharge>();
            // Sets the beam and the common laser values first; the lines after it add what only
            // the hypercharge has.
            ModuleLaser(h, "SMLaserHyperChargeMk3", Gold, 0.36f);
            h.enableWithFireLaserMethod = false;
            h.isOnActivetedImmediatlyOnStart = false;
            h.cdHypercharge = 4.5f;
            h.duration = 2f;
            h.chargeLoadEndPrefab = Charge(Gold);
        }),
    ];

    public static void Register()
    {
        // Only a factory is stored here, so no module is built before it is asked for. The
        // template is named by what follows the slash: "Modules/item_SM01" gives "item_SM01".
        foreach (var (path, weapon) in All)
            Resources.Register(path, () => Module(path[(path.IndexOf('/') + 1)..], weapon));
    }

    static GameObject Module(string name, Action<GameObject> weapon)
    {
        var root = GameObject.NewTemplate(name);
        root.layer = 13;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists("SupportModule") ? Sprite.Get("SupportModule") : null;
        sr.sortingLayerName = "Player";
        sr.sortingOrder = 9;
        var gun = new GameObject("ModuleTurret", root.transform) { layer = 13 };
        gun.transform.localPosition = new Vector3(0, 0.2f, 0);
        // The same scale as the ship's weapon slots, so templates sized in slot units fit here
        // too: a width of K comes out as 1 world unit.
        gun.transform.localScale = new Vector3(1 / K, 1 / K, 1);
        // Runs last, when the mount already has its parent, position and scale.
        weapon(gun);
        return root;
    }

    static void ModuleHoming(GameObject w, string key, Color tint)
    {
        var h = w.AddComponent<Homing>();
        h.turretName = key;
        // The missile flies in the world and is not multiplied by K. Its explosion template is
        // built here and passed in.
        h.bullet = Missile("ModuleMissile", "MissileSmall", tint, 7, Explosion("ModuleExplosion", tint), 0.8f);
        h.lockAnim = LockMarker(tint, retargets: true);
        h.homingBulletExplosionRadius = 0.8f;
    }

    static void ModuleLaser(Laser l, string key, Color tint, float width)
    {
        // Beam converts the width to slot units itself, so pass it in world units: 0.12 becomes
        // about 0.52.
        Beam(l, tint, width);
        l.turretName = key;
        l.maxLaserSize = 14;
    }
}
