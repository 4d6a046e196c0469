using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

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
