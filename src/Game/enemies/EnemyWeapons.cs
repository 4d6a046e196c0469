using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>
/// An enemy projectile: flies along its "up", accelerates if told to, expires after 7 s of play, and hurts the
/// ship's hitbox or a shield it touches.
/// </summary>
public class BasicEnemyBullet : Component
{
    public int damage = 30;
    public float speed = 3;
    public float accel;
    public float t;
    public float timeToDestroy = 7;
    /// <summary>Statistics handed over by boss turrets; they override damage and speed every frame.</summary>
    public BulletStatsLink? stats;

    /// <summary>Every live enemy projectile, for the scripted pilot and the benchmarks.</summary>
    public static readonly List<BasicEnemyBullet> Live = new();

    protected override void OnEnable() => Live.Add(this);
    protected override void OnDisable() => Live.Remove(this);

    protected override void Update()
    {
        if (PlaySceneScript.state == PlaySceneScript.State.Play)
        {
            updatePlayState();
            speed += accel * Time.deltaTime;
            t += Time.deltaTime;
            if (t >= timeToDestroy) Destroy(gameObject);
        }
        if (stats != null)
        {
            damage = stats.atk;
            speed = stats.speed;
        }
    }

    /// <summary>The per-frame motion in play; straight ahead here.</summary>
    public virtual void updatePlayState() => MoveUp(speed);

    protected void MoveUp(float s)
    {
        var up = transform.up;
        var p = transform.position;
        float dt = Time.deltaTime;
        transform.position = new Vector3(p.X + up.X * s * dt, p.Y + up.Y * s * dt, p.Z);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.gameObject;
        if (go.name == "Hitbox" || go.name.Contains("Shield"))
        {
            if (!go.tag.Contains("Enemy"))
            {
                GameStatsLink.From(gameObject.name);
                go.SendMessage("takeDamage", damage, SendMessageOptions.DontRequireReceiver);
                GameStatsLink.TakeSource();
                Destroy(gameObject);
                return;
            }
        }
        if (go.tag.Contains("Event"))
        {
            go.GetComponent<BasicEnemyLife>()?.ApplyDamage(damage, transform.position.XY(), false);
            Destroy(gameObject);
            return;
        }
        if (go.tag == "Border") Destroy(gameObject);
    }

    /// <summary>The rotation about the view axis that points "up" from <paramref name="from"/> at <paramref name="to"/>.</summary>
    public static float AngleTo(Vector3 from, Vector3 to)
    {
        var d = new Vector2(to.X - from.X, to.Y - from.Y).Normalized();
        return MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg - 90f;
    }

    protected static Transform? FindHitbox() => GameObject.Find("Hitbox")?.transform;
}

/// <summary>The statistics a boss turret gives its projectiles (attack and speed).</summary>
public sealed class BulletStatsLink
{
    public int atk;
    public float speed;
}

/// <summary>A projectile that turns towards the ship when it is created, then flies straight.</summary>
public sealed class AimEnemyBullet : BasicEnemyBullet
{
    protected override void Start()
    {
        var target = FindHitbox();
        if (target != null) transform.rotationZ = AngleTo(transform.position, target.position);
    }
}

/// <summary>A projectile that speeds up from a slow start, then steers at the ship until it comes within 2 units.</summary>
public class EnemyHomingBullet : BasicEnemyBullet
{
    public Transform? target;
    public float homingSensitivity = 0.05f;
    public float initialSpeed = 2;
    public float initialSpeedDuration = 1;
    public float time;
    public bool rotate = true;

    /// <summary>The tutorial's variant never stops steering.</summary>
    protected virtual bool StopsNearShip => true;

    protected override void Start()
    {
        target = FindHitbox();
        var trail = GetComponentInChildren<TrailRenderer>();
        if (trail != null) trail.sortingOrder = 999;
    }

