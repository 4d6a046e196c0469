using System.Collections;
using Starveil.Game.Enemies;
using Starveil.Game.Flight;

namespace Starveil.Game.Bosses;

/// <summary>The Paladin's shotgun, fired by its animation and by its final phase.</summary>
public sealed class BossPaladinKeyEvent : Component
{
    public Transform? shotgunEmitter;
    public GameObject? bullet;
    public int damage = 30;

    public void triggerShotgun()
    {
        if (bullet == null || shotgunEmitter == null || shotgunEmitter.isDestroyed) return;
        var e = shotgunEmitter.position;
        var b = Instantiate(bullet, new Vector3(e.X, e.Y, bullet.transform.localPosition.Z), shotgunEmitter.rotationZ);
        // A spread template carries several bullets; each gets the shot's damage.
        foreach (var eb in b.GetComponentsInChildren<BasicEnemyBullet>()) eb.damage = damage;
    }
}
