/*
 * Builds the templates of the enemy ships and asteroids and registers them by path. Register
 * stores one builder per size and set; small, medium, titan and trash ships start from Ship and
 * then gain emitters and a shooter. Large rebels differ: LargeBody makes a body that counts
 * destroyed parts, and LargeParts hangs five separately destructible parts on it. Art follows the
 * set number through Faction and Look. The builders load bullets and effects by path, so
 * EnemyEffects must be registered before any of them runs.
 */
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Content.Enemies;

/// <summary>
/// The rebel ships, the scavenger and the asteroids. Set 1 (the base rebels) is the red art shifted to amber;
/// the three new-enemy-type sets 2, 3 and 4 are the red, blue and green factions.
/// </summary>
public static class Rebels
{
    /// <summary>
    /// The collision matrix in FlightEnemies uses these numbers, so a changed layer moves its
    /// ignore rules along with it.
    /// </summary>
    public const int EnemyLayer = 8, AsteroidLayer = 10;

    /// <summary>Shot damage by size, before the tier rule: a small hit costs a tenth of the ship's hit points.</summary>
    public const int SmallShot = 10, MediumShot = 15, StrongShot = 25, LargeShot = 20, TurretShot = 8;

    /// <summary>
    /// One material shared by all amber ships; changing its values alters each of them at once.
    /// </summary>
    static readonly Material Amber = Material.NewHsl(hue: 38, saturation: 5, lightness: 4);

    /// <summary>
    /// Sets 1 and 2 both fall to "Red". Set 1 is told apart by the amber material from Look, while
    /// the other sets get null and keep their painted colours.
    /// </summary>
    static string Faction(int set) => set switch { 3 => "Blue", 4 => "Green", _ => "Red" };
    static Material? Look(int set) => set == 1 ? Amber : null;

    public static void Register()
    {
        for (int set = 1; set <= 4; set++)
        {
            // The lambdas run later, and a for loop has one variable for all its passes. Capturing
            // set itself would make every builder see its final value, 5, and ask for
            // "SmallRebel5" art; the copy gives each its own number.
            int s = set;
            Resources.Register($"Enemies/SmallRebel{s}", () => Small(s));
            Resources.Register($"Enemies/MediumRebel{s}", () => Medium(s));
            Resources.Register($"Enemies/LargeRebel{s}", () => Large(s));
        }
        Resources.Register("Enemies/MediumTitan4X", Titan4X);
        Resources.Register("Enemies/MediumTitanStrongShot", TitanStrongShot);
        Resources.Register("Enemies/TrashRebel", Trash);
        for (int i = 1; i <= 3; i++)
        {
            // Same copy for the same reason: the loop variable ends at 4, one past the last
            // asteroid.
            int k = i;
            Resources.Register($"Enemies/Asteroids{k}", () => Asteroid(k));
        }
    }

    /// <summary>A ship root: sprite, touch area, hit points with explosion and impact, ramming damage.</summary>
    internal static GameObject Ship(string name, string sprite, Material? look, float radius, string explosion, int ram)
    {
        var root = GameObject.NewTemplate(name);
        root.tag = "Enemy";
        root.layer = EnemyLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Enemies";
        sr.sharedMaterial = look;
        root.AddComponent<CircleCollider2D>().radius = radius;
        var life = root.AddComponent<BasicEnemyLife>();
        // Loading here means that making a ship also makes its explosion and impact templates, so
        // those paths have to be registered by then.
        life.explosion = Resources.Load(explosion);
        life.impactParticle.Add(Resources.Load("Effects/Impact"));
        // Ramming damage is separate from shot damage and set by the caller: 20 for small ships,
        // 30 for medium ones and titans, 15 for trash.
        root.AddComponent<CollisionwithShip>().damage = ram;
        root.AddComponent<LeaveFieldDestroy>();
        return root;
    }

