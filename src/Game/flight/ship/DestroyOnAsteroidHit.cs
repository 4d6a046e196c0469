using System.Collections;
using Starveil.Game.Shell;

namespace Starveil.Game.Flight;

/// <summary>Asteroids break what they touch, or break on what cannot be broken.</summary>
public sealed class DestroyOnAsteroidHit : Component
{
    public bool isThisGoInvincible;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.name.Contains("Asteroid")) return;
        var victim = isThisGoInvincible ? other.gameObject : gameObject;
        victim.GetComponent<Starveil.Game.Enemies.BasicEnemyLife>()?.spawnExplosion();
        Destroy(victim);
    }
}
