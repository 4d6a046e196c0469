using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>A projectile's numbers. Shared by reference between the catalogue, turrets and projectiles.</summary>
public sealed class BulletStats
{
    /// <summary>Upper bound of the damage roll, exclusive.</summary>
    public int atk;
    /// <summary>Lower bound of the damage roll, inclusive.</summary>
    public int accuracy;
    public float luck;
    public float critBonus;
    /// <summary>Basic bullets move speed / 10 units per second, missiles speed; -1 marks beams.</summary>
    public float speed;

    public BulletStats(int atk, int accuracy, float luck, float critBonus, int speed)
    {
        this.atk = atk;
        this.accuracy = accuracy;
        this.luck = luck;
        this.critBonus = critBonus;
        this.speed = speed;
    }
}

/// <summary>A weapon's period (seconds between shots, beam ticks or homing cycles) and its projectile.</summary>
public sealed class TurretStats
{
    public BulletStats bulletStats;
    public float rateOfFire;

    public TurretStats(float rateOfFire, BulletStats bulletStats)
    {
        this.rateOfFire = rateOfFire;
        this.bulletStats = bulletStats;
    }
}

/// <summary>
/// The weapon catalogue. Rebuilt from constants whenever the flight scene creates it, which undoes every
/// in-flight change (damage boosts, overloads, missile acceleration, boss tuning) of the previous flight.
/// </summary>
public sealed class TurretPokedex : Component
{
    public static Dictionary<string, TurretStats> map = new();

    protected override void Awake() => Build();

    public static void Build()
    {
        map = new Dictionary<string, TurretStats>();
        void Add(string key, float period, int atk, int accuracy, float luck, int speed) =>
            map.Add(key, new TurretStats(period, new BulletStats(atk, accuracy, luck, 0, speed)));

        Add("BasicTurret", 0.15f, 35, 20, 0.01f, 150);
        Add("Mk1ShotgunDesc", 0.75f, 100, 75, 0.01f, 150);
        Add("Mk2ShotgunDesc", 0.75f, 160, 70, 0.01f, 150);
        Add("Mk3ShotgunPointBlankDesc", 0.15f, 700, 500, 0.01f, 0);
        Add("Mk3ShotgunStrongShotDesc", 0.65f, 300, 200, 0.01f, 160);
        Add("Mk3ShotgunWaveDesc", 0.75f, 150, 100, 0.01f, 75);
        Add("Mk1HomingDesc", 0.5f, 60, 40, 0.01f, 100);
        Add("Mk2HomingDesc", 0.5f, 800, 60, 0.01f, 100);
        Add("Mk3HomingMineDesc", 1f, 500, 200, 0.01f, 100);
        Add("Mk3HomingOctopusDesc", 0.75f, 150, 70, 0.01f, 100);
        Add("Mk3HomingSniperDesc", 0.5f, 500, 200, 0.01f, 300);
        Add("Mk1LaserDesc", 0.05f, 25, 10, 0.01f, -1);
        Add("Mk2LaserDesc", 0.05f, 35, 25, 0.01f, -1);
        Add("Mk3LaserCutterDesc", 0.03f, 250, 125, 0.01f, -1);
        Add("Mk3HyperChargeDesc", 0.04f, 175, 125, 0.01f, -1);
        Add("Mk3LaserSwipeDesc", 0.05f, 80, 60, 0.01f, -1);
        Add("BossBerserkTurret", 0.5f, 25, 25, 0, 2);
        Add("BossAramisHomingEmitter", 4f, 25, 25, 0, 8);
        Add("BossAthosStrongShotEmitter", 2f, 25, 25, 0, 8);
        Add("BossCommanderPhase1StrongShotTurret", 1f, 25, 25, 0, 8);
        Add("BossCommanderPhase2EmitterStrongShot", 1f, 25, 25, 0, 8);
        Add("SMLaserMk1", 0.05f, 10, 5, 0.01f, -1);
        Add("SMLaserMk2", 0.05f, 15, 7, 0.01f, -1);
        Add("SMLaserHyperChargeMk3", 0.05f, 75, 50, 0.01f, -1);
        Add("SMShotgunMk2", 1f, 60, 40, 0.01f, 150);
        Add("SMHomingMk1", 1f, 20, 10, 0.01f, 100);
        Add("SMHomingMk2", 1f, 30, 20, 0.01f, 100);
    }

    /// <summary>The entry of that key, or null with a debug line: a weapon without stats does not fire.</summary>
    public static TurretStats? Find(string key)
    {
        if (map.TryGetValue(key, out var s)) return s;
        Debug.LogError("TurretPokedex: no entry \"" + key + "\"");
        return null;
    }
}

/// <summary>Base of every projectile; owns the game's one damage roll.</summary>
public class AbstractBullet : Component
{
    public BulletStats? stats;
    int maxDamage, minDamage;

