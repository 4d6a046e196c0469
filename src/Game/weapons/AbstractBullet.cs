using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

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
