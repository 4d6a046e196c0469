/*
 * Runs a mine through a timed climb, a deployment and an endless downward drift, all in the deploy
 * coroutine started from Awake, while trigger contacts decide when it blows up. The isEventMine
 * flag picks the side: a normal mine reacts to enemies and is removed at a border, an event mine
 * reacts to the ship's hitbox and ignores borders. Movement and the climb timer advance only
 * during play.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>A mine: launched up the screen, deployed, then drifting down until something sets it off.</summary>
public class MineBullet : AbstractBullet
{
    public float travelTime = 1;
    public float deploySpeed = 3;
    public int damage = 10;
    public float fallSpeed = 1;
    public Transform? child;
    public GameObject? homingExplosion;
    public float explosionRadius = 1;
    float finalScale = 1;
    public bool isEventMine;
    public Material? matForEventExplos;
    Collider2D? colliderr;

    protected override void Awake()
    {
        StartCoroutine(deploy());
        colliderr = GetComponent<Collider2D>();
    }

    protected override void Update()
    {
        // Tying the collider to the play state keeps contacts from setting the mine off while the
        // game is paused.
        if (colliderr != null) colliderr.enabled = IsPlaying;
    }

    IEnumerator deploy()
    {
        float elapsed = 0;
        // With the defaults the mine climbs about 3 units in 1 second, then sinks 1 unit per
        // second.
        while (elapsed < travelTime)
        {
            if (IsPlaying)
            {
                float dt = Time.deltaTime;
                transform.position += new Vector3(0, deploySpeed * dt, 0);
                elapsed += dt;
            }
            yield return null;
        }
        if (child != null) child.localScale = new Vector3(finalScale, finalScale, 1);
        if (GetComponent<SpriteRenderer>() is { } sr) sr.enabled = true;
        if (GetComponent<CircleCollider2D>() is { } cc) cc.enabled = true;
        // Has no exit of its own: the drift lasts as long as the mine does.
        while (true)
        {
            if (IsPlaying) transform.position -= new Vector3(0, fallSpeed * Time.deltaTime, 0);
            yield return null;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // One mine can touch several colliders; contacts after its destruction has begun must not
        // explode it again.
        if (gameObject.isDestroying) return;
        var go = other.gameObject;
        bool hitsShip = isEventMine && go.name == "Hitbox";
        if ((go.tag.Contains("Enemy") && !isEventMine) || hitsShip)
        {
            var boom = spawnExplosion(homingExplosion, transform.position, explosionRadius);
            // Event mines carry no stats: they hurt only the ship.
            if (stats != null) areaDamage(other.transform.position.XY(), explosionRadius);
            if (hitsShip)
            {
                if (boom?.GetComponent<SpriteRenderer>() is { } sr && matForEventExplos != null) sr.sharedMaterial = matForEventExplos;
                go.GetComponent<HitboxHpBar>()?.takeDamage(damage);
            }
            Destroy(gameObject);
        }
        if (!isEventMine && go.tag.Contains("Border")) Destroy(gameObject);
    }
}