    public override void updatePlayState()
    {
        if (time < initialSpeedDuration)
        {
            MoveUp(Mathf.Lerp(initialSpeed, speed, time / initialSpeedDuration));
            time += Time.deltaTime;
            return;
        }
        MoveUp(speed);
        if (target == null || target.isDestroyed) return;
        var p = transform.position;
        var tp = target.position;
        if (StopsNearShip && new Vector2(tp.X - p.X, tp.Y - p.Y).Length() < 2f) rotate = false;
        if (rotate) transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, AngleTo(p, tp), homingSensitivity);
    }
}

public sealed class EnemyHomingBulletTuto : EnemyHomingBullet
{
    protected override bool StopsNearShip => false;
}

/// <summary>Fires from the enemy's emitters when the formation's animation says so; damage follows the tier at each shot.</summary>
public sealed class EnemyShootBullet : Component, IShootBullet
{
    public GameObject? bullet;
    public int damage = 40;
    BasicEnemyLife? life;

    protected override void Awake() => life = GetComponent<BasicEnemyLife>();

    public void shootBullet(int emitterIndex)
    {
        var emitter = transform.Find("Emitter " + emitterIndex + "(Clone)") ?? transform.Find("Emitter " + emitterIndex);
        if (emitter != null) Fire(emitter);
    }

    public void shootBulletAllEmitter()
    {
        foreach (var child in transform.children.ToArray())
            if (child.gameObject.name.Contains("Emitter")) Fire(child);
    }

    void Fire(Transform emitter)
    {
        if (bullet == null) return;
        var p = emitter.position;
        var b = Instantiate(bullet, new Vector3(p.X, p.Y, bullet.transform.localPosition.Z), emitter.rotationZ);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb)
            eb.damage = life != null ? EnemyPokedex.ScaleDamage(life.enemyName, damage) : damage;
    }
}

/// <summary>Fires salvos on its own timer, forward only or in four directions; damage is scaled once at start-up.</summary>
public sealed class EnemyTurret4Direction : Component
{
    public GameObject? bullet;
    public float timeToShoot = 0.2f;
    public float timeBetweenSalve = 1f;
    public int nbOfShootInOneSalve = 3;
    public bool onlyForwardDirection;
    public int damage = 10;
    public string enemyName = "";
    public float time;
    public int salve;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(enemyName))
        {
            var life = transform.parent?.gameObject.GetComponentInParent<BasicEnemyLife>() ?? GetComponent<BasicEnemyLife>();
            if (life != null) enemyName = life.enemyName;
        }
        damage = EnemyPokedex.ScaleDamage(enemyName, damage);
    }

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || bullet == null) return;
        time += Time.deltaTime;
        if (salve >= nbOfShootInOneSalve)
        {
            time = -timeBetweenSalve;
            salve = 0;
        }
        else if (time >= timeToShoot)
        {
            float r = transform.rotationZ;
            Fire(r);
            if (!onlyForwardDirection)
            {
                Fire(r + 180);
                Fire(r + 90);
                Fire(r - 90);
            }
            salve++;
            time = 0;
        }
    }

    void Fire(float rotation)
    {
        var p = transform.position;
        var b = Instantiate(bullet!, new Vector3(p.X, p.Y, bullet!.transform.localPosition.Z), rotation);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb) eb.damage = damage;
    }
}

/// <summary>Turns towards the ship in play, optionally within an angle range.</summary>
public sealed class RotateToPlayer : Component
{
    public float rotationSpeed = 1;
    public bool ranged;
    public float min, max;
    public Transform? target;

    protected override void Start() => target ??= GameObject.Find("Hitbox")?.transform;

    protected override void Update()
    {
        if (PlaySceneScript.state != PlaySceneScript.State.Play || target == null || target.isDestroyed) return;
        float angle = BasicEnemyBullet.AngleTo(transform.position, target.position);
        if (ranged) angle = Mathf.Clamp(Mathf.DeltaAngle(0, angle), min, max);
        transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, angle, rotationSpeed * Time.deltaTime);
    }
}