    public void calculateMinMaxDamage()
    {
        if (stats == null) return;
        minDamage = stats.accuracy;
        maxDamage = stats.atk;
    }

    /// <summary>
    /// A uniform integer in [accuracy, atk) from the seeded damage stream; a critical hit (drawn from the
    /// engine's generator) multiplies it by 1.5 + critBonus in single precision, truncated.
    /// </summary>
    public int getDamage(out bool isCrit)
    {
        isCrit = false;
        if (stats == null) return 0;
        calculateMinMaxDamage();
        int value = RandomSeed.RangeDamage(minDamage, maxDamage);
        float r = EngineRandom.value;
        if (r < stats.luck)
        {
            isCrit = true;
            float mult = stats.critBonus + 1.5f;
            return (int)(value * mult);
        }
        return value;
    }

    protected static bool IsPlaying => PlaySceneScript.state == PlaySceneScript.State.Play;

    /// <summary>Rolls for every "Enemy"-layer collider within the radius and applies each roll at that collider.</summary>
    protected void areaDamage(Vector2 centre, float radius)
    {
        foreach (var c in Physics2D.OverlapCircleAll(centre, radius, WeaponTargets.EnemyLayerMask))
        {
            if (c == null || c.gameObject.isDestroyed) continue;
            var life = WeaponTargets.Life(c.gameObject);
            if (life == null) continue;
            int dmg = getDamage(out bool crit);
            life.ApplyDamage(dmg, c.transform.position.XY(), crit);
        }
    }

    /// <summary>Creates an explosion visual scaled to a diameter of twice the radius.</summary>
    protected static GameObject? spawnExplosion(GameObject? template, Vector3 at, float radius)
    {
        if (template == null) return null;
        var go = Instantiate(template, at, 0f);
        var sr = template.GetComponent<SpriteRenderer>() ?? template.GetComponentInChildren<SpriteRenderer>(true);
        float d = sr?.sprite != null ? MathF.Max(sr.sprite.width, sr.sprite.height) : 1f;
        if (d > 0) go.transform.localScale *= 2 * radius / d;
        return go;
    }
}

/// <summary>Base of every ship weapon.</summary>
public class AbstractTurret : Component
{
    protected TurretStats? turretStats;

    public void setTurretStats(TurretStats? stats)
    {
        turretStats = stats;
        onTurretStatsChanged();
    }

    public TurretStats? getTurretStats() => turretStats;

    public virtual void removeTurret() => Destroy(this);

    public virtual void onTurretStatsChanged() { }

    protected static bool IsPlaying => PlaySceneScript.state == PlaySceneScript.State.Play;

    /// <summary>Creates a projectile and hands it the shared stats; a template without one abandons the shot.</summary>
    protected AbstractBullet? arm(GameObject go)
    {
        var b = go.GetComponent<AbstractBullet>();
        if (b == null)
        {
            Debug.LogError(name + ": projectile template without a projectile component");
            Destroy(go);
            return null;
        }
        b.stats = turretStats?.bulletStats;
        return b;
    }

    protected static void trigger(Animator? a, string name)
    {
        if (a != null && a.hasController && !a.isDestroyed) a.SetTrigger(name);
    }
}

/// <summary>A straight-flying projectile.</summary>
public class BasicBullet : AbstractBullet
{
    public bool destroyOnHit = true;

    protected override void Update()
    {
        if (!IsPlaying || stats == null) return;
        var up = transform.up;
        float step = stats.speed / 10f * Time.deltaTime;
        var p = transform.position;
        transform.position = new Vector3(p.X + up.X * step, p.Y + up.Y * step, p.Z);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var tag = other.gameObject.tag;
        if (tag.Contains("Enemy") || tag.Contains("Event"))
        {
            var life = WeaponTargets.Life(other.gameObject);
            if (life != null && !gameObject.isDestroying)
            {
                int dmg = getDamage(out bool crit);
                life.ApplyDamage(dmg, transform.position.XY(), crit);
                if (destroyOnHit) Destroy(gameObject);
            }
        }
        if (tag.Contains("Border")) Destroy(gameObject);
    }
}

/// <summary>The permanent damage-boost item: raises the upper damage bound of every catalogue entry for the flight.</summary>
public sealed class TurretDamageBoost : Component
{
    public float damageMultiplier = 1.5f;

    protected override void Awake()
    {
        if (PlaySceneScript.state == PlaySceneScript.State.Explosion) return;
        if (!PlaySceneScript.IsFlightScene) return;
        apply(damageMultiplier);
        var indicator = GameObject.Find("DamageBoostStatic")?.GetComponent<SpriteRenderer>();
        if (indicator != null) indicator.enabled = true;
    }

    public static void apply(float multiplier)
    {
        foreach (var s in TurretPokedex.map.Values)
            s.bulletStats.atk = (int)(multiplier * s.bulletStats.atk);
    }
}
