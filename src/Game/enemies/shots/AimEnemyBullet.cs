using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>A projectile that turns towards the ship when it is created, then flies straight.</summary>
public sealed class AimEnemyBullet : BasicEnemyBullet
{
    protected override void Start()
    {
        var target = FindHitbox();
        if (target != null) transform.rotationZ = AngleTo(transform.position, target.position);
    }
}
