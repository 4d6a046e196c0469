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
    /// <summary>The enabled ones in the calling code's world.</summary>
    public static List<BasicEnemyBullet> Live => World.Current.Service<LiveList>().items;

    sealed class LiveList { public readonly List<BasicEnemyBullet> items = new(); }

    // Remembered so that a disable always leaves the list it joined.
    List<BasicEnemyBullet>? live;

    protected override void OnEnable() => (live = Live).Add(this);
    protected override void OnDisable() => live?.Remove(this);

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
