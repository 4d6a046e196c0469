using System.Collections;
using Starveil.Game.Weapons;

namespace Starveil.Game.Bosses;

/// <summary>
/// A boss gun whose period is the weapon catalogue's entry for its key, read at every shot, so boss phases that
/// retune the shared record reach every gun of that key at once.
/// </summary>
public sealed class BossEmitter : Component
{
    public string turretName = "";
    public GameObject? bullet;
    public float YBullet;
    /// <summary>Play seconds before the first shot, so guns of one boss can be staggered.</summary>
    public float startDelay;

    protected override void Start() => StartCoroutine(fire());

    public float period => TurretPokedex.map.TryGetValue(turretName, out var s) ? s.rateOfFire : 1f;

    IEnumerator fire()
    {
        yield return PlayTime.Wait(startDelay);
        while (true)
        {
            yield return PlayTime.Wait(period);
            if (!enabled || bullet == null) continue;
            var at = transform.TransformPoint(new Vector3(0, YBullet, 0));
            Instantiate(bullet, new Vector3(at.X, at.Y, bullet.transform.localPosition.Z), transform.rotationZ);
        }
    }
}
