using Starveil.Game.Flight;

namespace Starveil.Game.Weapons;

/// <summary>A projectile's numbers. Shared by reference between the catalogue, turrets and projectiles.</summary>
public sealed class BulletStats
{
    /// <summary>Upper bound of the damage roll, exclusive.</summary>
    public int atk;
    /// <summary>Lower bound of the damage roll, inclusive.</summary>
    public int accuracy;
    public float luck;
    public float critBonus;
    /// <summary>Basic bullets move speed / 10 units per second, missiles speed; -1 marks beams.</summary>
    public float speed;

    public BulletStats(int atk, int accuracy, float luck, float critBonus, int speed)
    {
        this.atk = atk;
        this.accuracy = accuracy;
        this.luck = luck;
        this.critBonus = critBonus;
        this.speed = speed;
    }
}
