/*
 * Fires in volleys: Update times the pause and starts aimAllTarget, which first marks targets
 * nearest-first with a short gap between locks, then launches one missile per marked target in the
 * same order. The isAiming flag spans the whole coroutine and keeps Update from starting a second
 * volley. Because Update returns before advancing time while aiming, rateOfFire counts from the
 * end of one volley to the start of the next.
 */
using System.Collections;
using Starveil.Game.Flight;
using Starveil.Game.Shell;

namespace Starveil.Game.Weapons;

/// <summary>Octopus Shot: locks many enemies one after another, then sends one missile to each.</summary>
public class HomingMultiple : Homing
{
    public int maxNbTarget = 10;

    protected override void Update()
    {
        if (!IsPlaying || isAiming || turretStats == null) return;
        if (time > turretStats.rateOfFire)
        {
            isAiming = true;
            StartCoroutine(aimAllTarget());
            time = 0;
        }
        time += Time.deltaTime;
    }

    IEnumerator aimAllTarget()
    {
        var snapshot = getAllPossibleTarget();
        var chosen = new List<GameObject>();
        float lockTime = 0;
        int count = 0;
        while (true)
        {
            if (lockTime > 0.1f && IsPlaying)
            {
                GameObject? best = null;
                float bestDistance = float.PositiveInfinity;
                var p = transform.position;
                foreach (var go in snapshot)
                {
                    if (go.isDestroyed || go.name.Contains("Mvt")) continue;
                    float d = Vector3.DistanceSquared(go.transform.position, p);
                    if (d < bestDistance) { bestDistance = d; best = go; }
                }
                if (best == null || best.GetComponent<SpriteRenderer>() == null) break;
                // Removing the pick makes the next pass find the next nearest enemy; an exhausted
                // snapshot leaves best null and ends the locking phase.
                snapshot.Remove(best);
                setLockAnim(best);
                chosen.Add(best);
                lockTime = 0;
                if (++count > maxNbTarget) break;
            }
            lockTime += Time.deltaTime;
            yield return null;
        }

        // Starts far above the usual delay, so the first missile need not wait.
        float shotTime = 100;
        foreach (var t in chosen)
        {
            if (t.isDestroyed) { shotTime = 0; continue; }
            while (!(shotTime > delayBetweenMissile && IsPlaying))
            {
                shotTime += Time.deltaTime;
                yield return null;
            }
            flashOnce();
            // The target can die during the wait above, so it is checked again before its
            // transform is used.
            spawnMissile(t.isDestroyed ? null : t.transform);
            shotTime = 0;
        }
        isAiming = false;
    }
}