    /// <summary>An emitter pointing down the screen, turned by <paramref name="angle"/> degrees.</summary>
    internal static void Emitter(GameObject parent, int index, float x, float y, float angle = 0)
    {
        // The index becomes part of the name, and Small looks up "Emitter 0" by it, so keep the
        // format.
        var e = new GameObject("Emitter " + index, parent.transform);
        e.transform.localPosition = new Vector3(x, y, 0);
        // 180 points down. A smaller total leans to the left of the screen and a larger one to the
        // right: -8 gives 172 and 8 gives 188, so the medium rebel's two guns fan outwards.
        e.transform.localRotationZ = 180 + angle;
    }

    internal static EnemyShootBullet Shooter(GameObject root, string bullet, int damage)
    {
        var s = root.AddComponent<EnemyShootBullet>();
        s.bullet = Resources.Load(bullet);
        s.damage = damage;
        return s;
    }

    static GameObject Small(int set)
    {
        // The sprite name combines set and faction: set 3 asks for "SmallRebel3_Blue", while set 1
        // asks for "SmallRebel1_Red" and is tinted amber.
        var root = Ship($"SmallRebel{set}", $"SmallRebel{set}_{Faction(set)}", Look(set), 0.36f, "Effects/ExplosionSmall", 20);
        Emitter(root, 0, 0, -0.38f);
        // The new types shoot differently: aimed (2), a pair (3), a slow homing orb (4).
        switch (set)
        {
            case 2: Shooter(root, "EnemyBullets/Aimed", SmallShot); break;
            case 3:
                // The first emitter already exists, so it is moved and not added again. Its 168 is
                // 180 - 12, set directly, and mirrors the second emitter, where Emitter turns 12
                // into 192.
                var first = root.transform.Find("Emitter 0")!;
                first.localPosition = new Vector3(-0.2f, -0.3f, 0);
                first.localRotationZ = 168;
                Emitter(root, 1, 0.2f, -0.3f, 12);
                Shooter(root, "EnemyBullets/Basic", SmallShot);
                break;
            case 4: Shooter(root, "EnemyBullets/Homing", SmallShot); break;
            default: Shooter(root, "EnemyBullets/Basic", SmallShot); break;
        }
        return root;
    }

    internal static GameObject Medium(int set)
    {
        var root = Ship($"MediumRebel{set}", $"MediumRebel{set}_{Faction(set)}", Look(set), 0.62f, "Effects/ExplosionMedium", 30);
        Emitter(root, 0, -0.42f, -0.5f, -8);
        Emitter(root, 1, 0.42f, -0.5f, 8);
        // Sets 3 and 4 get a third, central gun pointing straight down; sets 1 and 2 keep the
        // angled pair.
        if (set >= 3) Emitter(root, 2, 0, -0.7f);
        Shooter(root, set == 2 ? "EnemyBullets/Aimed" : "EnemyBullets/Basic", MediumShot);
        return root;
    }

    internal static GameObject Titan4X()
    {
        var root = Ship("MediumTitan4X", "MediumTitan4X_Red", Amber, 0.66f, "Effects/ExplosionMedium", 30);
        Emitter(root, 0, 0, -0.7f);
        Shooter(root, "EnemyBullets/Basic", MediumShot);
        var turret = new GameObject("Turret4X", root.transform);
        // The turret sits on its own child, so this turn shifts its four firing directions onto
        // the diagonals without rotating the ship's sprite or the downward emitter.
        turret.transform.localRotationZ = 45;
        var t = turret.AddComponent<EnemyTurret4Direction>();
        t.bullet = Resources.Load("EnemyBullets/Slow");
        t.damage = TurretShot;
        t.timeBetweenSalve = 2.6f;
        t.nbOfShootInOneSalve = 2;
        t.timeToShoot = 0.35f;
        return root;
    }

    static GameObject TitanStrongShot()
    {
        var root = Ship("MediumTitanStrongShot", "MediumTitanStrongShot_Red", Amber, 0.66f, "Effects/ExplosionMedium", 30);
        Emitter(root, 0, 0, -0.75f);
        Shooter(root, "EnemyBullets/Strong", StrongShot);
        return root;
    }

