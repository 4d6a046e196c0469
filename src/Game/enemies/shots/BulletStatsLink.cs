using Starveil.Game.Flight;

namespace Starveil.Game.Enemies;

/// <summary>The statistics a boss turret gives its projectiles (attack and speed).</summary>
public sealed class BulletStatsLink
{
    public int atk;
    public float speed;
}
