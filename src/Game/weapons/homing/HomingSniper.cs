/*
 * Turns a weapon smoothly towards its target and fires a burst of shots straight along the barrel.
 * Aiming runs in updateInPlayState and firing in the launchMissiles coroutine, so the barrel can
 * keep turning between two shots of a burst and each shot takes the heading of its own moment.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Sniper: turns towards its target and fires fast straight shots with a trail.</summary>
public class HomingSniper : Homing
{
    public float rotationSpeed = 2;
    public GameObject? trailPrefab;

    public override void updateInPlayState()
    {
        if (target == null || target.gameObject.isDestroyed) return;
        var d = target.position - transform.position;
        var dir = Vector2.Normalize(new Vector2(d.X, d.Y));
        if (float.IsNaN(dir.X)) return;
        float wanted = MathF.Atan2(dir.Y, dir.X) * 57.29578f - 90;
        transform.rotationZ = Mathf.LerpAngle(transform.rotationZ, wanted, Time.deltaTime * rotationSpeed);
    }

    public override IEnumerator launchMissiles()
    {
        trigger(fireAnim, "fire");
        for (int i = 0; i < numberOfBullet; i++)
        {
            // Leaves the loop rather than the coroutine, so endCycle still runs when a shot cannot
            // be made.
            if (bullet == null) break;
            var shot = attached(bullet, 1.5f);
            if (arm(shot) == null) break;
            if (trailPrefab != null) attached(trailPrefab, 4.75f);
            yield return new WaitForSeconds(delayBetweenMissile);
        }
        endCycle();
    }

    /// <summary>Created along the barrel, then left in the world flying where the barrel points.</summary>
    GameObject attached(GameObject template, float localY)
    {
        var go = Instantiate(template, transform.position, transform.rotationZ);
        // Parenting briefly lets the offset be given in barrel space: with unit scale and rotation
        // -90, a localY of 1.5 ends 1.5 units to the right. Detaching then keeps that world pose.
        go.transform.SetParent(transform, true);
        go.transform.localPosition = new Vector3(0, localY, 0);
        go.transform.localEulerAngles = Vector3.Zero;
        go.transform.SetParent(null, true);
        return go;
    }
}