    /// <summary>
    /// A large rebel: a body with no hit points of its own, destroyed through its five parts (two wings, two
    /// propellers, the gun); each part that goes counts towards the body's end.
    /// </summary>
    static GameObject Large(int set)
    {
        string f = Faction(set);
        var root = LargeBody($"LargeRebel{set}", $"LargeRebel{set}_{f}", Look(set));
        Emitter(root, 0, -1.05f, -0.7f, -6);
        Emitter(root, 1, 1.05f, -0.7f, 6);
        Shooter(root, set == 2 ? "EnemyBullets/Aimed" : "EnemyBullets/Basic", LargeShot);
        // The parts come after the body because they attach to it. The returned point sits below
        // the gun part, so the turret added next disappears when the gun is shot off.
        var turret = LargeParts(root, f, Look(set), "");
        var t = turret.AddComponent<EnemyTurret4Direction>();
        t.bullet = Resources.Load("EnemyBullets/Tracked");
        // Fires along one direction only, and RotateToPlayer below turns that direction towards
        // the ship. The bullet itself does not steer, so a shot keeps the heading it left with.
        t.onlyForwardDirection = true;
        t.damage = TurretShot;
        t.timeToShoot = 0.25f;
        t.nbOfShootInOneSalve = 3;
        t.timeBetweenSalve = 2.2f;
        turret.AddComponent<RotateToPlayer>().rotationSpeed = 1.5f;
        return root;
    }

    /// <summary>The large rebel's body: it goes when its five parts have.</summary>
    internal static GameObject LargeBody(string name, string sprite, Material? look)
    {
        var root = GameObject.NewTemplate(name);
        root.tag = "Enemy";
        root.layer = EnemyLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Enemies";
        sr.sortingOrder = 2;
        sr.sharedMaterial = look;
        // The body gets a life component but no collider; the colliders are on the parts, so shots
        // land there. This component still supplies the explosions for its end.
        var life = root.AddComponent<BasicEnemyLife>();
        life.explosion = Resources.Load("Effects/ExplosionLarge");
        life.additionnalExplosion = Resources.Load("Effects/ExplosionMedium");
        life.impactParticle.Add(Resources.Load("Effects/Impact"));
        var end = root.AddComponent<TriggerDestroySpawnExplosion>();
        // Must equal the number of parts LargeParts creates: two wings, two propellers and one
        // gun. With a higher count the body would outlive its last part, with a lower one it would
        // go while parts remain.
        end.numberOfTrigger = 5;
        end.debris.Add(Resources.Load("Effects/ExplosionMedium"));
        // The same effect is added a second time on purpose of count: the debris list then holds
        // two medium explosions.
        end.debris.Add(Resources.Load("Effects/ExplosionMedium"));
        root.AddComponent<LeaveFieldDestroy>().outside = new Vector2(8f, 12.5f);
        return root;
    }

    /// <summary>Wings, propellers and the gun, named with <paramref name="suffix"/>; returns the gun's turret point.</summary>
    internal static GameObject LargeParts(GameObject root, string faction, Material? look, string suffix)
    {
        // Sorting orders stack the ship: wings at 1 lie under the body at 2, propellers and gun at
        // 3 lie over it.
        Part(root, "LargeHumanRebelWingLeft" + suffix, $"LargeRebelWingLeft_{faction}", look, -0.95f, 0.15f, 0.5f, 1);
        Part(root, "LargeHumanRebelWingRight" + suffix, $"LargeRebelWingRight_{faction}", look, 0.95f, 0.15f, 0.5f, 1);
        foreach (var (name, x) in new[] { ("LargeHumanRebelHeliceLeft", -1.25f), ("LargeHumanRebelHeliceRight", 1.25f) })
        {
            // Propellers use one sprite for all factions and no material, so they are not tinted
            // even on the amber set.
            var h = Part(root, name + suffix, "HeliceSmall", null, x, 0.75f, 0.3f, 3);
            var spin = h.AddComponent<RotationCycle>();
            spin.cycle = false;
            // The side decides the sign, so the two propellers turn in opposite directions.
            spin.rotationSpeed = x < 0 ? 720 : -720;
        }
        var gun = Part(root, "LargeHumanRebelWeapon" + suffix, $"LargeRebelWeapon_{faction}", look, 0, -1.05f, 0.32f, 3);
        var turret = new GameObject("GunTurret", gun.transform);
        turret.transform.localPosition = new Vector3(0, -0.45f, 0);
        // Turned half round, so the turret's forward direction starts out pointing down the
        // screen.
        turret.transform.localRotationZ = 180;
        return turret;
    }

