using Starveil.Game.Bosses;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Content.Bosses;

/// <summary>
/// Building blocks of the boss templates. A boss is a formation tagged "BossEnemy" at the world origin whose
/// slot "Ennemi 1" holds the boss; the formation is cleared, and the kill recorded, once the slot is empty.
/// </summary>
internal static class BossKit
{
    public const int EnemyLayer = 8, EnemyBulletLayer = 15;
    public const string Layer = "Enemies";

    public static (GameObject root, Transform slot) Formation(string name, BossKilledManager.BossKill kill, int slots = 1)
    {
        var root = GameObject.NewTemplate(name);
        root.tag = "BossEnemy";
        var pattern = root.AddComponent<Pattern>();
        pattern.bossKill = kill;
        root.AddComponent<DevBossStart>();
        Transform? first = null;
        for (int i = 1; i <= slots; i++)
        {
            var s = new GameObject("Ennemi " + i, root.transform).transform;
            first ??= s;
        }
        return (root, first!);
    }

    public static GameObject Node(Transform parent, string name, float x = 0, float y = 0, float rot = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = new Vector3(x, y, 0);
        go.transform.localRotationZ = rot;
        return go;
    }

    public static SpriteRenderer Look(GameObject go, string sprite, int order, float scale = 1, Color? color = null)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists(sprite) ? Sprite.Get(sprite) : null;
        sr.sortingLayerName = Layer;
        sr.sortingOrder = order;
        sr.color = color ?? Color.white;
        if (scale != 1) go.transform.localScale = new Vector3(scale, scale, 1);
        return sr;
    }

    /// <summary>A sprite on its own child, for parts whose object turns while the picture must not, or the reverse.</summary>
    public static SpriteRenderer Picture(Transform parent, string sprite, int order, float rot = 0, float scale = 1)
    {
        var pic = Node(parent, "Picture", 0, 0, rot);
        return Look(pic, sprite, order, scale);
    }

    /// <summary>A part that takes hits: tag "Enemy" on the enemy layer, with its catalogue name (radius 0: the caller gives it a shape).</summary>
    public static T Life<T>(GameObject go, string enemyName, float radius, bool active = true) where T : BasicEnemyLife, new()
    {
        go.tag = "Enemy";
        go.layer = EnemyLayer;
        if (radius > 0) go.AddComponent<CircleCollider2D>().radius = radius;
        var life = go.AddComponent<T>();
        life.enemyName = enemyName;
        life.isActivated = active;
        life.impactParticle.Add(Resources.Load("Effects/Impact"));
        life.explosion = Resources.Load(radius > 1.2f ? "Effects/ExplosionLarge" : "Effects/ExplosionMedium");
        // A part with no sprite of its own flashes its pictures.
        if (go.GetComponent<SpriteRenderer>() == null)
            foreach (Transform c in go.transform.children)
                if (c.name == "Picture" && c.gameObject.GetComponent<SpriteRenderer>() is { } sr) life.sprites.Add(sr);
        return life;
    }

    public static BasicEnemyLife Part(Transform parent, string name, string enemyName, string sprite, int order, float x, float y, float radius, bool active = true, float scale = 1)
    {
        var go = Node(parent, name, x, y);
        Look(go, sprite, order, scale);
        return Life<BasicEnemyLife>(go, enemyName, radius / scale, active);
    }

    /// <summary>A gun whose "up" is its line of fire; its picture's muzzle is painted pointing down, so it is turned to match.</summary>
    public static GameObject Gun(Transform parent, string name, string sprite, float x, float y, float aim, int order)
    {
        var gun = Node(parent, name, x, y, aim);
        Picture(gun.transform, sprite, order, 180);
        return gun;
    }

    /// <summary>Where the armour's bolts go: a small spray of the boss's bullet sprite.</summary>
    public static GameObject Bullet<T>(string name, string sprite, float speed, int damage, float radius, float scale = 1) where T : BasicEnemyBullet, new()
    {
        var root = GameObject.NewTemplate(name);
        root.reuseCopies = true; // as the other enemy shots: nothing keeps one once it is gone
        root.layer = EnemyBulletLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists(sprite) ? Sprite.Get(sprite) : null;
        sr.sortingLayerName = "Bullets";
        if (scale != 1) root.transform.localScale = new Vector3(scale, scale, 1);
        root.AddComponent<CircleCollider2D>().radius = radius / scale;
        var b = root.AddComponent<T>();
        b.speed = speed;
        b.damage = damage;
        return root;
    }

    public static BossTotalHp Bar(GameObject go, string name, params BasicEnemyLife[] lifes)
    {
        var bar = go.AddComponent<BossTotalHp>();
        bar.bossName = name;
        bar.lifes.AddRange(lifes);
        return bar;
    }

    public static Animator Animate(GameObject go, AnimatorController controller)
    {
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = controller;
        go.AddComponent<AnimationPause>();
        return a;
    }

    /// <summary>Points on a loop around <paramref name="home"/>, keyed evenly over <paramref name="length"/>.</summary>
    public static (float, Vector2)[] Loop(float length, int keys, Func<float, Vector2> at) =>
        Enumerable.Range(0, keys + 1).Select(k => (length * k / keys, at((float)k / keys))).ToArray();

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A hypercharge boss laser pointing along its object's up: charges, fires for a while, goes dark.</summary>
    public static LaserHyperCharge Laser(GameObject go, float length, float duration, int damage, bool automatic, float period = 3)
    {
        var l = go.AddComponent<LaserHyperCharge>();
        BossLaserPieces.Dress(l, length, damage);
        l.duration = duration;
        l.isOnActivetedImmediatlyOnStart = false;
        l.enableWithFireLaserMethod = !automatic;
        l.cdHypercharge = period;
        return l;
    }

    /// <summary>Counts a part's destruction on a counted trigger.</summary>
    public static void OnDeathTrigger(BasicEnemyLife part, TriggerMethod target) =>
        part.gameObject.AddComponent<OnDestroyTriggerMethod>().triggerMethod = target;

    public static void LifeTrigger(BasicEnemyLife part, float below, params TriggerMethod[] targets)
    {
        var t = part.gameObject.AddComponent<EnemyLifeTrigger>();
        t.life = part;
        t.lifeThreasold = below;
        t.triggers.AddRange(targets);
    }
}

