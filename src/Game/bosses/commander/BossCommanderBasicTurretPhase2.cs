using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;
using Starveil.Game.Net;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>A boss gun on its own timer; its trigger doubles its rate and makes it aim at the ship.</summary>
public class BossCommanderBasicTurretPhase2 : TriggerMethod
{
    public float YBullet;
    public GameObject? bullet;
    public float rateOfFire = 1;
    float time;

    protected override void Start() => StartCoroutine(startWhenPlay());

    IEnumerator startWhenPlay()
    {
        yield return PlayTime.UntilPlay();
        StartCoroutine(fire());
    }

    // A routine, so the timer keeps running while the gun is switched off; only the shot checks.
    IEnumerator fire()
    {
        while (true)
        {
            if (PlayTime.Playing)
            {
                time += Time.deltaTime;
                if (time > rateOfFire)
                {
                    time = 0;
                    spawnBullet();
                }
            }
            yield return null;
        }
    }

    public virtual void spawnBullet()
    {
        if (!enabled || bullet == null) return;
        var b = Instantiate(bullet, transform.position + new Vector3(0, YBullet, bullet.transform.position.Z), 0f);
        b.transform.rotationZ = transform.rotationZ;
    }

    public override void triggerMethod()
    {
        rateOfFire /= 2;
        if (GetComponent<RotateToPlayer>() is { } r) r.enabled = true;
    }
}