    static GameObject Part(GameObject body, string name, string sprite, Material? look, float x, float y, float radius, int order)
    {
        var part = new GameObject(name, body.transform) { tag = "Enemy", layer = EnemyLayer };
        part.transform.localPosition = new Vector3(x, y, 0);
        var sr = part.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr(sprite);
        sr.sortingLayerName = "Enemies";
        sr.sortingOrder = order;
        sr.sharedMaterial = look;
        part.AddComponent<CircleCollider2D>().radius = radius;
        var life = part.AddComponent<BasicEnemyLife>();
        life.explosion = Resources.Load("Effects/ExplosionMedium");
        life.impactParticle.Add(Resources.Load("Effects/Impact"));
        // Reports this part's destruction to its parent, where the body's counter sits. A part
        // must therefore be a direct child of the body; nested deeper, it would report to the
        // wrong object.
        part.AddComponent<OnDestroyTriggerMethod>().onParent = true;
        return part;
    }

    static GameObject Trash()
    {
        var root = Ship("TrashRebel", "TrashRebel", null, 0.3f, "Effects/ExplosionSmall", 15);
        Emitter(root, 0, 0, -0.3f);
        Shooter(root, "EnemyBullets/Aimed", SmallShot);
        return root;
    }

    internal static GameObject Asteroid(int k)
    {
        var root = GameObject.NewTemplate($"Asteroids{k}");
        root.tag = "Enemy";
        root.layer = AsteroidLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = ArtRef.Spr($"Asteroid{k}");
        sr.sortingLayerName = "Enemies";
        sr.sortingOrder = -1;
        // The touch area grows with the asteroid number: about 0.41 for 1, 0.58 for 2 and 0.74 for
        // 3. Larger art needs this formula checked as well.
        root.AddComponent<CircleCollider2D>().radius = (0.7f + 0.45f * k) * 0.36f;
        var life = root.AddComponent<BasicEnemyLife>();
        life.shake = false;
        life.explosion = Resources.Load("Effects/ExplosionMedium");
        life.impactParticle.Add(Resources.Load("Effects/ImpactRock"));
        root.AddComponent<CollisionwithShip>().damage = 10;
        var spin = root.AddComponent<RotationCycle>();
        spin.cycle = false;
        // With random speed on, the two values below give the range, 8 to 40, so rocks do not all
        // turn alike.
        spin.randomSpeed = true;
        spin.rotationSpeed = 8;
        spin.rotationSpeedMax = 40;
        root.AddComponent<RandomRotationOnStart>();
        root.AddComponent<LeaveFieldDestroy>().outside = new Vector2(8f, 12.5f);
        return root;
    }
}

/// <summary>Sprite lookups that tolerate art a headless fixture did not register.</summary>
static class ArtRef
{
    /// <summary>
    /// The existence check comes first so that Get is not asked for an unknown name. A misspelt
    /// sprite name therefore raises no error here: the object is built with its colliders and
    /// scripts but shows no picture.
    /// </summary>
    public static Sprite? Spr(string name) => Sprite.Exists(name) ? Sprite.Get(name) : null;
}