/// <summary>The red boss beam's pieces, in world units (scale factor 1).</summary>
internal static class BossLaserPieces
{
    public const string Start = "Bosses/LaserStart", Middle = "Bosses/LaserMiddle", End = "Bosses/LaserEnd",
        Particle = "Bosses/LaserParticle", Spark = "Bosses/LaserSpark", Charge = "Bosses/LaserCharge";

    static readonly AnimatorController sparkFade = SparkFade();

    static AnimatorController SparkFade()
    {
        var c = new AnimatorController("BossLaserSpark");
        c.AddState("Fade", new AnimationClip("SparkFade", 0.45f)
            .Curve("", "color.a", CurveMode.Linear, (0f, 1f), (0.45f, 0f))
            .Event(0.45f, "destroyNow"));
        return c;
    }

    /// <summary>A spark shed by the beam: it fades where it was left and removes itself.</summary>
    static GameObject SparkTemplate()
    {
        var go = Piece("BossLaserSpark", "LaserEnemyParticle", 1.5f);
        go.AddComponent<Animator>().runtimeAnimatorController = sparkFade;
        go.AddComponent<DestroyFunction>();
        return go;
    }

    public static void Register()
    {
        // The beam's middle is stretched about its centre, so it gets a centred one-unit copy of the painted piece.
        if (Sprite.Exists("LaserEnemyMiddle") && !Sprite.Exists("BossLaserMiddle"))
            Sprite.Register(new Sprite("BossLaserMiddle", 0.4f, 1f, new Vector2(0.5f, 0.5f), "LaserEnemyMiddle"));
        Resources.Register(Start, () => Piece("BossLaserStart", "LaserEnemyStart", 1.2f));
        Resources.Register(Middle, () => Piece("BossLaserMiddle", "BossLaserMiddle", 1.6f));
        Resources.Register(End, () => Piece("BossLaserEnd", "LaserEnemyEnd", 1.2f));
        Resources.Register(Particle, () => Piece("BossLaserParticle", "LaserEnemyParticle", 1.5f));
        Resources.Register(Spark, SparkTemplate);
        Resources.Register(Charge, ChargeTemplate);
    }

    static GameObject Piece(string name, string sprite, float width)
    {
        var go = GameObject.NewTemplate(name);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists(sprite) ? Sprite.Get(sprite) : null;
        sr.sortingLayerName = "Bullets";
        sr.sortingOrder = 5;
        go.transform.localScale = new Vector3(width, 1, 1);
        return go;
    }

    /// <summary>The charging glow: grows while the beam charges, fades when it ends.</summary>
    static GameObject ChargeTemplate()
    {
        var go = GameObject.NewTemplate("BossLaserCharge");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Sprite.Exists("LaserEnemyCharge") ? Sprite.Get("LaserEnemyCharge") : null;
        sr.sortingLayerName = "Bullets";
        sr.sortingOrder = 6;
        sr.color = new Color(1, 1, 1, 0);
        var c = new AnimatorController("BossLaserCharge");
        c.AddTrigger("LoadingAnim");
        c.AddTrigger("EndAnim");
        var idle = c.AddState("Idle", new AnimationClip("ChargeIdle", 0.1f).Curve("", "color.a", (0f, 0f)));
        var load = c.AddState("Loading", new AnimationClip("ChargeLoad", 0.87f)
            .Curve("", "color.a", CurveMode.Linear, (0f, 0.2f), (0.87f, 1f))
            .Curve("", "scale.x", CurveMode.EaseInOut, (0f, 0.2f), (0.87f, 1.1f))
            .Curve("", "scale.y", CurveMode.EaseInOut, (0f, 0.2f), (0.87f, 1.1f)));
        var end = c.AddState("End", new AnimationClip("ChargeEnd", 0.25f).Curve("", "color.a", CurveMode.Linear, (0f, 0.8f), (0.25f, 0f)));
        c.AddAnyStateTransition(load).WhenTrigger("LoadingAnim");
        c.AddAnyStateTransition(end).WhenTrigger("EndAnim");
        end.AddTransition(idle, 1f);
        go.AddComponent<Animator>().runtimeAnimatorController = c;
        return go;
    }

    public static void Dress(Laser l, float length, int damage)
    {
        l.laserStart = Resources.Load(Start);
        l.laserMiddle = Resources.Load(Middle);
        l.laserEnd = Resources.Load(End);
        l.laserParticleImpact = Resources.Load(Particle);
        l.particlesMilieu.Add(Resources.Load(Spark));
        l.spawnRateParticle = 2;
        l.multiplierToGlobalScale = 1;
        l.offsetYLaser = 0.3f;
        l.offsetYLaserStartParticle = 0.3f;
        l.maxLaserSize = length;
        l.LayerName = "Boss";
        l.isEnemy = true;
        l.damage = damage;
        l.cooldown = 0.1f;
        if (l is LaserHyperCharge h)
        {
            h.chargeLoadEndPrefab = Resources.Load(Charge);
            h.offsetYChargingAnim = 0.3f;
            h.scaleChargingAnim = 1;
        }
    }
}
