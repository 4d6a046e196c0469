/*
 * Flies along its own up axis during play, and on contact passes a damage roll from getDamage to
 * the target's life.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>A straight-flying projectile.</summary>
public class BasicBullet : AbstractBullet
{
    public bool destroyOnHit = true;

    protected override void Update()
    {
        if (!IsPlaying || stats == null) return;
        var up = transform.up;
        // At speed 150 and a 0.02 s frame: 150 / 10 * 0.02 = 0.3 units.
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
            // A bullet already being destroyed deals no more damage, so one that touches two
            // enemies at once hurts only the first.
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
