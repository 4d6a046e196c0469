/*
 * Replaces the single bullet of the inherited fire loop with three at 0, -22 and 22 degrees,
 * untouched by the turret's rotation.
 */
using System.Collections;

namespace Starveil.Game.Weapons;

/// <summary>Three strong bullets in a wide fan.</summary>
public class Mk3ShotgunStrongShot : BasicTurret
{
    public override void spawnBullet()
    {
        if (bullet == null) return;
        var p = transform.position;
        spawnFan(bullet, new Vector3(p.X, p.Y + YBullet, bullet.transform.localPosition.Z), [0f, -22f, 22f]);
    }
}
