/*
 * A homing bullet that overrides StopsNearShip to false and inherits the rest.
 */
using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

public sealed class EnemyHomingBulletTuto : EnemyHomingBullet
{
    protected override bool StopsNearShip => false;
}
