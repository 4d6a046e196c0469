/*
 * Fires enemy bullets from a coroutine that starts once and never ends. Waits go through
 * PlayTime.Wait, so only frames of play count. BossBerserkPhases raises phase and can reset
 * rateOfFire, and the loop reads both afresh on each round.
 */
using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>A Berserk gun: single shots, double shots in its second phase.</summary>
public sealed class BerserkTurret : Component
{
    public float YBullet = 0.3f;
    public int phase = 1;
    public float rateOfFire = 0.5f;
    public GameObject? bullet;
    BulletStatsLink? stats;

    protected override void Start()
    {
        stats = new BulletStatsLink { atk = 25, speed = 3 };
        StartCoroutine(fire());
    }

    IEnumerator fire()
    {
        while (true)
        {
            yield return PlayTime.Wait(rateOfFire);
            shoot();
            // Only phase 2 doubles. With rateOfFire at 0.5, the second shot follows 0.25 s after
            // the first, so a pair comes roughly every 0.75 s.
            if (phase == 2)
            {
                yield return PlayTime.Wait(0.25f);
                shoot();
            }
            yield return null;
        }
    }

    void shoot()
    {
        if (bullet == null) return;
        var b = Instantiate(bullet, transform);
        b.transform.localPosition = new Vector3(0, YBullet, bullet.transform.localPosition.Z);
        b.transform.localRotationZ = 0;
        // Placed relative to the gun first, then released with its world placement kept, so the
        // bullet no longer turns with the gun.
        b.transform.SetParent(null, true);
        if (b.GetComponent<BasicEnemyBullet>() is { } eb) eb.stats = stats;
    }
}
